/*
 * Checks when and how often clip events reach the recorder on the animated object. Each test
 * builds an AnimatorRig from a small graph, advances it by fixed frames and compares the recorded
 * calls with a count worked out from clip length and elapsed time. The cases cover frames shorter
 * and longer than a clip, events on the clip's ends, arguments, handlers that change state, and
 * crossfades. Positions are measured in passes, where 1.0 is one full run through the clip.
 */
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Animators;

public sealed class AnimatorEventTests
{
    // The event sits at a point no frame size below lands on exactly, so the expectation needs no tolerance.
    private const double StepPoint = 0.0731 / 0.25;

    /// <summary>
    /// The clip is short, so that at the larger frame times and speeds a single frame covers more
    /// than one pass.
    /// </summary>
    private const string Walk = """
        {
          "clips": [ { "name": "Walk", "length": 0.25, "loop": true, "events": [ { "time": 0.0731, "function": "Step" } ] } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Walk", "clip": "Walk" } ] } ]
        }
        """;

    [Theory(DisplayName = "A clip event fires exactly once per pass over its time, whatever the playback speed and frame size")]
    [InlineData(0.5f, 0.02f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(1f, 0.02f)]
    [InlineData(1f, 0.1f)]
    [InlineData(1f, 0.3f)]
    [InlineData(3f, 0.02f)]
    [InlineData(3f, 0.1f)]
    [InlineData(3f, 0.3f)]
    public void EventFiresOncePerPass(float speed, float frame)
    {
        var rig = AnimatorRig.Create(Walk);
        rig.Animator.Speed = speed;
        // Rounded because the frame time is a float: 3 s at 0.3 gives 10 frames, at 0.02 it gives
        // 150.
        var frames = (int)Math.Round(3.0 / frame);
        var mostInOneFrame = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = rig.Recorder.Count("Step");
            rig.Frames(1, frame);
            var passes = rig.Current().NormalizedTime;
            // Checked after each frame against the animator's own normalized time, so a missed or
            // doubled event shows at the frame where it happens.
            Assert.Equal(PassesOver(passes), rig.Recorder.Count("Step"));
            mostInOneFrame = Math.Max(mostInOneFrame, rig.Recorder.Count("Step") - before);
        }

        // Counted from the frames alone, independently of the animator's clock.
        var total = frames * (double)(frame * speed) / 0.25;
        // At speed 3 and 0.3 s frames this is 10 x 0.9 / 0.25 = 36 passes, and so 36 events.
        Assert.Equal(PassesOver(total), rig.Recorder.Count("Step"));
        // A frame covering several passes fires the event for each of them.
        var passesPerFrame = frame * speed / 0.25;
        // With 3.6 passes per frame the busiest frame must fire 3 or 4 events; with 0.04 it must
        // fire at most 1.
        Assert.InRange(mostInOneFrame, (int)Math.Floor(passesPerFrame), (int)Math.Ceiling(passesPerFrame));
    }

    [Theory(DisplayName = "Events at the first and last instant of a clip fire once per pass, and a clip that does not loop fires nothing while it holds its end")]
    [InlineData(false)]
    [InlineData(true)]
    public void EventsAtTheClipEnds(bool loop)
    {
        // The doubled dollar sign makes double braces the interpolation, so the single braces of
        // the JSON stay literal.
        var rig = AnimatorRig.Create($$"""
            {
              "clips": [ { "name": "Punch", "length": 0.5, "loop": {{(loop ? "true" : "false")}}, "events": [
                { "time": 0, "function": "Step" }, { "time": 0.25, "function": "Hit" }, { "time": 0.5, "function": "Land" } ] } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Punch", "clip": "Punch" } ] } ]
            }
            """);

        rig.Frames(23, 0.1f);

        // 2.3 s is 4.6 passes: a looping clip starts 5 passes and finishes 4.
        Assert.Equal(loop ? 5 : 1, rig.Recorder.Count("Step"));
        // Hit lies at half a pass, and 4.6 passes reach beyond 4.5, so the fifth one counts too.
        Assert.Equal(loop ? 5 : 1, rig.Recorder.Count("Hit"));
        Assert.Equal(loop ? 4 : 1, rig.Recorder.Count("Land"));
        // At the seam of a loop, the end event of the old pass comes before the start event of the
        // new one.
        Assert.Equal(loop ? ["Step", "Hit", "Land", "Step"] : ["Step", "Hit", "Land"], rig.Recorder.Calls.Take(loop ? 4 : 3));
    }

