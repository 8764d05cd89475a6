using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// Exact closest-point, overlap and ray tests between the collision shapes. Touching counts as overlapping.
/// Rays that start inside a shape do not hit it, so a probe cast from inside its own collider sees past it.
/// </summary>
internal static class ShapeMath
{
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>Closest point to <paramref name="p"/> on the segment a–b, and its parameter 0..1.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 > ParallelEpsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + (ab * t);
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2, with the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= ParallelEpsilon && e <= ParallelEpsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= ParallelEpsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= ParallelEpsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > ParallelEpsilon * a * e ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest point of a box (surface or inside) to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var local = Vector3.Clamp(box.ToBoxLocal(p), -box.HalfExtents, box.HalfExtents);
        return box.FromBoxLocal(local);
    }

    /// <summary>Squared distance from a point to a box; 0 inside.</summary>
    public static float PointBoxDistanceSquared(in WorldShape box, Vector3 p)
    {
        var local = Vector3.Abs(box.ToBoxLocal(p));
        return Vector3.Max(local - box.HalfExtents, Vector3.Zero).LengthSquared();
    }

    /// <summary>
    /// Squared distance from the segment a–b to a box, exact: in the box frame the squared distance is a convex
    /// piecewise quadratic in the segment parameter, so each piece between the face crossings is minimised in
    /// closed form. <paramref name="t"/> is the parameter of the closest segment point.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b, out float t)
    {
        var la = box.ToBoxLocal(a);
        var v = box.ToBoxLocal(b) - la;
        var h = box.HalfExtents;
        Span<float> cuts = stackalloc float[8];
        var n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var vi = Get(v, i);
            if (MathF.Abs(vi) < 1e-12f)
            {
                continue;
            }

            var ai = Get(la, i);
            var hi = Get(h, i);
            var t1 = (hi - ai) / vi;
            var t2 = (-hi - ai) / vi;
            if (t1 > 0f && t1 < 1f)
            {
                cuts[n++] = t1;
            }

            if (t2 > 0f && t2 < 1f)
            {
                cuts[n++] = t2;
            }
        }

        cuts[..n].Sort();
        var best = float.MaxValue;
        t = 0f;
        for (var k = 0; k + 1 < n; k++)
        {
            var t0 = cuts[k];
            var t1 = cuts[k + 1];
            var mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            for (var i = 0; i < 3; i++)
            {
                var ai = Get(la, i);
                var vi = Get(v, i);
                var hi = Get(h, i);
                var x = ai + (mid * vi);
                float alpha;
                if (x > hi)
                {
                    alpha = ai - hi;
                }
                else if (x < -hi)
                {
                    alpha = ai + hi;
                }
                else
                {
                    continue;
                }

                num += alpha * vi;
                den += vi * vi;
            }

            var tc = den > 0f ? Math.Clamp(-num / den, t0, t1) : t0;
            var d = Vector3.Max(Vector3.Abs(la + (v * tc)) - h, Vector3.Zero).LengthSquared();
            if (d < best)
            {
                best = d;
                t = tc;
            }
        }

        return best;
    }

    /// <summary>True when two boxes touch or overlap (separating axis test over the 15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a, b, a.Axis(i), d) || Separated(a, b, b.Axis(i), d))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = axis.LengthSquared();
                // Near-parallel edges give no new axis; the face axes already decide those cases.
                if (len2 < 1e-6f)
                {
                    continue;
                }

                if (Separated(a, b, axis / MathF.Sqrt(len2), d))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Projection radius of a box on a unit axis.</summary>
    public static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 d) =>
        MathF.Abs(Vector3.Dot(d, axis)) > ProjectedRadius(a, axis) + ProjectedRadius(b, axis) + 1e-6f;

    /// <summary>True when the two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Within(Vector3.DistanceSquared(a.Center, ClosestOnSegment(a.Center, b.P0, b.P1, out _)), a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Sphere):
                return Overlap(b, a);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Within(PointBoxDistanceSquared(b, a.Center), a.Radius);
            case (ShapeKind.Box, ShapeKind.Sphere):
                return Overlap(b, a);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return Within(SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _), a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Box):
                return Within(SegmentBoxDistanceSquared(b, a.P0, a.P1, out _), a.Radius);
            case (ShapeKind.Box, ShapeKind.Capsule):
                return Overlap(b, a);
            default:
                return BoxBox(a, b);
        }
    }

    // A hair of slack so that exactly touching shapes count despite rounding.
    private static bool Within(float distanceSquared, float reach) => distanceSquared <= (reach * reach) + (1e-6f * (1f + reach));

    /// <summary>
    /// Ray against one shape. <paramref name="direction"/> is a unit vector. Returns the distance to the entry
    /// point and the outward surface normal there; false when the ray misses, passes beyond
    /// <paramref name="maxDistance"/>, or starts inside the shape.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (RaySphere(s.Center, s.Radius, origin, direction, out distance) && distance <= maxDistance)
                {
                    normal = SafeNormal((origin + (direction * distance)) - s.Center, -direction);
                    return true;
                }

                break;
            case ShapeKind.Capsule:
                if (RayCapsule(s, origin, direction, out distance) && distance <= maxDistance)
                {
                    var p = origin + (direction * distance);
                    normal = SafeNormal(p - ClosestOnSegment(p, s.P0, s.P1, out _), -direction);
                    return true;
                }

                break;
            default:
                if (RayBox(s, origin, direction, out distance, out normal) && distance <= maxDistance)
                {
                    return true;
                }

                break;
        }

        distance = 0f;
        normal = default;
        return false;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0f;
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        if (c < 0f)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }

        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 direction, out float t)
    {
        t = float.MaxValue;
        var r = s.Radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, s.P0, s.P1, out _)) < r * r)
        {
            return false;
        }

        var hit = false;
        if (RaySphere(s.P0, r, origin, direction, out var t0))
        {
            t = t0;
            hit = true;
        }

        if (RaySphere(s.P1, r, origin, direction, out var t1) && t1 < t)
        {
            t = t1;
            hit = true;
        }

        var ab = s.P1 - s.P0;
        var dd = Vector3.Dot(ab, ab);
        if (dd > ParallelEpsilon)
        {
            var m = origin - s.P0;
            var md = Vector3.Dot(m, ab);
            var nd = Vector3.Dot(direction, ab);
            var a = dd - (nd * nd);
            if (a > 1e-9f * dd)
            {
                var k = m.LengthSquared() - (r * r);
                var c = (dd * k) - (md * md);
                var b = (dd * Vector3.Dot(m, direction)) - (nd * md);
                var disc = (b * b) - (a * c);
                if (disc >= 0f)
                {
                    // A negative entry means the side wall is behind the origin (the origin is outside the
                    // capsule, so it is not inside the wall): only the round ends can still be hit.
                    var tc = (-b - MathF.Sqrt(disc)) / a;
                    var along = md + (tc * nd);
                    if (tc >= 0f && along >= 0f && along <= dd && tc < t)
                    {
                        t = tc;
                        hit = true;
                    }
                }
            }
        }

        return hit;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = box.ToBoxLocal(origin);
        var ld = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        if (MathF.Abs(lo.X) < h.X && MathF.Abs(lo.Y) < h.Y && MathF.Abs(lo.Z) < h.Z)
        {
            return false;
        }

        var enter = 0f;
        var exit = float.MaxValue;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = Get(lo, i);
            var d = Get(ld, i);
            var hi = Get(h, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -hi || o > hi)
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / d;
            var tNear = (-hi - o) * inv;
            var tFar = (hi - o) * inv;
            var s = -1f;
            if (tNear > tFar)
            {
                (tNear, tFar) = (tFar, tNear);
                s = 1f;
            }

            if (tNear > enter || (axis < 0 && tNear >= enter))
            {
                enter = MathF.Max(enter, tNear);
                axis = i;
                sign = s;
            }

            exit = MathF.Min(exit, tFar);
            if (enter > exit)
            {
                return false;
            }
        }

        if (axis < 0)
        {
            return false;
        }

        t = enter;
        normal = box.Axis(axis) * sign;
        return true;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var len2 = v.LengthSquared();
        return len2 > 1e-18f ? v / MathF.Sqrt(len2) : fallback;
    }

    /// <summary>Component <paramref name="i"/> of a vector.</summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
