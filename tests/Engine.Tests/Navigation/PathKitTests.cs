/*
 * Runs path followers, a path spawner and waypoint routes in a real engine loop at a fixed 0.02 s
 * step, and compares the results with positions worked out by hand or read back from the path
 * itself. The helpers build each path and follower in the one world that the fields hold, and an
 * EngineLoop over that world then moves them. xUnit makes a new instance of the class for each
 * test case, so no objects carry over. Route tests need no loop: they query the path directly
 * before and after an edit.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class PathKitTests
{
    private const float Dt = 0.02f;

    private readonly World _world = new(5, new EngineLog());

    [Fact(DisplayName = "A follower moves along the waypoints at its speed, keeps its height and faces its direction of travel, round and round a loop")]
    public void FollowsALoop()
    {
        // A square with 10 m sides, so one lap is 40 m, the modulus used below.
        var path = Path(loop: true, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), new Vector3(0f, 0f, 10f));
        // At 0.04 m a frame from 0.1 m, the follower is at 9.98 m on frame 247 and 10.02 m on
        // frame 248, and it straddles every corner this way. No check lands on a corner, where the
        // direction would be ambiguous.
        var follower = Follower(path, new Vector3(0.1f, 1.5f, -0.3f), speed: 2f);
        var loop = new EngineLoop(_world);

        // 1500 frames cover 60 m, one and a half laps, so the wrap from the last waypoint to the
        // first is included.
        for (var frame = 1; frame <= 1500; frame++)
        {
            loop.RunFrame(Dt);
            // It joins the path at the point nearest to where it stood, 0.1 m along.
            var expected = (0.1f + (frame * Dt * 2f)) % 40f;
            var point = path.Evaluate(expected, out var direction);
            var at = follower.Transform.Position;
            // Height is left out because the waypoints lie at 0 while the follower keeps the 1.5
            // it started with. The 0.3 m sideways offset at the start must be gone by the first
            // frame.
            Assert.True(Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(at.X, at.Z)) < 2e-3f, $"frame {frame}: at {at}, expected {point}");
            Assert.Equal(1.5f, at.Y);
            Assert.True(Vector3.Distance(direction, follower.Transform.Forward) < 1e-3f, $"frame {frame}: facing {follower.Transform.Forward}, travelling {direction}");
        }
    }

    [Fact(DisplayName = "A disabled follower stops where it is and, enabled again, carries on from there")]
    public void StopsWhenDisabled()
    {
        var path = Path(loop: false, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 30f));
        var follower = Follower(path, Vector3.Zero, speed: 3f);
        var loop = new EngineLoop(_world);
        // 50 frames of 0.02 s at 3 m/s bring the follower to z = 3.
        loop.RunFrames(50, Dt);

        follower.Enabled = false;
        var held = follower.Transform.Position;
        loop.RunFrames(100, Dt);
        Assert.Equal(held, follower.Transform.Position);

        follower.Enabled = true;
        loop.RunFrames(50, Dt);
        // 3 m before the pause and 3 m after it. Had the 100 disabled frames counted, the follower
        // would be at 12 m.
        Assert.Equal(6f, follower.Transform.Position.Z, 1e-3f);
    }

    [Theory(DisplayName = "At the end of an open path a follower turns back, or stays when told to stop there")]
    [InlineData(false, 8f)]
    [InlineData(true, 10f)]
    public void OpenPathEnds(bool stopAtEnd, float expectedZ)
    {
        // 150 frames at 4 m/s make 12 m of travel on a 10 m path. The 2 m left over are walked
        // back to z = 8, or dropped when stopping at z = 10.
        var path = Path(loop: false, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        var follower = Follower(path, Vector3.Zero, speed: 4f);
        follower.StopAtEnd = stopAtEnd;

        new EngineLoop(_world).RunFrames(150, Dt);

        Assert.Equal(expectedZ, follower.Transform.Position.Z, 1e-3f);
        // A stopped follower still faces the way it arrived, and one that turned back faces -Z.
        Assert.Equal(stopAtEnd ? 1f : -1f, follower.Transform.Forward.Z, 1e-3f);
    }

    [Fact(DisplayName = "A spawner puts the factory's objects on its paths, spread out, each following one of them")]
    public void SpawnerSpreadsObjects()
    {
        var spawnerObj = new GameObject(_world, "Spawner");
        var a = Path(loop: true, new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 20f), new Vector3(0f, 0f, 20f));
        var b = Path(loop: false, new Vector3(40f, 0f, 0f), new Vector3(40f, 0f, 40f));
        // Parenting is the only link between the spawner and the two paths; no list of paths is
        // handed over.
        a.Transform.SetParent(spawnerObj.Transform);
        b.Transform.SetParent(spawnerObj.Transform);
        var spawner = spawnerObj.AddComponent<PathSpawner>();
        spawner.Count = 12;
        spawner.MinSpeed = 1f;
        spawner.MaxSpeed = 2f;
        spawner.RandomDirection = false;
        // A null from the factory must skip that one object without ending the run, so 12 requests
        // give 11 objects.
        spawner.Factory = i => i == 4 ? null : new GameObject(_world, "Walker" + i);

        new EngineLoop(_world).RunFrame(Dt);

        Assert.Equal(11, spawner.Spawned.Count);
        // The loop is 80 m and the open path 40 m, so 12 objects have 10 m each on average.
        var spacing = (80f + 40f) / 12f;
        var places = new List<float>();
        foreach (var obj in spawner.Spawned)
        {
            var follower = obj.GetComponent<PathFollower>()!;
            var path = follower.Path!;
            Assert.True(path == a || path == b);
            Assert.True(obj.Transform.IsChildOf(spawnerObj.Transform));
            Assert.InRange(follower.Speed, 1f, 2f);
            Assert.False(follower.Backwards);
            var point = path.Evaluate(follower.Distance, out _);
            Assert.True(Vector3.Distance(point, obj.Transform.Position) < 0.1f, $"{obj.Name} is off its path");
            // Lays both paths on one line, the loop at 0 to 80 and the open path from 80 on, so a
            // single sort yields all neighbours.
            places.Add((path == a ? 0f : 80f) + follower.Distance);
        }

        places.Sort();
        for (var i = 1; i < places.Count; i++)
        {
            // Spacing may vary, but neighbours must keep half the average less 0.1 m for movement
            // in the first frame: 4.9 m here.
            Assert.True(places[i] - places[i - 1] >= (0.5f * spacing) - 0.1f, $"objects {places[i - 1]} and {places[i]} start too close");
        }
    }

    /// <summary>
    /// Builds a path whose waypoints are child objects, in the order given. The path object itself
    /// stays at the origin.
    /// </summary>
    private WaypointPath Path(bool loop, params Vector3[] points)
    {
        var obj = new GameObject(_world, "Path");
        foreach (var p in points)
        {
            new GameObject(_world, "Point").Transform.SetParent(obj.Transform);
            // A newly parented object is the last child, which is how the point just made is found
            // again.
            obj.Transform.GetChild(obj.Transform.ChildCount - 1).Position = p;
        }

        var path = obj.AddComponent<WaypointPath>();
        path.Loop = loop;
        return path;
    }

    /// <summary>
    /// The start may lie off the path; the follower joins it once the loop runs.
    /// </summary>
    private PathFollower Follower(WaypointPath path, Vector3 at, float speed)
    {
        var obj = new GameObject(_world, "Walker");
        obj.Transform.Position = at;
        var follower = obj.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = speed;
        return follower;
    }

    [Fact(DisplayName = "A path of local points moves with its object and measures its length over the ground")]
    public void LocalPointPath()
    {
        var obj = new GameObject(_world, "Path");
        obj.Transform.Position = new Vector3(100f, 2f, 0f);
        obj.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var path = obj.AddComponent<WaypointPath>();
        path.Points = new List<Vector3> { Vector3.Zero, new(0f, 5f, 3f), new(4f, 5f, 3f) };

        // Over the ground the legs are 3 m and 4 m. With the 5 m rise counted, the first leg alone
        // would be about 5.83 m.
        Assert.Equal(7f, path.Length, 1e-4f);
        // The 90 degree yaw turns local +Z into world +X, so (0, 5, 3) becomes (3, 5, 0) before
        // the object's position is added.
        Assert.True(Vector3.Distance(new Vector3(103f, 7f, 0f), path.GetPoint(1)) < 1e-4f);
        // The second leg runs from (103, 0) to (103, -4) in X and Z. The nearest point is 2 m
        // along it, after the 3 m of the first leg, and the height difference plays no part.
        Assert.Equal(5f, path.ClosestDistance(new Vector3(103.5f, 0f, -2f)), 1e-3f);
    }

    /// <summary>
    /// These names select arms in both switches below. A name without its own arm falls to the
    /// default and is treated as the closed loop.
    /// </summary>
    public static TheoryData<string> RouteEdits => new() { "waypoint moved", "path moved", "waypoint added", "point edited", "loop closed" };

    [Theory(DisplayName = "A route measured once follows later edits: a moved waypoint, a moved path, a new waypoint, an edited point, a loop closed")]
    [MemberData(nameof(RouteEdits))]
    public void RouteFollowsEdits(string edit)
    {
        var path = edit == "point edited" ? LocalPath() : Path(loop: false, Vector3.Zero, new Vector3(10f, 0f, 0f));
        // Reading the path before the edit makes it measure the old route; without these reads a
        // stale measurement could not show up.
        Assert.Equal(10f, path.Length, 1e-4f);
        Assert.Equal(new Vector3(5f, 0f, 0f), path.Evaluate(5f, out _));

        switch (edit)
        {
            case "waypoint moved":
                path.Transform.GetChild(1).Position = new Vector3(0f, 0f, 20f);
                break;
            case "path moved":
                path.Transform.Position = new Vector3(0f, 0f, 7f);
                break;
            case "waypoint added":
                new GameObject(_world, "Point").Transform.SetParent(path.Transform);
                path.Transform.GetChild(2).Position = new Vector3(10f, 0f, 10f);
                break;
            case "point edited":
                // Changes an element inside the list without assigning Points again, so the path
                // has to notice an edit that runs no setter.
                path.Points[1] = new Vector3(0f, 0f, 20f);
                break;
            default:
                path.Loop = true;
                break;
        }

        var (length, half) = edit switch
        {
            "waypoint moved" or "point edited" => (20f, new Vector3(0f, 0f, 5f)),
            "path moved" => (10f, new Vector3(5f, 0f, 7f)),
            "waypoint added" => (20f, new Vector3(5f, 0f, 0f)),
            _ => (20f, new Vector3(5f, 0f, 0f)),
        };
        Assert.Equal(length, path.Length, 1e-4f);
        Assert.True(Vector3.Distance(half, path.Evaluate(5f, out _)) < 1e-4f, $"{edit}: {path.Evaluate(5f, out _)}");
        if (edit == "loop closed")
        {
            // The way back from the last point to the first is part of the route now.
            Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), path.Evaluate(15f, out var back)) < 1e-4f);
            // The point at 5 m is passed both ways, so only the direction shows that this is the
            // return leg.
            Assert.Equal(-1f, back.X, 1e-4f);
        }
    }

    /// <summary>
    /// Gives the same 10 m route as the two-waypoint path above, but from a list of points with no
    /// child objects.
    /// </summary>
    private WaypointPath LocalPath()
    {
        var path = new GameObject(_world, "Path").AddComponent<WaypointPath>();
        path.Points = new List<Vector3> { Vector3.Zero, new(10f, 0f, 0f) };
        return path;
    }
}
