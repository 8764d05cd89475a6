using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>A pair with contact points this step, waiting for the solver to tell whether they really touch.</summary>
internal struct PendingTouch
{
    public Collider A;
    public Collider B;
    public Rigidbody Body;
    public Rigidbody? Other;
    public int FirstConstraint;
    public int Count;
    public float Depth;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;
}
