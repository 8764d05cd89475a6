/*
 * Checks position shakes: random offsets around a rest position that must be restored exactly when
 * the shake ends. The random path comes from the world's seed, so tests can compare whole runs
 * frame by frame in separate worlds. Overlapping and restarted shakes get their own tests because
 * the object may be displaced, or the old tween already finished, at the moment the next one
 * begins.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;

namespace Ironvale.Engine.Tests.Kits;

public sealed class TweenShakeTests
{
    private static readonly Vector3 Start = new(0f, 1.15f, 0.4f);
    /// <summary>
    /// Z has no strength, so the tests can require that axis to stay still.
    /// </summary>
    private static readonly Vector3 Strength = new(0.3f, 0.3f, 0f);

    [Theory(DisplayName = "A shake moves the object within its strength while it runs and returns it exactly to its start")]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeReturnsToStart(bool fadeOut)
    {
        var w = new TweenWorld();
        var camera = w.Object("Main Camera");
        camera.LocalPosition = Start;
        var shake = camera.ShakePosition(1.5f, Strength, vibrato: 10, randomness: 90f, fadeOut: fadeOut);

        var farthest = 0f;
        // 74 frames of 0.02 s reach 1.48 s, just short of the 1.5 s duration, so each sample is
        // taken while the shake runs. The five frames after the loop carry it past its end.
        for (var i = 0; i < 74; i++)
        {
            w.Frames(1, 0.02f);
            var offset = camera.LocalPosition - Start;
            Assert.True(MathF.Abs(offset.X) <= Strength.X + 1e-5f && MathF.Abs(offset.Y) <= Strength.Y + 1e-5f, $"offset {offset}");
            Assert.Equal(0f, offset.Z, 5);
            farthest = MathF.Max(farthest, offset.Length());
        }

        // Without a lower bound, a shake that never moved the camera would pass the checks in the
        // loop.
        Assert.True(farthest > 0.1f, $"the shake barely moved ({farthest})");
        w.Frames(5, 0.02f);
        Assert.True(shake.IsComplete);
        Assert.Equal(Start, camera.LocalPosition);
    }

    [Fact(DisplayName = "A shake started while another runs takes over its rest position, so the object still ends where it began")]
    public void OverlappingShakesEndAtTheStart()
    {
        var w = new TweenWorld();
        var camera = w.Object("Main Camera");
        camera.LocalPosition = Start;
        var first = camera.ShakePosition(1.5f, Strength, fadeOut: false);
        w.Frames(13, 0.02f);
        // Makes sure the camera is off its rest position when the second shake starts; otherwise
        // the takeover would not be tested.
        Assert.NotEqual(Start, camera.LocalPosition);

        var second = camera.ShakePosition(1.5f, Strength, fadeOut: false);
        w.Frames(100, 0.02f);

        Assert.True(first.IsKilled);
        Assert.True(second.IsComplete);
        // If the second shake had taken the displaced position as its rest, the camera would end
        // there instead.
        Assert.Equal(Start, camera.LocalPosition);
    }

    [Theory(DisplayName = "A restarted shake runs again from the start like a new one, whether it had ended or was killed in the same frame")]
    [InlineData(false)]
    [InlineData(true)]
    public void RestartedShakeRunsLikeANewOne(bool killedThisFrame)
    {
        static List<Vector3> Run(TweenWorld w, Transform camera)
        {
            var path = new List<Vector3>();
            for (var i = 0; i < 30; i++)
            {
                w.Frames(1, 0.02f);
                path.Add(camera.LocalPosition);
            }

            return path;
        }

        // Two worlds with one seed: one plays a fresh shake where the other restarts its old one.
        var fresh = new TweenWorld(5);
        var restarted = new TweenWorld(5);
        var a = fresh.Object("Main Camera");
        var b = restarted.Object("Main Camera");
        a.LocalPosition = b.LocalPosition = Start;
        a.ShakePosition(0.4f, Strength, fadeOut: false);
        var shake = b.ShakePosition(0.4f, Strength, fadeOut: false);
        // The shake lasts 0.4 s: 10 frames stop halfway at 0.2 s, while 40 frames run to 0.8 s,
        // long after it has ended.
        var frames = killedThisFrame ? 10 : 40;
        fresh.Frames(frames, 0.02f);
        restarted.Frames(frames, 0.02f);
        if (killedThisFrame)
        {
            // Both worlds are killed alike so that they stay in step. No frame runs between this
            // and the new start, which is the case where the killed tween has only just stopped.
            a.KillTweens(complete: true);
            b.KillTweens(complete: true);
        }

        a.ShakePosition(0.4f, Strength, fadeOut: false);
        Assert.Same(shake, shake.Restart());

        // Exact equality needs the restart to draw the same random values as a new shake. Both
        // runs last 0.6 s, so the shake has also ended before the checks below.
        Assert.Equal(Run(fresh, a), Run(restarted, b));
        Assert.True(shake.IsComplete);
        Assert.Equal(Start, b.LocalPosition);
        // A leftover or doubled entry for the restarted shake would keep this count above zero.
        Assert.Equal(0, restarted.World.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact(DisplayName = "The shake path comes from the world's seed: the same seed replays it, another seed does not")]
    public void ShakeFollowsTheSeed()
    {
        static List<Vector3> Path(int seed)
        {
            var w = new TweenWorld(seed);
            var camera = w.Object();
            camera.ShakePosition(1f, 1f);
            var path = new List<Vector3>();
            for (var i = 0; i < 50; i++)
            {
                w.Frames(1, 0.02f);
                path.Add(camera.LocalPosition);
            }

            return path;
        }

        Assert.Equal(Path(11), Path(11));
        // Guards against a path that ignores the seed, which would satisfy the line above as well.
        Assert.NotEqual(Path(11), Path(12));
    }

    [Fact(DisplayName = "With no randomness a shake goes back and forth along one line")]
    public void NoRandomnessShakesAlongALine()
    {
        var w = new TweenWorld();
        var box = w.Object();
        box.ShakePosition(1f, Vector3.One, vibrato: 10, randomness: 0f, fadeOut: false);
        var offsets = new List<Vector3>();
        // Sampling ends at 0.9 s of the 1 s shake, so the return to rest is not part of the data.
        for (var i = 0; i < 45; i++)
        {
            w.Frames(1, 0.02f);
            offsets.Add(box.LocalPosition);
        }

        // The farthest offset gives the most accurate direction. Since the axis has length 1, the
        // cross product's length is an offset's distance from the line and the dot product its
        // signed position along it.
        var axis = Vector3.Normalize(offsets.MaxBy(o => o.LengthSquared()));
        Assert.All(offsets, o => Assert.True(Vector3.Cross(axis, o).Length() < 1e-3f, $"{o} is off the line {axis}"));
        // Swings beyond 0.3 on both sides are needed, because a push to one side only would also
        // stay on the line.
        Assert.Contains(offsets, o => Vector3.Dot(o, axis) < -0.3f);
        Assert.Contains(offsets, o => Vector3.Dot(o, axis) > 0.3f);
    }
}
