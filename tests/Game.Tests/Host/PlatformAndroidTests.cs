/*
 * Checks how PlatformAndroid turns calls to the host activity into results, warnings and the
 * closing of the app. Each test builds a Bridge, fills the host's Answers or Missing, calls the
 * platform, and then reads the recorded calls, the log lines or the close count. The tables must
 * be filled before the call they affect, because RecordingHost looks them up as each call arrives.
 */
using System.Globalization;
using CsCheck;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Localization;
using Velmora;

namespace Ironvale.Game.Tests.Host;

public sealed class PlatformAndroidTests
{
    /// <summary>
    /// Joins a bare world, a recording host and the platform under test. The property initializers
    /// run before the constructor body, so Lines and Host exist when the world is wired to them.
    /// CloseApplication only counts, which lets Quit be observed without ending the test process.
    /// </summary>
    private sealed class Bridge
    {
        public Bridge()
        {
            World = new World(1, new EngineLog(Lines));
            HostPlayer.Of(World).CurrentActivity = Host;
            HostPlayer.Of(World).CloseApplication = () => Closed++;
            Platform = new PlatformAndroid(World);
        }

        public MemoryLogSink Lines { get; } = new();

        public RecordingHost Host { get; } = new();

        public World World { get; }

        public PlatformAndroid Platform { get; }

        public int Closed { get; private set; }

        /// <summary>
        /// Rebuilt from the log on each read, so it covers the warnings logged since the world was
        /// made.
        /// </summary>
        public List<string> Warnings => Lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
    }

    /// <summary>
    /// Each argument is followed by a semicolon, the last one included, so "a" and "b" give "a;b;".
    /// An empty list is written as 空.
    /// </summary>
    [Theory(DisplayName = "A host method that is missing logs which method failed with which arguments and answers false")]
    [InlineData(new string[0], "空")]
    [InlineData(new[] { "2" }, "2;")]
    [InlineData(new[] { "a", "b" }, "a;b;")]
    public void MissingMethodWarns(string[] args, string joined)
    {
        var b = new Bridge();
        b.Host.Missing.Add(Constant.AdMethodName.ShowRewardedVideoAd);

        Assert.False(b.Platform.ShowRewardedVideoAd(args.Cast<object>().ToArray()));

        // The text after the colon is the message of the exception that RecordingHost throws, so
        // the platform must catch it and pass its message on.
        Assert.Equal(new[] { $"调用Android层参数为【{joined}】的方法【ShowRewardedVideoAd】时发生错误：no method ShowRewardedVideoAd" }, b.Warnings);
    }

    [Fact(DisplayName = "With no host attached every call fails softly with the same warning")]
    public void NoHostAttached()
    {
        var b = new Bridge();
        // The activity is cleared after the platform was built, so this passes only if the
        // platform looks it up at call time.
        HostPlayer.Of(b.World).CurrentActivity = null;

        Assert.False(b.Platform.ShowInterstitialAd(Array.Empty<object>()));
        Assert.Equal(0, b.Platform.GetAppType(Array.Empty<object>()));

        Assert.Equal(2, b.Warnings.Count);
        Assert.All(b.Warnings, w => Assert.StartsWith("调用Android层参数为【空】的方法【", w));
    }

