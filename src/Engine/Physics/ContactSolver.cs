using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// Sequential-impulse solver for contact points: each iteration applies, contact by contact, the friction
/// impulses (clamped to the Coulomb cone) and the normal impulse (never pulling), so that no contact closes
/// faster than its gap allows. Penetration left over is removed afterwards by moving bodies, not by velocity,
/// so resting bodies do not gain energy and come to rest.
/// </summary>
internal sealed class ContactSolver
{
    private const float Slop = 0.005f;
    private const float CorrectionRate = 0.3f;
    private const float BounceThreshold = 1f;

    private ContactConstraint[] _constraints = new ContactConstraint[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a contact; <paramref name="share"/> divides position correction among the points of one manifold.</summary>
    public void Add(Rigidbody a, Rigidbody? b, Vector3 otherVelocity, in ShapeContact contact, float friction, float bounciness, float dt, float share)
    {
        if (Count == _constraints.Length)
        {
            Array.Resize(ref _constraints, Count * 2);
        }

        ref var c = ref _constraints[Count++];
        c.A = a;
        c.B = b;
        c.OtherVelocity = otherVelocity;
        var n = contact.Normal;
        c.Normal = n;
        c.RA = contact.Point - a.WorldCenter;
        c.RB = b is null ? Vector3.Zero : contact.Point - b.WorldCenter;
        c.NormalMass = InverseEffectiveMass(a, b, c.RA, c.RB, n);
        c.Friction = friction;
        c.NormalImpulse = 0f;
        c.TangentImpulse1 = 0f;
        c.TangentImpulse2 = 0f;

        var rel = RelativeVelocity(c);
        var vn = Vector3.Dot(rel, n);
        var tangential = rel - (n * vn);
        var t1 = tangential.LengthSquared() > 1e-10f ? Vector3.Normalize(tangential) : AnyPerpendicular(n);
        c.Tangent1 = t1;
        c.Tangent2 = Vector3.Cross(n, t1);
        c.TangentMass1 = InverseEffectiveMass(a, b, c.RA, c.RB, c.Tangent1);
        c.TangentMass2 = InverseEffectiveMass(a, b, c.RA, c.RB, c.Tangent2);

        // A gap may be closed within this step but not more; touching contacts may bounce.
        c.Target = contact.Depth < 0f ? contact.Depth / dt : 0f;
        if (contact.Depth >= -Slop && vn < -BounceThreshold && bounciness > 0f)
        {
            c.Target = MathF.Max(c.Target, -bounciness * vn);
        }

        c.Correction = MathF.Max(0f, contact.Depth - Slop) * CorrectionRate * share;
    }

    public void Solve(int iterations)
    {
        for (var it = 0; it < iterations; it++)
        {
            for (var i = 0; i < Count; i++)
            {
                ref var c = ref _constraints[i];
                var rel = RelativeVelocity(c);

                var maxFriction = c.Friction * c.NormalImpulse;
                var lambda = -c.TangentMass1 * Vector3.Dot(rel, c.Tangent1);
                var old = c.TangentImpulse1;
                c.TangentImpulse1 = Math.Clamp(old + lambda, -maxFriction, maxFriction);
                Apply(c, c.Tangent1 * (c.TangentImpulse1 - old));

                lambda = -c.TangentMass2 * Vector3.Dot(rel, c.Tangent2);
                old = c.TangentImpulse2;
                c.TangentImpulse2 = Math.Clamp(old + lambda, -maxFriction, maxFriction);
                Apply(c, c.Tangent2 * (c.TangentImpulse2 - old));

                rel = RelativeVelocity(c);
                lambda = c.NormalMass * (c.Target - Vector3.Dot(rel, c.Normal));
                old = c.NormalImpulse;
                c.NormalImpulse = MathF.Max(0f, old + lambda);
                Apply(c, c.Normal * (c.NormalImpulse - old));
            }
        }
    }

    /// <summary>Adds each contact's share of penetration removal to its bodies, split by inverse mass.</summary>
    public void AccumulateCorrections()
    {
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref _constraints[i];
            if (c.Correction <= 0f)
            {
                continue;
            }

            var ia = 1f / c.A.Mass;
            var ib = c.B is null ? 0f : 1f / c.B.Mass;
            var total = ia + ib;
            c.A.Correction += c.Normal * (c.Correction * ia / total);
            if (c.B is not null)
            {
                c.B.Correction -= c.Normal * (c.Correction * ib / total);
            }
        }
    }

    /// <summary>The normal impulse the solver applied at one contact this step (0 when it did not push).</summary>
    public float NormalImpulseOf(int index) => _constraints[index].NormalImpulse;

    private static Vector3 RelativeVelocity(in ContactConstraint c)
    {
        var va = c.A.LinearVelocityInternal + Vector3.Cross(c.A.AngularVelocityInternal, c.RA);
        var vb = c.B is null ? c.OtherVelocity : c.B.LinearVelocityInternal + Vector3.Cross(c.B.AngularVelocityInternal, c.RB);
        return va - vb;
    }

    private static void Apply(in ContactConstraint c, Vector3 impulse)
    {
        var a = c.A;
        a.LinearVelocityInternal += impulse / a.Mass;
        a.AngularVelocityInternal += Vector3.TransformNormal(Vector3.Cross(c.RA, impulse), a.InverseInertiaWorld);
        if (c.B is { } b)
        {
            b.LinearVelocityInternal -= impulse / b.Mass;
            b.AngularVelocityInternal -= Vector3.TransformNormal(Vector3.Cross(c.RB, impulse), b.InverseInertiaWorld);
        }
    }

    private static float InverseEffectiveMass(Rigidbody a, Rigidbody? b, Vector3 ra, Vector3 rb, Vector3 dir)
    {
        var k = (1f / a.Mass) + Vector3.Dot(dir, Vector3.Cross(Vector3.TransformNormal(Vector3.Cross(ra, dir), a.InverseInertiaWorld), ra));
        if (b is not null)
        {
            k += (1f / b.Mass) + Vector3.Dot(dir, Vector3.Cross(Vector3.TransformNormal(Vector3.Cross(rb, dir), b.InverseInertiaWorld), rb));
        }

        return k > 1e-12f ? 1f / k : 0f;
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.57f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, axis));
    }
}
