using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's local space, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size of the box in local space (1×1×1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
    }
}