    [Fact(DisplayName = "Event arguments reach the method of the matching parameter type, and an unanswered event warns only once")]
    public void ArgumentsAndMissingReceivers()
    {
        var rig = AnimatorRig.Create("""
            {
              "clips": [ { "name": "Attack", "length": 1, "loop": true, "events": [
                { "time": 0.1, "function": "Force", "float": 2.5 },
                { "time": 0.2, "function": "Combo", "int": 3 },
                { "time": 0.3, "function": "Say", "string": "boom" },
                { "time": 0.4, "function": "NobodyListens" } ] } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Attack", "clip": "Attack" } ] } ]
            }
            """);

        // Three seconds are three passes of this one-second clip, so the unanswered event comes up
        // three times for its single warning.
        rig.Frames(30, 0.1f);

        Assert.Equal(["Force:2.5", "Combo:3", "Say:boom"], rig.Recorder.Calls.Take(3));
        Assert.Equal(3, rig.Recorder.Count("Say:boom"));
        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NobodyListens", StringComparison.Ordinal));
    }

    [Fact(DisplayName = "An event handler that jumps to another state stops the rest of the old state's events in that frame")]
    public void HandlerThatJumpsStopsTheScan()
    {
        var rig = AnimatorRig.Create("""
            {
              "clips": [
                { "name": "Swing", "length": 1, "events": [ { "time": 0.1, "function": "Hit" }, { "time": 0.2, "function": "Land" } ] },
                { "name": "Recoil", "length": 1, "events": [ { "time": 0, "function": "Step" } ] } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "Swing" }, { "name": "Recoil", "clip": "Recoil" } ] } ]
            }
            """);
        rig.Recorder.OnCall = call =>
        {
            if (call == "Hit")
            {
                rig.Animator.Play("Recoil");
            }
        };

        // One frame of 0.3 s covers both Hit at 0.1 and Land at 0.2, so Land is left out only
        // because the handler changed state in between.
        rig.Frames(1, 0.3f);
        Assert.Equal(["Hit"], rig.Recorder.Calls);
        // The jump is already visible after this frame, yet Recoil's event at time 0 waits for the
        // next one.
        Assert.True(rig.Current().IsName("Recoil"));

        rig.Frames(1, 0.1f);
        Assert.Equal(["Hit", "Step"], rig.Recorder.Calls);
    }

    [Fact(DisplayName = "During a crossfade the source state keeps firing its events until the blend ends, then never again")]
    public void SourceEventsDuringCrossfade()
    {
        var rig = AnimatorRig.Create("""
            {
              "parameters": [ { "name": "Go", "type": "trigger" } ],
              "clips": [
                { "name": "Idle", "length": 1, "loop": true, "events": [ { "time": 0.95, "function": "Land" } ] },
                { "name": "Run", "length": 1, "loop": true, "events": [ { "time": 0.15, "function": "Step" } ] } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Run", "clip": "Run" } ],
                "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Go" } ], "duration": 0.5 } ] } ]
            }
            """);

        rig.Frames(6, 0.1f);
        rig.Animator.SetTrigger("Go");
        // The blend ends with Idle at 1.1, well short of its next Land at 1.95, though the frames
        // run on long enough to reach that point.
        rig.Frames(24, 0.1f);

        // Idle was at 0.6 when the 0.5 s blend began, so it passed 0.95 once during it; Run got to 2.4 passes.
        Assert.Equal(1, rig.Recorder.Count("Land"));
        Assert.Equal(3, rig.Recorder.Count("Step"));
        // Counted from the trigger, Step falls at 0.15, 1.15 and 2.15 s and Land at 0.35 s, which
        // gives this order.
        Assert.Equal(["Step", "Land", "Step", "Step"], rig.Recorder.Calls);
    }

    /// <summary>
    /// Number of times the event has been passed after the given passes. Below 0.2924 it is 0; at
    /// 1.3 passes, floor(1.3 - 0.2924) + 1 = 2.
    /// </summary>
    private static int PassesOver(double passes) => passes < StepPoint ? 0 : (int)Math.Floor(passes - StepPoint) + 1;
}
