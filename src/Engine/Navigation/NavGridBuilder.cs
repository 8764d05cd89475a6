/*
 * Turns bake settings and obstacle footprints into a finished NavGrid. Bake lets Dimensions check
 * the settings and size the grid, then Rasterize marks the footprints in one shared blocked array,
 * and Inflate derives the walkable cells from it. Growth has to wait until the last footprint is
 * marked, because Inflate looks for the borders of the combined blocked area. Both arrays are
 * row-major, cell (x, z) at z·width + x, and nothing is kept between calls.
 */
using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>Rasterises obstacle footprints onto the grid and grows them by the agent radius.</summary>
internal static class NavGridBuilder
{
    // Keeps a mistyped bound from allocating gigabytes.
    private const long MaxCells = 64L * 1024 * 1024;

    public static (int Width, int Depth) Dimensions(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The comparison is negated so that NaN, for which every ordering test is false, is
        // rejected too.
        if (!(settings.CellSize > 0f) || float.IsInfinity(settings.CellSize))
        {
            throw new ArgumentException("The cell size must be a positive number.", nameof(settings));
        }

        // Testing the differences for infinity also catches finite bounds whose distance overflows
        // a float.
        if (!(settings.MaxX > settings.MinX) || !(settings.MaxZ > settings.MinZ) || float.IsInfinity(settings.MaxX - settings.MinX) || float.IsInfinity(settings.MaxZ - settings.MinZ))
        {
            throw new ArgumentException("The grid bounds must have a positive, finite size.", nameof(settings));
        }

        if (settings.AgentRadius < 0f || float.IsNaN(settings.AgentRadius))
        {
            throw new ArgumentException("The agent radius cannot be negative.", nameof(settings));
        }

        // The small subtraction absorbs float error, so a quotient of 10.00005 gives 10 cells
        // rather than 11, while 10.3 still rounds up to 11. An extent under a ten-thousandth of a
        // cell would give 0, hence the minimum of 1 below.
        var width = (long)MathF.Ceiling(((settings.MaxX - settings.MinX) / settings.CellSize) - 1e-4f);
        var depth = (long)MathF.Ceiling(((settings.MaxZ - settings.MinZ) / settings.CellSize) - 1e-4f);
        width = Math.Max(1, width);
        depth = Math.Max(1, depth);
        if (width * depth > MaxCells)
        {
            throw new ArgumentException($"A grid of {width}×{depth} cells is too large; use larger cells or smaller bounds.", nameof(settings));
        }

        return ((int)width, (int)depth);
    }

    public static NavGrid Bake(NavBakeSettings settings, IEnumerable<NavFootprint> obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        var (width, depth) = Dimensions(settings);
        var raw = new bool[width * depth];
        var low = settings.GroundHeight + settings.MaxClimb;
        var high = settings.GroundHeight + settings.AgentHeight;
        foreach (var o in obstacles)
        {
            // Only obstacles reaching into the open band between low and high block. With ground
            // 0, climb 0.4 and height 2, a box topping out at 0.4 or starting at 2 is skipped, and
            // one from 0 to 0.5 counts.
            if (o is null || o.MaxY <= low || o.MinY >= high)
            {
                continue;
            }

            Rasterize(o.Points, settings, width, depth, raw);
        }

        return new NavGrid(settings, width, depth, Inflate(raw, width, depth, settings.AgentRadius / settings.CellSize));
    }

    /// <summary>Marks every cell whose square overlaps the convex outline (cells merely touching an edge from outside are left free).</summary>
    private static void Rasterize(Vector2[] outline, NavBakeSettings s, int width, int depth, bool[] raw)
    {
        var n = outline.Length;
        var pts = new Vector2[n];
        var minZ = float.PositiveInfinity;
        var maxZ = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            // In cell units, cell c spans c to c + 1; the outline's Y is world Z.
            pts[i] = new Vector2((outline[i].X - s.MinX) / s.CellSize, (outline[i].Y - s.MinZ) / s.CellSize);
            minZ = MathF.Min(minZ, pts[i].Y);
            maxZ = MathF.Max(maxZ, pts[i].Y);
        }

