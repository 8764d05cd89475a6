using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// A <see cref="NavGrid"/> laid out for searching. Cells get a ring of blocked padding, so a step to a neighbour
/// never needs a bounds check: padded cell (x, z) is grid cell (x − 1, z − 1) and has index z·<see cref="Width"/> + x.
/// Each cell keeps a byte of the moves that are legal out of it, and the walkable cells are also kept as bit rows
/// and bit columns, so a straight scan tests 64 cells at once and the whole map of a city stays in cache.
/// </summary>
internal sealed class NavMoveMap
{
    /// <summary>Step along X of move k: four straight moves, then four diagonal ones.</summary>
    public static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };

    /// <summary>Step along Z of move k.</summary>
    public static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    // Move number by (dz + 1)·3 + (dx + 1); the centre has none.
    private static readonly int[] MoveByStep = { 7, 3, 5, 1, -1, 0, 6, 2, 4 };

    public NavMoveMap(NavGrid grid)
    {
        Width = grid.Width + 2;
        Depth = grid.Depth + 2;
        RowWords = (Width + 63) >> 6;
        ColumnWords = (Depth + 63) >> 6;
        Rows = new ulong[Depth * RowWords];
        Columns = new ulong[Width * ColumnWords];
        Moves = new byte[Width * Depth];
        Offsets = new int[8];
        for (var k = 0; k < 8; k++)
        {
            Offsets[k] = StepX[k] + (StepZ[k] * Width);
        }

        var free = new bool[Width * Depth];
        var walkable = grid.Walkable;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!walkable[(z * grid.Width) + x])
                {
                    continue;
                }

                var px = x + 1;
                var pz = z + 1;
                free[(pz * Width) + px] = true;
                Rows[(pz * RowWords) + (px >> 6)] |= 1UL << px;
                Columns[(px * ColumnWords) + (pz >> 6)] |= 1UL << pz;
            }
        }

        for (var i = Width; i < free.Length - Width; i++)
        {
            if (!free[i])
            {
                continue;
            }

            var mask = 0;
            for (var k = 0; k < 8; k++)
            {
                // A diagonal step also needs both cells beside it free: no cutting corners.
                if (free[i + Offsets[k]] && (k < 4 || (free[i + StepX[k]] && free[i + (StepZ[k] * Width)])))
                {
                    mask |= 1 << k;
                }
            }

            Moves[i] = (byte)mask;
        }
    }

    /// <summary>Padded width: cells along X including the padding.</summary>
    public int Width { get; }

    /// <summary>Padded depth: cells along Z including the padding.</summary>
    public int Depth { get; }

    /// <summary>Per padded cell, bit k set when move k (see <see cref="StepX"/>) is legal out of it; 0 for blocked cells.</summary>
    public byte[] Moves { get; }

    /// <summary>Index offset of move k.</summary>
    public int[] Offsets { get; }

    /// <summary>Walkable bits by row: bit x of row z is word z·<see cref="RowWords"/> + x/64.</summary>
    public ulong[] Rows { get; }

    /// <summary>Words per bit row.</summary>
    public int RowWords { get; }

    /// <summary>Walkable bits by column: bit z of column x is word x·<see cref="ColumnWords"/> + z/64.</summary>
    public ulong[] Columns { get; }

    /// <summary>Words per bit column.</summary>
    public int ColumnWords { get; }

    /// <summary>The move number of step (<paramref name="dx"/>, <paramref name="dz"/>), each −1, 0 or 1, not both 0.</summary>
    public static int MoveOf(int dx, int dz) => MoveByStep[((dz + 1) * 3) + dx + 1];

    /// <summary>Padded index of grid cell index <paramref name="cell"/> of a grid <paramref name="gridWidth"/> cells wide.</summary>
    public int FromGrid(int cell, int gridWidth) => (((cell / gridWidth) + 1) * Width) + (cell % gridWidth) + 1;

    /// <summary>True when padded cell (<paramref name="x"/>, <paramref name="z"/>) is walkable; the padding is not.</summary>
    public bool IsFree(int x, int z) => ((Rows[(z * RowWords) + (x >> 6)] >> x) & 1UL) != 0;

    /// <summary>
    /// Scans line <paramref name="line"/> of <paramref name="bits"/> (lines of <paramref name="words"/> words, with
    /// lines on both sides) upwards from position <paramref name="from"/>, a walkable cell off the padding. Returns
    /// the first position above it that is blocked, or that is walkable with a side neighbour walkable while the cell
    /// behind that neighbour is blocked (a way round an obstacle opens there).
    /// </summary>
    public static int ScanUp(ulong[] bits, int words, int line, int from)
    {
        var a = line * words;
        var left = a - words;
        var right = a + words;
        var t = from + 1;
        var w = t >> 6;
        var keep = ~0UL << t;
        while (true)
        {
            var l = bits[left + w];
            var r = bits[right + w];
            var lBehind = l << 1;
            var rBehind = r << 1;
            if (w > 0)
            {
                lBehind |= bits[left + w - 1] >> 63;
                rBehind |= bits[right + w - 1] >> 63;
            }

            // The padding past the end of a line is blocked, so the scan always stops inside it.
            var stops = (~bits[a + w] | (l & ~lBehind) | (r & ~rBehind)) & keep;
            if (stops != 0)
            {
                return (w << 6) + BitOperations.TrailingZeroCount(stops);
            }

            keep = ~0UL;
            w++;
        }
    }

    /// <summary>As <see cref="ScanUp"/>, scanning downwards from <paramref name="from"/>.</summary>
    public static int ScanDown(ulong[] bits, int words, int line, int from)
    {
        var a = line * words;
        var left = a - words;
        var right = a + words;
        var t = from - 1;
        var w = t >> 6;
        var keep = ~0UL >> (63 - (t & 63));
        while (true)
        {
            var l = bits[left + w];
            var r = bits[right + w];
            var lBehind = l >> 1;
            var rBehind = r >> 1;
            if (w + 1 < words)
            {
                lBehind |= bits[left + w + 1] << 63;
                rBehind |= bits[right + w + 1] << 63;
            }

            var stops = (~bits[a + w] | (l & ~lBehind) | (r & ~rBehind)) & keep;
            if (stops != 0)
            {
                return (w << 6) + 63 - BitOperations.LeadingZeroCount(stops);
            }

            keep = ~0UL;
            w--;
        }
    }
}
