using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>One contact point between a dynamic body A and a dynamic body B, or A and something immovable.</summary>
internal struct ContactConstraint
{
    public Rigidbody A;
    public Rigidbody? B;

    // Velocity of the immovable side at the contact (a kinematic body's motion), zero for static colliders.
    public Vector3 OtherVelocity;
    public Vector3 Normal;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public Vector3 RA;
    public Vector3 RB;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;
    public float Target;
    public float Friction;
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;
    public float Correction;
}
