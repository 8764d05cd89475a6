namespace Ironvale.Engine.Core;

/// <summary>
/// Advances a <see cref="World"/> one frame at a time. Tests, benchmarks and the desktop front end all drive
/// the game through this one object, so the game runs the same headless and in a window, at any speed.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>Creates a loop over <paramref name="world"/>.</summary>
    public EngineLoop(World world) => World = world;

    /// <summary>The world being driven.</summary>
    public World World { get; }

    /// <summary>Called at the very start of each frame, before anything else (the front end feeds input here).</summary>
    public event Action? BeforeFrame;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds. The order, which nothing else may change:
    /// <list type="number">
    /// <item>clock: frame count, real and scaled time (scaled delta is clamped to the maximum delta);</item>
    /// <item><see cref="BeforeFrame"/> handlers (input);</item>
    /// <item><c>Start</c> of components that became live since the last frame;</item>
    /// <item>systems' frame start (pointer events);</item>
    /// <item>each fixed step owed by scaled time: components' <c>FixedUpdate</c>, systems' fixed step (physics,
    /// triggers), routines waiting for the fixed step;</item>
    /// <item>components' <c>Update</c>;</item>
    /// <item>routines waiting on frame waits (next frame, seconds, conditions);</item>
    /// <item>systems' update (navigation, animators, tweens);</item>
    /// <item>components' <c>LateUpdate</c>, then systems' late update;</item>
    /// <item>routines waiting for the end of the frame, then systems' frame end;</item>
    /// <item>queued destroys are applied.</item>
    /// </list>
    /// Objects created, enabled, re-parented or destroyed during a frame are safe: new components start next
    /// frame, destroyed ones stop being called at once and are removed in the last step.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        var w = World;
        var time = w.Time;
        time.BeginFrame(deltaSeconds);
        BeforeFrame?.Invoke();
        w.RunPendingStarts();
        w.RunSystems(static s => s.OnFrameStart(), "frame start");

        while (time.TryTakeFixedStep())
        {
            time.InFixedStep = true;
            try
            {
                RunList(w.FixedComponents, Phase.Fixed);
                w.RunSystems(static s => s.OnFixedStep(), "fixed step");
                w.Routines.RunFixed();
            }
            finally
            {
                time.InFixedStep = false;
            }
        }

        RunList(w.UpdateComponents, Phase.Update);
        w.Routines.RunFrame();
        w.RunSystems(static s => s.OnUpdate(), "update");
        RunList(w.LateComponents, Phase.Late);
        w.RunSystems(static s => s.OnLateUpdate(), "late update");
        w.Routines.RunEndOfFrame();
        w.RunSystems(static s => s.OnFrameEnd(), "frame end");
        w.ApplyDestroys();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(deltaSeconds);
        }
    }

    /// <summary>Runs frames of <paramref name="deltaSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, float deltaSeconds = 1f / 60f)
    {
        var end = World.Time.RealTimeSinceStartup + seconds - 1e-9;
        while (World.Time.RealTimeSinceStartup < end)
        {
            RunFrame(deltaSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, float deltaSeconds = 1f / 60f)
    {
        var end = World.Time.RealTimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealTimeSinceStartup >= end)
            {
                return false;
            }

            RunFrame(deltaSeconds);
        }

        return true;
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

    private static void RunList(UpdateList list, Phase phase)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        c.RunFixedUpdate();
                        break;
                    case Phase.Update:
                        c.RunUpdate();
                        break;
                    default:
                        c.RunLateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                c.World.ReportException(c, phase.ToString(), ex);
            }
        }
    }
}
