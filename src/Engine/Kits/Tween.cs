using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// A change over time driven by the world's <see cref="TweenSystem"/>. A tween starts counting on the frame after
/// it is created: it waits <see cref="Delay"/> seconds, reads its start value, then runs for
/// <see cref="Duration"/> seconds of game time (real time with <c>SetUnscaledTime</c>), calling its update callback
/// each frame it moves and its complete callback exactly once at the end. Frames with no elapsed time (time scale
/// 0) leave it untouched. <see cref="Kill"/> ends it early; a tween whose object is destroyed ends silently, without
/// callbacks. Configure it with the fluent methods of <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;
    private bool _started;

    internal Tween(World world, float duration)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Duration = float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f;
        var system = world.GetOrAddSystem<TweenSystem>();
        Ease = system.DefaultEase;
        system.Add(this);
    }

    /// <summary>The world whose clock drives the tween.</summary>
    public World World { get; }

    /// <summary>Seconds the change takes, after the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween reads its start value and begins.</summary>
    public float Delay { get; internal set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => (float)ElapsedTime;

    /// <summary>True once it reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once it was killed, or ended because its object was destroyed.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>True while paused with <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>The transform changed, or null for sequences and callbacks.</summary>
    public virtual Transform? Target => null;

    /// <summary>The sequence that owns the tween, if any; such a tween is run by its sequence, not on its own.</summary>
    public Sequence? Owner { get; internal set; }

    internal TweenSystem? System { get; set; }

    internal int SystemIndex { get; set; } = -1;

    internal long CreatedFrame { get; set; }

    internal double ElapsedTime { get; private set; }

    // Delay plus duration: the time the tween takes within a sequence.
    internal double FullLength => Delay + (double)Duration;

    internal bool HasStarted => _started;

    // An object queued for destruction counts as gone at once, not at the end of the frame.
    internal virtual bool TargetGone => Target is { } t && (!t.IsAlive || t.GameObject.IsDestroying);

    private protected Action? UpdateAction => _onUpdate;

    internal Action? UpdateCallback
    {
        set => _onUpdate = value;
    }

    internal Action? CompleteCallback
    {
        set => _onComplete = value;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPaused = false;

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end value and runs its complete
    /// callback (once); without, it stops where it is and its complete callback never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Goto(double.PositiveInfinity);
        }

        if (IsActive)
        {
            MarkKilled();
        }
    }

    /// <summary>Jumps to the end and completes; the same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    internal void Advance(double seconds) => Goto(ElapsedTime + seconds);

    /// <summary>Moves to <paramref name="time"/> seconds since the tween began, delay included.</summary>
    internal virtual void Goto(double time)
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetGone)
        {
            MarkKilled();
            return;
        }

        ElapsedTime = time;
        if (time < Delay)
        {
            return;
        }

        if (!BeginOnce())
        {
            return;
        }

        var progress = Duration <= 0f ? 1d : Math.Clamp((time - Delay) / Duration, 0d, 1d);
        var atEnd = progress >= 1d;
        Apply(atEnd ? 1f : TweenEasing.Evaluate(Ease, (float)progress), (float)progress, atEnd);
        if (!IsActive)
        {
            return;
        }

        Invoke(_onUpdate, "update");
        if (atEnd)
        {
            Finish();
        }
    }

    /// <summary>Reads start values; called once, when the delay has passed.</summary>
    // Back to the state of a tween just made: it reads its start values anew and begins on the next frame.
    private protected void Rewind()
    {
        _started = false;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
        ElapsedTime = 0d;
        if (System is not null)
        {
            // Still in the system's list (killed this frame, not yet swept out): it stays there.
            CreatedFrame = World.Time.FrameCount;
            return;
        }

        World.GetOrAddSystem<TweenSystem>().Add(this);
    }

    private protected virtual void OnBegin()
    {
    }

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (raw <paramref name="progress"/>); <paramref name="atEnd"/> asks for the exact end value.</summary>
    private protected abstract void Apply(float eased, float progress, bool atEnd);

    private protected bool BeginOnce()
    {
        if (!_started)
        {
            _started = true;
            OnBegin();
        }

        return IsActive;
    }

    private protected void Finish()
    {
        if (!IsActive)
        {
            return;
        }

        IsComplete = true;
        Invoke(_onComplete, "complete");
    }

    private protected virtual void MarkKilled() => IsKilled = true;

    private protected void SetElapsed(double time) => ElapsedTime = time;

    // A failing callback is logged and the tween carries on, like a failing component in the frame.
    private protected void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            World.Log.Error("Tween {0} callback on '{1}' failed: {2}", what, Target?.GameObject.Path ?? GetType().Name, ex);
        }
    }
}
