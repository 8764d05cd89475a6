using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Physics;

/// <summary>
/// Makes its object move under physics. A dynamic body integrates gravity, forces and contacts against every
/// other collider; a kinematic body is moved only by its transform or <see cref="MovePosition"/> and pushes dynamic
/// bodies without being pushed. Its shape is made of the non-trigger colliders on its object and below it that
/// have no nearer body or motor. Units: metres, kilograms, seconds; angular velocity in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? Physics;
    internal readonly List<Collider> Attached = new();
    internal int ListIndex = -1;
    internal bool Sleeping;
    internal float SleepTimer;
    internal bool WritingPose;
    internal bool TouchedThisStep;
    internal Vector3 ForceAccumulator;
    internal Vector3 TorqueAccumulator;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal Vector3 KinematicVelocity;
    internal Vector3 LastKinematicCenter;
    internal bool HasLastKinematicCenter;
    internal Vector3 LocalCenterOfMass;
    internal Vector3 WorldCenter;
    internal Vector3 InverseInertiaLocal;
    internal Matrix4x4 InverseInertiaWorld;
    internal Vector3 Correction;
    internal Transform? HookedTransform;
    internal Action? MovedHandler;
    internal float MotionBeforeGravity;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(1e-4f, value);
    }

    /// <summary>Linear damping per second; 0 leaves the velocity alone.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Coulomb friction coefficient of the body's contacts (0 slides freely).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Share of the closing speed given back on impact, 0..1.</summary>
    public float Bounciness { get; set; }

    /// <summary>Keeps the body upright: contacts and torques never turn it (characters knocked about by hits).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (value)
            {
                _angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity, forces and contacts; it follows its transform or
    /// <see cref="MovePosition"/>. Turning it on stops the body where it is.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            ForceAccumulator = Vector3.Zero;
            TorqueAccumulator = Vector3.Zero;
            HasLastKinematicCenter = false;
            KinematicVelocity = Vector3.Zero;
            WakeUp();
        }
    }

    /// <summary>Velocity in metres per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? KinematicVelocity : _velocity;
        set
        {
            if (_isKinematic)
            {
                return;
            }

            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (_isKinematic || _freezeRotation)
            {
                return;
            }

            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>True while the body rests and is not simulated; any push, velocity change or nearby change wakes it.</summary>
    public bool IsSleeping => Sleeping;

    /// <summary>World position of the centre of mass (the volume-weighted centre of its colliders).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            UpdateMassProperties();
            return WorldCenter;
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        SleepTimer = 0f;
        if (Sleeping)
        {
            Sleeping = false;
            if (ListIndex >= 0 && Physics is not null)
            {
                Physics.SleeperCount--;
            }
        }
    }

    /// <summary>Puts the body to sleep at once, stopping it.</summary>
    public void Sleep()
    {
        if (_isKinematic)
        {
            return;
        }

        if (!Sleeping && ListIndex >= 0 && Physics is not null)
        {
            Physics.SleeperCount++;
        }

        Sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>Applies a force at the centre of mass; see <see cref="ForceMode"/> for the units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                ForceAccumulator += force;
                break;
            case ForceMode.Acceleration:
                ForceAccumulator += force * _mass;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            default:
                _velocity += force;
                break;
        }

        WakeUp();
    }

    /// <summary>Applies a force at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        AddForce(force, mode);
        UpdateMassProperties();
        AddTorque(Vector3.Cross(position - WorldCenter, force), mode);
    }

    /// <summary>Applies a torque (newton-metres for <see cref="ForceMode.Force"/>) about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _freezeRotation || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccumulator += torque;
                break;
            case ForceMode.Acceleration:
                TorqueAccumulator += TorqueFor(torque);
                break;
            case ForceMode.Impulse:
                UpdateMassProperties();
                _angularVelocity += Vector3.TransformNormal(torque, InverseInertiaWorld);
                break;
            default:
                _angularVelocity += torque;
                break;
        }

        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>. The push acts at the body's point
    /// nearest the explosion, along the line from the explosion lowered by <paramref name="upwardsModifier"/>
    /// (a positive value throws things upwards); it falls off linearly to nothing at <paramref name="radius"/>
    /// (0 means no falloff). Bodies beyond the radius are untouched.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        UpdateMassProperties();
        var point = WorldCenter;
        var best = float.MaxValue;
        foreach (var c in Attached)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var p = c.ClosestPoint(position);
            var d = Vector3.DistanceSquared(p, position);
            if (d < best)
            {
                best = d;
                point = p;
            }
        }

        var distance = Vector3.Distance(point, position);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var dir = point - (position - (Vector3.UnitY * upwardsModifier));
        if (dir.LengthSquared() < 1e-10f)
        {
            // The explosion sits on the body: push through its centre instead.
            dir = WorldCenter - position;
        }

        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        AddForceAtPosition(dir * (force * falloff), point, mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step; a kinematic body gets the velocity of that move, so it pushes what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Physics ??= World.GetOrAddSystem<PhysicsWorld>();
        Physics.AddBody(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Physics?.RemoveBody(this);

    internal Vector3 LinearVelocityInternal
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 AngularVelocityInternal
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>Recomputes the centre of mass and the inertia from the attached colliders' current shapes.</summary>
    internal void UpdateMassProperties()
    {
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in Attached)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var s = c.ComputeShape();
            var v = MathF.Max(s.Volume, 1e-9f);
            totalVolume += v;
            weighted += Vector3.Transform(s.Center - pos, inv) * v;
        }

        if (totalVolume <= 0f)
        {
            LocalCenterOfMass = Vector3.Zero;
            var i0 = 0.1f * _mass;
            InverseInertiaLocal = _freezeRotation ? Vector3.Zero : new Vector3(1f / i0);
        }
        else
        {
            LocalCenterOfMass = weighted / totalVolume;
            var inertia = Vector3.Zero;
            foreach (var c in Attached)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                var s = c.ComputeShape();
                var m = _mass * MathF.Max(s.Volume, 1e-9f) / totalVolume;
                var local = Vector3.Transform(s.Center - pos, inv) - LocalCenterOfMass;
                inertia += ShapeInertia(s, inv, m);
                inertia += m * new Vector3((local.Y * local.Y) + (local.Z * local.Z), (local.X * local.X) + (local.Z * local.Z), (local.X * local.X) + (local.Y * local.Y));
            }

            inertia = Vector3.Max(inertia, new Vector3(1e-6f * _mass));
            InverseInertiaLocal = _freezeRotation ? Vector3.Zero : Vector3.One / inertia;
        }

        WorldCenter = pos + Vector3.Transform(LocalCenterOfMass, rot);
        var r = Matrix4x4.CreateFromQuaternion(rot);
        var d = Matrix4x4.CreateScale(InverseInertiaLocal);
        // Row vectors: world to body is R transposed, then the body-frame inverse inertia, then back.
        InverseInertiaWorld = Matrix4x4.Transpose(r) * d * r;
    }

    private static Vector3 ShapeInertia(in WorldShape s, Quaternion toBody, float m)
    {
        if (s.Kind == ShapeKind.Sphere)
        {
            return new Vector3(0.4f * m * s.Radius * s.Radius);
        }

        // Boxes and capsules: a box of the shape's extents in the body frame is close enough for tumbling debris.
        Vector3 e;
        if (s.Kind == ShapeKind.Box)
        {
            e = (Vector3.Abs(Vector3.Transform(s.AxisX, toBody)) * s.HalfExtents.X) +
                (Vector3.Abs(Vector3.Transform(s.AxisY, toBody)) * s.HalfExtents.Y) +
                (Vector3.Abs(Vector3.Transform(s.AxisZ, toBody)) * s.HalfExtents.Z);
        }
        else
        {
            e = (Vector3.Abs(Vector3.Transform(s.P1 - s.P0, toBody)) * 0.5f) + new Vector3(s.Radius);
        }

        return m / 3f * new Vector3((e.Y * e.Y) + (e.Z * e.Z), (e.X * e.X) + (e.Z * e.Z), (e.X * e.X) + (e.Y * e.Y));
    }

    /// <summary>The torque that gives the body <paramref name="angularAcceleration"/> (rad/s²).</summary>
    private Vector3 TorqueFor(Vector3 angularAcceleration)
    {
        UpdateMassProperties();
        var rot = Transform.Rotation;
        var local = Vector3.Transform(angularAcceleration, Quaternion.Conjugate(rot));
        var i = InverseInertiaLocal;
        local = new Vector3(i.X > 0f ? local.X / i.X : 0f, i.Y > 0f ? local.Y / i.Y : 0f, i.Z > 0f ? local.Z / i.Z : 0f);
        return Vector3.Transform(local, rot);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
