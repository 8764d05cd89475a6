using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>An axis-aligned box in world space, given by its minimum and maximum corners (metres).</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>Centre of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half of the size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Box from a centre and half extents.</summary>
    public static Aabb FromCenterExtents(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    /// <summary>True when the two boxes touch or overlap.</summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when <paramref name="other"/> lies entirely inside this box.</summary>
    public bool Contains(in Aabb other) =>
        Min.X <= other.Min.X && Min.Y <= other.Min.Y && Min.Z <= other.Min.Z &&
        Max.X >= other.Max.X && Max.Y >= other.Max.Y && Max.Z >= other.Max.Z;

    /// <summary>True when <paramref name="point"/> is inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The smallest box holding both.</summary>
    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>The box grown by <paramref name="margin"/> on every side.</summary>
    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>The box stretched to also cover itself moved by <paramref name="delta"/>.</summary>
    public Aabb Swept(Vector3 delta) => new(Vector3.Min(Min, Min + delta), Vector3.Max(Max, Max + delta));

    /// <summary>Half the surface area; the tree's cost measure.</summary>
    public float HalfArea
    {
        get
        {
            var d = Max - Min;
            return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
        }
    }

    /// <summary>
    /// Slab test of the ray <c>origin + t·direction</c> for t in 0..<paramref name="maxT"/>, with
    /// <paramref name="inverseDirection"/> from <see cref="InverseDirection"/>. Returns the entry parameter (0 when
    /// the origin is inside), or -1 when the ray misses.
    /// </summary>
    public float RayEntry(Vector3 origin, Vector3 inverseDirection, float maxT)
    {
        var t1 = (Min - origin) * inverseDirection;
        var t2 = (Max - origin) * inverseDirection;
        var tMin = Vector3.Min(t1, t2);
        var tMax = Vector3.Max(t1, t2);

        // An axis the ray runs parallel to: the huge stand-in inverse turns an origin a hair inside the slab into a
        // tiny exit, so decide such an axis by where the origin is instead.
        if (!Slab(inverseDirection.X, origin.X, Min.X, Max.X, ref tMin.X, ref tMax.X)
            || !Slab(inverseDirection.Y, origin.Y, Min.Y, Max.Y, ref tMin.Y, ref tMax.Y)
            || !Slab(inverseDirection.Z, origin.Z, Min.Z, Max.Z, ref tMin.Z, ref tMax.Z))
        {
            return -1f;
        }

        var enter = MathF.Max(0f, MathF.Max(tMin.X, MathF.Max(tMin.Y, tMin.Z)));
        var exit = MathF.Min(maxT, MathF.Min(tMax.X, MathF.Min(tMax.Y, tMax.Z)));
        return enter <= exit ? enter : -1f;
    }

    /// <summary>
    /// 1 / direction per axis, with a huge finite value instead of infinity so that the slab test never meets
    /// 0 × infinity for an axis-parallel ray.
    /// </summary>
    public static Vector3 InverseDirection(Vector3 direction) =>
        new(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));

    private const float ParallelInverse = 1e30f;

    private static float Inverse(float v) => MathF.Abs(v) < 1e-30f ? MathF.CopySign(ParallelInverse, v) : 1f / v;

    private static bool Slab(float inverse, float origin, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(inverse) < ParallelInverse)
        {
            return true;
        }

        tMin = float.NegativeInfinity;
        tMax = float.PositiveInfinity;
        return origin >= min && origin <= max;
    }
}
