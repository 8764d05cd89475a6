/*
 * Plays survival mode through PlayedGame, from the loaded HUD on, to check how waves refill and
 * how the team's hit points survive a hero switch. The last test works lower down: it puts a bare
 * SimpleGame or SurvivalGame on an EntityStage and calls Initialize, Update and Shutdown by hand.
 * Each test creates its own stage and disposes it at the end, because the enemy count, level
 * number and entities are reached through the static GameEntry.
 */
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

public sealed class SurvivalModeTests
{
    [Fact(DisplayName = "Survival shows a wave of 14 counted enemies, an endless clock, and tops the wave up by half when half or less is alive")]
    public void WaveIsToppedUp()
    {
        using var played = new PlayedGame(9001, GameMode.Survival);
        var hud = played.RunUntilHud();
        played.Game.RunFrames(2);
        var game = Assert.IsType<SurvivalGame>(played.CurrentGame);
        Assert.Equal("∞", hud.TimeText!.Content);
        Assert.Equal(14, game.CurrentTotalMonsterCount);
        Assert.Equal(14, played.EnemyCount);
        var enemies = played.Shown<MonsterBase>();
        Assert.Equal(14, enemies.Count);

        // Six of 14 dead leaves 8, one more than half, so the five seconds that follow must bring
        // no reinforcements.
        foreach (var enemy in enemies.Take(6))
        {
            PlayedGame.Kill(enemy);
        }

        played.Game.RunFor(5);
        Assert.Equal(8, played.EnemyCount);
        Assert.Equal(enemies.Count - 6, played.Shown<MonsterBase>().Count);

        // The list was taken before the kills, so index 6 is the first enemy that Take(6) left
        // alive. Its death leaves 7, exactly half of 14, and a top-up of 7 brings the count back
        // to 14.
        PlayedGame.Kill(enemies[6]);
        Assert.True(played.Game.RunUntil(() => played.EnemyCount == 14, 6), played.Game.Problems());
        played.Game.RunFrames(2);

        Assert.Equal(14, played.Shown<MonsterBase>().Count);
        Assert.False(game.GameOver);
        Assert.DoesNotContain(played.Tooltips, t => t.StartsWith(TargetableObject.EnemyKilledTooltip, StringComparison.Ordinal));
        Assert.Equal("∞", hud.TimeText.Content);
    }

    // Seen in survival as "500/485": the HUD puts the team's maximum first, so that is 485 of 500, not more than the
    // maximum. All three heroes share one record, so a switch must neither refill nor raise the hit points.
    [Fact(DisplayName = "In survival the HUD shows the team's maximum then its current HP, and a hero switch keeps both: current never exceeds 500")]
    public void HeroSwitchKeepsTheTeamsHp()
    {
        using var played = new PlayedGame(9001, GameMode.Survival);
        var hud = played.RunUntilHud();
        played.Game.RunFrames(2);
        var player = Assert.Single(played.Shown<Player>());
        var data = player.PlayerData!;
        // With the wave gone, no further strike can be launched that would disturb the exact hit
        // points compared below.
        foreach (var enemy in played.Shown<MonsterBase>())
        {
            GameEntry.Entity.HideEntity(enemy.Id);
        }

        played.Game.RunFrames(2);

        // A strike already on its way when the wave left may have landed: count from what the hero has now.
        var before = data.HP;
        // The full 15 comes off, so damage applied this way is not reduced by defense, and the HUD
        // text follows within the same call.
        player.ApplyDamage(null, 15, DamageForceType.None, 0f);
        Assert.Equal($"500/{before - 15}", hud.HpText!.Content);

        // The index has to be stored before the event, because FireNow runs the handlers at once.
        GameEntry.DataNode.SetData<Ironvale.Framework.Variables.VarInt>(Constant.DataNode.HeroIndex, 2);
        GameEntry.Event.FireNow(this, Ironvale.Framework.Pooling.ReferencePool.Acquire<PlayerDeformationEventArgs>());
        Assert.True(played.Game.RunUntil(() => player.CurrentPlayer == player.SubPlayers[2], 3), "the switch did not finish");
        played.Game.RunFrames(5);
        Assert.Equal(before - 15, data.HP);
        // With the earlier 15 this makes 100 in total, so a refill during the switch would show up
        // as a wrong difference.
        player.ApplyDamage(null, 85, DamageForceType.None, 0f);

        Assert.Equal(500, data.MaxHP);
        Assert.Equal(before - 100, data.HP);
        Assert.Equal($"500/{before - 100}", hud.HpText.Content);
        Assert.Equal((before - 100) / 500f, hud.HpSlider!.FillAmount, 3);
    }

    [Theory(DisplayName = "Before its wave is set up a mode decides nothing and spawns nothing, whatever the last game left in the enemy count and the clock")]
    [InlineData(GameMode.Simple)]
    [InlineData(GameMode.Survival)]
    public void NothingIsDecidedBeforeTheWave(GameMode mode)
    {
        using var stage = new EntityStage(mode);
        GameEntry.DataNode.SetData<Ironvale.Framework.Variables.VarInt>(Constant.DataNode.CurrentLevel, 9001);
        // No enemies here and no time below are the values that could pass for a finished game, so
        // the mode must ignore both until its wave exists.
        stage.EnemyCount = 0;
        GameBase game = mode == GameMode.Simple ? new SimpleGame() : new SurvivalGame();
        game.gameLevelTime = 0f;
        game.Initialize();

        game.Update(TestGame.FrameTime, TestGame.FrameTime);
        game.Update(TestGame.FrameTime, TestGame.FrameTime);

        Assert.False(game.GameOver);
        Assert.False(game.GameSucceed);
        // The only entity being loaded is the player, which shows that neither update asked for a
        // monster.
        Assert.Equal(new[] { game.PlayerEntityId }, GameEntry.Entity.GetAllLoadingEntityIds());
        stage.Game.RunFrames(1);
        game.Shutdown();
    }
}
