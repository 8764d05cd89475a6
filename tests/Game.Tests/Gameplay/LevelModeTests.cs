/*
 * Plays whole levels through PlayedGame and checks how they start, are won or lost, continue,
 * restart and lead back to the menu. Most tests wait in RunUntilHud until the HUD is open, then
 * force an ending by killing the enemies or by setting gameLevelTime to a small value. Outcomes
 * arrive over later frames, so frames must be stepped before forms, counters or entities are read.
 * Successes and GameOvers add up over the life of one PlayedGame, so after a second game they
 * still include the first.
 */
using System.Numerics;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Framework.Pooling;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

public sealed class LevelModeTests
{
    [Fact(DisplayName = "Level 9001 starts the player at the drawn spawn point, its three thugs in the spawn area, points the minimap at the player and opens the HUD 2.3 s after the first monster")]
    public void LevelStarts()
    {
        using var played = new PlayedGame(9001);
        var game = played.Game;
        Assert.True(game.RunUntil(() => played.Shown<Monster>().Count == 3, 3), game.Problems());
        // This is the starting point for the HUD delay below, so it has to be read in the frame
        // where the monsters are found.
        var shownAt = game.World.Time.Time;
        var player = Assert.Single(played.Shown<Player>());
        // Serial ids count down from -1, so the player must be the first entity the level shows.
        Assert.Equal(-1, player.Id);
        Assert.Equal(BornPointUtility.PlayerPos, player.CachedTransform.Position);
        Assert.Equal(3, played.EnemyCount);

        var hud = played.RunUntilHud();
        // The margins allow for both moments being seen only on frame edges: with 2.3 s expected,
        // 2.279 to 2.341 s passes.
        Assert.InRange(game.World.Time.Time - shownAt, 2.3 - 0.021, 2.3 + 0.041);
        game.RunFrames(2);
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.LoadForm));
        Assert.Single(GameEntry.UI.GetUIForms(AssetUtility.GetUIFormAsset("GameForm")));

        // The spawn area belongs to the drawn spawn point: the first child of that point marks its
        // centre.
        var centre = BornPointUtility.bornPoinTransforms[BornPointUtility.PlayerRandomPos].GetChild(0).Position;
        foreach (var monster in played.Shown<Monster>())
        {
            var p = monster.CachedTransform.Position;
            Assert.InRange(p.X, centre.X - (PlayedGame.AreaSize / 2) - 1, centre.X + (PlayedGame.AreaSize / 2) + 20);
            Assert.InRange(p.Z, centre.Z - (PlayedGame.AreaSize / 2) - 1, centre.Z + (PlayedGame.AreaSize / 2) + 20);
        }

        var map = Assert.Single(played.Shown<MapCamera>());
        Assert.Same(player.CachedTransform, map.CachedTransform.Find("MiniMap")!.GetComponent<MinimapFollow>()!.Target);
        // The display shows whole seconds, so a 120 s clock that has just started reads 1:59.
        Assert.Equal("1:59", hud.TimeText!.Content);
        Assert.Empty(game.Problems());
    }

    [Fact(DisplayName = "Killing every counted enemy of 9001 through ApplyDamage wins it, opens the success screen and unlocks 9002")]
    public void KillingEveryEnemyWins()
    {
        // The culture is fixed because the result texts are compared literally below.
        using var played = new PlayedGame(9001, uiCulture: System.Globalization.CultureInfo.GetCultureInfo("zh-CN"));
        played.RunUntilHud();
        foreach (var monster in played.Shown<Monster>())
        {
            PlayedGame.Kill(monster);
        }

        // Six seconds leave room for the death routine, which hides a monster about 4 s after its
        // death. Only then does the count fall, and the win waits for 0.
        Assert.True(played.Game.RunUntil(() => played.CurrentGame.GameSucceed, 6), played.Game.Problems());
        played.Game.RunFrames(3);

        Assert.Equal(1, played.Successes);
        Assert.Equal(0, played.GameOvers);
        Assert.True(played.LevelUnlocked(9002));
        // Winning opens the next level only, so the one after it must still be locked.
        Assert.False(played.LevelUnlocked(9003));
        var result = Assert.IsType<ResultForm>(played.Main.ResultForm);
        Assert.Equal("游戏成功啦！", result.TooltipText!.Content);
        Assert.Equal("继续下一关", result.GoOnBtnText!.Content);
        Assert.Contains(TargetableObject.EnemyKilledTooltip + "0", played.Tooltips);
    }

    [Fact(DisplayName = "Winning level 9010 opens the result form and unlocks nothing")]
    public void WinningTheLastLevelUnlocksNothing()
    {
        using var played = new PlayedGame(9010);
        played.RunUntilHud();
        Assert.Equal(14, played.EnemyCount);
        // Asks for MonsterBase where the other tests ask for Monster, because all 14 counted
        // enemies have to fall before the level is won.
        foreach (var enemy in played.Shown<MonsterBase>())
        {
            PlayedGame.Kill(enemy);
        }

        Assert.True(played.Game.RunUntil(() => played.CurrentGame.GameSucceed, 6), played.Game.Problems());
        played.Game.RunFrames(3);

        Assert.NotNull(played.Main.ResultForm);
        Assert.False(played.LevelUnlocked(9011));
        // Level 9011 must not merely read as locked: no setting may have been written for it at
        // all.
        Assert.False(GameEntry.Setting.HasSetting(Constant.Setting.Level + "9011"));
    }

    [Fact(DisplayName = "The clock running out loses the level, the warning plays once at 10 s, the HUD closes and the failure screen opens")]
    public void ClockRunsOut()
    {
        using var played = new PlayedGame(9001, uiCulture: System.Globalization.CultureInfo.GetCultureInfo("zh-CN"));
        played.RunUntilHud();
        // From 10.5 s, 0.4 s leaves about 10.1 and no warning yet. Another 0.2 s leaves about 9.9,
        // which has crossed the 10 s mark.
        played.CurrentGame.gameLevelTime = 10.5f;
        played.Game.RunFor(0.4);
        Assert.Empty(played.Game.Audio.VoicesOf("Assets/GameMain/Sounds/TimeWarning.mp3"));
        played.Game.RunFor(0.2);
        Assert.Single(played.Game.Audio.VoicesOf("Assets/GameMain/Sounds/TimeWarning.mp3"));

        Assert.True(played.Game.RunUntil(() => played.CurrentGame.GameOver, 11));
        played.Game.RunFor(1);

        // The clock has spent all its last ten seconds below the mark, so a warning tied to each
        // update or second would show more than one voice here.
        Assert.Single(played.Game.Audio.VoicesOf("Assets/GameMain/Sounds/TimeWarning.mp3"));
        Assert.Equal(1, played.GameOvers);
        Assert.Null(played.Main.GameForm);
        Assert.Equal("游戏失败！", Assert.IsType<ResultForm>(played.Main.ResultForm).TooltipText!.Content);
        // Only a won level can be continued, so the button is hidden on the failure screen.
        Assert.False(played.Main.ResultForm!.GoOnBtn!.ActiveSelf);
        Assert.Empty(played.Shown<Monster>());
    }

    [Fact(DisplayName = "A penalty that takes the clock below zero shows the negative remainder at once and ends the level as a timeout on the next update")]
    public void PenaltyBelowZeroTimesOut()
    {
        using var played = new PlayedGame(9001);
        var hud = played.RunUntilHud();
        played.CurrentGame.gameLevelTime = 30f;
        var penalty = ReferencePool.Acquire<AttackFreeManEventArgs>();
        // 30 s less 33.5 s is -3.5, and the one frame run next takes a little more, hence the
        // range from -3.6 to -3.5.
        penalty.Fill(33.5f);
        played.Fire(penalty);

        played.Game.RunFrames(1);
        Assert.InRange(played.CurrentGame.gameLevelTime, -3.6f, -3.5f);
        // The remainder is cut toward zero to -3, not rounded down to -4, and its sign follows the
        // leading 0 of the seconds.
        Assert.Equal("0:0-3", hud.TimeText!.Content);

        // The first frame only applied the penalty. The timeout is noticed by a later update and
        // must count once, as a loss.
        played.Game.RunFrames(3);
        Assert.True(played.CurrentGame.GameOver);
        Assert.Equal(1, played.GameOvers);
        Assert.Equal(0, played.Successes);
    }

    [Fact(DisplayName = "A level whose counted total is 0 is won on the first update after its wave")]
    public void NothingToDefeatWinsAtOnce()
    {
        // This table replaces the level data with a single row for 9001, whose counted total comes
        // to 0.
        var level = "#\n\t9001\tfixture\t120.0\t1\t0\t0\t0\t0\t0\t0\t0\t0\t0\t1\t1\n";
        using var played = new PlayedGame(9001, edit: o => o.With(AssetUtility.GetDataTableAsset("Level"), level));
        Assert.True(played.Game.RunUntil(() => played.CurrentGame.IsWaveReady, 3));
        Assert.Equal(0, played.EnemyCount);
        played.RunUntilHud();
        // The count is already 0 here, but the win must wait for the first update after the HUD
        // has opened.
        Assert.False(played.CurrentGame.GameSucceed);

        played.Game.RunFrames(1);

        Assert.True(played.CurrentGame.GameSucceed);
        // Nearly all of the 120 s is left, so the level was won by its count and not ended by its
        // clock.
        Assert.True(played.CurrentGame.gameLevelTime > 119f);
    }

    [Fact(DisplayName = "A continued game is not won before its own wave exists, though the won game left the enemy count at 0")]
    public void ContinuedGameWaitsForItsWave()
    {
        using var played = new PlayedGame(9001);
        played.RunUntilHud();
        foreach (var monster in played.Shown<Monster>())
        {
            PlayedGame.Kill(monster);
        }

        Assert.True(played.Game.RunUntil(() => played.Main.ResultForm is not null, 6));
        played.Game.RunFor(0.5);
        played.Game.Click("ResultForm/Panel/GoOnBtn");
        // The count is still 0 from the won game, which is also the winning condition. The new
        // game must therefore not judge it until its own wave has set it.
        Assert.Equal(0, played.EnemyCount);

        played.Game.RunFrames(1);
        Assert.Equal(9002, played.CurrentGame.CurrentLevel);
        Assert.NotNull(played.Main.GameForm);
        played.Game.RunFor(1);

        Assert.False(played.CurrentGame.GameSucceed);
        // A success still standing at 1 shows that the stale 0 was not taken for a second win
        // during the second just played.
        Assert.Equal(1, played.Successes);
        Assert.Equal(5, played.EnemyCount);
        Assert.Equal(5, played.Shown<Monster>().Count);
        // About one second has gone from a fresh 150 s clock, so nothing was carried over from the
        // level before.
        Assert.InRange(played.CurrentGame.gameLevelTime, 148.5f, 149.5f);
    }

    [Fact(DisplayName = "A restart asked twice within 0.2 s starts one new game, with a full clock and new entity ids")]
    public void RestartTwiceStartsOneGame()
    {
        using var played = new PlayedGame(9001);
        played.RunUntilHud();
        played.CurrentGame.gameLevelTime = 0.1f;
        Assert.True(played.Game.RunUntil(() => played.CurrentGame.GameOver, 1));
        // The start messages so far are the baseline, so the check below counts only what the two
        // restarts add.
        var starts = played.Game.Lines.Lines.Count(l => l.Message == "执行 Start Game");

        played.Restart();
        played.Game.RunFor(0.1);
        // The second request comes 0.1 s after the first, while that one is still pending, and
        // must not lead to a second start.
        played.Restart();
        played.Game.RunFor(1);

        Assert.Equal(starts + 1, played.Game.Lines.Lines.Count(l => l.Message == "执行 Start Game"));
        var player = Assert.Single(played.Shown<Player>());
        Assert.Equal(player.Id, played.CurrentGame.PlayerEntityId);
        // The first game used at least five ids, for the player, three thugs and the map camera,
        // so a new player has to come after -5.
        Assert.True(player.Id < -5, "ids continue after the first game's");
        Assert.Equal(3, played.Shown<Monster>().Count);
        Assert.False(played.CurrentGame.GameOver);

        played.RunUntilHud();
        played.Game.RunFor(1);
        Assert.False(played.CurrentGame.GameOver);
        // Still 1 after another second of play: the used-up clock of the first game did not end
        // the new one.
        Assert.Equal(1, played.GameOvers);
        Assert.InRange(played.CurrentGame.gameLevelTime, 118f, 120f);
    }

    [Fact(DisplayName = "Return to the menu from the result form, even paused, leaves the game scene at normal speed, closes the forms and hides the game's entities")]
    public void ReturnToMenu()
    {
        using var played = new PlayedGame(9001);
        played.RunUntilHud();
        played.CurrentGame.gameLevelTime = 0.05f;
        Assert.True(played.Game.RunUntil(() => played.Main.ResultForm is not null, 2));
        played.Game.RunFor(0.5);
        // The pause is set before the click, so leaving must not depend on scaled time, which
        // stands still at speed 0.
        GameEntry.Base.GameSpeed = 0f;

        played.Game.Click("ResultForm/Panel/ReturnBtn");
        played.Game.RunFrames(2);
        // The speed has to be back at 1 within two frames, before the menu procedure is even
        // reached.
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        played.Game.RunUntilProcedure<ProcedureMenu>();
        // The menu has no entities of its own, so anything counted here would be left over from
        // the game.
        Assert.Equal(0, GameEntry.Entity.EntityCount);

        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.ResultForm));
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.GameForm));
        Assert.Contains("离开游戏流程", played.Game.Messages(LogLevel.Debug));
    }
}
