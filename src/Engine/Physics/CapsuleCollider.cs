using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> long end to end (caps included) along
/// local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z), with <see cref="Radius"/>. The height scales with that axis
/// of the lossy scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Length end to end in local units (2 by default); never shorter than the diameter in effect.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Local axis of the capsule: 0 X, 1 Y (default), 2 Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            }

            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var axisLocal = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var along = AbsComponent(s, _direction);
        var across = MathF.Max(AbsComponent(s, (_direction + 1) % 3), AbsComponent(s, (_direction + 2) % 3));
        var radius = _radius * across;
        var half = MathF.Max(0f, (_height * 0.5f * along) - radius);
        var c = t.TransformPoint(_center);
        var axis = Vector3.Transform(axisLocal, t.Rotation);
        return WorldShape.Capsule(c - (axis * half), c + (axis * half), radius);
    }
}
