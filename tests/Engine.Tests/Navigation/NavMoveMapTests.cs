/*
 * Compares the straight scans of NavMoveMap with a plain cell-by-cell walk over random grids. The
 * map's coordinates are padded by one cell, so grid cell (x, z) is (x + 1, z + 1) there. Scans
 * along x read Rows with z as the line, and scans along z read Columns with x as the line.
 */
using CsCheck;
using Ironvale.Engine.Navigation;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavMoveMapTests
{
    [Fact(DisplayName = "A straight scan stops at the first blocked cell or where a side cell opens past an obstacle behind it, in all four directions and across word boundaries")]
    public void ScansStopWhereAWayRoundOpens()
    {
        Gen.Select(Gen.Int[1, 140], Gen.Int[1, 140], Gen.Int[0, 50], Gen.Int[0, 99].Array[140 * 140], Gen.Int[0, 19599], Gen.Int[0, 3], (w, d, density, noise, c, dir) =>
        {
            // c covers the largest grid and is folded into this one: with w 3 and d 2, c 7 gives x
            // 1 and z 2 % 2 = 0.
            var start = (X: c % w, Z: (c / w) % d);
            var settings = new NavBakeSettings { MinX = 0f, MinZ = 0f, MaxX = w * 0.5f, MaxZ = d * 0.5f, CellSize = 0.5f };
            var grid = NavGrid.FromMask(settings, (x, z) => (x, z) != start && noise[(z * w) + x] < density);
            return (grid, start, dir);
        }).Sample(t =>
        {
            var (grid, (sx, sz), dir) = t;
            var map = new NavMoveMap(grid);
            var (px, pz) = (sx + 1, sz + 1);
            var (dx, dz) = dir switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };

            var scanned = dir switch
            {
                0 => NavMoveMap.ScanUp(map.Rows, map.RowWords, pz, px),
                1 => NavMoveMap.ScanDown(map.Rows, map.RowWords, pz, px),
                2 => NavMoveMap.ScanUp(map.Columns, map.ColumnWords, px, pz),
                _ => NavMoveMap.ScanDown(map.Columns, map.ColumnWords, px, pz),
            };

            // Walk the grid itself, one padded cell at a time; outside the grid counts as blocked.
            bool Free(int x, int z) => grid.IsWalkable(x - 1, z - 1);
            var (x, z) = (px + dx, pz + dz);
            while (Free(x, z) && !Opens(x, z, dz, dx) && !Opens(x, z, -dz, -dx))
            {
                (x, z) = (x + dx, z + dz);
            }

            Assert.Equal(dx != 0 ? x : z, scanned);
            Assert.Equal(Free(x, z), map.IsFree(x, z));

            // (ox, oz) points to one side of the travel direction. The side cell opens when it is
            // free but the one a step behind it is blocked. The walk ends at the padding at the
            // latest, as that is never free.
            bool Opens(int cx, int cz, int ox, int oz) => Free(cx + ox, cz + oz) && !Free(cx + ox - dx, cz + oz - dz);
        }, iter: 600);
    }
}
