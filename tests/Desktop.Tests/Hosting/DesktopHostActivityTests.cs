/*
 * Runs the whole game behind a desktop host and checks what the host does when the game asks for a
 * video, an interstitial, an information panel or the app's settings. A click in the game's UI
 * reaches the host, which opens a HostPanel under HostOverlay, and the result returns to the game
 * as a callback. HostedGame advances time in fixed steps, so RunFor takes simulated seconds.
 * GameEntry is static and shared, so the class belongs to a test collection whose tests do not run
 * in parallel, and each game is disposed at the end of its test.
 */
using System.Globalization;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Variables;

namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>The desktop host app behind the real game's bridge, driven by clicks and fixed frames.</summary>
[Collection(SharedGameDefinition.Name)]
public sealed class DesktopHostActivityTests
{
    private const string Video = "HostOverlay/RewardedVideoPanel";

    /// <summary>
    /// Opens the level list and returns the running game, which the caller must dispose.
    /// Interstitials are switched off before the click, because one would otherwise open together
    /// with the list and take the clicks meant for the locks. The wait ends once the lock of level
    /// 9003 is shown, and half a second more lets the form settle. A list that does not open throws
    /// with the game's logged problems, so a failed setup is not mistaken for a failed assertion.
    /// </summary>
    private static HostedGame AtLevelList(bool simulateRewards = false)
    {
        var game = new HostedGame(simulateRewards: simulateRewards);
        GameEntry.Setting.SetBool(Constant.DesktopSetting.HostInterstitialAds, false);
        game.ClickButton("MenuForm/MainPanel/StartButton");
        if (!game.RunUntil(() => game.IsShown("LevelForm/LevelItemsBg/Level9003/LockBg"), 5))
        {
            throw new InvalidOperationException("The level list did not open.\n" + game.Problems());
        }

        game.RunFor(0.5);
        return game;
    }

    private static string Countdown(HostedGame game) => game.World.Find(Video + "/Window/Screen/Countdown")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The lock of level 9003 sends the message "2", and the same "2" must come back in the success
    /// callback. The countdown rounds up: after 4.5 of 5 seconds, 0.5 is left and "1 s" is shown.
    /// After 5.1 seconds the panel is gone and 9003 is unlocked, while 9002 keeps its lock.
    /// </summary>
    [Fact]
    public void A_rewarded_video_counts_down_five_seconds_then_unlocks_the_level_its_lock_asked_for()
    {
        using var game = AtLevelList();

        game.ClickButton("LevelForm/LevelItemsBg/Level9003/LockBg");

        var panel = Assert.IsType<HostPanel>(game.Host.OpenPanel);
        Assert.Equal((HostPanelKind.RewardedVideo, "2"), (panel.Kind, panel.Message));
        Assert.Equal("5 s", Countdown(game));

        game.RunFor(4.5);
        Assert.Equal("1 s", Countdown(game));
        Assert.True(game.Host.IsPanelOpen);
        Assert.False(game.LevelUnlocked(9003));

        game.RunFor(0.6);
        Assert.False(game.Host.IsPanelOpen);
        Assert.Null(game.World.Find(Video));
        Assert.True(game.LevelUnlocked(9003));
        Assert.False(game.IsShown("LevelForm/LevelItemsBg/Level9003/LockBg"));
        Assert.True(game.IsShown("LevelForm/LevelItemsBg/Level9002/LockBg"));
        Assert.Contains("Host → Builtin.OnRewardedVideoAdSuccess(\"2\").", game.Messages(LogLevel.Info));
    }

    /// <summary>
    /// A game speed of 0 stops scaled time, so a countdown based on it would hang and leave the
    /// panel open for good. The extra 0.1 s carries the run past the end of the video.
    /// </summary>
    [Fact]
    public void The_video_runs_on_real_time_so_a_frozen_game_does_not_stop_it()
    {
        using var game = AtLevelList();
        game.ClickButton("LevelForm/LevelItemsBg/Level9002/LockBg");

        GameEntry.Base.GameSpeed = 0f;
        game.RunFor(DesktopHostActivity.VideoSeconds + 0.1);

        Assert.False(game.Host.IsPanelOpen);
        Assert.True(game.LevelUnlocked(9002));
    }

    [Fact]
    public void Skipping_the_video_closes_it_and_grants_nothing()
    {
        using var game = AtLevelList();
        game.ClickButton("LevelForm/LevelItemsBg/Level9004/LockBg");
        game.RunFor(2);

        game.Click(Video + "/Window/SkipButton");
        // A full video length passes after the skip, so a countdown that was still running would
        // show itself by granting the reward.
        game.RunFor(DesktopHostActivity.VideoSeconds);

        Assert.False(game.Host.IsPanelOpen);
        Assert.False(game.LevelUnlocked(9004));
        Assert.Equal(0, game.Host.PendingCallbacks);
        Assert.True(game.IsShown("LevelForm/LevelItemsBg/Level9004/LockBg"));
    }

