namespace Ironvale.Tools.CityGen;

/// <summary>The ground under the city and the fields around it, and the road markings: lane lines and zebra crossings.</summary>
public static class StreetBuilder
{
    /// <summary>How far the fields reach beyond the city, so the fog meets grass rather than the sky.</summary>
    public const double FieldReach = 420;

    /// <summary>Ground the city stands on: one solid slab with its top at height 0, with a hole under the pond block.</summary>
    public static SceneNode Ground(CityPlan plan)
    {
        var root = new SceneNode("Ground") { Layer = Parts.Building };
        var city = CityPlan.CityRect;
        var hole = CityPlan.BlockRect(plan.Pond.I, plan.Pond.J);
        var n = 0;
        foreach (var r in city.Around(hole))
        {
            root.Add(Parts.Solid("Asphalt " + (++n), r, -1, 0, Palette.Asphalt, shadows: false));
        }

        var outer = city.Inset(-FieldReach);
        n = 0;
        foreach (var r in outer.Around(city))
        {
            root.Add(Parts.Solid("Field " + (++n), r, -1, -0.005, Palette.Field, shadows: false));
        }

        return root;
    }

    /// <summary>Lane lines along every street segment and a zebra crossing at each of its ends.</summary>
    public static SceneNode Markings()
    {
        var root = new SceneNode("Streets");
        var half = CityPlan.Road * 0.5;
        for (var i = 0; i <= CityPlan.Columns; i++)
        {
            var street = root.Add(new SceneNode($"Street NS {i}"));
            var x = CityPlan.StreetX(i);
            for (var j = 0; j < CityPlan.Rows; j++)
            {
                var z0 = CityPlan.StreetZ(j) + half;
                var z1 = CityPlan.StreetZ(j + 1) - half;
                Segment(street, $"{i},{j}", x, z0, z1, alongZ: true);
            }
        }

        for (var j = 0; j <= CityPlan.Rows; j++)
        {
            var street = root.Add(new SceneNode($"Street EW {j}"));
            var z = CityPlan.StreetZ(j);
            for (var i = 0; i < CityPlan.Columns; i++)
            {
                var x0 = CityPlan.StreetX(i) + half;
                var x1 = CityPlan.StreetX(i + 1) - half;
                Segment(street, $"{i},{j}", z, x0, x1, alongZ: false);
            }
        }

        return root;
    }

    /// <summary>One street between two crossroads: <paramref name="c"/> is its centre line, <paramref name="a"/>..<paramref name="b"/> its extent along it.</summary>
    private static void Segment(SceneNode street, string key, double c, double a, double b, bool alongZ)
    {
        const double crossing = 3;
        const double crossingGap = 0.8;
        var width = CityPlan.Road - 0.8;
        var lineStart = a + crossingGap + crossing + 2;
        var lineEnd = b - crossingGap - crossing - 2;
        var length = lineEnd - lineStart;
        street.Add(Strip("Centre Line " + key, c, (lineStart + lineEnd) * 0.5, 0.22, length, alongZ, "LaneDash", 1, length / 3));
        street.Add(Strip("Crossing " + key + " A", c, a + crossingGap + (crossing * 0.5), width, crossing, alongZ, "Zebra", 6, 1));
        street.Add(Strip("Crossing " + key + " B", c, b - crossingGap - (crossing * 0.5), width, crossing, alongZ, "Zebra", 6, 1));
    }

    /// <summary>
    /// A painted strip lying on the road: a plane (ten metres square at scale 1, so no side faces show as dark lines).
    /// Its local z runs along the street; streets along x turn it a quarter round, so one texture serves both
    /// directions (a plane runs its texture's columns along local x and its rows along local z).
    /// </summary>
    private static SceneNode Strip(string name, double across, double along, double width, double length, bool alongZ, string texture, double tileU, double tileV)
    {
        var node = new SceneNode(name)
        {
            Position = alongZ ? new Vec3(across, 0.015, along) : new Vec3(along, 0.015, across),
            Scale = new Vec3(width / 10, 1, length / 10),
        };
        if (!alongZ)
        {
            node.Rotation = new Vec3(0, 90, 0);
        }

        return node.With(Parts.Mesh("Plane", Rgb.Hex("#ffffff"), shadows: false, texture: texture, tileU: tileU, tileV: tileV));
    }
}
