using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>A contact reported to <see cref="ICollisionReceiver"/>: the other collider, a contact point, the normal pointing towards the receiver, and the closing speed.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;
}