    /// <summary>
    /// Click goes through the screen position of the named control and returns what was really hit.
    /// Here that must be part of the video panel, and the menu procedure must not have started a
    /// game.
    /// </summary>
    [Fact]
    public void While_a_panel_is_open_the_game_ui_under_it_gets_no_clicks()
    {
        using var game = AtLevelList();
        game.ClickButton("LevelForm/LevelItemsBg/Level9005/LockBg");

        var hit = game.Click("LevelForm/EnterButton");
        game.Step(5);

        Assert.StartsWith(Video, hit?.Path);
        Assert.IsType<ProcedureMenu>(GameEntry.Procedure.CurrentProcedure);
        Assert.False(((ProcedureMenu)GameEntry.Procedure.CurrentProcedure!).IsStartGame);
        Assert.True(game.IsShown("LevelForm/EnterButton"));
    }

    [Fact]
    public void Watching_the_survival_video_starts_a_survival_game()
    {
        using var game = new HostedGame();

        game.ClickButton("MenuForm/MainPanel/SurvivalButton");
        Assert.Equal("EnterSurvivalGame", game.Host.OpenPanel?.Message);
        game.RunFor(DesktopHostActivity.VideoSeconds + 0.2);

        Assert.False(game.IsShown("MenuForm"));
        Assert.Equal(2, (int)GameEntry.DataNode.GetData<VarInt>("GameMode"));
        // The default passed here is true, so reading false proves that the game stored the value
        // itself.
        Assert.False(GameEntry.Setting.GetBool("Setting.IsUnlock", true));
    }

    /// <summary>
    /// The reward arrives within the click, without time passing, and leaves no callback waiting.
    /// </summary>
    [Fact]
    public void With_simulated_rewards_no_video_is_shown_and_the_reward_comes_at_once()
    {
        using var game = AtLevelList(simulateRewards: true);

        game.ClickButton("LevelForm/LevelItemsBg/Level9004/LockBg");

        Assert.False(game.Host.IsPanelOpen);
        Assert.True(game.LevelUnlocked(9004));
        Assert.Equal(0, game.Host.PendingCallbacks);
    }

    /// <summary>
    /// The panel is still open 0.5 s before its end and closed 0.1 s after it. Opening a rewarded
    /// video next shows that the list below gets clicks again.
    /// </summary>
    [Fact]
    public void The_level_list_brings_a_brief_interstitial_that_closes_by_itself()
    {
        using var game = new HostedGame();

        game.ClickButton("MenuForm/MainPanel/StartButton");
        Assert.Equal(HostPanelKind.Interstitial, game.Host.OpenPanel?.Kind);

        game.RunFor(DesktopHostActivity.InterstitialSeconds - 0.5);
        Assert.True(game.Host.IsPanelOpen);
        game.RunFor(0.6);
        Assert.False(game.Host.IsPanelOpen);
        game.ClickButton("LevelForm/LevelItemsBg/Level9002/LockBg");
        Assert.Equal(HostPanelKind.RewardedVideo, game.Host.OpenPanel?.Kind);
    }

    [Fact]
    public void The_interstitial_setting_turns_those_panels_off()
    {
        using var game = new HostedGame();
        GameEntry.Setting.SetBool(Constant.DesktopSetting.HostInterstitialAds, false);

        game.ClickButton("MenuForm/MainPanel/StartButton");

        Assert.False(game.Host.IsPanelOpen);
        // Exactly one info line must name the setting, so a player who misses the panel can find
        // out why from the log.
        Assert.Single(game.Messages(LogLevel.Info), m => m.Contains(Constant.DesktopSetting.HostInterstitialAds, StringComparison.Ordinal));
    }

