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
    // The route in world space, kept between calls: followers ask for it every frame, and working it out again
    // from the transforms each time was most of their cost. Checked against what it was made from on every use.
    private Vector3[] _world = Array.Empty<Vector3>();
    private float[] _legs = Array.Empty<float>();
    private Vector3[] _directions = Array.Empty<Vector3>();
    private Transform?[] _madeFromChildren = Array.Empty<Transform?>();
    private int[] _madeFromVersions = Array.Empty<int>();
    private Vector3[] _madeFromPoints = Array.Empty<Vector3>();
    private int _madeFromVersion = -1;
    private int _cachedCount = -1;
    private bool _cachedLoop;
    private float _length;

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
            Refresh();
            return _length;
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
        var points = _world;
        var a = points[0];
        for (var i = 0; i < segments; i++)
        {
            var b = points[(i + 1) % count];
            var leg = _legs[i];
            if (leg > 1e-6f)
            {
                direction = _directions[i];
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

    // Brings the cached route up to date when a waypoint, the path's transform, its point list or its Loop changed.
    private void Refresh()
    {
        var count = Count;
        if (count == _cachedCount && Loop == _cachedLoop && Unchanged(count))
        {
            return;
        }

        if (_world.Length < count)
        {
            _world = new Vector3[count];
            _legs = new float[count];
            _directions = new Vector3[count];
            _madeFromChildren = new Transform?[count];
            _madeFromVersions = new int[count];
            _madeFromPoints = new Vector3[count];
        }

        var children = Transform.ChildCount > 0;
        for (var i = 0; i < count; i++)
        {
            _world[i] = GetPoint(i);
            _madeFromChildren[i] = children ? Transform.GetChild(i) : null;
            _madeFromVersions[i] = children ? Transform.GetChild(i).Version : 0;
            _madeFromPoints[i] = children ? default : Points[i];
        }

        _madeFromVersion = Transform.Version;
        _cachedCount = count;
        _cachedLoop = Loop;
        var segments = SegmentCount;
        _length = 0f;
        for (var i = 0; i < segments; i++)
        {
            // The same sums, in the same order, as walking the legs one by one.
            var d = Flat(_world[(i + 1) % count] - _world[i]);
            var leg = d.Length();
            _legs[i] = leg;
            _directions[i] = leg > 1e-6f ? d / leg : Vector3.Zero;
            _length += leg;
        }
    }

    private bool Unchanged(int count)
    {
        if (Transform.ChildCount > 0)
        {
            // A child's version moves with every move of the child or of anything above it.
            for (var i = 0; i < count; i++)
            {
                var child = Transform.GetChild(i);
                if (_madeFromChildren[i] != child || _madeFromVersions[i] != child.Version)
                {
                    return false;
                }
            }

            return true;
        }

        if (_madeFromVersion != Transform.Version || _madeFromChildren.Length > 0 && count > 0 && _madeFromChildren[0] is not null)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (_madeFromPoints[i] != Points[i])
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float value, float length)
    {
        var r = value % length;
        return r < 0f ? r + length : r;
    }
}
