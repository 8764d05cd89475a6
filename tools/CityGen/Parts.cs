namespace Ironvale.Tools.CityGen;

/// <summary>Component texts and box helpers shared by every builder.</summary>
public static class Parts
{
    public const string Building = "Building";
    public const string WaterPool = "WaterPool";

    /// <summary>Quality level from which decoration (crown tops, roof units, tanks, awnings, inlays) is drawn; lower levels leave it out.</summary>
    public const int DecorQuality = 2;

    public static string Mesh(string shape, Rgb color, bool shadows = true, string? texture = null, double tileU = 1, double tileV = 1, bool unlit = false, int minimumQuality = 0)
    {
        var material = "{\"Color\": \"" + color + "\"";
        if (texture is not null)
        {
            material += ", \"Texture\": " + Json.Str(texture) + ", \"TextureScale\": " + Json.Vec2(tileU, tileV);
        }

        if (unlit)
        {
            material += ", \"Unlit\": true";
        }

        material += "}";
        return "{\"type\": \"MeshRenderer\", \"Mesh\": \"" + shape + "\", \"Material\": " + material + (shadows ? string.Empty : ", \"CastShadows\": false")
            + (minimumQuality > 0 ? ", \"MinimumQuality\": " + minimumQuality : string.Empty) + "}";
    }

    public const string Collider = "{\"type\": \"BoxCollider\"}";

    public const string Trigger = "{\"type\": \"BoxCollider\", \"IsTrigger\": true}";

    /// <summary>A box from its corners, as a node placed by its centre and scaled to its size.</summary>
    public static SceneNode Box(string name, double x0, double y0, double z0, double x1, double y1, double z1) => new(name)
    {
        Position = new Vec3((x0 + x1) * 0.5, (y0 + y1) * 0.5, (z0 + z1) * 0.5),
        Scale = new Vec3(Math.Abs(x1 - x0), Math.Abs(y1 - y0), Math.Abs(z1 - z0)),
    };

    /// <summary>A drawn box without collision; on "Building" by default, so the minimap shows paving and lawns too.</summary>
    public static SceneNode Visual(string name, Rect r, double y0, double y1, Rgb color, bool shadows = false, string? layer = Building, int minimumQuality = 0) =>
        Box(name, r.X0, y0, r.Z0, r.X1, y1, r.Z1).With(Mesh("Box", color, shadows, minimumQuality: minimumQuality)).Layered(layer);

    /// <summary>A drawn, solid box.</summary>
    public static SceneNode Solid(string name, Rect r, double y0, double y1, Rgb color, bool shadows = true, string layer = Building) =>
        Box(name, r.X0, y0, r.Z0, r.X1, y1, r.Z1).With(Mesh("Box", color, shadows)).With(Collider).Layered(layer);

    public static SceneNode Layered(this SceneNode node, string? layer)
    {
        node.Layer = layer;
        return node;
    }

    public static SceneNode At(string name, double x, double y, double z, double yaw = 0)
    {
        var n = new SceneNode(name) { Position = new Vec3(x, y, z) };
        if (yaw != 0)
        {
            n.Rotation = new Vec3(0, yaw, 0);
        }

        return n;
    }

    /// <summary>A waypoint route in world space (its object stays at the origin).</summary>
    public static SceneNode Path(string name, IReadOnlyList<Vec3> points, bool loop) =>
        new SceneNode(name).With("{\"type\": \"WaypointPath\", \"Loop\": " + (loop ? "true" : "false") + ", \"Points\": [" + string.Join(", ", points.Select(Json.Vec)) + "]}");
}
