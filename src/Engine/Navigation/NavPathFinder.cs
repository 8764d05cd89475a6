using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Finds paths on one <see cref="NavGrid"/>: A* over the 8 neighbours of a cell (a diagonal step needs both cells
/// beside it free) with the octile distance as heuristic, followed by line-of-sight smoothing. The search jumps:
/// runs across open ground are scanned in a row, and only the cells where a cheapest way may turn (jump points)
/// are queued, so the cell path found costs exactly as little as the best cell-by-cell search would give. Search
/// buffers are allocated with the finder and only grow, so once warmed up a request allocates nothing but what the
/// caller's corner list needs. Not thread-safe: one finder per thread.
/// </summary>
public sealed class NavPathFinder
{
    // Step costs in integer units: 665857 / 470832 is within 2e-12 of √2, so sums of up to some 300 000 diagonal
    // steps order paths exactly as their true lengths do, and the octile estimate stays exactly consistent (float
    // costs drift apart between equally long routes and made the old search miss the best one by millimetres).
    private const long Straight = 470832;
    private const long Diagonal = 665857;
    private const long DiagonalExtra = Diagonal - Straight;

    // Cells between the points kept along a leg for string pulling: closer costs more sight tests for little gain.
    private const int LegSpacing = 4;

    private readonly NavGrid _grid;
    private readonly NavMoveMap _map;
    private readonly bool[] _walkable;
    private readonly int _width;
    private readonly int _stride;
    private readonly PathNode[] _nodes;
    private readonly OpenList _open = new(4096);
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();
    private int _mark;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private int _expanded;

    /// <summary>Creates a finder with buffers sized for <paramref name="grid"/>.</summary>
    public NavPathFinder(NavGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _walkable = grid.Walkable;
        _width = grid.Width;
        _map = new NavMoveMap(grid);
        _stride = _map.Width;
        _nodes = new PathNode[_map.Width * _map.Depth];
    }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid => _grid;

    /// <summary>
    /// With false the search ignores the heuristic and the jumps, and becomes Dijkstra's over every cell (for
    /// comparisons). The cost of the paths found is the same either way.
    /// </summary>
    public bool UseHeuristic { get; set; } = true;

    /// <summary>
    /// Cells taken off the open list by the last request; 0 when <see cref="FindPath"/> found the straight line
    /// clear and did not search. With the jumps these are only the jump points; cells passed over by a scan are not
    /// counted.
    /// </summary>
    public int LastExpandedCount { get; private set; }

    /// <summary>With false, A* queues every cell it reaches instead of jumping (for comparisons).</summary>
    internal bool UseJumps { get; set; } = true;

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
        LastExpandedCount = 0;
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

        var s = _map.FromGrid(start, _width);
        var t = _map.FromGrid(goal, _width);
        Search(s, t);
        CollectTurns(s, t, startPoint, goalPoint);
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

        var s = ((start.Z + 1) * _stride) + start.X + 1;
        var t = ((goal.Z + 1) * _stride) + goal.X + 1;
        if (!Search(s, t))
        {
            return float.PositiveInfinity;
        }

        if (path is not null)
        {
            // Jump points may lie several cells apart, always on one straight or diagonal line: fill in the cells.
            for (var i = t; ;)
            {
                path.Add(CellOf(i));
                if (i == s)
                {
                    break;
                }

                var parent = _nodes[i].Parent;
                var step = StepTowards(i, parent);
                for (var c = i + step; c != parent; c += step)
                {
                    path.Add(CellOf(c));
                }

                i = parent;
            }

            path.Reverse();
        }

        return (float)(_nodes[t].G * (double)_grid.CellSize / Straight);
    }

    /// <summary>A* from padded cell <paramref name="start"/> to <paramref name="goal"/>. True when the goal was reached.</summary>
    private bool Search(int start, int goal)
    {
        if (_mark >= int.MaxValue - 4)
        {
            Array.Clear(_nodes);
            _mark = 0;
        }

        _mark += 2;
        _open.Clear();
        _expanded = 0;
        _goal = goal;
        _goalZ = goal / _stride;
        _goalX = goal - (_goalZ * _stride);
        ref var first = ref _nodes[start];
        first.G = 0;
        first.Parent = start;
        first.Mark = _mark;
        var found = UseHeuristic && UseJumps ? JumpSearch(start) : CellSearch(start, UseHeuristic);
        LastExpandedCount = _expanded;
        return found;
    }

    private bool CellSearch(int start, bool heuristic)
    {
        var nodes = _nodes;
        var moves = _map.Moves;
        var offsets = _map.Offsets;
        var stepX = NavMoveMap.StepX;
        var stepZ = NavMoveMap.StepZ;
        var stride = _stride;
        var goal = _goal;
        var open = _mark;
        var closed = open + 1;
        var h0 = heuristic ? Estimate(start % stride, start / stride) : 0;
        _open.Push(h0, Tie(h0), start);
        while (_open.Count > 0)
        {
            var node = _open.Pop();
            ref var current = ref nodes[node];
            if (current.Mark == closed)
            {
                // An older, costlier entry of a cell queued again more cheaply: the cheaper one came out first.
                continue;
            }

            current.Mark = closed;
            _expanded++;
            if (node == goal)
            {
                return true;
            }

            var z = node / stride;
            var x = node - (z * stride);
            var g = current.G;
            int m = moves[node];
            while (m != 0)
            {
                var k = BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                var next = node + offsets[k];
                var ng = g + (k < 4 ? Straight : Diagonal);
                ref var n = ref nodes[next];
                // Closed cells stay closed: the octile estimate is consistent.
                if (n.Mark >= open && (n.Mark == closed || ng >= n.G))
                {
                    continue;
                }

                n.Mark = open;
                n.G = ng;
                n.Parent = node;
                var h = heuristic ? Estimate(x + stepX[k], z + stepZ[k]) : 0;
                _open.Push(ng + h, Tie(h), next);
            }
        }

        return false;
    }

    /// <summary>
    /// Jump point search. Every cheapest path can be redrawn, at the same cost, as straight and diagonal runs that
    /// only turn at jump points: where an obstacle just behind a side cell opens a way that no other cheapest path
    /// takes, or on a diagonal run where a straight run leads to such a point or to the goal. With corners never cut,
    /// only straight runs meet such openings, and a cell reached diagonally goes on only straight ahead or along
    /// either of its two sides.
    /// </summary>
    private bool JumpSearch(int start)
    {
        var nodes = _nodes;
        var stride = _stride;
        var map = _map;
        var closed = _mark + 1;
        var h0 = Estimate(start % stride, start / stride);
        _open.Push(h0, Tie(h0), start);
        while (_open.Count > 0)
        {
            var node = _open.Pop();
            ref var current = ref nodes[node];
            if (current.Mark == closed)
            {
                continue;
            }

            current.Mark = closed;
            _expanded++;
            if (node == _goal)
            {
                return true;
            }

            var z = node / stride;
            var x = node - (z * stride);
            var g = current.G;
            var parent = current.Parent;
            if (parent == node)
            {
                for (var k = 0; k < 8; k++)
                {
                    Jump(node, g, x, z, NavMoveMap.StepX[k], NavMoveMap.StepZ[k]);
                }

                continue;
            }

            var pz = parent / stride;
            var dx = Math.Sign(x - (parent - (pz * stride)));
            var dz = Math.Sign(z - pz);
            if (dx != 0 && dz != 0)
            {
                Jump(node, g, x, z, dx, 0);
                Jump(node, g, x, z, 0, dz);
                Jump(node, g, x, z, dx, dz);
            }
            else if (dx != 0)
            {
                Jump(node, g, x, z, dx, 0);
                for (var side = -1; side <= 1; side += 2)
                {
                    if (map.IsFree(x, z + side) && !map.IsFree(x - dx, z + side))
                    {
                        Jump(node, g, x, z, 0, side);
                        Jump(node, g, x, z, dx, side);
                    }
                }
            }
            else
            {
                Jump(node, g, x, z, 0, dz);
                for (var side = -1; side <= 1; side += 2)
                {
                    if (map.IsFree(x + side, z) && !map.IsFree(x + side, z - dz))
                    {
                        Jump(node, g, x, z, side, 0);
                        Jump(node, g, x, z, side, dz);
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Runs from <paramref name="node"/> (padded x, z, cost g) in one direction and queues the jump point it reaches, if any.</summary>
    private void Jump(int node, long g, int x, int z, int dx, int dz)
    {
        var steps = 0;
        var to = dz == 0 ? JumpAlongX(x, z, dx) : dx == 0 ? JumpAlongZ(x, z, dz) : JumpDiagonal(x, z, dx, dz, out steps);
        if (to < 0)
        {
            return;
        }

        var ng = g + (dz == 0 ? Straight * Math.Abs(to - node) : dx == 0 ? Straight * (Math.Abs(to - node) / _stride) : Diagonal * steps);
        ref var n = ref _nodes[to];
        if (n.Mark >= _mark && (n.Mark != _mark || ng >= n.G))
        {
            return;
        }

        n.Mark = _mark;
        n.G = ng;
        n.Parent = node;
        var tz = to / _stride;
        var h = Estimate(to - (tz * _stride), tz);
        _open.Push(ng + h, Tie(h), to);
    }

    /// <summary>The jump point reached by a straight run along X from padded (x, z), or -1 when the run ends at a wall.</summary>
    private int JumpAlongX(int x, int z, int dx)
    {
        var map = _map;
        int stop;
        if (dx > 0)
        {
            stop = NavMoveMap.ScanUp(map.Rows, map.RowWords, z, x);
            if (z == _goalZ && _goalX > x && _goalX <= stop)
            {
                return _goal;
            }
        }
        else
        {
            stop = NavMoveMap.ScanDown(map.Rows, map.RowWords, z, x);
            if (z == _goalZ && _goalX < x && _goalX >= stop)
            {
                return _goal;
            }
        }

        return map.IsFree(stop, z) ? (z * _stride) + stop : -1;
    }

    /// <summary>As <see cref="JumpAlongX"/>, along Z.</summary>
    private int JumpAlongZ(int x, int z, int dz)
    {
        var map = _map;
        int stop;
        if (dz > 0)
        {
            stop = NavMoveMap.ScanUp(map.Columns, map.ColumnWords, x, z);
            if (x == _goalX && _goalZ > z && _goalZ <= stop)
            {
                return _goal;
            }
        }
        else
        {
            stop = NavMoveMap.ScanDown(map.Columns, map.ColumnWords, x, z);
            if (x == _goalX && _goalZ < z && _goalZ >= stop)
            {
                return _goal;
            }
        }

        return map.IsFree(x, stop) ? (stop * _stride) + x : -1;
    }

    /// <summary>The jump point reached by a diagonal run from padded (x, z) and the number of steps to it, or -1.</summary>
    private int JumpDiagonal(int x, int z, int dx, int dz, out int steps)
    {
        var moves = _map.Moves;
        var bit = 1 << NavMoveMap.MoveOf(dx, dz);
        var offset = dx + (dz * _stride);
        var i = (z * _stride) + x;
        steps = 0;
        while ((moves[i] & bit) != 0)
        {
            i += offset;
            x += dx;
            z += dz;
            steps++;
            if (i == _goal || JumpAlongX(x, z, dx) >= 0 || JumpAlongZ(x, z, dz) >= 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Octile distance from padded (x, z) to the goal, in the integer step units.</summary>
    private long Estimate(int x, int z)
    {
        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        return (Straight * Math.Max(dx, dz)) + (DiagonalExtra * Math.Min(dx, dz));
    }

    private static int Tie(long h) => (int)Math.Min(h, int.MaxValue);

    private Vector3 CenterOf(int padded) => _grid.CellCenter(CellOf(padded));

    private NavCell CellOf(int padded)
    {
        var z = padded / _stride;
        return new NavCell(padded - (z * _stride) - 1, z - 1);
    }

    /// <summary>The index step of one cell from padded <paramref name="from"/> towards <paramref name="to"/> on a straight or diagonal line.</summary>
    private int StepTowards(int from, int to)
    {
        var fz = from / _stride;
        var tz = to / _stride;
        return Math.Sign((to - (tz * _stride)) - (from - (fz * _stride))) + (Math.Sign(tz - fz) * _stride);
    }

    /// <summary>
    /// The start point, the centres of the cells where the path turns and of every few cells along its legs, and the
    /// goal point. Equally cheap cell paths can bend in very different places (one elbow or a staircase); points along
    /// the legs let string pulling cut across any of them instead of hinging on the elbow.
    /// </summary>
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
        var since = 0;
        // _cells runs goal → start, so legs are walked from the back of the list.
        for (var k = _cells.Count - 1; k >= 1; k--)
        {
            var from = _cells[k];
            var to = _cells[k - 1];
            var step = StepTowards(from, to);
            for (var c = from + step; c != to; c += step)
            {
                if (++since >= LegSpacing)
                {
                    _points.Add(CenterOf(c));
                    since = 0;
                }
            }

            if (k >= 2 && (++since >= LegSpacing || step != StepTowards(to, _cells[k - 2])))
            {
                _points.Add(CenterOf(to));
                since = 0;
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
