/*
 * Supplies the geometry behind the icons: shape functions return a distance for one point, and
 * `Union`, `Subtract` and `Intersect` merge such distances into compound shapes. Everything is
 * stateless, so calls can be nested in any order.
 */
using System.Numerics;

namespace Ironvale.Tools.SpriteGen;

/// <summary>Signed distances in pixels (negative inside) of the few shapes the icons are made of.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angleDegrees = 0f)
    {
        // Close enough for small, round-ish shapes: scale into a unit circle and back by the smaller radius.
        var q = Rotate(p - centre, -angleDegrees);
        // `k` is 1 on the outline, so the zero line is exact and only distances off it are
        // approximate. With radii 13 and 10, a point 26 out on the long axis gives 10 rather than
        // 13. Both radii must be non-zero.
        var k = new Vector2(q.X / radii.X, q.Y / radii.Y).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) * 0.5f;
        // Shrinks the box by the radius, and the final subtraction grows it back with round
        // corners. The radius shouldn't exceed half the shorter side, or `half` turns negative.
        var half = ((max - min) * 0.5f) - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping picks the nearest point on the segment, which makes the ends round. `a` and `b`
        // must differ, or this is 0 / 0.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A closed polygon of any winding.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        // Squared distances are compared, leaving one root for the end. The list can't be empty,
        // and neighbouring points, including last and first, must differ to avoid NaN.
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            // Flips the sign for each edge crossed by a ray towards +X, so an odd count means
            // inside. Pairing >= with < counts a shared corner once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating `b` swaps its inside and outside, leaving the part of `a` beyond it.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>
    /// Positive angles turn +X towards +Y, which is clockwise with Y down: (1, 0) by 90 gives (0,
    /// 1).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