    /// <summary>
    /// Spaces around the number are accepted. A failed parse also gives 0, so only the warning
    /// tells it from a real "0"; a null answer is printed as the word null.
    /// </summary>
    [Theory(DisplayName = "The app type is the host's decimal answer; anything else counts as 0 with a warning")]
    [InlineData("-1", -1, null)]
    [InlineData("3", 3, null)]
    [InlineData(" 12 ", 12, null)]
    [InlineData("abc", 0, "宿主返回的应用类型【abc】不是整数，按0处理.")]
    [InlineData("", 0, "宿主返回的应用类型【】不是整数，按0处理.")]
    [InlineData(null, 0, "宿主返回的应用类型【null】不是整数，按0处理.")]
    public void AppTypeParsing(string? answer, int expected, string? warning)
    {
        var b = new Bridge();
        b.Host.Answers[Constant.AdMethodName.GetAppType] = answer;

        Assert.Equal(expected, b.Platform.GetAppType(new object[] { "ignored" }));

        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, b.Warnings);
        // The caller's arguments are dropped: the host is asked once, with none.
        Assert.Empty(Assert.Single(b.Host.Calls).Args);
    }

    [Fact(DisplayName = "Any int the host writes comes back as the app type, and no text at all makes it throw")]
    public void AnyAppTypeAnswerIsSafe()
    {
        var b = new Bridge();
        // No frame runs in this test, so the clock never reaches the thirty seconds after which a
        // cached type would be returned, and each sample is really asked of the host. The samples
        // share one answer table, hence the single thread.
        Gen.Int.Sample(
            appType =>
            {
                b.Host.Answers[Constant.AdMethodName.GetAppType] = appType.ToString(CultureInfo.InvariantCulture);
                Assert.Equal(appType, b.Platform.GetAppType(Array.Empty<object>()));
            },
            iter: 300, threads: 1);
        // Nothing is asserted about the result; an exception is what would fail this part.
        Gen.String.Sample(
            text =>
            {
                b.Host.Answers[Constant.AdMethodName.GetAppType] = text;
                b.Platform.GetAppType(Array.Empty<object>());
            },
            iter: 300, threads: 1);
    }

    [Fact(DisplayName = "After 30 s of real time the app type is the one read before, without asking the host")]
    public void AppTypeIsCachedAfterThirtySeconds()
    {
        var b = new Bridge();
        var loop = new EngineLoop(b.World);
        b.Host.Answers[Constant.AdMethodName.GetAppType] = "-1";
        // 29 frames of 1 s stay below the limit, so the next call asks the host and keeps -1. Two
        // more frames make 31 s, past the limit, so the new answer "5" is not fetched and one
        // recorded call remains.
        loop.RunFrames(29, 1f);
        Assert.Equal(-1, b.Platform.GetAppType(Array.Empty<object>()));

        b.Host.Answers[Constant.AdMethodName.GetAppType] = "5";
        loop.RunFrames(2, 1f);
        Assert.Equal(-1, b.Platform.GetAppType(Array.Empty<object>()));
        Assert.Single(b.Host.Calls);
    }

    /// <summary>
    /// In the third case the AllowZenmoQuit call throws and counts as 0, so the app closes just as
    /// it does for a real 0.
    /// </summary>
    [Theory(DisplayName = "Quit closes the app itself when the host answers 0 (or nothing), else asks the host's Quit")]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    public void QuitAsksTheHostFirst(int allow, bool missing, bool closes)
    {
        var b = new Bridge();
        b.Host.Answers[Constant.AdMethodName.AllowZenmoQuit] = allow;
        if (missing)
        {
            b.Host.Missing.Add(Constant.AdMethodName.AllowZenmoQuit);
        }

        Assert.True(b.Platform.Quit(new object[] { 2 }));

        Assert.Equal(closes ? 1 : 0, b.Closed);
        Assert.Equal(closes, HostPlayer.Of(b.World).QuitRequested);
        var quits = b.Host.CallsOf(Constant.AdMethodName.Quit).ToList();
        // The two ways out exclude each other: either the app closes itself or the host's Quit is
        // called once with the caller's arguments, never both.
        Assert.Equal(closes ? 0 : 1, quits.Count);
        if (!closes)
        {
            Assert.Equal(new object[] { 2 }, quits[0]);
        }

        Assert.Contains($"允许Zenmo退出？：{closes}，返回值为：{(missing ? 0 : allow)}", b.Lines.Lines.Select(l => l.Message));
    }

    [Fact(DisplayName = "Quit without arguments calls the host's Quit without arguments")]
    public void QuitWithoutArguments()
    {
        var b = new Bridge();
        // A non-zero answer is needed to reach the host's Quit; with 0 the app would close itself
        // instead.
        b.Host.Answers[Constant.AdMethodName.AllowZenmoQuit] = 1;

        b.Platform.Quit(Array.Empty<object>());

        Assert.Empty(Assert.Single(b.Host.CallsOf(Constant.AdMethodName.Quit)));
    }

    /// <summary>
    /// 99 and -1 are numbers without a language of their own, so they must become Unspecified
    /// rather than be cast blindly.
    /// </summary>
    [Theory(DisplayName = "The host's language number maps to a language, or to none when it is not one")]
    [InlineData(1, Language.English)]
    [InlineData(2, Language.ChineseSimplified)]
    [InlineData(99, Language.Unspecified)]
    [InlineData(-1, Language.Unspecified)]
    public void AppLanguage(int answer, Language expected)
    {
        var b = new Bridge();
        b.Host.Answers[Constant.AdMethodName.GetAppLanguage] = answer;

        Assert.Equal(expected, b.Platform.GetAppLanguage(Array.Empty<object>()));
    }
}
