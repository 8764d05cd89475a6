/*
 * Runs navigation agents in small scenes with box-shaped buildings and checks their motion frame
 * by frame against the walkability grid. A test usually builds a NavScene, places agents, sets
 * destinations and steps the loop until the paths are gone or a time limit ends the run. HasPath
 * is the signal of arrival throughout: it is true after a destination is accepted and false once
 * the agent is done. Speeds, stopping times and path lengths are compared with values worked out
 * from the agent's own settings. The last test leaves out the scene to cover a world without a
 * grid.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private const float Dt = NavScene.Dt;

    [Fact(DisplayName = "An agent walks around a building to its goal within its speed, never entering a blocked cell, and its remaining distance falls to 0")]
    public void WalksAroundABuilding()
    {
        // Each box is a centre and a full size, so this building covers -5 to 5 on X and Z and
        // stands right between start and goal.
        var scene = new NavScene((new Vector3(0f, 2f, 0f), new Vector3(10f, 4f, 10f)));
        var start = new Vector3(0f, 0f, -12f);
        var goal = new Vector3(1f, 0f, 12f);
        var agent = scene.Agent(start, speed: 5f, acceleration: 20f);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        var first = agent.RemainingDistance;
        // The straight line is about 24 m and crosses the building, so a path around it must be
        // clearly longer.
        Assert.True(first > NavScene.Flat(start, goal) + 2f, $"path of {first} m does not go around the building");
        for (var i = 1; i < agent.PathCorners.Count; i++)
        {
            Assert.True(scene.Grid.HasLineOfSight(agent.PathCorners[i - 1], agent.PathCorners[i]));
        }

        var previous = agent.Transform.Position;
        var remaining = first;
        // Serves both as a guard against an endless walk and as the measured walking time.
        // Reaching 5 m/s at 20 m/s² takes 0.25 s and costs 0.125 s against full speed; braking
        // costs the same, so about 0.25 s of the 0.6 s allowance at the end is expected.
        var frames = 0;
        var lastSpeed = 0f;
        while (agent.HasPath && frames++ < 1000)
        {
            scene.Loop.RunFrame(Dt);
            // Arrival sets the velocity to zero at once, which would look like a jump. Skipping
            // that frame also leaves lastSpeed holding the speed just before arrival.
            if (agent.HasPath)
            {
                // Speeding up and braking both keep to the acceleration.
                Assert.True(MathF.Abs(agent.Velocity.Length() - lastSpeed) <= (agent.Acceleration * Dt) + 1e-3f, $"frame {frames}: speed jumped");
                lastSpeed = agent.Velocity.Length();
            }

            var now = agent.Transform.Position;
            Assert.True(scene.Grid.IsWalkable(now), $"frame {frames}: {now} is in a blocked cell");
            Assert.True(NavScene.Flat(now, previous) <= (agent.Speed * Dt) + 1e-4f, $"frame {frames}: moved faster than the speed");
            Assert.True(agent.RemainingDistance <= remaining + 1e-3f, $"frame {frames}: remaining distance grew");
            Assert.Equal(0f, now.Y);
            previous = now;
            remaining = agent.RemainingDistance;
        }

        Assert.False(agent.HasPath);
        // Two frames' worth of braking is the most speed that may be left, so an agent that runs
        // into its goal at full speed fails.
        Assert.True(lastSpeed <= 2f * agent.Acceleration * Dt, $"arrived at {lastSpeed} m/s instead of braking");
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(NavScene.Flat(agent.Transform.Position, goal) < 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Top speed, no detours: the walk takes about the path length over the speed, plus the braking ends.
        Assert.InRange(frames * Dt, first / agent.Speed, (first / agent.Speed) + 0.6f);
    }

    public static TheoryData<string> Unreachable => new() { "inside a building", "inside a walled yard" };

    [Theory(DisplayName = "An unreachable destination takes the agent to the reachable point nearest to it")]
    [MemberData(nameof(Unreachable))]
    public void UnreachableDestination(string where)
    {
        // The same target lies in a blocked cell in the first scene. In the second it is free
        // ground, but cut off from the start by the yard's walls.
        var scene = where == "inside a building"
            ? new NavScene((new Vector3(0f, 2f, 0f), new Vector3(10f, 4f, 10f)))
            : new NavScene(NavScene.Yard(Vector3.Zero, 4f));
        var start = new Vector3(-14f, 0f, -9f);
        var target = new Vector3(1.5f, 0f, 2f);
        var agent = scene.Agent(start);

        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        scene.Loop.RunUntil(() => !agent.HasPath, maxSeconds: 20, Dt);

        // Works out the best possible distance from the grid region the agent starts in,
        // independently of the path search.
        var expected = NavScene.NearestInRegion(scene.Grid, scene.Grid.RegionOf(scene.Grid.CellAt(start)), target);
        Assert.False(agent.HasPath);
        // Compares distances and not positions, since more than one point may be equally near.
        Assert.Equal(expected, NavScene.Flat(agent.Transform.Position, target), 2e-3f);
        // Destination must report the point actually reached, not the one asked for.
        Assert.Equal(agent.Transform.Position, agent.Destination);
    }

    [Fact(DisplayName = "Agents sent to a point by a wall gather around it without collapsing onto each other or being pushed into the wall, and then stand still")]
    public void CrowdKeepsApart()
    {
        var scene = new NavScene((new Vector3(6.5f, 2f, 1f), new Vector3(6f, 4f, 6f)));
        var goal = new Vector3(2f, 0f, 1f);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 16; i++)
        {
            // Spreads the agents evenly on a circle of 12 m, 22.5 degrees apart. Those starting
            // beyond the building, whose near face is at x = 3.5, have to walk around it.
            var angle = i * MathF.Tau / 16f;
            var agent = scene.Agent(goal + new Vector3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f), speed: 4f);
            agent.SetDestination(goal);
            agents.Add(agent);
        }

        // The wait ends either when all have arrived on free ground or as soon as one is in a
        // blocked cell. The second case lets the next assertion name the position instead of
        // running into the time limit.
        Assert.True(
            scene.Loop.RunUntil(() => agents.TrueForAll(a => !a.HasPath && scene.Grid.IsWalkable(a.Transform.Position)) || agents.Exists(a => !scene.Grid.IsWalkable(a.Transform.Position)), maxSeconds: 30, Dt),
            "the crowd never settled");
        Assert.All(agents, a => Assert.True(scene.Grid.IsWalkable(a.Transform.Position), $"pushed into the wall at {a.Transform.Position}"));
        // The last overlaps are pushed out within a few frames; after that nobody moves.
        scene.Loop.RunFor(1.0, Dt);
        // Positions are compared exactly after two more seconds, so even slow creeping or jitter
        // fails.
        var settled = agents.ConvertAll(a => a.Transform.Position);
        scene.Loop.RunFor(2.0, Dt);

        for (var i = 0; i < agents.Count; i++)
        {
            Assert.Equal(settled[i], agents[i].Transform.Position);
            Assert.True(scene.Grid.IsWalkable(settled[i]));
            // Packed, not strung out: a crowd of n bodies against a wall fits within about 2.5·r·√n of its goal.
            Assert.True(NavScene.Flat(settled[i], goal) < 2.5f * agents[i].Radius * MathF.Sqrt(agents.Count), $"agent {i} stopped {NavScene.Flat(settled[i], goal)} m from the goal");
            // Starting at i + 1 checks each pair once and never an agent against itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                var gap = NavScene.Flat(settled[i], settled[j]);
                // Bodies may overlap by at most 5 percent of their combined radii.
                Assert.True(gap >= 0.95f * (agents[i].Radius + agents[j].Radius), $"agents {i} and {j} are {gap} m apart");
            }
        }
    }

    public static TheoryData<string> Halts => new() { "disabled", "paused" };

    [Theory(DisplayName = "An agent does not move while disabled or while game time is paused")]
    [MemberData(nameof(Halts))]
    public void StaysPut(string how)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // Gets the agent moving first, so the halt has to stop real motion.
        scene.Loop.RunFor(0.5, Dt);
        if (how == "disabled")
        {
            agent.Enabled = false;
        }
        else
        {
            scene.World.Time.TimeScale = 0f;
        }

        var held = agent.Transform.Position;
        // A walker passing right through it must not shove it either.
        var walker = scene.Agent(held - new Vector3(0f, 0f, 5f));
        walker.SetDestination(held + new Vector3(0f, 0f, 5f));
        scene.Loop.RunFor(3.0, Dt);

        Assert.Equal(held, agent.Transform.Position);
        // The walker is enabled in both cases. It finishes its 10 m walk past a disabled agent,
        // but a paused world holds it too, so its path remains.
        Assert.Equal(how == "disabled", !walker.HasPath);
        if (how == "disabled")
        {
            // Disabling drops the path and refuses new destinations; enabling again must not bring
            // either back, so the agent stays where it was. A pause, in contrast, keeps the path.
            Assert.False(agent.HasPath);
            Assert.False(agent.SetDestination(new Vector3(0f, 0f, 10f)));
            agent.Enabled = true;
            scene.Loop.RunFor(0.5, Dt);
            Assert.Equal(held, agent.Transform.Position);
        }
        else
        {
            Assert.True(agent.HasPath);
        }
    }

    [Fact(DisplayName = "A stopped agent brakes to a halt at its acceleration and keeps its path; resumed, it walks on to the goal")]
    public void StopAndResume()
    {
        var scene = new NavScene();
        var goal = new Vector3(15f, 0f, 0f);
        var agent = scene.Agent(new Vector3(-15f, 0f, 0f), speed: 6f, acceleration: 12f);
        agent.SetDestination(goal);
        scene.Loop.RunFor(1.0, Dt);
        // Half a second at 12 m/s² reaches 6 m/s, so after one second the agent is cruising and
        // the braking time below starts from a known speed.
        Assert.Equal(6f, agent.Velocity.Length(), 1e-3f);

        agent.Stop();
        var brakeFrames = 0;
        // Braking ends at exactly zero velocity; the frame limit keeps a failure from looping
        // forever.
        while (agent.Velocity != Vector3.Zero && brakeFrames++ < 200)
        {
            scene.Loop.RunFrame(Dt);
        }

        // 6 m/s at 12 m/s² takes half a second.
        Assert.InRange(brakeFrames * Dt, 0.5f - Dt, 0.5f + Dt);
        var held = agent.Transform.Position;
        scene.Loop.RunFor(1.0, Dt);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath && agent.IsStopped);

        // No new destination is set, so reaching the goal shows that the path survived the stop.
        agent.Resume();
        Assert.True(scene.Loop.RunUntil(() => !agent.HasPath, maxSeconds: 10, Dt));
        Assert.True(NavScene.Flat(agent.Transform.Position, goal) < 1e-3f);
    }

    [Fact(DisplayName = "An agent chasing a drifting target always holds a clear path to it, close to the best one")]
    public void ChasesADriftingTarget()
    {
        var scene = new NavScene((new Vector3(0f, 2f, 0f), new Vector3(10f, 4f, 10f)));
        var agent = scene.Agent(new Vector3(-25f, 0f, 3f), speed: 2f);
        var target = new Vector3(8f, 0f, 4.5f);
        var fresh = new List<Vector3>();

        for (var frame = 0; frame < 500; frame++)
        {
            // At 2.5 m/s the target walks south along the building's east side, then west behind it, so the best
            // way round changes from the north side to the south side while the agent is still on its way.
            target += frame < 250 ? new Vector3(0f, 0f, -0.05f) : new Vector3(-0.05f, 0f, 0f);
            // Asking again each frame must not cost the agent its path, and the last corner has to
            // be the new target exactly.
            Assert.True(agent.SetDestination(target));
            var corners = agent.PathCorners;
            Assert.Equal(target, corners[^1]);
            for (var i = 1; i < corners.Count; i++)
            {
                Assert.True(scene.Grid.HasLineOfSight(corners[i - 1], corners[i]), $"frame {frame}: leg {i} crosses a blocked cell");
            }

            // Plans a new path from the agent's current position. Both lengths are read before the
            // frame runs, so they describe the same moment.
            scene.System.CalculatePath(agent.Transform.Position, target, fresh);
            var best = 0f;
            for (var i = 1; i < fresh.Count; i++)
            {
                best += NavScene.Flat(fresh[i - 1], fresh[i]);
            }

            // The agent may hold on to a route up to 1.5 m longer than the best, but must switch
            // sides once the other way is clearly shorter.
            Assert.True(agent.RemainingDistance <= best + 1.5f, $"frame {frame}: {agent.RemainingDistance} m left on a route where {best} m would do");
            scene.Loop.RunFrame(Dt);
            Assert.True(scene.Grid.IsWalkable(agent.Transform.Position));
        }
    }

    [Fact(DisplayName = "A target that drifts a little behind a corner gets a new way round, not a leg through the building")]
    public void DriftBehindACorner()
    {
        var scene = new NavScene((new Vector3(0f, 2f, 0f), new Vector3(10f, 4f, 10f)));
        var agent = scene.Agent(new Vector3(-12f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, -6f));
        scene.Loop.RunFrames(10, Dt);
        // The last corner before the target is the one that loses sight of it when the target
        // drifts.
        var before = agent.PathCorners[^2];
        var drifted = new Vector3(6f, 0f, -5.2f);
        // Confirms the setup: moving 0.8 m towards the building really hides the target from that
        // corner. Just shifting the path's end point would now give a leg through a blocked cell.
        Assert.False(scene.Grid.HasLineOfSight(before, drifted));

        Assert.True(agent.SetDestination(drifted));

        Assert.Equal(drifted, agent.PathCorners[^1]);
        for (var i = 1; i < agent.PathCorners.Count; i++)
        {
            Assert.True(scene.Grid.HasLineOfSight(agent.PathCorners[i - 1], agent.PathCorners[i]), $"leg {i} crosses a blocked cell");
        }
    }

    [Fact(DisplayName = "An agent shoved against a wall slides along it instead of entering it")]
    public void ShovedAgainstAWall()
    {
        var scene = new NavScene((new Vector3(8f, 2f, 0f), new Vector3(10f, 4f, 10f)));
        // This agent has no destination and stands 0.8 m from the building's face at x = 3, so a
        // push along X drives it towards the wall.
        var standing = scene.Agent(new Vector3(2.2f, 0f, 0f));
        var pusher = scene.Agent(new Vector3(-6f, 0f, 0.05f), speed: 3f);
        // The goal is only 0.1 m from the standing agent's centre, so the pusher cannot arrive
        // without moving it aside.
        var goal = new Vector3(2.3f, 0f, 0f);
        Assert.True(scene.Grid.IsWalkable(goal));
        pusher.SetDestination(goal);

        // Also stops when either agent enters a blocked cell, so a true result alone does not mean
        // arrival; the assertions after it tell the cases apart.
        var arrived = scene.Loop.RunUntil(
            () => !pusher.HasPath || !scene.Grid.IsWalkable(standing.Transform.Position) || !scene.Grid.IsWalkable(pusher.Transform.Position),
            maxSeconds: 20,
            Dt);

        Assert.True(arrived);
        Assert.True(scene.Grid.IsWalkable(standing.Transform.Position), $"shoved into the wall at {standing.Transform.Position}");
        Assert.True(scene.Grid.IsWalkable(pusher.Transform.Position));
        // Arriving, it may still be nudged a little by the agent it just squeezed past.
        Assert.True(NavScene.Flat(pusher.Transform.Position, goal) < 0.1f, "the pusher never got through");
        Assert.True(NavScene.Flat(standing.Transform.Position, goal) >= 0.95f, "the shoved agent still overlaps the pusher");
    }

    [Theory(DisplayName = "An agent turns towards its motion no faster than its angular speed")]
    [InlineData(90f, 90f)]
    [InlineData(300f, 90f)]
    [InlineData(120f, 180f)]
    public void TurningSpeed(float angularSpeed, float turn)
    {
        var scene = new NavScene();
        var agent = scene.Agent(Vector3.Zero);
        agent.AngularSpeed = angularSpeed;
        var heading = MathUtil.Euler(0f, turn, 0f);
        // Places the goal 20 m away along the wanted heading, far enough that the agent is still
        // walking while it turns.
        agent.SetDestination(Vector3.Transform(new Vector3(0f, 0f, 20f), heading));

        // The largest turn in one frame: 90 degrees a second over 0.02 s is 1.8 degrees.
        var step = angularSpeed * Dt;
        var frames = 0;
        while (MathUtil.Angle(agent.Transform.Rotation, heading) > 0.01f && frames < 200)
        {
            var before = agent.Transform.Rotation;
            var left = MathUtil.Angle(before, heading);
            scene.Loop.RunFrame(Dt);
            frames++;
            // Each frame must use the full step, except the last, which turns only by what is left
            // and does not swing past the heading.
            Assert.Equal(MathF.Min(step, left), MathUtil.Angle(before, agent.Transform.Rotation), 0.05f);
        }

        // A turn of 90 degrees in steps of 1.8 takes 50 frames. The small subtraction keeps a
        // rounding error such as 50.00001 from being raised to 51.
        Assert.Equal((int)MathF.Ceiling((turn / step) - 1e-3f), frames);
    }

    [Fact(DisplayName = "Without a baked grid an agent walks the straight line at its own height")]
    public void WithoutAGrid()
    {
        var world = new World(1, new EngineLog());
        var obj = new GameObject(world, "Agent");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        var agent = obj.AddComponent<NavAgent>();

        // The goal's height of -7 must be ignored: the agent covers 5 m on the flat and stays at
        // its own height of 3.
        agent.SetDestination(new Vector3(4f, -7f, 3f));
        new EngineLoop(world).RunUntil(() => !agent.HasPath, maxSeconds: 5, Dt);

        // The navigation system exists here but holds no grid, which confirms that the
        // straight-line case was the one tested.
        Assert.Null(world.GetSystem<NavigationSystem>()!.Grid);
        Assert.True(Vector3.Distance(new Vector3(4f, 3f, 3f), obj.Transform.Position) < 1e-3f, $"ended at {obj.Transform.Position}");
    }
}
