/*
 * Tests the ad bridge, AdComponent, in both directions: calls going out to the host activity and
 * rewards coming back from it. A RecordingHost stands in for the host, keeps the calls it receives
 * and returns prepared answers, which must be set before the game boots if start-up is to see
 * them. Most tests use a MenuGame, while StartUp boots GameApp itself to capture the log from the
 * beginning. Rewards show up as unlocked levels, paid either at once in simulation or when the
 * host reports success.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Localization;
using Ironvale.Game.Tests.Support;
using Ironvale.Game.Tests.Ui;
using Velmora;

namespace Ironvale.Game.Tests.Host;

public sealed class AdComponentTests
{
    private static readonly string[] None = Array.Empty<string>();

    /// <summary>
    /// Each row gives the key for the switch below, the expected host method and the expected
    /// arguments. The privacy row expects none although the call passes a text, because the bridge
    /// does not hand that text on.
    /// </summary>
    public static TheoryData<string, string, string[]> Calls => new()
    {
        { "rewarded 3", "ShowRewardedVideoAd", new[] { "3" } },
        { "rewarded", "ShowRewardedVideoAd", None },
        { "interstitial", "ShowInterstitialAd", None },
        { "banner", "ShowBannerAd", new[] { "b" } },
        { "full screen", "ShowFullScreenAd", new[] { "f" } },
        { "more games", "MoreWonderful", None },
        { "privacy", "PrivacyPolicy", None },
        { "contact", "ShowContact", None },
        { "app type", "GetAppType", None },
        { "language", "GetAppLanguage", None },
        { "allow quit", "AllowZenmoQuit", None },
    };

    [Theory(DisplayName = "Each bridge operation calls the host method of its name with the arguments the host expects")]
    [MemberData(nameof(Calls))]
    public void OperationsReachTheHost(string operation, string method, string[] args)
    {
        using var g = new MenuGame();
        var ad = g.Ad;
        // Booting already asks the host for the app type, so the record is emptied; otherwise
        // Assert.Single would also count that call.
        g.Host.Calls.Clear();

        // The arms return different types, and the cast to object in one of them gives the switch
        // a common type. The results are dropped, since only the recorded call matters. The last
        // operation is a property whose getter calls the host.
        _ = operation switch
        {
            "rewarded 3" => ad.ShowRewardedVideoAd("3"),
            "rewarded" => ad.ShowRewardedVideoAd(),
            "interstitial" => ad.ShowInterstitialAd(),
            "banner" => ad.ShowBannerAd("b"),
            "full screen" => ad.ShowFullScreenAd("f"),
            "more games" => ad.MoreWonderful(),
            "privacy" => ad.PrivacyPolicy("dropped"),
            "contact" => ad.ShowContact(),
            "app type" => ad.GetAppType(),
            "language" => (object)ad.GetAppLanguage(),
            "allow quit" => ad.AllowZenmoQuit,
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        var call = Assert.Single(g.Host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args.Cast<string>());
    }

    [Fact(DisplayName = "At start the bridge logs its flags in order, puts the receiver on the root object and asks the app type once")]
    public void StartUp()
    {
        var lines = new MemoryLogSink();
        var world = new World(5, new EngineLog(lines));
        var host = new RecordingHost();
        // The app type is requested during boot, so the answer has to be in place before
        // GameApp.Boot runs.
        host.Answers[Constant.AdMethodName.GetAppType] = "-1";
        var data = TestGame.NewDataFolder();
        var app = GameApp.Boot(world, new GameBootOptions
        {
            AssetsFolder = TestGame.AssetsFolder,
            DataFolder = data,
            WriteLogFile = false,
            HostActivity = host,
            SimulateRewards = true,
        });
        try
        {
            var ad = AdComponent.Of(world)!;

            var info = lines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
            // Other info lines may come before the flags, so the order is checked from the first
            // flag line onwards. IndexOf gives -1 when it is missing, and the next check then
            // prints the whole log.
            var first = info.IndexOf("白包：False");
            Assert.True(first >= 0, string.Join("\n", info));
            Assert.Equal(new[] { "白包：False", "模拟发送奖励：True", "当前游戏发布平台：Pc", "当前游戏运营平台：Hw" }, info.Skip(first).Take(4));
            var receiver = world.Find("Builtin")!.GetComponent<AndroidAdCbReceiver>();
            Assert.NotNull(receiver);
            Assert.Same(receiver, ad.AdCbReceiver);
            Assert.Contains("场景中没有AndroidAdCbReceiver，已添加到Builtin上.", info);
            Assert.Single(host.CallsOf(Constant.AdMethodName.GetAppType));
            Assert.True(ad.IsOverseas());
            Assert.True(ad.IsSea());
            Assert.True(ad.SimulatedRewards);
        }
        finally
        {
            // The app is disposed before its data folder is deleted, and both happen even if a
            // check fails.
            app.Dispose();
            TestGame.DeleteFolder(data);
        }
    }

    [Fact(DisplayName = "A second bridge finds the receiver already there and says so instead of adding another")]
    public void ReceiverIsAddedOnce()
    {
        using var g = new MenuGame();
        // No frame runs before the checks, so the new bridge has to look for the receiver while it
        // is being added.
        var second = new GameObject(g.World, "Second bridge").AddComponent<AdComponent>();

        Assert.Single(g.World.FindObjectsOfType<AndroidAdCbReceiver>(includeInactive: true));
        Assert.Same(g.Ad.AdCbReceiver, second.AdCbReceiver);
        Assert.Equal(1, g.Count(LogLevel.Info, "已有AndroidAdCbReceiver,无需再次添加."));
    }

    [Theory(DisplayName = "With simulated rewards a request pays out its message at once; one without arguments only warns")]
    [InlineData("3", 9004)]
    [InlineData("0", 9001)]
    [InlineData(null, 0)]
    public void SimulatedRewardsPayOutAtOnce(string? message, int unlocked)
    {
        using var g = new MenuGame(simulateRewards: true);
        var shown = message is null ? g.Ad.ShowRewardedVideoAd() : g.Ad.ShowRewardedVideoAd(message);

        // The request reports true even without a message; only the warning shows that nothing was
        // paid.
        Assert.True(shown);
        for (var level = 9001; level <= 9011; level++)
        {
            Assert.Equal(level == unlocked, GameEntry.Setting.IsLevelUnlocked(level));
        }

        Assert.Equal(message is null ? 1 : 0, g.Count(LogLevel.Warning, "发放奖励【null or empty】失败."));
    }

    [Fact(DisplayName = "Without simulated rewards a request grants nothing until the host reports success")]
    public void RealRewardsWaitForTheHost()
    {
        using var g = new MenuGame();
        g.Ad.ShowRewardedVideoAd("3");
        Assert.False(GameEntry.Setting.IsLevelUnlocked(9004));

        // The host reports success by method name and returns the message, and it is this message
        // that selects the level to unlock.
        g.HostSends("OnBannerAdSuccess", "3");
        Assert.True(GameEntry.Setting.IsLevelUnlocked(9004));
    }

    [Fact(DisplayName = "Quit sends the game's language as an int when the host keeps the app open")]
    public void QuitSendsTheLanguage()
    {
        var host = new RecordingHost();
        // With the answer 3 the bridge logs that quitting is not allowed. It then calls the host's
        // Quit with the language and leaves the player's own quit request unset.
        host.Answers[Constant.AdMethodName.AllowZenmoQuit] = 3;
        using var g = new MenuGame(host: host);
        GameEntry.Localization.Language = Language.English;

        Assert.True(g.Ad.Quit());

        // The recorded argument must be a boxed int; the enum value itself would not compare equal
        // to it.
        Assert.Equal(new object[] { (int)Language.English }, Assert.Single(g.Host.CallsOf(Constant.AdMethodName.Quit)));
        Assert.Equal(1, g.Count(LogLevel.Info, "允许Zenmo退出？：False，返回值为：3"));
        Assert.False(HostPlayer.Of(g.World).QuitRequested);
    }
}
