/*
 * Checks that the state digest depends on the state of the world alone. One test changes one thing
 * at a time and compares digests, the other plays the same inputs in two separate games and
 * compares the results.
 */
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class StateDigestTests
{
    [Fact(DisplayName = "The state digest repeats for the same state and changes with the clock and with the stored progress")]
    public void The_digest_follows_the_clock_and_the_progress()
    {
        using var game = new TestGame();
        game.RunUntilProcedure<ProcedureMenu>();

        var first = StateDigest.Compute(game.World);
        Assert.Equal(first, StateDigest.Compute(game.World));
        Assert.Matches("^[0-9a-f]{64}$", first);

        // No frame runs between this change and the next digest, so the clock stands still and the
        // difference comes from the stored progress.
        GameEntry.Setting.SetBool(Constant.Setting.Level + "9005", true);
        var unlocked = StateDigest.Compute(game.World);
        Assert.NotEqual(first, unlocked);
        Assert.Contains("Setting.Level9005 1", StateDigest.Describe(game.World));

        game.RunFrames(1);
        Assert.NotEqual(unlocked, StateDigest.Compute(game.World));
    }

    [Fact(DisplayName = "Two games started alike and run alike end with the same digest")]
    public void Two_runs_alike_end_alike()
    {
        string Play()
        {
            using var game = new TestGame();
            game.RunUntilProcedure<ProcedureMenu>();
            game.RunFor(2);
            game.Click("MenuForm/MainPanel/StartButton");
            game.RunFor(1);
            // The descriptions are compared instead of the hashes, so a failure shows the text
            // that differs.
            return StateDigest.Describe(game.World);
        }

        Assert.Equal(Play(), Play());
    }
}
