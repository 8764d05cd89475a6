/*
 * Runs the FadeToAlpha and SmoothValue routines frame by frame in a bare world and compares the
 * value with a straight line over time. Setup returns the loop, the routine host and a reader for
 * the chosen component, so one test body serves both routines.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;

namespace Ironvale.Game.Tests.Shell;

public sealed class FadeRoutineTests
{
    private const float Frame = 0.02f;

    [Theory(DisplayName = "FadeToAlpha and SmoothValue move linearly by game time, one step at each frame's end, and end exactly on the target")]
    [InlineData("alpha", 0f, 1f, 0.3f)]
    [InlineData("alpha", 1f, 0f, 0.3f)]
    [InlineData("alpha", 0.2f, 0.7f, 0.5f)]
    [InlineData("slider", 0f, 0.8f, 0.5f)]
    [InlineData("slider", 1f, 0.25f, 0.1f)]
    public void LinearSweep(string what, float from, float to, float duration)
    {
        var (loop, host, read) = Setup(what, from);
        // The routine's first step uses the time of the last frame, so one frame of known length
        // has to run before it starts.
        loop.RunFrame(Frame);
        host.StartRoutine(what == "alpha" ? host.GetComponent<CanvasGroup>()!.FadeToAlpha(to, duration) : host.GetComponent<Slider>()!.SmoothValue(to, duration));

        // 40 frames of 0.02 s cover 0.8 s, longer than the longest duration used, so the value is
        // also checked after the end.
        for (var frame = 0; frame < 40; frame++)
        {
            // The routine's first step runs when it is started, taking the last frame's time.
            var elapsed = Frame * (frame + 1);
            // Within 0.005 s of the end nothing is checked, because float rounding may finish the
            // sweep a frame early or late. With 0.3 s that skips frame 14, where elapsed is 15 *
            // 0.02 = 0.3.
            if (elapsed < duration - 0.005f)
            {
                Assert.Equal(from + ((to - from) * elapsed / duration), read(), 4);
            }
            else if (elapsed > duration + 0.005f)
            {
                // No tolerance here: the last step must set the target itself, not a sum that
                // comes close to it.
                Assert.Equal(to, read());
            }

            loop.RunFrame(Frame);
        }

        Assert.Equal(0, loop.World.Routines.SuspendedCount);
    }

    [Theory(DisplayName = "A fade of zero seconds sets the target at once")]
    [InlineData("alpha")]
    [InlineData("slider")]
    public void ZeroDuration(string what)
    {
        var (loop, host, read) = Setup(what, 1f);
        loop.RunFrame(Frame);
        host.StartRoutine(what == "alpha" ? host.GetComponent<CanvasGroup>()!.FadeToAlpha(0.4f, 0f) : host.GetComponent<Slider>()!.SmoothValue(0.4f, 0f));
        // No frame runs after StartRoutine, so the target must be set in the step taken at the
        // start.
        Assert.Equal(0.4f, read());
        Assert.Equal(0, loop.World.Routines.SuspendedCount);
    }

    /// <summary>
    /// Any text other than "alpha" gets a slider. The returned reader looks at the live component
    /// each time, so it follows the routine.
    /// </summary>
    private static (EngineLoop Loop, RoutineHost Host, Func<float> Read) Setup(string what, float start)
    {
        var world = new World(1, new EngineLog());
        var obj = new GameObject(world, "Form", rectTransform: true);
        var host = obj.AddComponent<RoutineHost>();
        if (what == "alpha")
        {
            var group = obj.AddComponent<CanvasGroup>();
            group.Alpha = start;
            return (new EngineLoop(world), host, () => group.Alpha);
        }

        var slider = obj.AddComponent<Slider>();
        slider.Value = start;
        return (new EngineLoop(world), host, () => slider.Value);
    }
}
