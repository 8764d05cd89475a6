using System.Collections;

namespace Ironvale;

/// <summary>Slows the whole game for a while of real time, then puts the speed back to 1.</summary>
public sealed class CamSlowMotionDelay : Engine.Core.Component
{
    /// <summary>The time scale while slowed.</summary>
    public float slowMotionTimeScale = 0.2f;

    /// <summary>Slows for <paramref name="duration"/> real seconds; a running slow motion starts over.</summary>
    public void StartSlowMotionDelay(float duration)
    {
        StopAllRoutines();
        StartRoutine(SlowMotion(duration));
    }

    private IEnumerator SlowMotion(float duration)
    {
        Time.TimeScale = slowMotionTimeScale;
        var start = Time.RealTimeSinceStartup;
        while (Time.RealTimeSinceStartup - start < duration)
        {
            yield return null;
        }

        Time.TimeScale = 1f;
    }
}
