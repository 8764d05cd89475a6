using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

/// <summary>
/// A new boot starts from what a fresh process starts from: a seeded game plays the same whatever games this process
/// played before it, so bot tables, replays and digests do not depend on the order games were run in.
/// </summary>
public sealed class FreshBootTests
{
    private const int Level = 9008;
    private const int Seed = 2;

    [Fact(DisplayName = "A seeded bot game ends in the same state whether it is played first or after other games in the same process")]
    public void A_seeded_game_plays_the_same_after_other_games()
    {
        var first = PlayFor(25);

        // This game stops with the hero still at the spot where the measured game starts, next to its bosses: a
        // position left over from it would count as the next hero standing there before that hero reports in.
        using (var cut = new BotRun(TestGame.AssetsFolder, Seed))
        {
            Assert.True(cut.Enter(GameMode.Simple, Level));
            RunFor(cut, 2);
        }

        var afterCut = PlayFor(25);

        using (var survival = new BotRun(TestGame.AssetsFolder, 5))
        {
            survival.PlaySurvival(20);
        }

        var afterSurvival = PlayFor(25);

        Assert.Equal(first, afterCut);
        Assert.Equal(first, afterSurvival);
    }

    [Fact(DisplayName = "Right after a new boot the registry and the hero's reported position hold nothing of the game before")]
    public void A_new_boot_forgets_the_last_game()
    {
        using (var before = new BotRun(TestGame.AssetsFolder, Seed))
        {
            Assert.True(before.Enter(GameMode.Simple, Level));
            RunFor(before, 2);
            Assert.NotEqual(Vector3.Zero, BornPointUtility.PlayerPosition);
        }

        var world = new World(Seed, new EngineLog(new BotLogSink()));
        var data = TestGame.NewDataFolder();
        try
        {
            using var app = GameApp.Boot(world, new GameBootOptions { AssetsFolder = TestGame.AssetsFolder, DataFolder = data, WriteLogFile = false });

            // The scene is loaded but its entry object has not started: nothing may point into the shut-down game.
            Assert.Null(GameEntry.Base);
            Assert.Null(GameEntry.Entity);
            Assert.Null(GameEntry.Procedure);
            Assert.Equal(Vector3.Zero, BornPointUtility.PlayerPosition);
            Assert.Equal(Vector3.Zero, BornPointUtility.PlayerPos);
            Assert.Empty(BornPointUtility.bornPoinTransforms);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static string PlayFor(double seconds)
    {
        using var run = new BotRun(TestGame.AssetsFolder, Seed);
        Assert.True(run.Enter(GameMode.Simple, Level));
        RunFor(run, seconds);
        return StateDigest.Describe(run.World);
    }

    private static void RunFor(BotRun run, double seconds)
    {
        while (run.GameSeconds < seconds)
        {
            run.Step();
        }
    }
}
