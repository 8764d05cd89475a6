/*
 * Tests baking a NavGrid from hand-made footprints and from a World's obstacles and colliders,
 * along with region and nearest-point queries and the refusal of bad settings. The footprint
 * theory measures cells independently of the baker: Square gives a cell's corners, Overlap tells
 * whether they intersect the outline, and SquareToPolygon gives the distance between them. These
 * helpers need convex outlines whose points run in order round the edge. Several tests adapt the
 * shared Area settings through with expressions, which leave Area itself unchanged.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    private static readonly NavBakeSettings Area = new() { MinX = -10f, MinZ = -10f, MaxX = 10f, MaxZ = 10f, CellSize = 0.5f };

    public static TheoryData<string, float, float> Footprints => new()
    {
        { "box", 0f, 0f },
        { "box", 0f, 0.5f },
        { "box", 0f, 1.2f },
        { "box", 30f, 0.5f },
        { "box", 45f, 0.75f },
        { "thin wall", 0f, 0f },
        { "thin wall", 20f, 0.5f },
    };

    [Theory(DisplayName = "An obstacle blocks exactly the cells within the agent radius of it, give or take one cell")]
    [MemberData(nameof(Footprints))]
    public void BlockedCellsHugTheGrownObstacle(string shape, float yaw, float radius)
    {
        // The thin wall is a tenth of a cell deep. Unrotated it spans z -0.425 to -0.375 and
        // misses the cell centres at -0.25 and -0.75, so a bake that only sampled centres would
        // fail at radius 0.
        var size = shape == "box" ? new Vector3(4.3f, 3f, 2.7f) : new Vector3(6f, 3f, 0.05f);
        var footprint = NavFootprint.FromBox(new Vector3(0.2f, 1.5f, -0.4f), size, MathUtil.Euler(0f, yaw, 0f));
        var grid = NavGrid.Bake(Area with { AgentRadius = radius }, new[] { footprint });
        // One cell diagonal, about 0.71 here, is the margin by which a blocked cell may lie beyond
        // the radius.
        var slack = grid.CellSize * MathF.Sqrt(2f);

        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var gap = SquareToPolygon(grid, x, z, footprint.Outline);
                if (grid.IsWalkable(x, z))
                {
                    // Anywhere in a walkable cell the agent's body stays clear of the obstacle.
                    Assert.False(Overlap(Square(grid, x, z), footprint.Outline), $"walkable cell ({x},{z}) overlaps the obstacle");
                    Assert.True(gap >= radius - 1e-4f, $"walkable cell ({x},{z}) is {gap} from the obstacle");
                }
                else
                {
                    Assert.True(gap < radius + slack, $"blocked cell ({x},{z}) is {gap} from the obstacle");
                }
            }
        }
    }

    [Theory(DisplayName = "Only obstacles in the band between the climb height and the agent's height block")]
    [InlineData(-1f, 0f, false)]
    [InlineData(0f, 0.3f, false)]
    [InlineData(0f, 3f, true)]
    [InlineData(1.5f, 4f, true)]
    [InlineData(2.5f, 4f, false)]
    public void HeightBandDecidesWhatBlocks(float minY, float maxY, bool blocks)
    {
        var footprint = NavFootprint.Rectangle(-2f, -2f, 2f, 2f, minY, maxY);
        // A top at 0.3 is under the 0.4 climb and a bottom at 2.5 is over the 2.0 height, so both
        // leave the origin open, while 1.5 to 4 reaches into the band and blocks.
        var grid = NavGrid.Bake(Area with { AgentHeight = 2f, MaxClimb = 0.4f }, new[] { footprint });

        Assert.Equal(!blocks, grid.IsWalkable(Vector3.Zero));
    }

    [Fact(DisplayName = "Baking a world uses active obstacles, fitted meshes and static box colliders on the chosen layers")]
    public void BakeFromWorld()
    {
        var world = new World();
        Obstacle(world, new Vector3(-6f, 1f, 0f));
        Obstacle(world, new Vector3(6f, 1f, 0f)).GameObject.SetActive(false);
        Obstacle(world, new Vector3(0f, 1f, 6f)).Enabled = false;
        var fitted = Obstacle(world, new Vector3(0f, 1f, -6f));
        fitted.GameObject.AddComponent<MeshRenderer>();
        // A fitted mesh at scale 3 has a half-width of 1.5, so x 1.2 is blocked and 1.8 is open.
        // Size 2 times the scale would reach 3 and block both.
        fitted.Transform.LocalScale = new Vector3(3f, 2f, 3f);
        var wall = new GameObject(world, "Wall") { Layer = 9 };
        wall.Transform.Position = new Vector3(6f, 1f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var elsewhere = new GameObject(world, "Other") { Layer = 4 };
        elsewhere.Transform.Position = new Vector3(-6f, 1f, 6f);
        elsewhere.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        // The ground is on the baked layer and covers the whole area, but its top is at y 0, so it
        // must not block.
        var ground = new GameObject(world, "Ground") { Layer = 9 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var grid = world.GetOrAddSystem<NavigationSystem>().Bake(Area with { AgentRadius = 0f }, LayerMask.Of(9));

        Assert.False(grid.IsWalkable(new Vector3(-6f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(6f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 6f)));
        Assert.False(grid.IsWalkable(new Vector3(1.2f, 0f, -6f)));
        Assert.True(grid.IsWalkable(new Vector3(1.8f, 0f, -6f)));
        Assert.False(grid.IsWalkable(new Vector3(6f, 0f, 6f)));
        Assert.True(grid.IsWalkable(new Vector3(-6f, 0f, 6f)));
        Assert.True(grid.IsWalkable(new Vector3(3f, 0f, 3f)));
    }

    [Fact(DisplayName = "A walled yard is a region of its own and the nearest walkable point of a blocked spot is just outside it")]
    public void RegionsAndNearestWalkable()
    {
        // The four walls form a closed ring round a yard from -2 to 2. A gap between them would
        // join the yard to the outside and leave one region.
        var grid = NavGrid.Bake(Area with { AgentRadius = 0f }, new[]
        {
            NavFootprint.Rectangle(-3f, -3f, 3f, -2f),
            NavFootprint.Rectangle(-3f, 2f, 3f, 3f),
            NavFootprint.Rectangle(-3f, -2f, -2f, 2f),
            NavFootprint.Rectangle(2f, -2f, 3f, 2f),
        });

        Assert.Equal(2, grid.RegionCount);
        Assert.NotEqual(grid.RegionOf(grid.CellAt(Vector3.Zero)), grid.RegionOf(grid.CellAt(new Vector3(8f, 0f, 8f))));
        // The point is inside the wall, 0.1 from its outer face at x 3 and 0.9 from the yard at x
        // 2. The answer keeps z 0.3, so it is a point on a cell's edge and not a centre, and its
        // height is 0 whatever the query's.
        Assert.True(grid.TryGetNearestWalkable(new Vector3(2.9f, 5f, 0.3f), out var nearest));
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0.3f), nearest) < 0.01f, $"nearest was {nearest}");
    }

    [Theory(DisplayName = "Bad bake settings are refused")]
    [InlineData(0f, 20f, 0f)]
    [InlineData(-0.5f, 20f, 0f)]
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(0.5f, 20f, -1f)]
    [InlineData(0.001f, 20f, 0f)]
    public void BadSettings(float cellSize, float size, float radius)
    {
        // size only sets MaxX, so -1 puts it below MinX. A cell size of 0.001 would need 20,000 by
        // 20,000 cells.
        var settings = new NavBakeSettings { MinX = 0f, MinZ = 0f, MaxX = size, MaxZ = 20f, CellSize = cellSize, AgentRadius = radius };

        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => NavGrid.Bake(settings, Array.Empty<NavFootprint>()));
    }

    private static NavObstacle Obstacle(World world, Vector3 at)
    {
        var obj = new GameObject(world, "Obstacle");
        obj.Transform.Position = at;
        var o = obj.AddComponent<NavObstacle>();
        o.Size = new Vector3(2f, 2f, 2f);
        return o;
    }

    /// <summary>Distance between a cell's square and a convex outline; 0 when they overlap.</summary>
    private static float SquareToPolygon(NavGrid grid, int x, int z, IReadOnlyList<Vector2> outline)
    {
        var square = Square(grid, x, z);
        // Overlap has to be ruled out first, because the distances below are measured to edges and
        // stay positive for a vertex inside the other shape.
        if (Overlap(square, outline))
        {
            return 0f;
        }

        var best = float.PositiveInfinity;
        foreach (var p in square)
        {
            best = MathF.Min(best, PointToOutline(p, outline));
        }

        // The shortest gap between separate convex shapes is reached at a vertex of one of them.
        // Both loops are needed: an obstacle corner facing the middle of a cell side is found only
        // by this one.
        foreach (var p in outline)
        {
            best = MathF.Min(best, PointToOutline(p, square));
        }

        return best;
    }

    private static Vector2[] Square(NavGrid grid, int x, int z)
    {
        var x0 = grid.MinX + (x * grid.CellSize);
        var z0 = grid.MinZ + (z * grid.CellSize);
        var c = grid.CellSize;
        return new[] { new Vector2(x0, z0), new Vector2(x0 + c, z0), new Vector2(x0 + c, z0 + c), new Vector2(x0, z0 + c) };
    }

    private static float PointToOutline(Vector2 p, IReadOnlyList<Vector2> outline)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var ab = outline[(i + 1) % outline.Count] - a;
            // t is the nearest position along the edge, clamped to its ends. For the edge (0,0) to
            // (4,0) and p (6,3) it is 24/16 = 1.5, clamped to 1, so the distance is taken to
            // (4,0), about 3.6. A zero-length edge uses 0 to avoid dividing by zero.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    /// <summary>Separating-axis test of two convex outlines (interiors overlapping, touching does not count).</summary>
    private static bool Overlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        foreach (var poly in new[] { a, b })
        {
            for (var i = 0; i < poly.Count; i++)
            {
                var edge = poly[(i + 1) % poly.Count] - poly[i];
                var axis = new Vector2(-edge.Y, edge.X);
                // All points project to 0 on a zero axis, which the check below would take for a
                // gap.
                if (axis == Vector2.Zero)
                {
                    continue;
                }

                var (minA, maxA) = Project(a, axis);
                var (minB, maxB) = Project(b, axis);
                // One axis with disjoint ranges proves the shapes apart. The 1e-6 lets shared
                // edges count as separate despite rounding; the axis is not normalised, so the
                // margin applies to values scaled by the edge length.
                if (maxA <= minB + 1e-6f || maxB <= minA + 1e-6f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static (float Min, float Max) Project(IReadOnlyList<Vector2> poly, Vector2 axis)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var p in poly)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }
}
