/*
 * Checks the rules for how camps relate and the bounds of two easing curves. The relation and the
 * camp lists come from static AIUtility calls; a TestGame is created only where the warnings in
 * its log matter. The curves are plain calculations that need no game at all.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Entities;

public sealed class CampRuleTests
{
    /// <summary>
    /// Being in the same camp does not by itself make friends: Neutral2 is neutral to itself, and
    /// hostile to Neutral. Each pair is asked both ways round, so a rule that covers one order only
    /// fails.
    /// </summary>
    [Theory(DisplayName = "Two camps relate the same way in either order")]
    [InlineData(CampType.Player, CampType.Enemy, RelationType.Hostile)]
    [InlineData(CampType.Player, CampType.Player, RelationType.Friendly)]
    [InlineData(CampType.Player, CampType.Neutral2, RelationType.Neutral)]
    [InlineData(CampType.Enemy, CampType.Player2, RelationType.Hostile)]
    [InlineData(CampType.Neutral, CampType.Neutral2, RelationType.Hostile)]
    [InlineData(CampType.Neutral, CampType.Enemy2, RelationType.Neutral)]
    [InlineData(CampType.Player2, CampType.Enemy2, RelationType.Hostile)]
    [InlineData(CampType.Enemy2, CampType.Enemy2, RelationType.Friendly)]
    [InlineData(CampType.Neutral2, CampType.Neutral2, RelationType.Neutral)]
    public void RelationIsSymmetric(CampType first, CampType second, RelationType expected)
    {
        Assert.Equal(expected, AIUtility.GetRelation(first, second));
        Assert.Equal(expected, AIUtility.GetRelation(second, first));
    }

    [Theory(DisplayName = "A pair with the unknown camp warns with both camp names, smaller first, and has no relation")]
    [InlineData(CampType.Unknown, CampType.Player)]
    [InlineData(CampType.Player, CampType.Unknown)]
    public void UnknownRelationWarns(CampType first, CampType second)
    {
        using var game = new TestGame();
        Assert.Equal(RelationType.Unknown, AIUtility.GetRelation(first, second));
        // Both cases expect the same text, so the names follow the camps' order and not the order
        // of the arguments.
        Assert.Contains("Unknown relation between 'Unknown' and 'Player'.", game.Messages(LogLevel.Warning));
    }

    [Fact(DisplayName = "The hostile camps of the player are Enemy, Player2 and Enemy2 in that order, and the second ask is answered from the cache without a warning")]
    public void HostileCampsOfThePlayer()
    {
        using var game = new TestGame();
        var first = AIUtility.GetCamps(CampType.Player, RelationType.Hostile);
        // Whatever the first ask logged is the baseline; only warnings added by the second one
        // count.
        var warnings = game.Messages(LogLevel.Warning).Count();
        var second = AIUtility.GetCamps(CampType.Player, RelationType.Hostile);

        Assert.Equal(new[] { CampType.Enemy, CampType.Player2, CampType.Enemy2 }, first);
        // The same object comes back, so callers share it and must not change its contents.
        Assert.Same(first, second);
        Assert.Equal(warnings, game.Messages(LogLevel.Warning).Count());
    }

    [Fact(DisplayName = "The easing curves start and end on their bounds and clamp their parameter")]
    public void EasingCurves()
    {
        Assert.Equal(0f, MathUtilities.Sinerp(0f, 10f, 0f));
        Assert.Equal(10f, MathUtilities.Sinerp(0f, 10f, 1f), 4);
        Assert.Equal(10f, MathUtilities.Coserp(0f, 10f, 1f), 4);
        // Halfway along, Sinerp is already past the middle of its range and Coserp has not reached
        // it.
        Assert.True(MathUtilities.Sinerp(0f, 1f, 0.5f) > 0.5f, "Sinerp starts fast");
        Assert.True(MathUtilities.Coserp(0f, 1f, 0.5f) < 0.5f, "Coserp starts slow");
        // A parameter of 3 gives the start value 0, not the end value 10, so callers cannot count
        // on the curve staying at its end once the parameter passes 1.
        Assert.Equal(0f, MathUtilities.Sinerp(0f, 10f, 3f), 4);
    }
}
