/*
 * Moves the rigid bodies by one time step. Run first applies queued poses and turns forces into
 * velocities, then brings the index up to date, because the contact search queries it at the new
 * poses. Contacts from all awake bodies go into one solver before it runs, so they are solved
 * together. Touches are noted during the search but judged only after solving, since a pair still
 * apart counts only if the solver pushed on it. Integration comes last, using the solved
 * velocities and the overlap corrections. The lists are reused between steps and emptied as each
 * stage finishes with them.
 */
using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// The rigid-body part of a physics step: forces and gravity, contacts found through the index and solved with
/// <see cref="ContactSolver"/>, then motion, overlap correction and sleep. See <see cref="PhysicsWorld"/> for
/// where it sits in the step.
/// </summary>
internal sealed class BodySimulation
{
    private const float SleepLinearSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.1f;
    private const float SleepDelay = 0.5f;
    private const float MaxAngularSpeed = 50f;

    private readonly PhysicsWorld _physics;
    private readonly List<Rigidbody> _awake = new();
    /// <summary>
    /// Pairs of moving bodies already handled this step, so that meeting a pair from its second
    /// side adds no second set of constraints.
    /// </summary>
    private readonly HashSet<long> _dynamicPairs = new();
    private readonly List<PendingTouch> _touches = new();
    private readonly List<Collider> _candidates = new();
    private readonly ContactSolver _solver = new();
    private readonly ShapeContact[] _contactBuffer = new ShapeContact[Narrowphase.MaxContacts];

    public BodySimulation(PhysicsWorld physics) => _physics = physics;

    /// <summary>Advances every body by <paramref name="dt"/> seconds; the index must be in sync on entry.</summary>
    public void Run(float dt)
    {
        PrepareBodies(dt);
        _physics.SyncTransforms();

        _solver.Clear();
        _physics.Contacts.Begin();
        _dynamicPairs.Clear();
        foreach (var body in _awake)
        {
            foreach (var c in body.Attached)
            {
                if (!c.IsTrigger)
                {
                    FindContacts(body, c, dt);
                }
            }
        }

        _solver.Solve(_physics.SolverIterations);
        _solver.AccumulateCorrections();
        RecordTouches();
        IntegrateBodies(dt);
    }

    private void PrepareBodies(float dt)
    {
        _awake.Clear();
        foreach (var b in _physics.Bodies)
        {
            var t = b.Transform;
            // Queued poses are applied before the kinematic and sleeping checks, so those bodies
            // receive them too. A queued position without a rotation keeps the current rotation,
            // and the reverse.
            if (b.PendingPosition is not null || b.PendingRotation is not null)
            {
                var pos = b.PendingPosition ?? t.Position;
                var rot = b.PendingRotation ?? t.Rotation;
                b.PendingPosition = null;
                b.PendingRotation = null;
                b.WritingPose = true;
                t.SetPositionAndRotation(pos, rot);
                b.WritingPose = false;
            }

            if (b.IsKinematic)
            {
                var p = t.Position;
                // Velocity comes from the distance covered since the previous step, however the
                // transform was moved: 0.1 m in 0.02 s gives 5 m/s. The first step has no earlier
                // position and yields zero instead of a false jump.
                b.KinematicVelocity = b.HasLastKinematicCenter ? (p - b.LastKinematicCenter) / dt : Vector3.Zero;
                b.LastKinematicCenter = p;
                b.HasLastKinematicCenter = true;
                continue;
            }

            if (b.Sleeping)
            {
                continue;
            }

            b.UpdateMassProperties();
            var v = b.LinearVelocityInternal + (b.ForceAccumulator * (dt / b.Mass));
            // Gravity alone must not count as motion, or a body resting on a sleeper would keep waking it.
            b.MotionBeforeGravity = v.LengthSquared();
            if (b.UseGravity)
            {
                v += _physics.Gravity * dt;
            }

            // Dividing by 1 + drag × dt only shrinks the velocity and cannot reverse it for
            // non-negative drag, however long the step. Drag 1 at dt 0.02 keeps about 98 %.
            v *= 1f / (1f + (b.Drag * dt));
            var w = b.AngularVelocityInternal + Vector3.TransformNormal(b.TorqueAccumulator * dt, b.InverseInertiaWorld);
            w *= 1f / (1f + (b.AngularDrag * dt));
            if (b.FreezeRotation)
            {
                w = Vector3.Zero;
            }
            else if (w.LengthSquared() > MaxAngularSpeed * MaxAngularSpeed)
            {
                w = Vector3.Normalize(w) * MaxAngularSpeed;
            }

            b.LinearVelocityInternal = v;
            b.AngularVelocityInternal = w;
            b.ForceAccumulator = Vector3.Zero;
            b.TorqueAccumulator = Vector3.Zero;
            b.Correction = Vector3.Zero;
            b.TouchedThisStep = false;
            _awake.Add(b);
        }
    }

