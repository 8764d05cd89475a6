using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// A kinematic upright capsule that walks: <see cref="Move"/> carries it by a displacement, sliding along walls,
/// climbing steps up to <see cref="StepOffset"/>, standing on slopes up to <see cref="SlopeLimit"/> and staying on
/// the ground when walking down. It is itself a collider (the capsule, always along world Y, <see cref="Height"/>
/// end to end, centred at <see cref="Center"/>), so queries and rigid bodies see it; bodies do not push it.
/// Long moves are cut into pieces of at most half the radius, so no speed or frame length carries it through a
/// wall. A disabled motor moves its object without collision.
/// </summary>
public sealed class CharacterMotor : Collider
{
    private const int MaxResolveIterations = 4;
    private const int MaxPieces = 4096;

    private readonly List<Collider> _obstacles = new();
    private readonly ShapeContact[] _contacts = new ShapeContact[Narrowphase.MaxContacts];
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private Vector3 _centerOffset;
    private Vector3 _segmentHalf;
    private float _worldRadius;
    private float _cosSlope;

    internal readonly List<Collider> AttachedColliders = new();
    internal int MotorListIndex = -1;

    /// <summary>Radius in local units (0.5 by default), scaled by the larger of the X and Z scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.001f, value);
            ShapeChanged();
        }
    }

    /// <summary>Length end to end in local units (2 by default), scaled by the Y scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Centre of the capsule in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees from flat, that counts as standing ground (45 by default).</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge, in metres, the motor steps onto while walking on the ground (0.3 by default).</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Downward acceleration in m/s² used by <see cref="MoveWithGravity"/>; the driver sets 0 while flying.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Current vertical speed (m/s, up positive) that <see cref="MoveWithGravity"/> integrates; set it to jump.</summary>
    public float VerticalSpeed { get; set; }

    /// <summary>Layers the motor collides with (every layer by default), on top of the world's layer matrix.</summary>
    public int CollisionMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Whether the last move ended on standing ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionSides Flags { get; private set; }

    /// <summary>Displacement actually made by the last move divided by the frame time (m/s).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="displacement"/> (metres, world space) at once and returns what was touched. Walls
    /// stop the motion into them and let the rest slide along; a ground move that bumps into a ledge no higher
    /// than <see cref="StepOffset"/> climbs it; after walking off a small drop the motor sticks to the ground below.
    /// </summary>
    public CollisionSides Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            displacement = Vector3.Zero;
        }

        var t = Transform;
        var start = t.Position;
        if (!IsActiveAndEnabled || Physics is null)
        {
            t.Position = start + displacement;
            return CollisionSides.None;
        }

        Physics.SyncTransforms();
        var shape = ComputeShape();
        _centerOffset = shape.Center - start;
        _segmentHalf = (shape.P1 - shape.P0) * 0.5f;
        _worldRadius = shape.Radius;
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var reach = shape.Bounds.Swept(displacement).Expanded(StepOffset + 0.05f);
        reach = Aabb.Union(reach, reach.Swept(Vector3.UnitY * StepOffset));
        Physics.GatherMotorObstacles(this, reach, _obstacles);

        var wasGrounded = IsGrounded;
        var pos = start;
        var flags = Travel(ref pos, displacement, allowStep: true, wasGrounded);
        if (wasGrounded && (flags & CollisionSides.Below) == 0 && displacement.Y <= 1e-6f && StepOffset > 0f)
        {
            // Walking down a slope or off a low ledge: keep the feet on the ground instead of hopping.
            var probe = pos;
            if ((Travel(ref probe, -Vector3.UnitY * StepOffset, allowStep: false, grounded: false) & CollisionSides.Below) != 0)
            {
                pos = probe;
                flags |= CollisionSides.Below;
            }
        }

        _obstacles.Clear();
        t.Position = pos;
        Flags = flags;
        IsGrounded = (flags & CollisionSides.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// One frame of walking under gravity: <see cref="VerticalSpeed"/> loses <see cref="Gravity"/> × dt, then the
    /// motor moves by (<paramref name="velocity"/> + up × vertical speed) × dt. Landing or bumping the head stops
    /// the vertical speed.
    /// </summary>
    public CollisionSides MoveWithGravity(Vector3 velocity, float deltaTime)
    {
        VerticalSpeed -= Gravity * deltaTime;
        var flags = Move((velocity + (Vector3.UnitY * VerticalSpeed)) * deltaTime);
        if ((flags & CollisionSides.Below) != 0 && VerticalSpeed < 0f)
        {
            VerticalSpeed = 0f;
        }

        if ((flags & CollisionSides.Above) != 0 && VerticalSpeed > 0f)
        {
            VerticalSpeed = 0f;
        }

        return flags;
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var radius = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, (_height * 0.5f * s.Y) - radius);
        var c = t.TransformPoint(_center);
        return WorldShape.Capsule(c - (Vector3.UnitY * half), c + (Vector3.UnitY * half), radius);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Physics!.AddMotor(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Physics?.RemoveMotor(this);
        base.OnDisable();
    }

    private WorldShape CapsuleAt(Vector3 pos)
    {
        var c = pos + _centerOffset;
        return WorldShape.Capsule(c - _segmentHalf, c + _segmentHalf, _worldRadius);
    }

    private CollisionSides Travel(ref Vector3 pos, Vector3 delta, bool allowStep, bool grounded)
    {
        var flags = CollisionSides.None;
        var remaining = delta;
        var length = delta.Length();
        if (length < 1e-7f)
        {
            return Resolve(ref pos, ref remaining);
        }

        var maxPiece = MathF.Max(_worldRadius * 0.5f, 0.005f);
        var pieces = (int)MathF.Min(MathF.Ceiling(length / maxPiece), MaxPieces);
        for (var i = 0; i < pieces; i++)
        {
            var piece = remaining / (pieces - i);
            var before = pos;
            var restBefore = remaining - piece;
            remaining = restBefore;
            pos += piece;
            var f = Resolve(ref pos, ref remaining);
            if (allowStep && (f & CollisionSides.Sides) != 0 && StepOffset > 0f && (grounded || (flags & CollisionSides.Below) != 0))
            {
                var flat = new Vector3(piece.X, 0f, piece.Z);
                if (flat.LengthSquared() > 1e-12f)
                {
                    var heading = Vector3.Normalize(flat);
                    var stepped = before;
                    if (TryStepUp(ref stepped, flat) && Vector3.Dot(stepped - before, heading) > Vector3.Dot(pos - before, heading) + 1e-4f)
                    {
                        pos = stepped;
                        remaining = restBefore;
                        f = CollisionSides.Below;
                    }
                }
            }

            flags |= f;
        }

        return flags;
    }

    /// <summary>
    /// Probes a step: up by the step offset, forward far enough for the foot to clear the ledge's edge, then down.
    /// On standing ground no higher than the offset, the motor rises to that height and advances by
    /// <paramref name="flat"/> only, so stepping does not speed it up.
    /// </summary>
    private bool TryStepUp(ref Vector3 pos, Vector3 flat)
    {
        var start = pos;
        var probe = pos;
        if ((Travel(ref probe, Vector3.UnitY * StepOffset, false, false) & CollisionSides.Above) != 0)
        {
            return false;
        }

        var length = flat.Length();
        Travel(ref probe, flat * (MathF.Max(length, _worldRadius) / length), false, false);
        if ((Travel(ref probe, -Vector3.UnitY * StepOffset, false, false) & CollisionSides.Below) == 0)
        {
            return false;
        }

        var rise = probe.Y - start.Y;
        if (rise <= 1e-4f || rise > StepOffset + 1e-3f)
        {
            return false;
        }

        pos = start + flat + (Vector3.UnitY * rise);
        var ignored = Vector3.Zero;
        Resolve(ref pos, ref ignored);
        return true;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, nearest way out first, and trims the rest of the move.</summary>
    private CollisionSides Resolve(ref Vector3 pos, ref Vector3 remaining)
    {
        var flags = CollisionSides.None;
        for (var iteration = 0; iteration < MaxResolveIterations; iteration++)
        {
            var pushed = false;
            foreach (var other in _obstacles)
            {
                var capsule = CapsuleAt(pos);
                if (!capsule.Bounds.Overlaps(other.ShapeBounds))
                {
                    continue;
                }

                var count = Narrowphase.Collide(capsule, other.Shape, 0f, _contacts);
                var deepest = -1;
                var depth = 1e-6f;
                for (var k = 0; k < count; k++)
                {
                    if (_contacts[k].Depth > depth)
                    {
                        depth = _contacts[k].Depth;
                        deepest = k;
                    }
                }

                if (deepest < 0)
                {
                    continue;
                }

                var n = _contacts[deepest].Normal;
                pushed = true;
                if (n.Y >= _cosSlope - 1e-4f)
                {
                    // Standing ground lifts the feet straight up, so walking across a slope neither slows the
                    // motor nor lets gravity drag it downhill.
                    pos.Y += depth / MathF.Max(n.Y, 0.2f);
                    if (remaining.Y < 0f)
                    {
                        remaining.Y = 0f;
                    }

                    flags |= CollisionSides.Below;
                    continue;
                }

                var flat = new Vector3(n.X, 0f, n.Z);
                if (n.Y > 0f && flat.LengthSquared() > 1e-8f)
                {
                    // Too steep to stand on: back off horizontally, or the round foot would creep up edges and slopes.
                    var length = flat.Length();
                    pos += flat / length * (depth / length);
                }
                else
                {
                    pos += n * depth;
                }

                flags |= Slide(ref remaining, n);
            }

            if (!pushed)
            {
                break;
            }
        }

        return flags;
    }

    private static CollisionSides Slide(ref Vector3 remaining, Vector3 n)
    {
        if (n.Y <= -0.5f)
        {
            if (remaining.Y > 0f)
            {
                remaining.Y = 0f;
            }

            return CollisionSides.Above;
        }

        // Too steep to stand on: slide along its horizontal face so the walk cannot climb it.
        var m = n;
        if (n.Y > 0f)
        {
            var flat = new Vector3(n.X, 0f, n.Z);
            m = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : n;
        }

        var d = Vector3.Dot(remaining, m);
        if (d < 0f)
        {
            remaining -= m * d;
        }

        return CollisionSides.Sides;
    }
}
