using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Finds paths on one <see cref="NavGrid"/>: A* over the 8 neighbours of a cell (a diagonal step needs both cells
/// beside it free), with the octile distance as heuristic and a binary heap of open entries (an improved cell is
/// queued again and its stale entry skipped), followed by line-of-sight smoothing. Search buffers are allocated
/// with the finder and only grow, so once warmed up a request allocates nothing but what the caller's corner list
/// needs. Not thread-safe: one finder per thread.
/// </summary>
public sealed class NavPathFinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid _grid;
    private readonly bool[] _walkable;
    private readonly int _width;
    // One record per cell keeps a search's reads on one cache line per cell.
    private readonly SearchNode[] _nodes;
    private HeapEntry[] _heap;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();
    private int _heapCount;
    private int _search;
    private int _goalX;
    private int _goalZ;

    /// <summary>Creates a finder with buffers sized for <paramref name="grid"/>.</summary>
    public NavPathFinder(NavGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _walkable = grid.Walkable;
        _width = grid.Width;
        var n = grid.Width * grid.Depth;
        _nodes = new SearchNode[n];
        _heap = new HeapEntry[Math.Max(16, n / 4)];
    }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid => _grid;

    /// <summary>With false the search ignores the heuristic and becomes Dijkstra's (for comparisons).</summary>
    public bool UseHeuristic { get; set; } = true;

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int LastExpandedCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the smoothed path from <paramref name="from"/> to <paramref name="to"/>,
    /// on the ground: the start itself first, the end last, straight walkable legs between. A start inside an
    /// obstacle leads first to the nearest walkable cell; an end that cannot be reached (blocked, outside the grid,
    /// or in a region the start cannot reach) is replaced by the reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var ground = _grid.GroundHeight;
        var origin = new Vector3(from.X, ground, from.Z);
        var start = _grid.IndexOf(from.X, from.Z);
        var startInside = start >= 0 && _walkable[start];
        if (!startInside)
        {
            start = _grid.FindNearest(from.X, from.Z, -1);
            if (start < 0)
            {
                return NavPathStatus.Invalid;
            }
        }

        var startPoint = startInside ? origin : _grid.ClosestPointInCell(start, from.X, from.Z);
        var region = _grid.Regions[start];
        var goal = _grid.IndexOf(to.X, to.Z);
        var status = NavPathStatus.Complete;
        Vector3 goalPoint;
        if (goal >= 0 && _walkable[goal] && _grid.Regions[goal] == region)
        {
            goalPoint = new Vector3(to.X, ground, to.Z);
        }
        else
        {
            goal = _grid.FindNearest(to.X, to.Z, region);
            goalPoint = _grid.ClosestPointInCell(goal, to.X, to.Z);
            status = NavPathStatus.Partial;
        }

        corners.Add(origin);
        if (!startInside)
        {
            corners.Add(startPoint);
        }

        if (_grid.Clear(startPoint.X, startPoint.Z, goalPoint.X, goalPoint.Z))
        {
            corners.Add(goalPoint);
            return status;
        }

        Search(start, goal);
        CollectTurns(start, goal, startPoint, goalPoint);
        Smooth(corners);
        return status;
    }

    /// <summary>
    /// The cost in metres of the cheapest 8-neighbour cell path from <paramref name="start"/> to <paramref name="goal"/>
    /// (a straight step costs one cell size, a diagonal √2 times it), or positive infinity when there is none.
    /// When <paramref name="path"/> is given it receives the cells from start to goal.
    /// </summary>
    public float FindCellPath(NavCell start, NavCell goal, List<NavCell>? path = null)
    {
        path?.Clear();
        if (!_grid.IsWalkable(start) || !_grid.IsWalkable(goal))
        {
            return float.PositiveInfinity;
        }

        var s = (start.Z * _width) + start.X;
        var t = (goal.Z * _width) + goal.X;
        if (!Search(s, t))
        {
            return float.PositiveInfinity;
        }

        if (path is not null)
        {
            for (var i = t; i >= 0; i = i == s ? -1 : _nodes[i].Parent)
            {
                path.Add(new NavCell(i % _width, i / _width));
            }

            path.Reverse();
        }

        return _nodes[t].G * _grid.CellSize;
    }

    /// <summary>A* from cell <paramref name="start"/> to <paramref name="goal"/>, costs in cell units. True when the goal was reached.</summary>
    private bool Search(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_nodes);
            _search = 1;
        }

        var width = _width;
        var depth = _grid.Depth;
        var nodes = _nodes;
        var walkable = _walkable;
        var search = _search;
        _goalX = goal % width;
        _goalZ = goal / width;
        _heapCount = 0;
        var expanded = 0;
        ref var first = ref nodes[start];
        first.Seen = search;
        first.G = 0f;
        first.Closed = false;
        first.Parent = start;
        Push(Heuristic(start % width, start / width), 0f, start);
        while (_heapCount > 0)
        {
            var top = Pop();
            var node = top.Node;
            ref var current = ref nodes[node];
            if (current.Closed)
            {
                // An older, costlier entry of a cell queued again more cheaply: the cheaper one came out first.
                continue;
            }

            current.Closed = true;
            expanded++;
            if (node == goal)
            {
                LastExpandedCount = expanded;
                return true;
            }

            var z = node / width;
            var x = node - (z * width);
            var g = top.G;
            for (var d = 0; d < 8; d++)
            {
                var nx = x + StepX[d];
                var nz = z + StepZ[d];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                {
                    continue;
                }

                var next = (nz * width) + nx;
                if (!walkable[next])
                {
                    continue;
                }

                var cost = 1f;
                if (d >= 4)
                {
                    // No cutting corners: both orthogonal cells beside a diagonal step must be free.
                    if (!walkable[(z * width) + nx] || !walkable[(nz * width) + x])
                    {
                        continue;
                    }

                    cost = Sqrt2;
                }

                var ng = g + cost;
                ref var n = ref nodes[next];
                if (n.Seen == search)
                {
                    // Closed cells stay closed: the octile heuristic is consistent.
                    if (n.Closed || ng >= n.G)
                    {
                        continue;
                    }
                }
                else
                {
                    n.Seen = search;
                    n.Closed = false;
                }

                n.G = ng;
                n.Parent = node;
                Push(ng + Heuristic(nx, nz), ng, next);
            }
        }

        LastExpandedCount = expanded;
        return false;
    }

    private float Heuristic(int x, int z)
    {
        if (!UseHeuristic)
        {
            return 0f;
        }

        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        return dx > dz ? dx + ((Sqrt2 - 1f) * dz) : dz + ((Sqrt2 - 1f) * dx);
    }

    // Lower f first; on equal f the deeper entry, which heads straight for the goal across open ground.
    private static bool Before(in HeapEntry a, in HeapEntry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void Push(float f, float g, int node)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var heap = _heap;
        var entry = new HeapEntry(f, g, node);
        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (!Before(entry, heap[p]))
            {
                break;
            }

            heap[i] = heap[p];
            i = p;
        }

        heap[i] = entry;
    }

    private HeapEntry Pop()
    {
        var heap = _heap;
        var top = heap[0];
        var count = --_heapCount;
        var last = heap[count];
        var i = 0;
        while (true)
        {
            var c = (2 * i) + 1;
            if (c >= count)
            {
                break;
            }

            if (c + 1 < count && Before(heap[c + 1], heap[c]))
            {
                c++;
            }

            if (!Before(heap[c], last))
            {
                break;
            }

            heap[i] = heap[c];
            i = c;
        }

        if (count > 0)
        {
            heap[i] = last;
        }

        return top;
    }

    /// <summary>The start point, the centres of the cells where the cell path turns, and the goal point.</summary>
    private void CollectTurns(int start, int goal, Vector3 startPoint, Vector3 goalPoint)
    {
        _cells.Clear();
        for (var i = goal; ; i = _nodes[i].Parent)
        {
            _cells.Add(i);
            if (i == start)
            {
                break;
            }
        }

        _points.Clear();
        _points.Add(startPoint);
        for (var k = _cells.Count - 2; k >= 1; k--)
        {
            // _cells runs goal → start; a cell is a turn when the step into it differs from the step out of it.
            var prev = _cells[k + 1];
            var cur = _cells[k];
            var next = _cells[k - 1];
            var inX = (cur % _width) - (prev % _width);
            var inZ = (cur / _width) - (prev / _width);
            var outX = (next % _width) - (cur % _width);
            var outZ = (next / _width) - (cur / _width);
            if (inX != outX || inZ != outZ)
            {
                _points.Add(_grid.CenterOf(cur));
            }
        }

        _points.Add(goalPoint);
    }

    /// <summary>Greedy string pulling: from each kept point, skip ahead to the farthest turn still in straight sight.</summary>
    private void Smooth(List<Vector3> corners)
    {
        var last = _points.Count - 1;
        var anchor = 0;
        while (anchor < last)
        {
            var a = _points[anchor];
            var reach = anchor + 1;
            while (reach < last && _grid.Clear(a.X, a.Z, _points[reach + 1].X, _points[reach + 1].Z))
            {
                reach++;
            }

            corners.Add(_points[reach]);
            anchor = reach;
        }
    }
}