    private void FindContacts(Rigidbody a, Collider ca, float dt)
    {
        var va = a.LinearVelocityInternal;
        var wa = a.AngularVelocityInternal;
        var reach = ca.ShapeBounds.Extents.Length();
        // Widens the search by what the body may cover this step, so contacts are found before
        // they overlap. At 10 m/s without spin and dt 0.02 the margin is 0.02 + 0.2 = 0.22 m.
        var margin = 0.02f + ((va.Length() + (wa.Length() * reach)) * dt);
        _candidates.Clear();
        _physics.Tree.Query(ca.ShapeBounds.Expanded(margin), _candidates);
        var layerMask = _physics.LayerCollisions[ca.GameObject.Layer];
        foreach (var cb in _candidates)
        {
            // Skips the collider itself, triggers, other colliders of the same body, and layers
            // whose bit is clear in this layer's mask; layer 3 tests bit 8.
            if (cb == ca || cb.IsTrigger || cb.AttachedRigidbody == a || (layerMask & (1 << cb.GameObject.Layer)) == 0)
            {
                continue;
            }

            var other = cb.AttachedRigidbody;
            Rigidbody? dynamicOther = null;
            var otherVelocity = Vector3.Zero;
            var pairMargin = margin;
            var friction = a.Friction;
            var bounce = a.Bounciness;
            if (other is not null)
            {
                friction = MathF.Sqrt(a.Friction * other.Friction);
                bounce = MathF.Max(a.Bounciness, other.Bounciness);
                if (other.IsKinematic)
                {
                    otherVelocity = other.KinematicVelocity;
                    pairMargin += otherVelocity.Length() * dt;
                }
                else if (other.Sleeping)
                {
                    // Treated as fixed this step; a moving body hitting it wakes it for the next.
                    if (a.MotionBeforeGravity > SleepLinearSpeed * SleepLinearSpeed)
                    {
                        other.WakeUp();
                    }
                }
                else
                {
                    // Two moving bodies each find the other, and only the first visit goes on.
                    // This relies on the key being the same for either order of the colliders.
                    if (!_dynamicPairs.Add(ColliderPair.KeyOf(ca, cb)))
                    {
                        continue;
                    }

                    dynamicOther = other;
                    pairMargin += other.LinearVelocityInternal.Length() * dt;
                }
            }

            var count = Narrowphase.Collide(ca.Shape, cb.Shape, pairMargin, _contactBuffer);
            if (count == 0)
            {
                continue;
            }

            var deepest = 0;
            // Index of this pair's first constraint. The loop below adds one per contact, so
            // constraint first + k belongs to contact k, which RecordTouches uses to read impulses
            // back.
            var first = _solver.Count;
            for (var k = 0; k < count; k++)
            {
                _solver.Add(a, dynamicOther, otherVelocity, _contactBuffer[k], friction, bounce, dt, 1f / count);
                if (_contactBuffer[k].Depth > _contactBuffer[deepest].Depth)
                {
                    deepest = k;
                }
            }

            var contact = _contactBuffer[deepest];
            _touches.Add(new PendingTouch
            {
                A = ca,
                B = cb,
                Body = a,
                Other = dynamicOther,
                FirstConstraint = first,
                Count = count,
                Depth = contact.Depth,
                Point = contact.Point,
                Normal = contact.Normal,
                RelativeVelocity = va + Vector3.Cross(wa, contact.Point - a.WorldCenter) - PointVelocity(other, contact.Point),
            });
        }

        _candidates.Clear();
    }

