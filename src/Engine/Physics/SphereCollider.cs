using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>A sphere collider: <see cref="Center"/> in local space, <see cref="Radius"/> scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
