using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Walks its object over the world's <see cref="NavigationSystem"/> grid to a destination. Paths are computed at
/// once when the destination is set; the system then moves every agent in its update with the frame's game time:
/// the agent speeds up and slows down at <see cref="Acceleration"/>, follows its path's straight legs, brakes to
/// stop at the destination, turns towards its motion at <see cref="AngularSpeed"/>, keeps its feet on the grid's
/// ground, never steps into a blocked cell, and is pushed apart from agents it overlaps. Disabling the component
/// stops the agent where it stands and forgets its path.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveEpsilon = 1e-4f;
    private const float RepathInterval = 0.5f;

    private readonly List<Vector3> _corners = new();
    private readonly List<float> _tail = new();
    private NavigationSystem? _system;
    private int _corner;
    private bool _hasPath;
    private bool _arrived;
    private bool _blocked;
    private float _repathWait;
    private float _speedNow;
    private Vector3 _velocity;
    private Vector3 _destination;
    private Vector3 _planned;
    private NavPathStatus _status = NavPathStatus.Invalid;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Top turning speed in degrees per second; 0 or less leaves the rotation alone.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Speed change in metres per second squared, for starting, braking and stopping; 0 or less is instant.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far short of its destination (along the path).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius of the agent's body, for keeping agents apart. The grid is grown by the radius it was baked with.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the agent's body. The flat grid does not use it; it is kept for callers that size things by it.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>When on, the agent turns its object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent brakes to a halt and waits, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The end of the current or last path: the requested point, or the reachable point nearest to it. Setting it calls <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True from a successful <see cref="SetDestination"/> until the agent arrives or its path is reset.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    /// <summary>How the last path request ended.</summary>
    public NavPathStatus PathStatus => _status;

    /// <summary>The corners of the current path, from where the agent stood when it was computed to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>Distance left along the path in metres; 0 once arrived or without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(Transform.Position) : 0f;

    /// <summary>The agent's current velocity over the ground, in metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>True after the agent reached (or, in a crowd, got as near as it could to) the end of its last path.</summary>
    internal bool Arrived => _arrived;

    /// <summary>
    /// Computes a path to <paramref name="target"/> and starts walking it. An unreachable target takes the agent to
    /// the reachable point nearest to it (<see cref="PathStatus"/> is then <see cref="NavPathStatus.Partial"/>).
    /// Returns false, changing nothing, when the agent is disabled or the grid has nowhere to walk.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || _system is null)
        {
            return false;
        }

        var position = Transform.Position;
        if (TryReaim(position, target))
        {
            return true;
        }

        return Plan(position, target);
    }

    /// <summary>Same as setting <see cref="IsStopped"/>: brake to a halt, keeping the path.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Clears <see cref="IsStopped"/>: walk on along the path.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path; the agent halts at once.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _arrived = false;
        _blocked = false;
        _corners.Clear();
        _tail.Clear();
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent at once to <paramref name="position"/> on the ground — or to the walkable point nearest to it
    /// — and forgets its path. Returns false, without moving, when the grid has nowhere to stand.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var grid = (_system ?? World.GetSystem<NavigationSystem>())?.Grid;
        if (grid is not null)
        {
            if (!grid.TryGetNearestWalkable(position, out var placed))
            {
                return false;
            }

            position = grid.IsWalkable(position) ? new Vector3(position.X, grid.GroundHeight, position.Z) : placed;
        }

        ResetPath();
        Transform.Position = position;
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _system = World.GetOrAddSystem<NavigationSystem>();
        _system.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _system?.Remove(this);
        ResetPath();
    }

    /// <summary>One frame of walking: speed, path legs and rotation. <paramref name="position"/> is updated in place.</summary>
    internal void Step(float dt, NavGrid? grid, ref Vector3 position)
    {
        if (_hasPath && _blocked)
        {
            _repathWait -= dt;
            if (_repathWait <= 0f)
            {
                // Pushed off the path's line into a corner: find the way again from here.
                Plan(position, _destination);
            }
        }

        if (!_hasPath)
        {
            _speedNow = 0f;
            _velocity = Vector3.Zero;
            return;
        }

        var wanted = 0f;
        if (!IsStopped)
        {
            wanted = Speed;
            if (Acceleration > 0f)
            {
                // The fastest speed that, after this frame's move, still leaves room to brake at the acceleration:
                // v² + 2·a·dt·v = 2·a·left.
                var left = MathF.Max(0f, RemainingFrom(position) - StoppingDistance);
                var a = Acceleration * dt;
                wanted = MathF.Min(wanted, MathF.Sqrt((a * a) + (2f * Acceleration * left)) - a);
            }
        }

        _speedNow = Acceleration > 0f ? MathUtil.MoveTowards(_speedNow, wanted, Acceleration * dt) : wanted;
        var travel = _speedNow * dt;
        var heading = Vector3.Zero;
        while (true)
        {
            var corner = _corners[_corner];
            var to = new Vector3(corner.X - position.X, 0f, corner.Z - position.Z);
            var d = to.Length();
            var isLast = _corner == _corners.Count - 1;
            var limit = isLast ? d - StoppingDistance : d;
            if (d > 1e-6f)
            {
                heading = to / d;
            }

            if (isLast && limit <= ArriveEpsilon)
            {
                Arrive(ref position);
                break;
            }

            if (travel < limit)
            {
                Move(grid, ref position, heading * travel);
                break;
            }

            if (!Move(grid, ref position, heading * MathF.Max(0f, limit)))
            {
                break;
            }

            travel -= MathF.Max(0f, limit);
            if (isLast)
            {
                Arrive(ref position);
                break;
            }

            _corner++;
        }

        _velocity = _hasPath ? heading * _speedNow : Vector3.Zero;
        if (UpdateRotation && AngularSpeed > 0f && _velocity.LengthSquared() > 1e-8f)
        {
            var t = Transform;
            t.Rotation = MathUtil.RotateTowards(t.Rotation, MathUtil.LookRotation(_velocity), AngularSpeed * dt);
        }
    }

    /// <summary>Stops short at the edge of a crowd gathered at the same destination.</summary>
    internal void Settle()
    {
        _hasPath = false;
        _arrived = true;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves by <paramref name="delta"/> unless that enters a blocked cell, then slides along X or Z. Returns false when the full move was not possible.</summary>
    internal bool Move(NavGrid? grid, ref Vector3 position, Vector3 delta)
    {
        if (TryMove(grid, ref position, delta))
        {
            return true;
        }

        var alongX = new Vector3(delta.X, 0f, 0f);
        var alongZ = new Vector3(0f, 0f, delta.Z);
        var first = MathF.Abs(delta.X) >= MathF.Abs(delta.Z) ? alongX : alongZ;
        var second = MathF.Abs(delta.X) >= MathF.Abs(delta.Z) ? alongZ : alongX;
        if (!TryMove(grid, ref position, first))
        {
            TryMove(grid, ref position, second);
        }

        if (_hasPath && !_blocked)
        {
            _blocked = true;
            _repathWait = 0f;
        }

        return false;
    }

    private static bool TryMove(NavGrid? grid, ref Vector3 position, Vector3 delta)
    {
        var target = position + delta;
        // An agent standing in a blocked cell (warped or pushed there) may always move, so it can walk out.
        if (grid is null || !grid.IsWalkableAt(position.X, position.Z) || grid.Clear(position.X, position.Z, target.X, target.Z))
        {
            position = target;
            return true;
        }

        return false;
    }

    private void Arrive(ref Vector3 position)
    {
        if (StoppingDistance <= 0f)
        {
            var end = _corners[^1];
            position = new Vector3(end.X, position.Y, end.Z);
        }

        _hasPath = false;
        _arrived = true;
        _blocked = false;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    private bool Plan(Vector3 position, Vector3 target)
    {
        var status = _system!.CalculatePath(position, target, _corners);
        _blocked = false;
        _repathWait = RepathInterval;
        if (status == NavPathStatus.Invalid)
        {
            ResetPath();
            _status = status;
            return false;
        }

        _status = status;
        _planned = target;
        _destination = _corners[^1];
        _corner = 1;
        _hasPath = true;
        _arrived = false;
        ComputeTail();
        return true;
    }

    /// <summary>
    /// Chasing a target that drifts a little need not search again: swap the path's end when the last corner still
    /// sees it. Drift counts from where the path was planned for, so the route is searched afresh every couple of cells.
    /// </summary>
    private bool TryReaim(Vector3 position, Vector3 target)
    {
        var grid = _system!.Grid;
        if (!_hasPath || grid is null || _status != NavPathStatus.Complete || _corners.Count < 3 || _corner >= _corners.Count - 1)
        {
            return false;
        }

        var drift = new Vector2(target.X - _planned.X, target.Z - _planned.Z).Length();
        if (drift > 2f * grid.CellSize || grid.HasLineOfSight(position, target))
        {
            // Far moves get a fresh path; a target in plain sight gets the straight one from the planner.
            return false;
        }

        var before = _corners[^2];
        if (!grid.HasLineOfSight(before, target))
        {
            return false;
        }

        _destination = new Vector3(target.X, grid.GroundHeight, target.Z);
        _corners[^1] = _destination;
        ComputeTail();
        return true;
    }

    private void ComputeTail()
    {
        _tail.Clear();
        for (var i = 0; i < _corners.Count; i++)
        {
            _tail.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            var a = _corners[i];
            var b = _corners[i + 1];
            _tail[i] = _tail[i + 1] + new Vector2(b.X - a.X, b.Z - a.Z).Length();
        }
    }

    private float RemainingFrom(Vector3 position)
    {
        var c = _corners[_corner];
        return new Vector2(c.X - position.X, c.Z - position.Z).Length() + _tail[_corner];
    }
}