    /// <summary>
    /// Pairs count as touching when they overlap, or when the solver had to stop them closing a gap this step:
    /// then the enter call comes with the speed of the impact rather than what is left of it a step later.
    /// </summary>
    private void RecordTouches()
    {
        foreach (var t in _touches)
        {
            // A negative depth is a gap. A gap of 0.001 still counts as touching, while one of
            // 0.01 needs a positive impulse on at least one of its constraints.
            var touching = t.Depth >= -0.002f;
            for (var k = 0; !touching && k < t.Count; k++)
            {
                touching = _solver.NormalImpulseOf(t.FirstConstraint + k) > 0f;
            }

            if (!touching)
            {
                continue;
            }

            t.Body.TouchedThisStep = true;
            if (t.Other is not null)
            {
                t.Other.TouchedThisStep = true;
            }

            var pair = _physics.Contacts.Touch(t.A, t.B);
            if (pair is not null)
            {
                // The stored pair may hold the colliders in the opposite order; normal and
                // velocity are then negated so that they stay relative to the pair's own A.
                var towardsA = pair.A == t.A;
                pair.Point = t.Point;
                pair.Normal = towardsA ? t.Normal : -t.Normal;
                pair.RelativeVelocity = towardsA ? t.RelativeVelocity : -t.RelativeVelocity;
                pair.MoverA = pair.A.MoverObject;
                pair.MoverB = pair.B.MoverObject;
            }
        }

        _touches.Clear();
    }

    private static Vector3 PointVelocity(Rigidbody? b, Vector3 point)
    {
        if (b is null)
        {
            return Vector3.Zero;
        }

        if (b.IsKinematic)
        {
            return b.KinematicVelocity;
        }

        return b.LinearVelocityInternal + Vector3.Cross(b.AngularVelocityInternal, point - b.WorldCenter);
    }

    private void IntegrateBodies(float dt)
    {
        var gravityOff = _physics.Gravity.LengthSquared() < 1e-12f;
        foreach (var b in _awake)
        {
            var v = b.LinearVelocityInternal;
            var w = b.FreezeRotation ? Vector3.Zero : b.AngularVelocityInternal;
            b.AngularVelocityInternal = w;
            var t = b.Transform;
            // The correction shifts the position only and never enters the velocity, so pushing
            // bodies apart does not add speed to later steps.
            var center = b.WorldCenter + (v * dt) + b.Correction;
            var rot = t.Rotation;
            var speed = w.Length();
            if (speed > 1e-9f)
            {
                // The turn is multiplied on the left because w is in world space. The speed check
                // above avoids dividing by zero for a body that does not spin.
                rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * rot);
            }

            b.WritingPose = true;
            // Works back from the centre of mass to the object's origin, so the body spins about
            // its centre of mass.
            t.SetPositionAndRotation(center - Vector3.Transform(b.LocalCenterOfMass, rot), rot);
            b.WritingPose = false;

            var slow = v.LengthSquared() < SleepLinearSpeed * SleepLinearSpeed && w.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed;
            // Being slow is not enough under gravity: a body at the top of a throw is slow too,
            // and would freeze in mid-air without the touch condition. At dt 0.02 sleep takes
            // about 25 slow steps in a row, as one failing step resets the timer.
            if (slow && (b.TouchedThisStep || !b.UseGravity || gravityOff))
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= SleepDelay)
                {
                    b.Sleep();
                }
            }
            else
            {
                b.SleepTimer = 0f;
            }
        }

        _awake.Clear();
    }
}
