using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>
/// The random source of game code that has no component at hand (records, static helpers): the seeded source of
/// the running game's world, so one seed replays the same game.
/// </summary>
public static class GameRandom
{
    // Only used before a game has booted (a record built on its own in a test); never during play.
    private static readonly RandomSource s_Idle = new(0);

    /// <summary>The running game's source.</summary>
    public static RandomSource Source => GameEntry.Base is { } b ? b.World.Random : s_Idle;

    /// <summary>Starts the idle source over, as in a fresh process (a new boot).</summary>
    internal static void Forget() => s_Idle.Reseed(0);
}