        var z0 = Math.Max(0, (int)MathF.Floor(minZ));
        // Ceiling minus one leaves out a row touched only at its lower edge: maxZ = 3 ends at row
        // 2. The inner maximum keeps a flat outline at 3 in row 3.
        var z1 = Math.Min(depth - 1, Math.Max((int)MathF.Ceiling(maxZ) - 1, (int)MathF.Floor(minZ)));
        for (var row = z0; row <= z1; row++)
        {
            var lo = MathF.Max(row, minZ);
            var hi = MathF.Min(row + 1, maxZ);
            var xMin = float.PositiveInfinity;
            var xMax = float.NegativeInfinity;
            for (var i = 0; i < n; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % n];
                if ((a.Y < lo && b.Y < lo) || (a.Y > hi && b.Y > hi))
                {
                    continue;
                }

                // An edge parallel to X would divide by zero below, so both its ends count
                // directly.
                if (a.Y == b.Y)
                {
                    xMin = MathF.Min(xMin, MathF.Min(a.X, b.X));
                    xMax = MathF.Max(xMax, MathF.Max(a.X, b.X));
                    continue;
                }

                // Clips the edge to the row's band. For row 0, an edge from (0, 0) to (4, 2) gives
                // t 0 to 0.5, so X 0 to 2 and columns 0 and 1.
                var t0 = Math.Clamp((lo - a.Y) / (b.Y - a.Y), 0f, 1f);
                var t1 = Math.Clamp((hi - a.Y) / (b.Y - a.Y), 0f, 1f);
                var xa = a.X + ((b.X - a.X) * t0);
                var xb = a.X + ((b.X - a.X) * t1);
                xMin = MathF.Min(xMin, MathF.Min(xa, xb));
                xMax = MathF.Max(xMax, MathF.Max(xa, xb));
            }

            if (xMin > xMax)
            {
                continue;
            }

            var c0 = Math.Max(0, (int)MathF.Floor(xMin));
            var c1 = Math.Min(width - 1, Math.Max((int)MathF.Ceiling(xMax) - 1, (int)MathF.Floor(xMin)));
            if (c0 > c1)
            {
                continue;
            }

            // A convex outline covers one unbroken run of columns per row, so a single fill is
            // enough.
            Array.Fill(raw, true, (row * width) + c0, c1 - c0 + 1);
        }
    }

    /// <summary>
    /// Blocks every cell whose square comes nearer than <paramref name="radiusCells"/> to a blocked cell's square.
    /// Stamping from the border cells of blocked areas is enough: the nearest blocked cell to any free cell is one.
    /// </summary>
    private static bool[] Inflate(bool[] raw, int width, int depth, float radiusCells)
    {
        var walkable = new bool[raw.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            walkable[i] = !raw[i];
        }

        if (radiusCells <= 0f)
        {
            return walkable;
        }

        // A cell d steps away leaves a gap of d − 1, so offsets beyond this reach cannot pass the
        // test.
        var reach = (int)MathF.Ceiling(radiusCells) + 1;
        var r2 = radiusCells * radiusCells;
        var stencil = new List<(int Dx, int Dz)>();
        for (var dz = -reach; dz <= reach; dz++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var gx = Math.Max(Math.Abs(dx) - 1, 0);
                var gz = Math.Max(Math.Abs(dz) - 1, 0);
                // The gap between squares must be strictly below the radius: radius 1 takes the 8
                // neighbours, radius 1.5 the whole 5×5 block.
                if ((gx * gx) + (gz * gz) < r2 && (dx != 0 || dz != 0))
                {
                    stencil.Add((dx, dz));
                }
            }
        }

        for (var z = 0; z < depth; z++)
        {
            var rowStart = z * width;
            for (var x = 0; x < width; x++)
            {
                var i = rowStart + x;
                if (!raw[i])
                {
                    continue;
                }

                // Reads raw, not walkable, so grown cells never spread further. The grid's outside
                // does not count as free.
                var border = (x > 0 && !raw[i - 1]) || (x < width - 1 && !raw[i + 1]) || (z > 0 && !raw[i - width]) || (z < depth - 1 && !raw[i + width]);
                if (!border)
                {
                    continue;
                }

                foreach (var (dx, dz) in stencil)
                {
                    var sx = x + dx;
                    var sz = z + dz;
                    // A negative coordinate turns into a huge unsigned value, so one comparison
                    // checks both ends; unchecked, a stamp could wrap into the neighbouring row.
                    if ((uint)sx < (uint)width && (uint)sz < (uint)depth)
                    {
                        walkable[(sz * width) + sx] = false;
                    }
                }
            }
        }

        return walkable;
    }
}
