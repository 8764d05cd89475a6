/*
 * Walks an object round a closed rectangle and compares its position with one computed
 * independently from the distance covered. Walker builds the same path for each test, and PointAt
 * gives the expected place for a path that is not looped. The tests step a TweenWorld by fixed
 * frames, so time is exact and does not depend on the clock.
 */
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Kits;

public sealed class TweenPathWalkerTests
{
    // A 2 × 1 rectangle walked at 2 units a second: the corners are reached at 1, 1.5 and 2.5 s.
    private static PathWalker Walker(TweenWorld w, bool loop)
    {
        var person = w.Object("FreeMan");
        var walker = person.GameObject.AddComponent<PathWalker>();
        walker.Points.AddRange([new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 1f), new Vector3(0f, 0f, 1f), Vector3.Zero]);
        walker.Speed = 2f;
        walker.Loop = loop;
        return walker;
    }

    [Theory(DisplayName = "A path walker covers its speed's distance along the path each second, past as many points as a frame reaches")]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void WalksAtItsSpeed(float frame)
    {
        var w = new TweenWorld();
        var walker = Walker(w, loop: false);
        var walked = 0.0;
        // Four seconds outlast the three-second path, so the last checks also show the walker
        // resting at the origin.
        while (walked < 4)
        {
            w.Frames(1, frame);
            walked += frame;
            // With 0.3 s frames the fourth ends at 1.2 s, or 2.4 units: the corner at 2 is passed
            // within the frame and the walker must be at (2, 0, 0.4).
            Assert.True(Vector3.Distance(PointAt(walked * 2.0), walker.Transform.Position) < 1e-3f, $"at {walked:0.00} s: {walker.Transform.Position}");
        }

        Assert.True(walker.IsFinished);
    }

    [Fact(DisplayName = "A looping walker goes round again and faces the way it walks")]
    public void LoopsAndFacesAhead()
    {
        var w = new TweenWorld();
        var walker = Walker(w, loop: true);

        // 3.3 s: once round the 6-unit loop, then 0.6 along the first side.
        w.Frames(33, 0.1f);
        Assert.False(walker.IsFinished);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0f), walker.Transform.Position) < 1e-3f, walker.Transform.Position.ToString());
        Assert.Equal(90f, MathUtil.ToEuler(walker.Transform.Rotation).Y, 2);
    }

    [Fact(DisplayName = "Removing the path component stops the walker where it is")]
    public void RemovingStops()
    {
        var w = new TweenWorld();
        var walker = Walker(w, loop: true);
        w.Frames(5, 0.1f);
        var stoppedAt = walker.Transform.Position;
        // This destroys only the component, so the object and its transform can still be read
        // below.
        w.World.Destroy(walker);
        w.Frames(10, 0.1f);

        Assert.Equal(stoppedAt, walker.Transform.Position);
        Assert.Null(walker.GameObject.GetComponent<PathWalker>());
    }

    /// <summary>
    /// The bounds are the running lengths of the sides, 2, 3, 5 and 6. A distance of 4 lies on the
    /// third side, giving (1, 0, 1).
    /// </summary>
    private static Vector3 PointAt(double distance) => distance switch
    {
        < 2 => new Vector3((float)distance, 0f, 0f),
        < 3 => new Vector3(2f, 0f, (float)(distance - 2)),
        < 5 => new Vector3((float)(5 - distance), 0f, 1f),
        < 6 => new Vector3(0f, 0f, (float)(6 - distance)),
        _ => Vector3.Zero,
    };
}
