using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the outward surface normal there and the distance from the origin (metres).</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
