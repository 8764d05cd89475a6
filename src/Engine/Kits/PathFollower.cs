using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> over the ground at <see cref="Speed"/>, keeping the object's
/// own height and facing the way it travels. It moves only while enabled: disabling it stops the object where it
/// is, and enabling it again carries on from the same place on the path. On an open path it turns back at the ends
/// unless <see cref="StopAtEnd"/> is set.
/// </summary>
public sealed class PathFollower : Component
{
    private float _distance;
    private bool _placed;

    /// <summary>The route to follow; nothing moves without one.</summary>
    public WaypointPath? Path { get; set; }

    /// <summary>Speed along the path, in metres per second of game time.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>Travel from the path's end towards its start.</summary>
    public bool Backwards { get; set; }

    /// <summary>On an open path, stay at the end instead of turning back.</summary>
    public bool StopAtEnd { get; set; }

    /// <summary>Turn the object to face its direction of travel.</summary>
    public bool FaceDirection { get; set; } = true;

    /// <summary>Top turning speed in degrees per second when facing the travel direction; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; }

    /// <summary>
    /// Metres along the path from its first point. Unless set before the follower starts, it starts at the point of
    /// the path nearest to the object.
    /// </summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value;
            _placed = true;
        }
    }

    /// <summary>Puts the object at its place on the path now (height kept) and turns it to its direction of travel.</summary>
    public void SnapToPath()
    {
        if (Path is null)
        {
            return;
        }

        if (!_placed)
        {
            Distance = Path.ClosestDistance(Transform.Position);
        }

        Place(0f);
    }

    /// <inheritdoc />
    protected override void Start() => SnapToPath();

    /// <inheritdoc />
    protected override void Update()
    {
        var path = Path;
        if (path is null)
        {
            return;
        }

        var length = path.Length;
        if (length <= 0f)
        {
            return;
        }

        if (!_placed)
        {
            Distance = path.ClosestDistance(Transform.Position);
        }

        _distance += Speed * Time.DeltaTime * (Backwards ? -1f : 1f);
        if (path.Loop)
        {
            _distance %= length;
            if (_distance < 0f)
            {
                _distance += length;
            }
        }
        else if (_distance > length || _distance < 0f)
        {
            var end = _distance > length ? length : 0f;
            if (StopAtEnd)
            {
                _distance = end;
            }
            else
            {
                // Bounce off the end with whatever distance was left over.
                _distance = Math.Clamp((2f * end) - _distance, 0f, length);
                Backwards = !Backwards;
            }
        }

        Place(Time.DeltaTime);
    }

    private void Place(float dt)
    {
        var point = Path!.Evaluate(_distance, out var direction);
        var t = Transform;
        var position = new Vector3(point.X, t.Position.Y, point.Z);
        if (!FaceDirection || direction == Vector3.Zero)
        {
            t.Position = position;
            return;
        }

        var facing = MathUtil.LookRotation(Backwards ? -direction : direction);
        // One move instead of two: each marks the object's whole subtree.
        t.SetPositionAndRotation(position, TurnSpeed > 0f && dt > 0f ? MathUtil.RotateTowards(t.Rotation, facing, TurnSpeed * dt) : facing);
    }
}
