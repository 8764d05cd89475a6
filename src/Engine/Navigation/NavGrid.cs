using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// A walkability grid over the flat ground, baked once at load time. Cell (x, z) covers world X from
/// <see cref="MinX"/> + x·<see cref="CellSize"/> to one cell further, and likewise on Z. Obstacles are grown by the
/// agent radius so that an agent whose centre is anywhere in a walkable cell keeps its body clear of every
/// obstacle. Walkable cells are grouped into regions connected by walking; everything outside the grid is blocked.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly int[] _region;

    internal NavGrid(NavBakeSettings settings, int width, int depth, bool[] walkable)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        MinX = settings.MinX;
        MinZ = settings.MinZ;
        GroundHeight = settings.GroundHeight;
        _walkable = walkable;
        _region = new int[walkable.Length];
        RegionCount = LabelRegions();
        foreach (var w in walkable)
        {
            if (w)
            {
                WalkableCellCount++;
            }
        }
    }

    /// <summary>The settings the grid was made with.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Number of cells along world X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along world Z.</summary>
    public int Depth { get; }

    /// <summary>Side of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>World X of the grid's west edge.</summary>
    public float MinX { get; }

    /// <summary>World Z of the grid's south edge.</summary>
    public float MinZ { get; }

    /// <summary>Height of the ground agents stand on.</summary>
    public float GroundHeight { get; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; }

    /// <summary>Number of separate walkable regions.</summary>
    public int RegionCount { get; }

    internal bool[] Walkable => _walkable;

    internal int[] Regions => _region;

    /// <summary>
    /// Bakes a grid from obstacle footprints. A footprint blocks when its height span reaches above
    /// <see cref="NavBakeSettings.MaxClimb"/> and starts below <see cref="NavBakeSettings.AgentHeight"/> over the ground;
    /// it blocks every cell its outline touches, and every cell nearer than the agent radius to those.
    /// </summary>
    public static NavGrid Bake(NavBakeSettings settings, IEnumerable<NavFootprint> obstacles) => NavGridBuilder.Bake(settings, obstacles);

    /// <summary>
    /// A grid over the area of <paramref name="settings"/> whose blocked cells are exactly those for which
    /// <paramref name="isBlocked"/> returns true (no growing by the agent radius). For tools and tests.
    /// </summary>
    public static NavGrid FromMask(NavBakeSettings settings, Func<int, int, bool> isBlocked)
    {
        ArgumentNullException.ThrowIfNull(isBlocked);
        var (width, depth) = NavGridBuilder.Dimensions(settings);
        var walkable = new bool[width * depth];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                walkable[(z * width) + x] = !isBlocked(x, z);
            }
        }

        return new NavGrid(settings, width, depth, walkable);
    }

    /// <summary>True when the cell lies inside the grid.</summary>
    public bool Contains(NavCell cell) => (uint)cell.X < (uint)Width && (uint)cell.Z < (uint)Depth;

    /// <summary>True when the cell lies inside the grid and may be walked on.</summary>
    public bool IsWalkable(NavCell cell) => IsWalkable(cell.X, cell.Z);

    /// <summary>True when cell (<paramref name="x"/>, <paramref name="z"/>) lies inside the grid and may be walked on.</summary>
    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[(z * Width) + x];

    /// <summary>True when the cell under <paramref name="position"/> (height ignored) may be walked on.</summary>
    public bool IsWalkable(Vector3 position) => IsWalkable(CellAt(position));

    /// <summary>The cell under <paramref name="position"/>; it may lie outside the grid.</summary>
    public NavCell CellAt(Vector3 position) =>
        new((int)MathF.Floor((position.X - MinX) / CellSize), (int)MathF.Floor((position.Z - MinZ) / CellSize));

    /// <summary>The centre of a cell, on the ground.</summary>
    public Vector3 CellCenter(NavCell cell) =>
        new(MinX + ((cell.X + 0.5f) * CellSize), GroundHeight, MinZ + ((cell.Z + 0.5f) * CellSize));

    /// <summary>The walkable region of a cell, or -1 when it is blocked or outside the grid. Cells of one region reach each other.</summary>
    public int RegionOf(NavCell cell) => Contains(cell) ? _region[(cell.Z * Width) + cell.X] : -1;

    /// <summary>
    /// True when an agent can walk the straight line from <paramref name="from"/> to <paramref name="to"/> (heights
    /// ignored): every cell the line touches is walkable, and where it passes exactly through a cell corner both
    /// cells beside the corner are too.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => Clear(from.X, from.Z, to.X, to.Z);

    /// <summary>The walkable point nearest to <paramref name="position"/>, on the ground; false when no cell is walkable.</summary>
    public bool TryGetNearestWalkable(Vector3 position, out Vector3 nearest)
    {
        var index = FindNearest(position.X, position.Z, -1);
        if (index < 0)
        {
            nearest = default;
            return false;
        }

        nearest = ClosestPointInCell(index, position.X, position.Z);
        return true;
    }

    internal int IndexOf(float x, float z)
    {
        var cx = (int)MathF.Floor((x - MinX) / CellSize);
        var cz = (int)MathF.Floor((z - MinZ) / CellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? (cz * Width) + cx : -1;
    }

    internal bool IsWalkableAt(float x, float z)
    {
        var i = IndexOf(x, z);
        return i >= 0 && _walkable[i];
    }

    internal Vector3 CenterOf(int index) => CellCenter(new NavCell(index % Width, index / Width));

    /// <summary>The point of cell <paramref name="index"/> nearest to (x, z), kept a hair inside the cell so it maps back to it.</summary>
    internal Vector3 ClosestPointInCell(int index, float x, float z)
    {
        var cx = index % Width;
        var cz = index / Width;
        var inset = CellSize * 1e-3f;
        var x0 = MinX + (cx * CellSize);
        var z0 = MinZ + (cz * CellSize);
        return new Vector3(
            Math.Clamp(x, x0 + inset, x0 + CellSize - inset),
            GroundHeight,
            Math.Clamp(z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// The cell nearest to (x, z) — by distance to the cell's square — that is walkable and, unless
    /// <paramref name="region"/> is negative, belongs to that region. -1 when there is none.
    /// </summary>
    internal int FindNearest(float x, float z, int region)
    {
        // Clamping onto the grid never increases distances to cells, so ring bounds measured from the clamped
        // point stay valid for a point outside the grid.
        var gx = Math.Clamp((x - MinX) / CellSize, 0f, Width - 1e-3f);
        var gz = Math.Clamp((z - MinZ) / CellSize, 0f, Depth - 1e-3f);
        var cx = (int)gx;
        var cz = (int)gz;
        var px = (x - MinX) / CellSize;
        var pz = (z - MinZ) / CellSize;
        var best = -1;
        var bestD2 = float.PositiveInfinity;
        var maxRing = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRing; r++)
        {
            var bound = MathF.Max(0f, r - 1f);
            if (bound * bound > bestD2)
            {
                break;
            }

            for (var dz = -r; dz <= r; dz++)
            {
                var z2 = cz + dz;
                if ((uint)z2 >= (uint)Depth)
                {
                    continue;
                }

                // Whole rows at the top and bottom of the ring, only its two ends in between.
                var step = dz == -r || dz == r ? 1 : 2 * r;
                for (var dx = -r; dx <= r; dx += step)
                {
                    var x2 = cx + dx;
                    if ((uint)x2 >= (uint)Width)
                    {
                        continue;
                    }

                    var i = (z2 * Width) + x2;
                    if (!_walkable[i] || (region >= 0 && _region[i] != region))
                    {
                        continue;
                    }

                    var ex = MathF.Max(0f, MathF.Max(x2 - px, px - (x2 + 1)));
                    var ez = MathF.Max(0f, MathF.Max(z2 - pz, pz - (z2 + 1)));
                    var d2 = (ex * ex) + (ez * ez);
                    if (d2 < bestD2)
                    {
                        bestD2 = d2;
                        best = i;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Grid traversal of the segment (Amanatides–Woo); see <see cref="HasLineOfSight"/>.</summary>
    internal bool Clear(float ax, float az, float bx, float bz)
    {
        var gx0 = (ax - MinX) / CellSize;
        var gz0 = (az - MinZ) / CellSize;
        var gx1 = (bx - MinX) / CellSize;
        var gz1 = (bz - MinZ) / CellSize;
        var x = (int)MathF.Floor(gx0);
        var z = (int)MathF.Floor(gz0);
        var endX = (int)MathF.Floor(gx1);
        var endZ = (int)MathF.Floor(gz1);
        if (!IsWalkable(x, z))
        {
            return false;
        }

        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - gx0) / dx : stepX < 0 ? (gx0 - x) / -dx : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (z + 1 - gz0) / dz : stepZ < 0 ? (gz0 - z) / -dz : float.PositiveInfinity;
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        const float Tie = 1e-6f;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxZ) > 1f + Tie)
            {
                break;
            }

            if (tMaxX < tMaxZ - Tie)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - Tie)
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            else
            {
                // Through a corner: both cells beside it must be free, as for a diagonal step on the grid.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    private int LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = new int[_walkable.Length];
        var next = 0;
        for (var seed = 0; seed < _walkable.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] >= 0)
            {
                continue;
            }

            // Diagonal steps need both side cells free, so 4-neighbour flooding finds the same regions as 8-neighbour walking.
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            _region[seed] = next;
            while (head < tail)
            {
                var i = queue[head++];
                var x = i % Width;
                if (x > 0)
                {
                    Visit(i - 1);
                }

                if (x < Width - 1)
                {
                    Visit(i + 1);
                }

                if (i >= Width)
                {
                    Visit(i - Width);
                }

                if (i + Width < _walkable.Length)
                {
                    Visit(i + Width);
                }
            }

            next++;

            void Visit(int j)
            {
                if (_walkable[j] && _region[j] < 0)
                {
                    _region[j] = next;
                    queue[tail++] = j;
                }
            }
        }

        return next;
    }
}
