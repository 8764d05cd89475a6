namespace Ironvale.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many seconds of game time (never while time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait; an instance can be yielded again and again.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; }
}