    /// <summary>
    /// The empty culture name is the invariant culture, for which the game falls back to English.
    /// The zh-TW row expects the same Chinese text as the simplified file, as there is no separate
    /// traditional one.
    /// </summary>
    [Theory]
    [InlineData("Links/PrivacyButton", "PrivacyPolicy", "", "Privacy policy")]
    [InlineData("Links/ContactButton", "Contact", "", "Contact us")]
    [InlineData("Links/MoreGamesButton", "MoreGames", "", "More games")]
    [InlineData("Links/PrivacyButton", "PrivacyPolicy", "zh-CN", "隐私政策")]
    [InlineData("Links/ContactButton", "Contact", "zh-CN", "联系我们")]
    [InlineData("Links/MoreGamesButton", "MoreGames", "zh-TW", "更多精彩")]
    public void The_menu_links_open_a_panel_with_the_shipped_text_in_the_games_language(string button, string kind, string culture, string title)
    {
        using var game = new HostedGame(uiCulture: CultureInfo.GetCultureInfo(culture));

        game.ClickButton("MenuForm/" + button);

        var panel = $"HostOverlay/{kind}Panel/Window/";
        Assert.Equal(kind, game.Host.OpenPanel?.Kind.ToString());
        Assert.Equal(title, game.World.Find(panel + "Title")?.GetComponent<Text>()?.Content);
        var body = game.World.Find(panel + "Body")?.GetComponent<Text>()?.Content ?? string.Empty;
        // A text that is missing shows up as its key, so the body must be long and must not
        // contain ".Body".
        Assert.True(body.Length > 40 && !body.Contains(".Body", StringComparison.Ordinal), body);

        // Unlike a video, an information panel has no timer: it is still open after 30 seconds and
        // closes only through its button. It can then be opened again.
        game.RunFor(30);
        Assert.True(game.Host.IsPanelOpen);
        game.Click(panel + "CloseButton");
        Assert.False(game.Host.IsPanelOpen);
        game.ClickButton("MenuForm/" + button);
        Assert.True(game.Host.IsPanelOpen);
    }

    /// <summary>
    /// Requests made while a panel is open are queued in order. Each DismissOpenPanel closes the
    /// current panel and opens the next at once, with no frame in between: video, privacy policy,
    /// contact. The fourth call returns false because nothing is open. The dismissed video must not
    /// unlock level 9006.
    /// </summary>
    [Fact]
    public void Escape_skips_the_video_and_requests_made_meanwhile_wait_their_turn()
    {
        using var game = AtLevelList();
        game.ClickButton("LevelForm/LevelItemsBg/Level9006/LockBg");
        game.Host.CallVoid(Constant.AdMethodName.PrivacyPolicy, Array.Empty<object>());
        game.Host.CallVoid(Constant.AdMethodName.ShowContact, Array.Empty<object>());

        Assert.Equal(HostPanelKind.RewardedVideo, game.Host.OpenPanel?.Kind);
        Assert.True(game.Host.DismissOpenPanel());
        Assert.Equal(HostPanelKind.PrivacyPolicy, game.Host.OpenPanel?.Kind);
        Assert.True(game.Host.DismissOpenPanel());
        Assert.Equal(HostPanelKind.Contact, game.Host.OpenPanel?.Kind);
        Assert.True(game.Host.DismissOpenPanel());
        Assert.False(game.Host.DismissOpenPanel());
        game.Step(2);
        Assert.False(game.LevelUnlocked(9006));
        Assert.Null(game.World.Find("HostOverlay/ContactPanel"));
    }

    /// <summary>
    /// App type −1 counts as overseas and 0 does not, whatever the language is.
    /// </summary>
    [Theory]
    [InlineData(0, "", false, Language.English)]
    [InlineData(-1, "", true, Language.English)]
    [InlineData(0, "zh-CN", false, Language.ChineseSimplified)]
    public void The_host_reports_the_configured_app_type_and_the_games_language(int appType, string culture, bool overseas, Language language)
    {
        using var game = new HostedGame(appType: appType, uiCulture: CultureInfo.GetCultureInfo(culture));

        Assert.Equal(appType, game.Ad.GetAppType());
        Assert.Equal(overseas, game.Ad.IsOverseas());
        Assert.Equal(language, game.Ad.GetAppLanguage());
    }

    [Fact]
    public void The_exit_button_closes_the_window_because_the_host_allows_quitting()
    {
        using var game = new HostedGame();

        game.ClickButton("MenuForm/MainPanel/ExitButton");

        Assert.True(game.Ad.AllowZenmoQuit);
        Assert.Equal(1, game.QuitRequests);
        Assert.DoesNotContain(game.Messages(LogLevel.Warning), m => m.Contains("Quit", StringComparison.Ordinal));
    }

    /// <summary>
    /// The host throws for an unknown name, and also for GetAppType called through CallInt, so a
    /// known name alone is not enough. Through the bridge, ShowBannerAd returns true and opens no
    /// panel.
    /// </summary>
    [Fact]
    public void A_method_the_host_does_not_have_throws_and_the_bridge_only_logs_it()
    {
        using var game = new HostedGame();

        Assert.Throws<MissingMethodException>(() => game.Host.CallVoid("OpenStorePage", Array.Empty<object>()));
        Assert.Throws<MissingMethodException>(() => game.Host.CallInt(Constant.AdMethodName.GetAppType, Array.Empty<object>()));
        Assert.True(game.Ad.ShowBannerAd());
        Assert.False(game.Host.IsPanelOpen);
    }
}
