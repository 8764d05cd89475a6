using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Physics;

/// <summary>
/// A collision shape on an object. While live it is registered with the world's <see cref="PhysicsWorld"/>: found
/// by queries, felt by rigid bodies and character motors, and, as a trigger, reporting overlaps to
/// <see cref="ITriggerReceiver"/> components instead of blocking. Its shape follows the object's transform
/// (position, rotation and lossy scale) and its layer is the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal PhysicsWorld? Physics;
    internal int Id;
    internal int Proxy = -1;
    internal int ListIndex = -1;
    internal bool DirtyQueued;
    internal WorldShape Shape;
    internal Aabb ShapeBounds;
    internal Transform? CachedParent;

    // The attachment stamp the body and motor above were last looked up at; see PhysicsWorld.AttachmentStamp.
    internal int AttachedAtStamp = -1;
    internal Transform? HookedTransform;
    internal Action? MovedHandler;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Physics?.TriggerFlagChanged(this, value);
            }
        }
    }

    /// <summary>The object's layer, 0..31.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The nearest enabled rigid body on this object or an ancestor (below any nearer motor), or null.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The nearest enabled character motor on this object or an ancestor (below any nearer rigid body), or null.</summary>
    public CharacterMotor? AttachedMotor { get; internal set; }

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsRegistered => ListIndex >= 0;

    /// <summary>World-space bounds of the shape as it is now.</summary>
    public Aabb Bounds => ComputeShape().Bounds;

    /// <summary>The point of the shape (surface or inside) closest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = ComputeShape();
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = point - s.Center;
                var len = d.Length();
                return len <= s.Radius ? point : s.Center + (d * (s.Radius / len));
            }

            case ShapeKind.Capsule:
            {
                var q = ShapeMath.ClosestOnSegment(point, s.P0, s.P1, out _);
                var d = point - q;
                var len = d.Length();
                return len <= s.Radius ? point : q + (d * (s.Radius / len));
            }

            default:
                return ShapeMath.ClosestOnBox(s, point);
        }
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer; false when it misses or starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f)
        {
            return false;
        }

        var dir = direction / len;
        if (!ShapeMath.Raycast(ComputeShape(), origin, dir, maxDistance, out var dist, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(this, origin + (dir * dist), normal, dist);
        return true;
    }

    /// <summary>Object of the body or motor this collider moves with, if any.</summary>
    internal GameObject? MoverObject => (AttachedRigidbody as Component ?? AttachedMotor)?.GameObject;

    /// <summary>The shape placed by the current transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Physics ??= World.GetOrAddSystem<PhysicsWorld>();
        Physics.AddCollider(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Physics?.RemoveCollider(this);

    /// <summary>Subclasses call this when a shape parameter changes.</summary>
    protected void ShapeChanged() => Physics?.MarkDirty(this);

    /// <summary>Absolute value of component <paramref name="axis"/> of a vector.</summary>
    internal static float AbsComponent(Vector3 v, int axis) => MathF.Abs(ShapeMath.Get(v, axis));
}
