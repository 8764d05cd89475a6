namespace Ironvale.Engine.Core;

/// <summary>
/// The world's clock. Game time is scaled by <see cref="TimeScale"/> (0 pauses it); real time is not.
/// All values are in seconds. During a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game clock will take; longer frames are clamped so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time; 0 pauses game time, fixed steps and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (or the fixed step while one runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled time of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and physics run.</summary>
    public bool InFixedStep { get; internal set; }

    private double _fixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        RealTimeSinceStartup += unscaledDelta;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        Time += FrameDeltaTime;
        _fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one owed fixed step, if any.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small epsilon keeps 0.02-second frames from drifting into a skipped step.
        if (_fixedAccumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
