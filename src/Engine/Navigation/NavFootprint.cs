using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// What an obstacle covers as seen from above: a convex outline on the ground plane (a <see cref="Vector2"/>'s X is
/// world X, its Y is world Z) and the obstacle's height span, which decides whether agents walk into it, step over it
/// or pass under it.
/// </summary>
public sealed class NavFootprint
{
    private readonly Vector2[] _outline;

    /// <summary>The convex hull of <paramref name="points"/>, spanning heights <paramref name="minY"/> to <paramref name="maxY"/>.</summary>
    public NavFootprint(IEnumerable<Vector2> points, float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(points);
        _outline = ConvexHull(points.ToArray());
        if (_outline.Length == 0)
        {
            throw new ArgumentException("A footprint needs at least one point.", nameof(points));
        }

        MinY = MathF.Min(minY, maxY);
        MaxY = MathF.Max(minY, maxY);
    }

    /// <summary>The outline, convex and counter-clockwise seen from above; degenerate outlines have one or two points.</summary>
    public IReadOnlyList<Vector2> Outline => _outline;

    /// <summary>Lowest height of the obstacle.</summary>
    public float MinY { get; }

    /// <summary>Highest height of the obstacle.</summary>
    public float MaxY { get; }

    internal Vector2[] Points => _outline;

    /// <summary>An axis-aligned rectangle on the ground.</summary>
    public static NavFootprint Rectangle(float minX, float minZ, float maxX, float maxZ, float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity) =>
        new(new[] { new Vector2(minX, minZ), new Vector2(maxX, minZ), new Vector2(maxX, maxZ), new Vector2(minX, maxZ) }, minY, maxY);

    /// <summary>A box of full <paramref name="size"/> centred on <paramref name="center"/> and turned by <paramref name="rotation"/>.</summary>
    public static NavFootprint FromBox(Vector3 center, Vector3 size, Quaternion rotation) =>
        FromBox(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), Vector3.Zero, size);

    /// <summary>A box given in an object's local space (<paramref name="localCenter"/>, full <paramref name="localSize"/>) placed by its local-to-world matrix.</summary>
    public static NavFootprint FromBox(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 localSize)
    {
        var h = Vector3.Abs(localSize) * 0.5f;
        var corners = new Vector2[8];
        var minY = float.PositiveInfinity;
        var maxY = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var local = localCenter + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(local, localToWorld);
            corners[i] = new Vector2(w.X, w.Z);
            minY = MathF.Min(minY, w.Y);
            maxY = MathF.Max(maxY, w.Y);
        }

        return new NavFootprint(corners, minY, maxY);
    }

    // Andrew's monotone chain; collinear points are dropped.
    private static Vector2[] ConvexHull(Vector2[] pts)
    {
        Array.Sort(pts, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var unique = new List<Vector2>(pts.Length);
        foreach (var p in pts)
        {
            if (unique.Count == 0 || unique[^1] != p)
            {
                unique.Add(p);
            }
        }

        if (unique.Count < 3)
        {
            return unique.ToArray();
        }

        var hull = new Vector2[unique.Count * 2];
        var k = 0;
        foreach (var p in unique)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f)
            {
                k--;
            }

            hull[k++] = p;
        }

        var lower = k + 1;
        for (var i = unique.Count - 2; i >= 0; i--)
        {
            var p = unique[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 0f)
            {
                k--;
            }

            hull[k++] = p;
        }

        // All points on one line: keep the two ends.
        return k - 1 < 3 ? new[] { unique[0], unique[^1] } : hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
