/*
 * Plays small animator graphs written as JSON and checks which state the layer is in, how far that
 * state has played and which parameters are still set. Each test builds its own rig, gives orders
 * to rig.Animator and then steps a fixed number of frames. Triggers and parameters are acted on
 * while frames run, but Play takes effect at once. Expected times come from frames × frame length
 * × speed, divided by the clip length, so a changed length, exit time or duration in a graph
 * changes the numbers below.
 */
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Animators;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Idle is listed second, so the layer must start from defaultState and not from the first
    /// entry. Wave borrows the Idle clip and so also lasts 1 s. The any-state transition gives no
    /// duration and switches within one frame, and no transition leads from Die to another state.
    /// </summary>
    private const string Hero = """
        {
          "parameters": [
            { "name": "Jump", "type": "trigger" },
            { "name": "Die", "type": "trigger" },
            { "name": "Ready", "type": "bool" },
            { "name": "MoveSpeed", "type": "float" },
            { "name": "Combo", "type": "int", "default": 1 } ],
          "clips": [
            { "name": "Idle", "length": 1, "loop": true },
            { "name": "Jump", "length": 1 },
            { "name": "Die", "length": 2 } ],
          "layers": [ {
            "name": "Base",
            "defaultState": "Idle",
            "states": [
              { "name": "Jump", "clip": "Jump" },
              { "name": "Idle", "clip": "Idle" },
              { "name": "Wave", "clip": "Idle" },
              { "name": "Die", "clip": "Die" } ],
            "transitions": [
              { "from": "Idle", "to": "Jump", "conditions": [ { "parameter": "Jump" } ], "duration": 0.25 },
              { "from": "Jump", "to": "Idle", "exitTime": 0.75, "duration": 0.2 },
              { "from": "Idle", "to": "Wave", "exitTime": 0.5, "duration": 0.2, "conditions": [ { "parameter": "Ready" } ] } ],
            "anyStateTransitions": [ { "to": "Die", "conditions": [ { "parameter": "Die" } ] } ]
          } ]
        }
        """;

    [Fact(DisplayName = "A trigger switches state once its blend has run, the layer reports the transition meanwhile, and the trigger is used up")]
    public void TriggerBlendsThenSwitches()
    {
        var rig = AnimatorRig.Create(Hero);
        rig.Frames(3, 0.05f);
        Assert.True(rig.Current().IsName("Idle"));

        rig.Animator.SetTrigger("Jump");
        // The 0.25 s blend is five frames of 0.05 s. After frames 1 to 4 Idle is still current and
        // Jump is next; after frame 5 Jump is current and there is no next state.
        for (var frame = 1; frame <= 5; frame++)
        {
            rig.Frames(1, 0.05f);
            var blending = frame < 5;
            Assert.Equal(blending, rig.Animator.IsInTransition(0));
            Assert.Equal(blending ? "Idle" : "Jump", rig.Current().Name);
            Assert.Equal(blending ? "Jump" : string.Empty, rig.Animator.GetNextStateInfo(0).Name);
            // Holds from the first frame on, because the trigger is used up when the blend starts
            // and not when it ends.
            Assert.False(rig.Animator.GetBool("Jump"));
        }

        // Jump has been playing since its blend began, so it enters as current at 5 × 0.05 s of
        // its 1 s clip.
        Assert.Equal(0.25f, rig.Current().NormalizedTime, 4);

        // Back to Idle by exit time; the used trigger does not send it round again.
        rig.Frames(40, 0.05f);
        // Jump goes on from 0.25 and is fully back in Idle at 0.95, 0.7 s into these 2 s. A
        // trigger still set would have had the other 1.3 s to start a new blend.
        Assert.True(rig.Current().IsName("Idle"));
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Theory(DisplayName = "A trigger no transition can use yet stays set until one can, unless it is reset")]
    [InlineData(false)]
    [InlineData(true)]
    public void UnusedTriggerWaits(bool reset)
    {
        var rig = AnimatorRig.Create(Hero);
        // Starts in Jump because its one outgoing transition has no condition, so nothing can use
        // the trigger until Idle is reached.
        rig.Animator.Play("Jump");
        rig.Animator.SetTrigger("Jump");
        if (reset)
        {
            rig.Animator.ResetTrigger("Jump");
        }

        // Jump ends into Idle at 0.95 s, where a set trigger leads straight back to Jump.
        rig.Frames(10, 0.1f);
        // After 1 s the second blend is only 0.05 s old and Idle is still current, so the target
        // is read while a blend runs. In the reset case no blend runs and Idle itself is read.
        Assert.Equal(reset ? "Idle" : "Jump", rig.Animator.IsInTransition(0) ? rig.Animator.GetNextStateInfo(0).Name : rig.Current().Name);
        // False in both cases: the trigger was either used by the way back to Jump or cleared by
        // the reset.
        Assert.False(rig.Animator.GetBool("Jump"));
    }

    [Theory(DisplayName = "An exit-time transition starts at its exact exit time, inside a frame if need be, and the rest of the frame plays on after it")]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void ExitTimeIsExact(float frame)
    {
        var rig = AnimatorRig.Create(Hero);
        rig.Animator.Play("Jump");
        // Both clips last 1 s, so seconds played can be compared directly with normalized time.
        var played = 0.0;
        while (played < 1.5)
        {
            rig.Frames(1, frame);
            played += frame;

            // Jump lasts 1 s and leaves at 0.75 into a 0.2 s blend towards Idle.
            var since = played - 0.75;
            // The three branches are before, during and after the blend. Points within 1e-4 of a
            // boundary are not checked, since rounding could put them on either side. With 0.3 s
            // frames, 0.6 is before the exit, 0.9 is 0.15 into the blend and 1.2 finds Idle at
            // 0.45.
            if (since < -1e-4)
            {
                Assert.False(rig.Animator.IsInTransition(0));
                Assert.Equal(played, rig.Current().NormalizedTime, 3);
            }
            else if (since > 1e-4 && since < 0.2 - 1e-4)
            {
                Assert.True(rig.Animator.IsInTransition(0));
                Assert.Equal(played, rig.Current().NormalizedTime, 3);
                // Idle's time counts from the exact exit point and not from the end of the frame
                // that crossed it. A start delayed to the frame's end would read 0 here after a
                // 0.3 s frame instead of 0.15.
                Assert.Equal(since, rig.Animator.GetNextStateInfo(0).NormalizedTime, 3);
            }
            else if (since > 0.2 + 1e-4)
            {
                Assert.False(rig.Animator.IsInTransition(0));
                Assert.True(rig.Current().IsName("Idle"));
                Assert.Equal(since, rig.Current().NormalizedTime, 3);
            }
        }
    }

    [Fact(DisplayName = "On a looping state an exit time below 1 is met at the next pass after the condition holds")]
    public void LoopingExitTimeWaitsForTheNextPass()
    {
        var rig = AnimatorRig.Create(Hero);
        rig.Frames(7, 0.1f);
        rig.Animator.SetBool("Ready", true);

        // Ready from 0.7, so the 0.5 point of the first pass is gone; the next one is at 1.5.
        rig.Frames(7, 0.1f);
        Assert.False(rig.Animator.IsInTransition(0));

        // Time is now 1.6, one frame past the exit point at 1.5, so Wave is 0.1 s into its 1 s
        // clip. Stopping at 1.5 itself would leave the result to rounding.
        rig.Frames(2, 0.1f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Wave", rig.Animator.GetNextStateInfo(0).Name);
        Assert.Equal(0.1f, rig.Animator.GetNextStateInfo(0).NormalizedTime, 3);
    }

    [Theory(DisplayName = "An any-state transition leaves whatever state the layer is in, and restarts its own state only when allowed to")]
    [InlineData(false)]
    [InlineData(true)]
    public void AnyStateTransition(bool canTransitionToSelf)
    {
        // The searched text must match Hero exactly. Replace returns the string unchanged when it
        // finds nothing, and both cases would then run the same graph.
        var json = Hero.Replace("""{ "parameter": "Die" } ] }""", $$"""{ "parameter": "Die" } ], "canTransitionToSelf": {{(canTransitionToSelf ? "true" : "false")}} }""", StringComparison.Ordinal);
        var rig = AnimatorRig.Create(json);
        rig.Animator.Play("Jump");
        rig.Frames(2, 0.1f);
        rig.Animator.SetTrigger("Die");
        rig.Frames(1, 0.1f);
        // One frame is enough to arrive, as the transition has no duration to blend over.
        Assert.True(rig.Current().IsName("Die"));
        Assert.False(rig.Animator.GetBool("Die"));

        rig.Frames(4, 0.1f);
        rig.Animator.SetTrigger("Die");
        rig.Frames(1, 0.1f);

        // Die is 2 s long: restarted it is 0.05 in, carried on 0.3.
        Assert.True(rig.Current().IsName("Die"));
        // Carried on, Die has played 0.1 + 0.4 + 0.1 = 0.6 s of its 2 s. Restarted, it has played
        // only the last 0.1 s.
        Assert.Equal(canTransitionToSelf ? 0.05f : 0.3f, rig.Current().NormalizedTime, 3);
        // A trigger is used up only by a transition that is taken, so it stays set when Die may
        // not restart itself.
        Assert.Equal(!canTransitionToSelf, rig.Animator.GetBool("Die"));
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold does not switch. Equals is tried
    /// on a float with 1.5, which a float holds exactly.
    /// </summary>
    [Theory(DisplayName = "Number conditions compare the parameter with the threshold")]
    [InlineData("float", "Greater", 0.1, 0.5, true)]
    [InlineData("float", "Greater", 0.1, 0.1, false)]
    [InlineData("float", "Less", 0.1, 0.05, true)]
    [InlineData("float", "Less", 0.1, 0.1, false)]
    [InlineData("int", "Equals", 2, 2, true)]
    [InlineData("int", "Equals", 2, 3, false)]
    [InlineData("int", "NotEqual", 2, 3, true)]
    [InlineData("int", "NotEqual", 2, 2, false)]
    [InlineData("float", "Equals", 1.5, 1.5, true)]
    public void NumberConditions(string type, string mode, double threshold, double value, bool switches)
    {
        // The threshold is written with the invariant culture because a decimal comma would break
        // the JSON.
        var rig = AnimatorRig.Create($$"""
            {
              "parameters": [ { "name": "P", "type": "{{type}}" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "A" }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "P", "mode": "{{mode}}", "threshold": {{threshold.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] } ] } ]
            }
            """);
        if (type == "int")
        {
            rig.Animator.SetInteger("P", (int)value);
        }
        else
        {
            rig.Animator.SetFloat("P", (float)value);
        }

        // The transition has neither exit time nor duration, so a condition that holds has made B
        // current after a single frame.
        rig.Frames(1, 0.02f);
        Assert.Equal(switches ? "B" : "A", rig.Current().Name);
    }

    [Fact(DisplayName = "A speed parameter scales its state's playback together with the state and animator speeds")]
    public void SpeedParameter()
    {
        var rig = AnimatorRig.Create("""
            {
              "parameters": [ { "name": "MoveSpeed", "type": "float", "default": 2 } ],
              "clips": [ { "name": "Run", "length": 0.5, "loop": true } ],
              "layers": [ { "name": "Base", "states": [ { "name": "Run", "clip": "Run", "speed": 1.5, "speedParameter": "MoveSpeed" } ] } ]
            }
            """);
        rig.Animator.Speed = 0.5f;
        rig.Frames(10, 0.05f);

        // 0.5 s × 0.5 × 1.5 × 2 over a 0.5 s clip.
        Assert.Equal(1.5f, rig.Current().NormalizedTime, 4);
        // The reported speed is the state's 1.5 times the parameter's 2. The animator's own 0.5 is
        // not part of it.
        Assert.Equal(3f, rig.Current().Speed, 4);
    }

    [Fact(DisplayName = "Play jumps at once, ending a crossfade, and states answer to their name or layer-qualified name")]
    public void PlayJumps()
    {
        var rig = AnimatorRig.Create(Hero);
        rig.Animator.SetTrigger("Jump");
        rig.Frames(1, 0.05f);
        Assert.True(rig.Animator.IsInTransition(0));

        rig.Animator.Play("Die", 0, 0.5f);
        // Checked with no frame in between, which shows that Play itself ends the blend.
        Assert.False(rig.Animator.IsInTransition(0));
        var info = rig.Current();
        Assert.True(info.IsName("Die"));
        Assert.True(info.IsName("Base.Die"));
        Assert.False(info.IsName("Base.Jump"));
        Assert.False(info.IsName("Other.Die"));
        // No frame has run since Play, so the start time is compared without a tolerance.
        Assert.Equal(0.5f, info.NormalizedTime);
        Assert.Equal(2f, info.Length);
    }

    [Theory(DisplayName = "An animator enabled again starts over from its default state and values, unless told to keep them")]
    [InlineData(false)]
    [InlineData(true)]
    public void ReenablingResets(bool keepState)
    {
        var rig = AnimatorRig.Create(Hero);
        rig.Animator.KeepStateOnDisable = keepState;
        rig.Animator.Play("Die");
        rig.Animator.SetInteger("Combo", 5);
        rig.Frames(3, 0.1f);

        rig.Root.SetActive(false);
        rig.Frames(3, 0.1f);
        rig.Root.SetActive(true);
        rig.Frames(1, 0.1f);

        // Combo falls back to 1, its default in the graph, and not to 0. When state is kept, Die
        // is still current because no transition leads out of it.
        Assert.Equal(keepState ? "Die" : "Idle", rig.Current().Name);
        Assert.Equal(keepState ? 5 : 1, rig.Animator.GetInteger("Combo"));
    }

    [Fact(DisplayName = "Unknown or mistyped parameters and states are ignored with one warning each")]
    public void BadNamesWarnOnce()
    {
        var rig = AnimatorRig.Create(Hero);
        // Repeats the same three mistakes on five frames, 15 bad calls in all, so a warning given
        // per call or per frame would break the count of 3 below.
        for (var i = 0; i < 5; i++)
        {
            rig.Animator.SetTrigger("Jmup");
            rig.Animator.SetFloat("Jump", 1f);
            rig.Animator.Play("Fly");
            rig.Frames(1, 0.02f);
        }

        Assert.True(rig.Current().IsName("Idle"));
        Assert.False(rig.Animator.GetBool("Jump"));
        var warnings = rig.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Jmup'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'Jump'", StringComparison.Ordinal) && w.Contains("trigger", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'Fly'", StringComparison.Ordinal));
    }
}
