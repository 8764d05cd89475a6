/*
 * Sends reward texts to the ad callback receiver of a running menu game and checks what is
 * unlocked, logged or refused. The texts arrive either through HostSends, by callback name as the
 * host would deliver them, or straight through the receiver's MsgProcess. Each test builds its own
 * MenuGame first, because the settings are then read through the static GameEntry, and disposes it
 * at the end.
 */
using CsCheck;
using Ironvale.Engine.Diagnostics;
using Ironvale.Game.Tests.Ui;
using Velmora;

namespace Ironvale.Game.Tests.Host;

public sealed class AndroidAdCbReceiverTests
{
    /// <summary>
    /// Index i stands for level 9001 + i. The range runs to 9011, one past the level that message
    /// "9" opens, so a grant that overshoots by one shows up too.
    /// </summary>
    private static bool[] Unlocks() =>
        Enumerable.Range(9001, 11).Select(l => GameEntry.Setting.IsLevelUnlocked(l)).ToArray();

    /// <summary>
    /// Message n opens level 9001 + n whichever callback carries it, so "3" opens 9004 and "9"
    /// opens 9010.
    /// </summary>
    [Theory(DisplayName = "Each success callback grants exactly the reward of its message")]
    [InlineData("OnRewardedVideoAdSuccess", "0", 9001)]
    [InlineData("OnRewardedVideoAdSuccess", "3", 9004)]
    [InlineData("OnBannerAdSuccess", "9", 9010)]
    [InlineData("OnFullScreeAdSuccess", "5", 9006)]
    public void LevelRewards(string method, string message, int level)
    {
        using var g = new MenuGame();

        Assert.True(g.HostSends(method, message));

        // Comparing the whole array proves that the level opened and that the other ten stayed
        // shut. For 9004 only index 3 may be true.
        Assert.Equal(Enumerable.Range(9001, 11).Select(l => l == level).ToArray(), Unlocks());
        Assert.False(GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, false));
        Assert.Equal(1, g.Count(LogLevel.Info, $"解锁关卡：{level}"));
    }

    /// <summary>
    /// Rewards are looked up by exact text, not by number: "03" is not "3", and the lower-case
    /// survival text does not match "EnterSurvivalGame". Null and empty share one warning.
    /// </summary>
    [Theory(DisplayName = "Unknown and empty reward texts log their warning and grant nothing")]
    [InlineData("10", "发放奖励10失败.")]
    [InlineData("-1", "发放奖励-1失败.")]
    [InlineData("03", "发放奖励03失败.")]
    [InlineData("entersurvivalgame", "发放奖励entersurvivalgame失败.")]
    [InlineData("", "发放奖励【null or empty】失败.")]
    [InlineData(null, "发放奖励【null or empty】失败.")]
    public void BadTextsGrantNothing(string? message, string warning)
    {
        using var g = new MenuGame();
        var receiver = g.Ad.AdCbReceiver!;

        Assert.False(receiver.MsgProcess(message));

        Assert.All(Unlocks(), Assert.False);
        Assert.False(GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, false));
        // Only warnings with the reward prefix are compared, so unrelated ones do not matter, but
        // exactly one of these must exist.
        Assert.Equal(new[] { warning }, g.Game.Messages(LogLevel.Warning).Where(m => m.StartsWith("发放奖励", StringComparison.Ordinal)));
    }

    [Fact(DisplayName = "The same level message twice unlocks again and refreshes the open level list again")]
    public void SameMessageTwice()
    {
        using var g = new MenuGame();
        var list = g.Open<LevelForm>(UIFormId.LevelForm, g.Menu);
        // Opening the form may already have logged refreshes, so the later check counts from this
        // baseline.
        var refreshes = g.Game.Messages(LogLevel.Debug).Count(m => m == "刷新关卡状态");

        g.HostSends("OnRewardedVideoAdSuccess", "3");
        g.HostSends("OnRewardedVideoAdSuccess", "3");

        Assert.Equal(refreshes + 2, g.Game.Messages(LogLevel.Debug).Count(m => m == "刷新关卡状态"));
        Assert.Equal(2, g.Count(LogLevel.Info, "解锁关卡：9004"));
        Assert.False(list.LevelItems[3].LockGo!.ActiveSelf);
    }

    [Fact(DisplayName = "The receiver registers eleven rewards at start and removes them when destroyed, logging both")]
    public void RegistrationLifecycle()
    {
        using var g = new MenuGame();
        var receiver = g.Ad.AdCbReceiver!;
        Assert.Equal(1, g.Count(LogLevel.Info, "开始注册Android回调事件"));
        Assert.Equal(1, g.Count(LogLevel.Info, "注册Android回调事件完成，共注册事件11个."));
        Assert.Equal(11, receiver.EventCount);
        Assert.All(new[] { "0", "9", "EnterSurvivalGame" }, m => Assert.True(receiver.HasEvent(m)));
        Assert.False(receiver.HasEvent("10"));

        g.World.Destroy(receiver);
        // A frame runs between Destroy and the checks, so the cleanup may happen within that frame
        // rather than inside Destroy itself.
        g.Step();

        Assert.Equal(0, receiver.EventCount);
        Assert.Equal(1, g.Count(LogLevel.Info, "注销Android回调事件"));
    }

    [Fact(DisplayName = "AddEvent refuses empty and taken texts and keeps the first handler; RemoveEvent only removes what is there")]
    public void AddAndRemoveEvents()
    {
        using var g = new MenuGame();
        var receiver = g.Ad.AdCbReceiver!;
        var got = new List<string>();

        Assert.True(receiver.AddEvent("gift", m => got.Add("first " + m)));
        // The refused handler would write "second", so the list shows which of the two was kept.
        Assert.False(receiver.AddEvent("gift", m => got.Add("second " + m)));
        Assert.False(receiver.AddEvent("", got.Add));
        Assert.False(receiver.AddEvent(null, got.Add));
        Assert.True(receiver.MsgProcess("gift"));
        Assert.Equal(new[] { "first gift" }, got);

        Assert.True(receiver.RemoveEvent("gift"));
        Assert.False(receiver.RemoveEvent("gift"));
        Assert.False(receiver.RemoveEvent(""));
        Assert.False(receiver.HasEvent("gift"));
    }

    [Fact(DisplayName = "Any text from the host is dispatched without throwing, and only a registered one counts as granted")]
    public void AnyTextIsSafe()
    {
        using var g = new MenuGame();
        var receiver = g.Ad.AdCbReceiver!;
        // HasEvent is evaluated before MsgProcess and supplies the expected result, so a sample
        // that happens to hit a registered text still passes. One thread is used because the
        // samples share one receiver.
        Gen.String.Sample(text => Assert.Equal(receiver.HasEvent(text), receiver.MsgProcess(text)), iter: 500, threads: 1);
    }

    /// <summary>
    /// True does not mean the text can be parsed as an int, since the empty text passes as well.
    /// </summary>
    [Theory(DisplayName = "IsNumber accepts decimal digits only, and the empty text")]
    [InlineData("0", true)]
    [InlineData("0123456789", true)]
    [InlineData("", true)]
    [InlineData("-1", false)]
    [InlineData("1.5", false)]
    [InlineData("x1", false)]
    [InlineData(null, false)]
    public void IsNumber(string? input, bool expected)
    {
        using var g = new MenuGame();
        Assert.Equal(expected, g.Ad.AdCbReceiver!.IsNumber(input));
    }

    [Fact(DisplayName = "The helper's video callback unlocks the survival mode and saves it at once")]
    public void HelperUnlocksSurvival()
    {
        using var g = new MenuGame();
        // The object's name is the address that SendMessage uses below, so the two must match.
        var obj = new Engine.Core.GameObject(g.World, "AdHelper");
        obj.AddComponent<AndroidAdHelper>();

        Assert.True(HostPlayer.Of(g.World).SendMessage("AdHelper", "OnVideoSuccess", string.Empty));

        // This reads the saved settings rather than the live ones, and no frame runs in between,
        // so a value kept only in memory would fail.
        Assert.True(g.SavedSettings().GetBool(Constant.Setting.IsUnlock, false));
    }
}
