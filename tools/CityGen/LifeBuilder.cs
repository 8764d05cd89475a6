namespace Ironvale.Tools.CityGen;

/// <summary>
/// Where the city's life goes, as data for the components that will populate it: drive loops for cars in the
/// kerb-side lanes, walk loops on the pavements, the open squares and parks for townspeople, street corners for
/// traffic lights and kerb spots for fire plugs. Nothing here is drawn.
/// </summary>
public static class LifeBuilder
{
    /// <summary>Distance from the kerb to the middle of the kerb-side lane.</summary>
    public const double LaneOffset = 1.5;

    /// <summary>Distance from the kerb to the line pedestrians walk.</summary>
    public const double WalkOffset = 2.6;

    public static SceneNode Build(CityPlan plan, CityRandom random)
    {
        var root = new SceneNode("CityLife");
        var lanes = root.Add(new SceneNode("CarLanes"));
        var walks = root.Add(new SceneNode("WalkerPaths"));
        var squares = root.Add(new SceneNode("TownSquares"));
        var corners = root.Add(new SceneNode("TrafficLightCorners"));
        var plugs = root.Add(new SceneNode("FirePlugPoints"));

        for (var j = 0; j < CityPlan.Rows; j++)
        {
            for (var i = 0; i < CityPlan.Columns; i++)
            {
                var block = CityPlan.BlockRect(i, j);
                lanes.Add(Parts.Path($"Lane {i},{j}", RoundClockwise(block, LaneOffset), loop: true));
                walks.Add(Parts.Path($"Walk {i},{j}", Clockwise(block.Inset(WalkOffset), 1.5), loop: true));
                var kind = plan.Kinds[i, j];
                if (kind is BlockKind.Square or BlockKind.Park)
                {
                    var open = block.Inset(CityPlan.Walk);
                    // The first child's scale is the open area, as with spawn points; the stroll is relative to the centre.
                    var square = squares.Add(new SceneNode($"{kind} {i},{j}") { Position = new Vec3(open.CX, 0, open.CZ) });
                    square.Add(new SceneNode("Area") { Scale = new Vec3(open.Width, 1, open.Depth) });
                    var stroll = kind == BlockKind.Park ? new Rect(-6, -6, 6, 6) : new Rect(-open.Width / 2, -open.Depth / 2, open.Width / 2, open.Depth / 2).Inset(5);
                    square.Add(Parts.Path("Stroll", Clockwise(stroll, 2), loop: true));
                }

                if (kind == BlockKind.Buildings)
                {
                    var sides = new (string Name, double X, double Z, double Yaw)[]
                    {
                        ("South", block.CX + random.Range(-12, 12), block.Z0 + 0.8, 180),
                        ("North", block.CX + random.Range(-12, 12), block.Z1 - 0.8, 0),
                        ("West", block.X0 + 0.8, block.CZ + random.Range(-12, 12), 270),
                        ("East", block.X1 - 0.8, block.CZ + random.Range(-12, 12), 90),
                    };
                    var side = sides[random.Between(0, 4)];
                    plugs.Add(Parts.At($"Plug {i},{j} {side.Name}", side.X, 0, side.Z, side.Yaw));
                }
            }
        }

        // Each crossroads has a pavement corner on up to four sides; a light stands on each, facing the junction.
        for (var j = 0; j <= CityPlan.Rows; j++)
        {
            for (var i = 0; i <= CityPlan.Columns; i++)
            {
                var x = CityPlan.StreetX(i);
                var z = CityPlan.StreetZ(j);
                var d = (CityPlan.Road * 0.5) + 0.8;
                var junction = corners.Add(new SceneNode($"Junction {i},{j}") { Position = new Vec3(x, 0, z) });
                foreach (var (name, dx, dz, yaw, bi, bj) in new[] { ("NE", 1, 1, 225.0, i, j), ("NW", -1, 1, 135.0, i - 1, j), ("SE", 1, -1, 315.0, i, j - 1), ("SW", -1, -1, 45.0, i - 1, j - 1) })
                {
                    if (bi >= 0 && bi < CityPlan.Columns && bj >= 0 && bj < CityPlan.Rows)
                    {
                        junction.Add(Parts.At(name, dx * d, 0, dz * d, yaw));
                    }
                }
            }
        }

        return root;
    }

    /// <summary>
    /// A loop at <paramref name="distance"/> outside a rectangle, clockwise seen from above, turning round each corner
    /// on a quarter circle about it, so it never cuts across the corner.
    /// </summary>
    public static List<Vec3> RoundClockwise(Rect r, double distance)
    {
        // Sines and cosines of 0, 30, 60 and 90 degrees, written out so the points do not hang on a maths library.
        var steps = new[] { (1.0, 0.0), (0.866025, 0.5), (0.5, 0.866025), (0.0, 1.0) };
        var corners = new (double X, double Z, double Sx, double Sz, bool Swap)[]
        {
            (r.X1, r.Z1, 1, 1, false), (r.X1, r.Z0, 1, -1, true), (r.X0, r.Z0, -1, -1, false), (r.X0, r.Z1, -1, 1, true),
        };
        var points = new List<Vec3>();
        foreach (var (x, z, sx, sz, swap) in corners)
        {
            // From the side arriving at the corner to the side leaving it.
            for (var k = steps.Length - 1; k >= 0; k--)
            {
                var (c, s) = steps[swap ? steps.Length - 1 - k : k];
                points.Add(new Vec3(x + (sx * distance * c), 0, z + (sz * distance * s)));
            }
        }

        return points;
    }

    /// <summary>A loop round a rectangle, clockwise seen from above (north, east, south, west), corners cut by <paramref name="cut"/>.</summary>
    public static List<Vec3> Clockwise(Rect r, double cut) => new()
    {
        new(r.X0 + cut, 0, r.Z1), new(r.X1 - cut, 0, r.Z1), new(r.X1, 0, r.Z1 - cut), new(r.X1, 0, r.Z0 + cut),
        new(r.X1 - cut, 0, r.Z0), new(r.X0 + cut, 0, r.Z0), new(r.X0, 0, r.Z0 + cut), new(r.X0, 0, r.Z1 - cut),
    };
}
