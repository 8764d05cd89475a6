namespace Ironvale.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates a wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; }
}
