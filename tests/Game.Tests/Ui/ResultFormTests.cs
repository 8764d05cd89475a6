/*
 * Checks the result form after a loss, a win and a pause by reading game speed, clock, entities
 * and ad counts from the running game. The level tests boot a PlayedGame, wait for the HUD and
 * then force the outcome: they cut the clock, kill the enemies or call PressPause. Timing matters,
 * since a restart waits 0.2 s and a pause freezes after one second, so the tests run to just
 * before and just after those limits. The tips form needs no level and is tested from the menu on
 * a plain TestGame.
 */
using Ironvale.Engine.Kits;
using Ironvale.Framework.Procedure;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Ui;

/// <summary>
/// Scripted games played through real clicks on the result form: losing and restarting, winning and continuing,
/// pausing (by the HUD's pause input, as Esc does) and resuming or leaving, and the interstitials on the way.
/// </summary>
public sealed class ResultFormTests
{
    private const string Interstitial = "ShowInterstitialAd";
    /// <summary>
    /// These paths start below the UI group. TestGame.Click takes them as they are, while
    /// World.Find needs the group path in front.
    /// </summary>
    private const string GoOn = "ResultForm/Panel/GoOnBtn";
    private const string Restart = "ResultForm/Panel/RestartBtn";
    private const string Return = "ResultForm/Panel/ReturnBtn";

    // The headlines are checked as a Chinese player reads them.
    private static readonly System.Globalization.CultureInfo Chinese = System.Globalization.CultureInfo.GetCultureInfo("zh-CN");

