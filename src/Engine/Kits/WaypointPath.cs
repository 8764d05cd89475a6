using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// A walk or drive route: the world positions of the object's children in sibling order or, when it has no
/// children, <see cref="Points"/> in the object's local space. Distances along it are measured on the ground
/// plane; a looping path runs on from its last point back to its first.
/// </summary>
public sealed class WaypointPath : Component
{
    private Vector3[] _world = Array.Empty<Vector3>();

    /// <summary>The route closes from the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Waypoints in the object's local space, used when the object has no children.</summary>
    public List<Vector3> Points { get; set; } = new();

    /// <summary>Number of waypoints.</summary>
    public int Count => Transform.ChildCount > 0 ? Transform.ChildCount : Points.Count;

    /// <summary>Number of legs between waypoints.</summary>
    public int SegmentCount => Count < 2 ? 0 : Loop ? Count : Count - 1;

    /// <summary>Length of the route over the ground, in metres.</summary>
    public float Length
    {
        get
        {
            var count = Count;
            var segments = SegmentCount;
            if (segments == 0)
            {
                return 0f;
            }

            var points = WorldPoints(count);
            var total = 0f;
            for (var i = 0; i < segments; i++)
            {
                total += Flat(points[(i + 1) % count] - points[i]).Length();
            }

            return total;
        }
    }

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 GetPoint(int index) =>
        Transform.ChildCount > 0 ? Transform.GetChild(index).Position : Transform.TransformPoint(Points[index]);

    /// <summary>
    /// The point <paramref name="distance"/> metres along the route (wrapped on a loop, clamped to the ends
    /// otherwise) and, in <paramref name="direction"/>, the unit direction of travel over the ground there (zero for a
    /// route without length). Heights are interpolated along each leg.
    /// </summary>
    public Vector3 Evaluate(float distance, out Vector3 direction)
    {
        direction = Vector3.Zero;
        var count = Count;
        if (count == 0)
        {
            return Transform.Position;
        }

        var segments = SegmentCount;
        var length = Length;
        if (segments == 0 || length <= 0f)
        {
            return GetPoint(0);
        }

        distance = Loop ? Wrap(distance, length) : Math.Clamp(distance, 0f, length);
        var points = WorldPoints(count);
        var a = points[0];
        for (var i = 0; i < segments; i++)
        {
            var b = points[(i + 1) % count];
            var leg = Flat(b - a).Length();
            if (leg > 1e-6f)
            {
                direction = Flat(b - a) / leg;
                if (distance <= leg || i == segments - 1)
                {
                    return Vector3.Lerp(a, b, Math.Clamp(distance / leg, 0f, 1f));
                }
            }

            distance -= leg;
            a = b;
        }

        return a;
    }

    /// <summary>How far along the route lies its point nearest to <paramref name="point"/> over the ground.</summary>
    public float ClosestDistance(Vector3 point)
    {
        var segments = SegmentCount;
        var count = Count;
        var best = 0f;
        var bestD2 = float.PositiveInfinity;
        var along = 0f;
        var p = new Vector2(point.X, point.Z);
        for (var i = 0; i < segments; i++)
        {
            var a3 = GetPoint(i);
            var b3 = GetPoint((i + 1) % count);
            var a = new Vector2(a3.X, a3.Z);
            var ab = new Vector2(b3.X, b3.Z) - a;
            var leg = ab.Length();
            var t = leg > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / (leg * leg), 0f, 1f) : 0f;
            var d2 = Vector2.DistanceSquared(p, a + (ab * t));
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = along + (t * leg);
            }

            along += leg;
        }

        return best;
    }

    // The waypoints in world space, worked out once per call into a buffer the path keeps (no allocation a frame).
    private Vector3[] WorldPoints(int count)
    {
        if (_world.Length < count)
        {
            _world = new Vector3[count];
        }

        for (var i = 0; i < count; i++)
        {
            _world[i] = GetPoint(i);
        }

        return _world;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float value, float length)
    {
        var r = value % length;
        return r < 0f ? r + length : r;
    }
}
