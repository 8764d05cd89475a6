/*
 * Checks when routines resume, stop and end. NewHost supplies a world, its loop and a component to
 * start routines on; a test starts iterators there, advances the loop by frames or seconds, then
 * reads the variables the iterators changed. A routine runs up to its first yield inside
 * StartRoutine, so expected counts include one step taken before the next frame. A routine belongs
 * to the component it was started on and ends when that component's object is deactivated or
 * destroyed.
 */
using System.Collections;
using Ironvale.Engine.Core;
using Ironvale.Engine.Routines;

namespace Ironvale.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component; it exists so that routines have an owner.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (World World, EngineLoop Loop, Host Host) NewHost()
    {
        var world = new World(1, new Diagnostics.EngineLog());
        var obj = new GameObject(world, "Host");
        return (world, new EngineLoop(world), obj.AddComponent<Host>());
    }

    /// <summary>
    /// Yields once, so done runs at the moment the given wait lets the routine continue.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory(DisplayName = "A routine waiting one second of game time resumes after 1/scale seconds of real time")]
    [InlineData(1.0f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(2.0f, 0.5)]
    public void GameTimeWaitFollowsTimeScale(float scale, double expectedRealSeconds)
    {
        var (world, loop, host) = NewHost();
        world.Time.TimeScale = scale;
        double? resumedAt = null;
        host.StartRoutine(WaitThen(new WaitForSeconds(1f), () => resumedAt = world.Time.RealTimeSinceStartup));
        // The extra half second makes sure the wait has ended. At scale 0.5, a 0.01 s frame adds
        // 0.005 s of game time, so one second of game time takes 200 frames, or 2 s of real time.
        loop.RunFor(expectedRealSeconds + 0.5, 0.01f);
        Assert.NotNull(resumedAt);
        // The tolerance is one 0.01 s frame, since a routine can resume only when a frame runs,
        // plus a little for rounding.
        Assert.InRange(resumedAt!.Value, expectedRealSeconds - 0.011, expectedRealSeconds + 0.011);
    }

    [Fact(DisplayName = "At time scale 0 a game-time wait never resumes but a real-time wait does")]
    public void PausedTime()
    {
        var (world, loop, host) = NewHost();
        world.Time.TimeScale = 0f;
        var game = false;
        var real = false;
        host.StartRoutine(WaitThen(new WaitForSeconds(0.1f), () => game = true));
        host.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => real = true));
        loop.RunFor(10, 0.05f);
        Assert.False(game);
        Assert.True(real);
        // Ten seconds of frames at scale 0 must not have produced a single fixed step.
        Assert.Equal(0, world.Time.FixedTime);
    }

    [Fact(DisplayName = "Stopping a routine by name stops only the routines of that name on that component")]
    public void StopByName()
    {
        var (world, loop, host) = NewHost();
        var other = new GameObject(world, "Other").AddComponent<Host>();
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["other"] = 0 };
        IEnumerator Tick(string key)
        {
            while (true)
            {
                ticks[key]++;
                yield return null;
            }
        }

        host.StartRoutine("KnockDownSequence", Tick("a"));
        host.StartRoutine("Blink", Tick("b"));
        other.StartRoutine("KnockDownSequence", Tick("other"));
        loop.RunFrames(3, 0.02f);
        host.StopRoutine("KnockDownSequence");
        loop.RunFrames(3, 0.02f);

        // One step at the start plus three frames gives 4; the routines left running get three
        // more frames and reach 7.
        Assert.Equal(4, ticks["a"]);
        Assert.Equal(7, ticks["b"]);
        Assert.Equal(7, ticks["other"]);
    }

    [Fact(DisplayName = "Routines end when their object is deactivated or destroyed and do not come back on reactivation")]
    public void RoutinesEndWithTheirObject()
    {
        var (world, loop, host) = NewHost();
        var count = 0;
        IEnumerator Count()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var r = host.StartRoutine(Count());
        loop.RunFrames(2, 0.02f);
        host.GameObject.SetActive(false);
        loop.RunFrames(2, 0.02f);
        host.GameObject.SetActive(true);
        loop.RunFrames(2, 0.02f);
        // One step at the start and two frames make 3. The two inactive frames and the two after
        // reactivation add nothing.
        Assert.Equal(3, count);
        Assert.True(r.IsDone && r.WasStopped);

        var r2 = host.StartRoutine(Count());
        // The object is active again here, so this second routine ends through the destroy alone,
        // which is applied during the frames that follow.
        host.GameObject.Destroy();
        loop.RunFrames(2, 0.02f);
        Assert.True(r2.IsDone);
    }

    [Fact(DisplayName = "Each wait kind resumes in its phase of the frame, nested routines run to completion first")]
    public void WaitKindsAndNesting()
    {
        var (world, loop, host) = NewHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            log.Add("start@" + world.Time.FrameCount);
            yield return WaitForFixedStep.Instance;
            // Records whether the routine resumed inside the fixed step itself, not merely in the
            // same frame.
            log.Add("fixed@" + world.Time.FrameCount + (world.Time.InFixedStep ? "-in-fixed" : string.Empty));
            yield return WaitForEndOfFrame.Instance;
            log.Add("end@" + world.Time.FrameCount);
            // Inner starts at once, still at the end of frame 2, and its null wait ends in frame
            // 3. Outer goes on in that same frame.
            yield return Inner();
            log.Add("after-inner@" + world.Time.FrameCount);
            var flag = false;
            // Set up in frame 3 with a delay of 0.1 s, which is five frames of 0.02 s, so the flag
            // turns true in frame 8 and WaitUntil sees it in that frame.
            host.Invoke(() => flag = true, 0.1f);
            yield return new WaitUntil(() => flag);
            log.Add("until@" + world.Time.FrameCount);
        }

        // Brings the frame count to 1 before the routine starts, hence the first entry "start@1".
        loop.RunFrame(0.02f);
        host.StartRoutine(Outer());
        loop.RunFrames(12, 0.02f);
        Assert.Equal(new[] { "start@1", "fixed@2-in-fixed", "end@2", "inner-start", "inner-end", "after-inner@3", "until@8" }, log);
    }

    [Fact(DisplayName = "A delayed call runs once after its delay and not at all if its object is disabled first")]
    public void DelayedCalls()
    {
        var (world, loop, host) = NewHost();
        var fired = 0;
        host.Invoke(() => fired++, 2.3f);
        loop.RunFor(2.2, 0.05f);
        Assert.Equal(0, fired);
        // Brings the total to 2.4 s, just past the 2.3 s delay.
        loop.RunFor(0.2, 0.05f);
        Assert.Equal(1, fired);
        loop.RunFor(3, 0.05f);
        Assert.Equal(1, fired);

        host.Invoke(() => fired++, 0.5f);
        // Switching off and on again with no frame between is enough to cancel the pending call
        // for good.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        loop.RunFor(1, 0.05f);
        Assert.Equal(1, fired);
    }
}