    [Fact(DisplayName = "Losing 9001 by timeout shows the failure screen without continue; restart starts a fresh game 0.2 s later with new ids, full HP and a full clock")]
    public void LoseThenRestart()
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese);
        var game = played.Game;
        played.RunUntilHud();
        var oldPlayer = Assert.Single(played.Shown<Player>());
        // The hero is hurt first, so that full HP after the restart proves a new start and not an
        // untouched player.
        oldPlayer.ApplyDamage(null, 120, DamageForceType.None, 0f);
        Assert.True(oldPlayer.PlayerData!.HP < oldPlayer.PlayerData.MaxHP);
        // Ids of everything shown in the lost game, kept to compare with the next one.
        var oldIds = played.Shown<Entity>().Select(e => e.Id).ToHashSet();
        // Half a second is left on the clock, so the loss by timeout comes well within the 2 s
        // allowed below.
        played.CurrentGame.gameLevelTime = 0.5f;

        Assert.True(game.RunUntil(() => played.Main.ResultForm is not null, 2), game.Problems());
        game.RunFor(0.5);
        var result = played.Main.ResultForm!;
        Assert.Equal("游戏失败！", result.TooltipText!.Content);
        Assert.False(result.GoOnBtn!.ActiveInHierarchy);
        // The path lookup confirms the line above from the outside: the button cannot be found
        // among the active objects.
        Assert.Null(game.World.Find(TestGame.FormGroupPath + "/" + GoOn));

        // The start is counted by its log line ("run Start Game"), which gives a baseline whatever
        // was logged before.
        var starts = game.Lines.Lines.Count(l => l.Message == "执行 Start Game");
        game.Click(Restart);
        // 0.16 s is short of the 0.2 s delay, so the count must not have moved. Another 0.1 s
        // makes 0.26 s, past the delay, and one start must have been added.
        game.RunFor(0.16);
        Assert.Equal(starts, game.Lines.Lines.Count(l => l.Message == "执行 Start Game"));
        game.RunFor(0.1);
        Assert.Equal(starts + 1, game.Lines.Lines.Count(l => l.Message == "执行 Start Game"));
        Assert.Null(played.Main.ResultForm);

        played.RunUntilHud();
        game.RunFrames(2);
        var player = Assert.Single(played.Shown<Player>());
        Assert.Equal(player.PlayerData!.MaxHP, player.PlayerData.HP);
        var ids = played.Shown<Entity>().Select(e => e.Id).ToList();
        Assert.Equal(3, played.Shown<Monster>().Count);
        Assert.Empty(ids.Intersect(oldIds));
        Assert.False(played.CurrentGame.GameOver);
        // The clock starts at 120 s and has lost less than one. The HUD drops the fraction, so
        // 119.9 s is shown as 1:59.
        Assert.InRange(played.CurrentGame.gameLevelTime, 119f, 120f);
        Assert.Equal("1:59", played.Main.GameForm!.TimeText!.Content);
    }

    [Fact(DisplayName = "Winning 9004 and pressing continue starts 9005 in the same scene without the last kill's tooltip, and 9005's unlock is on disk")]
    public void Continuing_after_a_win_starts_the_next_level_without_the_last_kills_tooltip()
    {
        using var played = new PlayedGame(9004, uiCulture: Chinese);
        var game = played.Game;
        var main = played.Main;
        played.RunUntilHud();
        // Killing the enemies shown at the start is enough to win this level within the 6 s
        // allowed below.
        foreach (var enemy in played.Shown<MonsterBase>())
        {
            PlayedGame.Kill(enemy);
        }

        Assert.True(game.RunUntil(() => main.ResultForm is not null, 6), game.Problems());
        game.RunFor(0.5);
        // The file is read before continue is pressed, so the unlock must have been saved by the
        // win itself.
        Assert.Contains("\"Setting.Level9005\"", File.ReadAllText(game.SettingsFile), StringComparison.Ordinal);
        Assert.Equal("继续下一关", main.ResultForm!.GoOnBtnText!.Content);
        var hud = main.GameForm!;
        // The kill tooltip has to be up at this point; without it the later checks for a leftover
        // line would pass without testing anything.
        Assert.True(hud.IsShowTooltip);
        var killText = hud._tooltipText!.Content;
        Assert.StartsWith(TargetableObject.EnemyKilledTooltip, killText, StringComparison.Ordinal);

        // 9005's own tooltips may come up (a boss spawned near the hero greets it); the line 9004 left must not.
        var procedures = new HashSet<ProcedureBase?>();
        game.Click(GoOn);
        // Stays null until the first frame of 9005. Assert.False also fails on null, so the check
        // after the loop proves that 9005 began within the 150 frames.
        bool? upWhen9005Began = null;
        var killTextIn9005 = false;
        for (var i = 0; i < 150; i++)
        {
            // Frames are run one by one, so that a tooltip left up for a single frame is still
            // noticed.
            game.RunFrames(1);
            procedures.Add(game.Procedure);
            if (played.CurrentGame.CurrentLevel != 9005)
            {
                continue;
            }

            // Keeps the value of the first frame in 9005 and ignores later ones, while the line
            // below remembers a match in any of those frames.
            upWhen9005Began ??= hud.IsShowTooltip;
            killTextIn9005 |= hud.IsShowTooltip && hud._tooltipText.Content == killText;
        }

        Assert.False(upWhen9005Began, "9005 began with the tooltip line of 9004 still up");
        Assert.False(killTextIn9005, "the kill tooltip of 9004 was still up in 9005");

        // The procedure was collected after every frame; finding just this one shows that
        // continuing went through no scene change.
        Assert.Same(main, Assert.Single(procedures));
        Assert.Equal(9005, played.CurrentGame.CurrentLevel);
        Assert.False(played.CurrentGame.GameSucceed);
        Assert.NotNull(main.GameForm);
        Assert.Null(main.ResultForm);
        Assert.True(played.EnemyCount > 0);
        Assert.True(played.LevelUnlocked(9005));
    }

    [Theory(DisplayName = "The pause screen lets the game run for a second and then freezes it; continue, by click or by the pause key, resumes at once")]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseFreezesThenContinues(bool byKey)
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese);
        var game = played.Game;
        played.RunUntilHud();
        PressPause(game);
        game.RunFrames(1);
        var result = Assert.IsType<ResultForm>(played.Main.ResultForm);
        // The pause flag is set as soon as the form opens, while the game speed is still 1 until
        // the freeze.
        Assert.True(played.Main.IsGamePause);
        Assert.Equal("游戏暂停中...", result.TooltipText!.Content);
        Assert.Equal("继续游戏", result.GoOnBtnText!.Content);
        Assert.True(result.GoOnBtn!.ActiveInHierarchy);

        var clock = played.CurrentGame.gameLevelTime;
        game.RunFor(0.9);
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        // The clock must fall by more than 0.8 s in a run of 0.9 s; the rest leaves room for frame
        // rounding.
        Assert.True(played.CurrentGame.gameLevelTime < clock - 0.8f, "the clock runs during the first second");
        // Together with the 0.9 s before, this passes the one-second limit, so the speed must now
        // be 0.
        game.RunFor(0.2);
        Assert.Equal(0f, GameEntry.Base.GameSpeed);
        Assert.True(result.IsFrozen);
        // Read again once frozen, so that the next two seconds can be checked for exact equality.
        clock = played.CurrentGame.gameLevelTime;
        game.RunFor(2);
        Assert.Equal(clock, played.CurrentGame.gameLevelTime);

        if (byKey)
        {
            // PressPause runs its own two frames, so the resume has happened when it returns. A
            // click needs one extra frame.
            PressPause(game);
        }
        else
        {
            game.Click(GoOn);
            game.RunFrames(1);
        }

        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        Assert.False(played.Main.IsGamePause);
        Assert.Null(played.Main.ResultForm);
        // Runs past another full second, to show that no late freeze or second pause screen comes
        // after resuming.
        game.RunFor(1);
        Assert.Null(played.Main.ResultForm);
        Assert.NotNull(played.Main.GameForm);
        Assert.True(played.CurrentGame.gameLevelTime < clock - 0.9f, "play goes on");
        Assert.Empty(game.Problems());
    }

    [Fact(DisplayName = "Continue within the pause screen's first second resumes and the freeze never comes")]
    public void EarlyContinueNeverFreezes()
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese);
        var game = played.Game;
        played.RunUntilHud();
        PressPause(game);
        // Half a second is inside the delay, so the freeze is still pending when continue is
        // clicked.
        game.RunFor(0.5);

        game.Click(GoOn);
        game.RunFrames(1);
        Assert.False(played.Main.IsGamePause);
        for (var i = 0; i < 100; i++)
        {
            game.RunFrames(1);
            // The speed is checked after each frame, because a freeze that was soon undone would
            // be missed by one check at the end.
            Assert.Equal(1f, GameEntry.Base.GameSpeed);
        }

        Assert.Null(played.Main.ResultForm);
    }

    [Fact(DisplayName = "Return to the menu from a frozen pause screen restores speed 1 and opens the main menu")]
    public void ReturnWhilePaused()
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese);
        var game = played.Game;
        played.RunUntilHud();
        PressPause(game);
        // 1.2 s is past the delay, so the return starts from a frozen game. The way to the menu
        // has to work from speed 0.
        game.RunFor(1.2);
        Assert.Equal(0f, GameEntry.Base.GameSpeed);

        game.Click(Return);
        game.RunFrames(2);
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        game.RunUntilProcedure<ProcedureMenu>();
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm, 5), game.Problems());
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
    }

    /// <summary>
    /// Opening and closing count one each, which makes 2. The third request needs both app type
    /// "-1" and the return button: "-1" with restart stays at 2.
    /// </summary>
    [Theory(DisplayName = "Every opening and closing of the result form asks for an interstitial; returning with app type -1 asks once more")]
    [InlineData("0", "restart", 2)]
    [InlineData("0", "continue", 2)]
    [InlineData("0", "return", 2)]
    [InlineData("-1", "return", 3)]
    [InlineData("-1", "restart", 2)]
    public void InterstitialsOnOpenAndClose(string appType, string button, int expected)
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese, appType: appType);
        var game = played.Game;
        played.RunUntilHud();
        // Interstitials asked for before the pause are taken as the baseline and do not count.
        var before = game.Host.CountOf(Interstitial);
        PressPause(game);
        Assert.Equal(before + 1, game.Host.CountOf(Interstitial));
        // Waiting with the form open must not ask again, so the next increase belongs to the
        // closing.
        game.RunFor(0.5);
        Assert.Equal(before + 1, game.Host.CountOf(Interstitial));

        game.Click(button switch { "restart" => Restart, "continue" => GoOn, _ => Return });
        game.RunFrames(1);

        Assert.Equal(before + expected, game.Host.CountOf(Interstitial));
    }

    [Fact(DisplayName = "The result form's gift panel opens from the gift box, and either of its buttons asks for a rewarded video and hides it")]
    public void GiftPanel()
    {
        using var played = new PlayedGame(9001, uiCulture: Chinese);
        var game = played.Game;
        played.RunUntilHud();
        PressPause(game);
        var result = played.Main.ResultForm!;
        Assert.False(result.UnlockLevelForm!.ActiveSelf);

        // The panel is opened anew for each button, since either one hides it.
        foreach (var button in new[] { "OpenButton", "CloseButton" })
        {
            game.Click("ResultForm/Gift/GiftBtn");
            game.RunFrames(1);
            Assert.True(result.UnlockLevelForm.ActiveSelf);
            // Counted after the panel has opened, so the increase by one comes from the button and
            // not from the gift box.
            var videos = game.Host.CountOf("ShowRewardedVideoAd");
            game.Click("ResultForm/UnlockLevelForm/Panel/" + button);
            game.RunFrames(1);
            Assert.False(result.UnlockLevelForm.ActiveSelf);
            Assert.Equal(videos + 1, game.Host.CountOf("ShowRewardedVideoAd"));
        }
    }

    [Theory(DisplayName = "An opened tips form closes itself on its first update once survival is unlocked, and stays while it is not")]
    [InlineData(true)]
    [InlineData(false)]
    public void TipsFormClosesWhenUnlocked(bool unlocked)
    {
        using var game = new TestGame();
        game.RunUntilProcedure<ProcedureMenu>();
        game.RunFor(0.5);
        // The flag is set before the form opens, because the form looks at it from its first
        // update.
        GameEntry.Setting.SetBool(Constant.Setting.IsUnlock, unlocked);
        GameEntry.UI.OpenUIForm(UIFormId.TipsForm);
        game.RunFrames(1);
        var tips = Assert.IsType<TipsForm>(GameEntry.UI.GetUIForm(UIFormId.TipsForm));

        game.RunFrames(2);
        // Sampled after two frames, when a fade-out that began at once has already taken the alpha
        // below 0.5. It is checked in the unlocked case alone.
        var alpha = tips.CanvasGroup.Alpha;
        game.RunFor(0.5);

        Assert.Equal(!unlocked, GameEntry.UI.GetUIForm(UIFormId.TipsForm) is not null);
        if (unlocked)
        {
            Assert.True(alpha < 0.5f, "the fade-out began at once");
        }
        else
        {
            // While survival is locked the form waits for the player, so it is closed by its own
            // button, with half a second for it to go.
            game.Click("TipsForm/Panel/UnWatchBtn");
            game.RunFor(0.5);
            Assert.Null(GameEntry.UI.GetUIForm(UIFormId.TipsForm));
        }
    }

    // The pause key as Esc gives it: pressed one frame, let go the next; the HUD's pause button opens the pause screen.
    private static void PressPause(TestGame game)
    {
        // The same press opens the pause screen or, when it is already up, resumes the game.
        // Letting go at the end allows a test to call this twice. Two frames have passed on
        // return, which count towards the one-second delay.
        var input = InputRegistry.Of(game.World);
        input.Press(ResultForm.PauseInput);
        game.RunFrames(1);
        input.Release(ResultForm.PauseInput);
        game.RunFrames(1);
    }
}
