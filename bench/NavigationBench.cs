using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;

namespace Ironvale.Bench;

/// <summary>
/// Navigation on a city-sized grid (400 m × 400 m, 0.5 m cells, 300 random buildings): the bake against its
/// one-second budget; 500 path requests across the city and 500 short ones with the finder's A* with jumps against
/// the same A* queueing every cell and against Dijkstra's (no heuristic), with the length walked so that a faster
/// search that bends paths worse shows up; and one update of 200 walking agents with the spatial hash against
/// checking every pair.
/// </summary>
internal static class NavigationBench
{
    private const float Size = 400f;

    public static void Run()
    {
        var buildings = City(new RandomSource(11));
        var settings = NavBakeSettings.Around(Vector3.Zero, Size, Size);

        NavGrid.Bake(settings, buildings);
        var bakeMs = double.MaxValue;
        NavGrid grid = null!;
        for (var round = 0; round < 7; round++)
        {
            var start = Stopwatch.GetTimestamp();
            grid = NavGrid.Bake(settings, buildings);
            bakeMs = Math.Min(bakeMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        Console.WriteLine(
            "nav: bake {0}×{1} cells, {2} buildings: {3,8:F1} ms | budget 1000 ms | ratio {4:F3} ({5:P0} walkable, {6} regions)",
            grid.Width, grid.Depth, buildings.Count - 1, bakeMs, bakeMs / 1000.0, grid.WalkableCellCount / (double)(grid.Width * grid.Depth), grid.RegionCount);

        var finder = new NavPathFinder(grid);
        var corners = new List<Vector3>(256);
        var far = Requests(grid, new RandomSource(12), 500, Size);
        var near = Requests(grid, new RandomSource(13), 500, 30f);
        // Long enough for the JIT to finish optimising the searches; the first round also grows the finder's lists
        // to the longest path once.
        for (var round = 0; round < 20; round++)
        {
            Paths(Use(finder, jumps: true, heuristic: true), far, corners);
        }

        Paths(Use(finder, jumps: false, heuristic: true), far.GetRange(0, 50), corners);
        Paths(Use(finder, jumps: false, heuristic: false), far.GetRange(0, 20), corners);
        foreach (var (label, pairs) in new[] { ("anywhere in the city", far), ("within 30 m, as a chase", near) })
        {
            // Slow baselines get fewer rounds; Dijkstra's across the city takes seconds as it is.
            var jumps = Best(Use(finder, jumps: true, heuristic: true), pairs, corners, 7);
            var jumpsWalk = Walked(finder, pairs, corners);
            var cells = Best(Use(finder, jumps: false, heuristic: true), pairs, corners, pairs == far ? 1 : 5);
            var cellsWalk = Walked(finder, pairs, corners);
            var dijkstra = Best(Use(finder, jumps: false, heuristic: false), pairs, corners, pairs == far ? 1 : 3);
            Console.WriteLine(
                "nav: {0} paths {1,-24} A* with jumps: {2,7:F1} ms, {3,7:F1} µs/request, {4,4} jump points/request, {5} B, {6:F2} m walked/request | A* cell by cell: {7,7:F1} µs/request, {8,6} cells/request, {9:F2} m walked | Dijkstra's: {10,8:F1} µs/request, {11,6} cells/request | ratio {12:F4} to cell by cell, {13:F4} to Dijkstra's",
                pairs.Count, label, jumps.Ms, jumps.Ms * 1000.0 / pairs.Count, jumps.Expanded / pairs.Count, jumps.Bytes, jumpsWalk,
                cells.Ms * 1000.0 / pairs.Count, cells.Expanded / pairs.Count, cellsWalk,
                dijkstra.Ms * 1000.0 / pairs.Count, dijkstra.Expanded / pairs.Count, jumps.Ms / cells.Ms, jumps.Ms / dijkstra.Ms);
        }

        Use(finder, jumps: true, heuristic: true);
        var hashed = Crowd(grid, 200);
        var brute = Crowd(grid, 200);
        brute.System.BruteForceSeparation = true;
        var hashedBest = (Ms: double.MaxValue, Bytes: 0.0);
        var bruteBest = (Ms: double.MaxValue, Bytes: 0.0);
        for (var round = 0; round < 10; round++)
        {
            var h = Frames(hashed, 100);
            var b = Frames(brute, 100);
            hashedBest = h.Ms < hashedBest.Ms ? h : hashedBest;
            bruteBest = b.Ms < bruteBest.Ms ? b : bruteBest;
        }

        Console.WriteLine(
            "nav: update of 200 walking agents, spatial hash: {0,8:F4} ms, {1,6:F1} B allocated/frame | every pair: {2,8:F4} ms | ratio {3:F3}",
            hashedBest.Ms, hashedBest.Bytes, bruteBest.Ms, hashedBest.Ms / bruteBest.Ms);
    }

    /// <summary>Blocks of 6–18 m, a third of them turned, 6–40 m high, plus the ground slab (which must not block).</summary>
    private static List<NavFootprint> City(RandomSource random)
    {
        var list = new List<NavFootprint>
        {
            NavFootprint.FromBox(new Vector3(0f, -0.5f, 0f), new Vector3(Size, 1f, Size), Quaternion.Identity),
        };
        for (var i = 0; i < 300; i++)
        {
            var height = random.Range(6f, 40f);
            var center = new Vector3(random.Range(-190f, 190f), height * 0.5f, random.Range(-190f, 190f));
            var size = new Vector3(random.Range(6f, 18f), height, random.Range(6f, 18f));
            var yaw = random.Value < 0.33f ? random.Range(0f, 90f) : 0f;
            list.Add(NavFootprint.FromBox(center, size, MathUtil.Euler(0f, yaw, 0f)));
        }

        return list;
    }

    private static Vector3 WalkablePoint(NavGrid grid, RandomSource random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-Size * 0.5f, Size * 0.5f), 0f, random.Range(-Size * 0.5f, Size * 0.5f));
            if (grid.IsWalkable(p))
            {
                return p;
            }
        }
    }

    /// <summary>Pairs of walkable points; the second lies within <paramref name="reach"/> metres of the first on each axis.</summary>
    private static List<(Vector3 From, Vector3 To)> Requests(NavGrid grid, RandomSource random, int count, float reach)
    {
        var list = new List<(Vector3, Vector3)>(count);
        while (list.Count < count)
        {
            var from = WalkablePoint(grid, random);
            var to = from + new Vector3(random.Range(-reach, reach), 0f, random.Range(-reach, reach));
            if (grid.IsWalkable(to))
            {
                list.Add((from, to));
            }
        }

        return list;
    }

    private static NavPathFinder Use(NavPathFinder finder, bool jumps, bool heuristic)
    {
        finder.UseJumps = jumps;
        finder.UseHeuristic = heuristic;
        return finder;
    }

    /// <summary>The fastest of <paramref name="rounds"/> runs over the requests, with the most bytes any of them allocated.</summary>
    private static (double Ms, long Bytes, long Expanded) Best(NavPathFinder finder, List<(Vector3 From, Vector3 To)> pairs, List<Vector3> corners, int rounds)
    {
        var best = (Ms: double.MaxValue, Bytes: 0L, Expanded: 0L);
        for (var round = 0; round < rounds; round++)
        {
            var run = Paths(finder, pairs, corners);
            best = (Math.Min(best.Ms, run.Ms), Math.Max(best.Bytes, run.Bytes), run.Expanded);
        }

        return best;
    }

    private static (double Ms, long Bytes, long Expanded) Paths(NavPathFinder finder, List<(Vector3 From, Vector3 To)> pairs, List<Vector3> corners)
    {
        var expanded = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        foreach (var (from, to) in pairs)
        {
            finder.FindPath(from, to, corners);
            expanded += finder.LastExpandedCount;
        }

        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before, expanded);
    }

    /// <summary>Mean length over the ground of the smoothed paths, in metres; untimed.</summary>
    private static double Walked(NavPathFinder finder, List<(Vector3 From, Vector3 To)> pairs, List<Vector3> corners)
    {
        var total = 0.0;
        foreach (var (from, to) in pairs)
        {
            finder.FindPath(from, to, corners);
            for (var i = 1; i < corners.Count; i++)
            {
                total += new Vector2(corners[i].X - corners[i - 1].X, corners[i].Z - corners[i - 1].Z).Length();
            }
        }

        return total / pairs.Count;
    }

    private sealed record CrowdWorld(World World, EngineLoop Loop, NavigationSystem System, List<NavAgent> Agents, RandomSource Random);

    /// <summary>Agents in ten groups of 20 around the city, each sent to a point up to 40 m away; arrivals get a new point.</summary>
    private static CrowdWorld Crowd(NavGrid grid, int count)
    {
        var world = new World(21, new EngineLog());
        var system = world.GetOrAddSystem<NavigationSystem>();
        system.Grid = grid;
        var random = new RandomSource(22);
        var agents = new List<NavAgent>(count);
        var centre = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            if (i % 20 == 0)
            {
                centre = WalkablePoint(grid, random);
            }

            var obj = new GameObject(world, "Agent" + i);
            var placed = centre + new Vector3(random.Range(-6f, 6f), 0f, random.Range(-6f, 6f));
            obj.Transform.Position = grid.TryGetNearestWalkable(placed, out var p) ? p : centre;
            var agent = obj.AddComponent<NavAgent>();
            agent.Speed = 3.5f;
            agents.Add(agent);
        }

        var crowd = new CrowdWorld(world, new EngineLoop(world), system, agents, random);
        Frames(crowd, 60);
        return crowd;
    }

    private static (double Ms, double Bytes) Frames(CrowdWorld crowd, int frames)
    {
        var total = 0.0;
        var bytes = 0L;
        for (var f = 0; f < frames; f++)
        {
            foreach (var agent in crowd.Agents)
            {
                if (!agent.HasPath)
                {
                    var p = agent.Transform.Position;
                    agent.SetDestination(p + new Vector3(crowd.Random.Range(-40f, 40f), 0f, crowd.Random.Range(-40f, 40f)));
                }
            }

            // Only the frame itself is timed; handing out new destinations is the game's cost, not the update's.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            crowd.Loop.RunFrame(1f / 60f);
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return (total / frames, (double)bytes / frames);
    }
}
