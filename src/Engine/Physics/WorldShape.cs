using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// A collision shape placed in world space: a sphere (centre, radius), a capsule (segment P0–P1, radius) or an
/// oriented box (centre, three unit axes, half extents). Colliders compute it from their transform.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 P0;
    public readonly Vector3 P1;
    public readonly float Radius;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 HalfExtents;

    private WorldShape(ShapeKind kind, Vector3 center, Vector3 p0, Vector3 p1, float radius, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        Kind = kind;
        Center = center;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        HalfExtents = half;
    }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, center, center, MathF.Max(0f, radius), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(ShapeKind.Capsule, (p0 + p1) * 0.5f, p0, p1, MathF.Max(0f, radius), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        rotation = Quaternion.Normalize(rotation);
        return new(ShapeKind.Box, center, center, center, 0f,
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            Vector3.Abs(halfExtents));
    }

    /// <summary>Box axis <paramref name="i"/> (0, 1, 2).</summary>
    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Half extent along box axis <paramref name="i"/>.</summary>
    public float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>World-space bounds.</summary>
    public Aabb Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Sphere:
                    return Aabb.FromCenterExtents(Center, new Vector3(Radius));
                case ShapeKind.Capsule:
                    var r = new Vector3(Radius);
                    return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
                default:
                    var e = (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);
                    return Aabb.FromCenterExtents(Center, e);
            }
        }
    }

    /// <summary>Volume in cubic metres.</summary>
    public float Volume => Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        ShapeKind.Capsule => (MathF.PI * Radius * Radius * Vector3.Distance(P0, P1)) + (4f / 3f * MathF.PI * Radius * Radius * Radius),
        _ => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
    };

    /// <summary>The point of a box in its own frame.</summary>
    public Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A point of a box's frame in world space.</summary>
    public Vector3 FromBoxLocal(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}
