/*
 * Leaves a gap in its numbers: Angry is 3, though second in order.
 */
namespace Ironvale.Engine.Tests.Assets.Fixtures;

public enum ProbeMood
{
    Calm = 0,
    Angry = 3,
}
