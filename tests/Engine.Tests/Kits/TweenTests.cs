/*
 * Covers single tweens: rotation paths, killing, time scale, delay, destroyed targets and the
 * easing curves. Most tests create a tween on a TweenWorld object, step a set number of frames and
 * compare the value with one worked out by hand, which is why they choose linear easing. Callback
 * counters show that updates stop and that completion is reported no more than once. The easing
 * test needs no world and samples the curve function directly.
 */
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Kits;

public sealed class TweenTests
{
    [Theory(DisplayName = "A shortest-path rotation turns the short way round, every frame of the way")]
    [InlineData(0f, 350f, -10f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(330f, 30f, 60f)]
    [InlineData(0f, 90f, 90f)]
    public void ShortestPathRotation(float fromYaw, float toYaw, float turn)
    {
        var w = new TweenWorld();
        var ring = w.Object("SubPlayerCenter");
        ring.LocalEulerAngles = new Vector3(0f, fromYaw, 0f);
        ring.LocalRotate(new Vector3(0f, toYaw, 0f), 1f).SetEase(Ease.Linear);

        for (var frame = 1; frame <= 10; frame++)
        {
            w.Frames(1, 0.1f);
            // DeltaAngle gives a signed turn, so wrapping at 360 does not matter. From 10 to 350
            // the whole turn is -20, and after frame 5 the yaw must be 0, a turn of -10.
            var turned = MathUtil.DeltaAngle(fromYaw, MathUtil.ToEuler(ring.LocalRotation).Y);
            Assert.Equal(turn * frame / 10f, turned, 2);
        }
    }

    [Fact(DisplayName = "Without the shortest path a rotation follows the Euler angles as given")]
    public void EulerPathRotation()
    {
        var w = new TweenWorld();
        var ring = w.Object();
        ring.LocalRotate(new Vector3(0f, 350f, 0f), 1f, shortestPath: false).SetEase(Ease.Linear);

        w.Frames(5, 0.1f);
        // Half of 350 is 175; the short way round would be at 355 by now.
        Assert.Equal(175f, MathUtil.ToEuler(ring.LocalRotation).Y, 2);
    }

    [Theory(DisplayName = "A killed tween stops where it is and never completes; killed with completion it jumps to its end and completes once")]
    [InlineData(false)]
    [InlineData(true)]
    public void KilledTweens(bool complete)
    {
        var w = new TweenWorld();
        var box = w.Object();
        var completed = 0;
        var tween = box.LocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        w.Frames(3, 0.1f);
        tween.Kill(complete);
        w.Frames(20, 0.1f);
        // A second kill must change nothing: it may not complete again, nor mark a tween that has
        // completed as killed.
        tween.Kill(complete);

        // Three tenths of a linear move to 10 is 3, where the tween must stay through the later
        // frames unless it was completed.
        Assert.Equal(complete ? 10f : 3f, box.LocalPosition.X, 4);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.False(tween.IsPlaying);
        Assert.Equal(!complete, tween.IsKilled);
    }

    [Fact(DisplayName = "Time scale 0 holds game-time tweens without updating them, while real-time tweens carry on")]
    public void TimeScaleZeroPauses()
    {
        var w = new TweenWorld();
        var scaled = w.Object("Scaled");
        var real = w.Object("Real");
        var updates = 0;
        var tween = scaled.LocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        real.LocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear).SetUnscaledTime();

        w.Frames(4, 0.1f);
        w.World.Time.TimeScale = 0f;
        var updatesWhenPaused = updates;
        // Two real seconds pass, enough for the one-second unscaled tween to finish while the
        // scaled one stays at 0.4.
        w.Frames(20, 0.1f);

        Assert.Equal(0.4f, scaled.LocalPosition.X, 4);
        Assert.Equal(updatesWhenPaused, updates);
        Assert.Equal(1f, real.LocalPosition.X);
        Assert.True(tween.IsPlaying);

        w.World.Time.TimeScale = 1f;
        // The 0.4 s from before the pause and these 0.6 s make up the full second, so paused time
        // must not have counted.
        w.Frames(6, 0.1f);
        Assert.Equal(1f, scaled.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact(DisplayName = "A tween whose object is destroyed ends silently, without callbacks or errors")]
    public void DestroyedTargetEndsSilently()
    {
        var w = new TweenWorld();
        var box = w.Object();
        var calls = 0;
        var tween = box.LocalMove(Vector3.One, 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        w.Frames(2, 0.1f);
        // The two frames have already produced updates, so the test compares with this count and
        // not with zero.
        var before = calls;

        box.GameObject.Destroy();
        w.Frames(20, 0.1f);

        Assert.True(tween.IsKilled);
        Assert.Equal(before, calls);
        Assert.False(w.HasErrors);
        // The dead tween must also leave the system, not just stop calling back.
        Assert.Equal(0, w.World.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact(DisplayName = "A tween starts on the frame after it is made, waits out its delay, then starts from where its object is at that moment")]
    public void DelayReadsTheStartLate()
    {
        var w = new TweenWorld();
        var box = w.Object();
        var updates = 0;
        box.LocalMove(new Vector3(0f, 0f, 2f), 1f).SetEase(Ease.Linear).SetDelay(0.55f).OnUpdate(() => updates++);

        w.Frames(5, 0.1f);
        Assert.Equal(0, updates);
        // Moves the object during the delay, 0.05 s before the tween begins.
        box.LocalPosition = new Vector3(0f, 0f, 1f);

        w.Frames(5, 0.1f);
        // At 1.0 s the tween has run for 0.45 s from the moved start: 1 + (2 - 1) × 0.45 = 1.45. A
        // start read at creation would give 0.9.
        Assert.Equal(1.45f, box.LocalPosition.Z, 4);
        Assert.Equal(5, updates);
    }

    [Fact(DisplayName = "A frame that overshoots the end lands exactly on the end value and completes once")]
    public void OvershootingFrameCompletesOnce()
    {
        var w = new TweenWorld();
        var box = w.Object();
        var completed = 0;
        // OutBack goes beyond its target on the way, so an end value that was not clamped would
        // show in the exact comparison below.
        box.Scale(new Vector3(2f, 3f, 4f), 0.25f).SetEase(Ease.OutBack).OnComplete(() => completed++);

        w.Frames(10, 0.3f);

        Assert.Equal(new Vector3(2f, 3f, 4f), box.LocalScale);
        Assert.Equal(1, completed);
    }

    [Theory(DisplayName = "Every ease starts at 0 and ends at 1; only the back eases leave that range on the way")]
    [MemberData(nameof(Eases))]
    public void EaseEnds(Ease ease)
    {
        Assert.Equal(0f, TweenEasing.Evaluate(ease, 0f));
        Assert.Equal(1f, TweenEasing.Evaluate(ease, 1f));
        // Samples at 0.01 to 0.99 leave out the ends, which are checked exactly above.
        var samples = Enumerable.Range(1, 99).Select(i => TweenEasing.Evaluate(ease, i / 100f)).ToList();
        var leaves = samples.Any(v => v < 0f || v > 1f);
        // This works in both directions: the back eases must leave the range, and the others must
        // not. A new ease that overshoots has to be added to this pattern.
        Assert.Equal(ease is Ease.InBack or Ease.OutBack, leaves);
        if (!leaves)
        {
            // Pairs each sample with the next one to show that the curve never falls. Back eases
            // skip this because they turn around.
            Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second >= p.First), "the curve should never go back");
        }
    }

    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        // Taking the cases from the enum means a newly added ease is tested without touching this
        // list.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }
}
