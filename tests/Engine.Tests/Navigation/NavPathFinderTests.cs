/*
 * Checks NavPathFinder on random grids against a simple Dijkstra search, and on two fixed layouts
 * for the cells it expands and for a start inside an obstacle. The Noise and Blocks generators
 * build grids through Mask with a walkable start, and GridsOf picks one by name. Cell paths are
 * compared by cost and by the legality of each step. Smoothed paths are checked for status, end
 * point and length, and TouchesBlocked tests each leg with Slab against nearby blocked cells.
 */
using System.Numerics;
using CsCheck;
using Ironvale.Engine.Navigation;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavPathFinderTests
{
    /// <summary>
    /// Cell size of the grids Mask builds. Dijkstra counts in cells, so its results are multiplied
    /// by this to get world units.
    /// </summary>
    private const float Cell = 0.5f;

    /// <summary>Random grids up to 18 × 18 with up to 45 % blocked cells, a walkable start and a goal cell.</summary>
    private static readonly Gen<(NavGrid Grid, NavCell Start, NavCell Goal)> Noise =
        Gen.Select(Gen.Int[1, 18], Gen.Int[1, 18], Gen.Int[0, 45], Gen.Int[0, 99].Array[324], Gen.Int[0, 323], Gen.Int[0, 323], (w, d, density, noise, s, g) =>
        {
            // Only the start is forced to be walkable; the goal may be blocked, which supplies
            // unreachable cases. The modulo folds s into the grid: with w 5 and d 4, s 27 gives x
            // 2 and z 5 % 4 = 1.
            var start = new NavCell(s % w, (s / w) % d);
            var goal = new NavCell(g % w, (g / w) % d);
            return (Mask(w, d, (x, z) => new NavCell(x, z) != start && noise[(z * w) + x] < density), start, goal);
        });

    /// <summary>
    /// Random grids up to 150 × 150 (so bit rows and columns span several words) with up to 30 blocks and walls
    /// of 1 to 20 cells a side: long open runs, narrow gaps and dead ends.
    /// </summary>
    private static readonly Gen<(NavGrid Grid, NavCell Start, NavCell Goal)> Blocks =
        Gen.Select(Gen.Int[1, 150], Gen.Int[1, 150], Gen.Select(Gen.Int[0, 149], Gen.Int[0, 149], Gen.Int[1, 20], Gen.Int[1, 20]).Array[0, 30], Gen.Int[0, 22499], Gen.Int[0, 22499], (w, d, blocks, s, g) =>
        {
            var start = new NavCell(s % w, (s / w) % d);
            var goal = new NavCell(g % w, (g / w) % d);
            // A block is x, z, width and depth in cells with the far edges exclusive, so x 3 and
            // width 2 cover columns 3 and 4.
            return (Mask(w, d, (x, z) => new NavCell(x, z) != start && Array.Exists(blocks, b => x >= b.Item1 && x < b.Item1 + b.Item3 && z >= b.Item2 && z < b.Item2 + b.Item4)), start, goal);
        });

    public static TheoryData<string, string> Searches => new()
    {
        { "noise", "jumping" },
        { "noise", "cell by cell" },
        { "noise", "Dijkstra's" },
        { "blocks", "jumping" },
        { "blocks", "cell by cell" },
    };

    public static TheoryData<string> Kinds => new() { "noise", "blocks" };

    [Theory(DisplayName = "On random grids the search finds a cell path that costs exactly what Dijkstra's cheapest path costs, and is a legal walk")]
    [MemberData(nameof(Searches))]
    public void SearchMatchesDijkstra(string grids, string search)
    {
        GridsOf(grids).Sample(c =>
        {
            var finder = new NavPathFinder(c.Grid) { UseHeuristic = search != "Dijkstra's", UseJumps = search == "jumping" };
            var cells = new List<NavCell>();
            var cost = finder.FindCellPath(c.Start, c.Goal, cells);
            // A goal that is blocked or cut off has infinite cost, and multiplying by Cell keeps
            // it infinite, so one check covers both cases.
            var expected = Dijkstra(c.Grid, c.Start)[Index(c.Grid, c.Goal)] * Cell;

            if (double.IsPositiveInfinity(expected))
            {
                Assert.True(float.IsPositiveInfinity(cost));
                Assert.Empty(cells);
                return;
            }

            Assert.Equal(expected, cost, 1e-3);
            Assert.Equal(c.Start, cells[0]);
            Assert.Equal(c.Goal, cells[^1]);
            var walked = 0.0;
            for (var i = 1; i < cells.Count; i++)
            {
                var (a, b) = (cells[i - 1], cells[i]);
                var (dx, dz) = (b.X - a.X, b.Z - a.Z);
                // Even the jumping search must return the cells between its jump points, so
                // consecutive cells are always neighbours.
                Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx, dz) != (0, 0));
                Assert.True(c.Grid.IsWalkable(b));
                if (dx != 0 && dz != 0)
                {
                    Assert.True(c.Grid.IsWalkable(a.X + dx, a.Z) && c.Grid.IsWalkable(a.X, a.Z + dz), "a diagonal step cut a corner");
                }

                walked += (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1.0) * Cell;
            }

            // Adding up the steps again catches a correct cost returned with a path that is
            // longer.
            Assert.Equal(expected, walked, 1e-3);
        }, iter: grids == "noise" ? 400 : 150);
    }

    [Theory(DisplayName = "On random grids a smoothed path has clear straight legs and ends at the target or at the reachable point nearest to it")]
    [MemberData(nameof(Kinds))]
    public void SmoothedPathsAreWalkableAndEndRight(string grids)
    {
        GridsOf(grids).Select(Gen.Float[0.05f, 0.95f], Gen.Float[0.05f, 0.95f]).Sample(t =>
        {
            var ((grid, start, goal), fx, fz) = t;
            var from = grid.CellCenter(start);
            // The offset is at most 0.45 of a cell, 0.225 units, so the target leaves the centre
            // but stays in the goal cell.
            var to = grid.CellCenter(goal) + new Vector3((fx - 0.5f) * Cell, 0f, (fz - 0.5f) * Cell);
            var corners = new List<Vector3>();

            var status = new NavPathFinder(grid).FindPath(from, to, corners);

            var reach = Dijkstra(grid, start);
            var reachable = !double.IsPositiveInfinity(reach[Index(grid, goal)]);
            // A blocked goal cell must give Partial just as a cut-off one does, since its cost is
            // infinite too.
            Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
            Assert.Equal(from, corners[0]);
            var end = corners[^1];
            if (reachable)
            {
                Assert.Equal(to, end);
            }
            else
            {
                // Distances are compared and not points, because several reachable points can be
                // equally near the target.
                Assert.Equal(NavScene.NearestInRegion(grid, grid.RegionOf(start), to), NavScene.Flat(end, to), 2e-3f);
            }

            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                Assert.False(TouchesBlocked(grid, corners[i - 1], corners[i]), $"leg {i} of {corners.Count - 1} touches a blocked cell");
                length += NavScene.Flat(corners[i - 1], corners[i]);
            }

            // Never longer than the cheapest cell walk to the end cell plus the last bit inside it.
            var endCell = grid.CellAt(end);
            // A point in a cell is at most half a diagonal, about 0.35, from the centre, so one
            // extra Cell of 0.5 covers the last bit.
            Assert.True(length <= (reach[Index(grid, endCell)] * Cell) + Cell, $"smoothed {length} vs cell path {reach[Index(grid, endCell)] * Cell}");
        }, iter: grids == "noise" ? 400 : 150);
    }

    [Fact(DisplayName = "Around a building only a few jump points are queued, far fewer than the cells of a cell-by-cell search, and a clear straight line queues none")]
    public void JumpsQueueFewCells()
    {
        var settings = new NavBakeSettings { MinX = -30f, MinZ = -30f, MaxX = 30f, MaxZ = 30f, AgentRadius = 0f };
        // The building lies between z -20 and z 20 on the line from start to target, so the path
        // has to bend round it.
        var grid = NavGrid.Bake(settings, new[] { NavFootprint.Rectangle(-5f, -5f, 5f, 5f) });
        var jumping = new NavPathFinder(grid);
        var stepping = new NavPathFinder(grid) { UseJumps = false };
        var corners = new List<Vector3>();
        var (from, to) = (new Vector3(-1f, 0f, -20f), new Vector3(2f, 0f, 20f));

        jumping.FindPath(from, to, corners);
        stepping.FindPath(from, to, corners);

        Assert.InRange(jumping.LastExpandedCount, 2, stepping.LastExpandedCount / 10);
        // This leg along z -20 passes clear of the building. The call replaces the count of the
        // search before it, so the range has to be checked first, and a result of 0 shows that
        // counts do not add up across calls.
        jumping.FindPath(from, new Vector3(20f, 0f, -20f), corners);
        Assert.Equal(0, jumping.LastExpandedCount);
    }

    [Fact(DisplayName = "A start inside an obstacle first leads out to the nearest walkable cell")]
    public void StartInsideAnObstacle()
    {
        var settings = new NavBakeSettings { MinX = -10f, MinZ = -10f, MaxX = 10f, MaxZ = 10f, AgentRadius = 0f };
        var grid = NavGrid.Bake(settings, new[] { NavFootprint.Rectangle(-2f, -2f, 2f, 2f) });
        var corners = new List<Vector3>();

        // The start is 0.4 inside the face at x 2 and further from the other faces, so the way out
        // is (2, 0, 0). The start itself stays the first corner and the exit becomes the second.
        var status = new NavPathFinder(grid).FindPath(new Vector3(1.6f, 0f, 0f), new Vector3(6f, 0f, 5f), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(1.6f, 0f, 0f), corners[0]);
        Assert.True(NavScene.Flat(corners[1], new Vector3(2f, 0f, 0f)) < 0.01f, $"led out at {corners[1]}");
        Assert.Equal(new Vector3(6f, 0f, 5f), corners[^1]);
    }

    /// <summary>Whether the segment meets the closed square of a blocked cell or leaves the grid (slab test per cell near it).</summary>
    private static bool TouchesBlocked(NavGrid grid, Vector3 a, Vector3 b)
    {
        var maxX = grid.MinX + (grid.Width * grid.CellSize);
        var maxZ = grid.MinZ + (grid.Depth * grid.CellSize);
        // A point exactly on the grid's outer border still counts as inside.
        if (Math.Min(a.X, b.X) < grid.MinX || Math.Max(a.X, b.X) > maxX || Math.Min(a.Z, b.Z) < grid.MinZ || Math.Max(a.Z, b.Z) > maxZ)
        {
            return true;
        }

        // Span limits the test to cells near the segment. It divides by Cell, so the grid must
        // have that cell size. From 1.2 to 1.7 with min 0 it gives cells 2 to 3, widened to 1 to 4
        // and then clamped to the grid.
        var (x0, x1) = Span(Math.Min(a.X, b.X), Math.Max(a.X, b.X), grid.MinX, grid.Width);
        var (z0, z1) = Span(Math.Min(a.Z, b.Z), Math.Max(a.Z, b.Z), grid.MinZ, grid.Depth);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (grid.IsWalkable(x, z))
                {
                    continue;
                }

                var cx = grid.MinX + (x * grid.CellSize);
                var cz = grid.MinZ + (z * grid.CellSize);
                // t0 and t1 bound the part of the segment inside the square, as fractions of its
                // length. The x slab narrows them and the z slab continues from there, so they
                // start afresh for each cell.
                var (t0, t1) = (0.0, 1.0);
                if (Slab(a.X, b.X, cx, cx + grid.CellSize, ref t0, ref t1) && Slab(a.Z, b.Z, cz, cz + grid.CellSize, ref t0, ref t1))
                {
                    return true;
                }
            }
        }

        return false;

        // The cells whose closed squares can meet the segment's extent on one axis, one spare on each side.
        (int, int) Span(float lo, float hi, float min, int count) =>
            (Math.Max(0, (int)MathF.Floor((lo - min) / Cell) - 1), Math.Min(count - 1, (int)MathF.Floor((hi - min) / Cell) + 1));
    }

    /// <summary>
    /// Cuts the interval t0 to t1 down to the part of the segment between lo and hi on one axis,
    /// and returns false when nothing is left. Going from 0 to 4 with a slab of 1 to 2 leaves 0.25
    /// to 0.5.
    /// </summary>
    private static bool Slab(double from, double to, double lo, double hi, ref double t0, ref double t1)
    {
        var d = to - from;
        // Without movement on this axis the segment is in the slab for its whole length or not at
        // all, so the interval stays as it is and no division by zero occurs.
        if (Math.Abs(d) < 1e-12)
        {
            return from >= lo && from <= hi;
        }

        var ta = (lo - from) / d;
        var tb = (hi - from) / d;
        // Min and Max sort the two crossings, because ta is the later one when the segment runs in
        // the negative direction.
        t0 = Math.Max(t0, Math.Min(ta, tb));
        t1 = Math.Min(t1, Math.Max(ta, tb));
        // Equality counts as a hit, so a leg that only touches a side or corner of a blocked cell
        // is reported.
        return t0 <= t1;
    }

    private static Gen<(NavGrid Grid, NavCell Start, NavCell Goal)> GridsOf(string kind) => kind == "noise" ? Noise : Blocks;

    /// <summary>
    /// The extent is a whole number of cells, so the grid has w by d of them and the callbacks can
    /// index their noise by z * w + x.
    /// </summary>
    private static NavGrid Mask(int w, int d, Func<int, int, bool> blocked) =>
        NavGrid.FromMask(new NavBakeSettings { MinX = 0f, MinZ = 0f, MaxX = w * Cell, MaxZ = d * Cell, CellSize = Cell }, blocked);

    /// <summary>
    /// Rows follow each other, so in a grid 18 wide the cell (3, 2) has index 39. The array from
    /// Dijkstra must be read through this.
    /// </summary>
    private static int Index(NavGrid grid, NavCell c) => (c.Z * grid.Width) + c.X;

    /// <summary>Cheapest cost in cells from <paramref name="start"/> to every cell, with the same moves as the agent: 8 neighbours, no corner cutting.</summary>
    private static double[] Dijkstra(NavGrid grid, NavCell start)
    {
        var dist = new double[grid.Width * grid.Depth];
        Array.Fill(dist, double.PositiveInfinity);
        var queue = new PriorityQueue<NavCell, double>();
        dist[Index(grid, start)] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var c, out var d))
        {
            // A cell is queued again when a cheaper way to it is found, and its older entries stay
            // in the queue. They are recognised here by a cost above the recorded one and skipped.
            if (d > dist[Index(grid, c)])
            {
                continue;
            }

            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var n = new NavCell(c.X + dx, c.Z + dz);
                    // n can lie outside the grid, so this check must come before Index is used: in
                    // a grid 10 wide, (-1, 1) would otherwise map to index 9, the last cell of row
                    // 0.
                    if ((dx, dz) == (0, 0) || !grid.IsWalkable(n))
                    {
                        continue;
                    }

                    // A diagonal needs both cells beside it open: going from (2, 2) to (3, 3)
                    // requires (3, 2) and (2, 3). The path checks above apply the same rule.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(c.X + dx, c.Z) || !grid.IsWalkable(c.X, c.Z + dz)))
                    {
                        continue;
                    }

                    var nd = d + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1.0);
                    // Only a strictly lower cost is queued, so paths of equal cost do not add
                    // entries and the loop comes to an end.
                    if (nd < dist[Index(grid, n)])
                    {
                        dist[Index(grid, n)] = nd;
                        queue.Enqueue(n, nd);
                    }
                }
            }
        }

        return dist;
    }
}
