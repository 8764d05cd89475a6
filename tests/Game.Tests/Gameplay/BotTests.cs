using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

/// <summary>The bot on the real game, booted as the tests boot it: playability is part of the build.</summary>
public sealed class BotTests
{
    [Fact(DisplayName = "The bot wins level 9001 with seed 4 through the player's input alone, with no error logged")]
    public void BotWinsTheFirstLevel()
    {
        using var run = new BotRun(TestGame.AssetsFolder, 4);

        var outcome = run.PlayLevel(9001);

        Assert.True(outcome.Won, outcome.Describe(0) + "\n" + string.Join("\n", outcome.FirstErrors));
        Assert.Equal(0, outcome.EnemiesLeft);
        Assert.True(outcome.HeroHp > 0);
        Assert.True(run.Bot.Punches > 0, "the bot won without a punch");
        Assert.Equal(0, outcome.Errors);
    }
}
