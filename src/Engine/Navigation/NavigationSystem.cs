using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// The world's navigation: the baked <see cref="NavGrid"/>, its path finder, and every enabled <see cref="NavAgent"/>.
/// Get it with <c>world.GetOrAddSystem&lt;NavigationSystem&gt;()</c>. In its update, with the frame's game time,
/// it walks each agent, then pushes overlapping agents apart (through a spatial hash) without pushing any into a
/// blocked cell, then writes the positions back. Without a grid, agents walk straight lines at their own height.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly AgentSpatialHash _hash = new();
    private NavGrid? _grid;
    private NavPathFinder? _finder;
    private Vector3[] _start = new Vector3[16];
    private Vector3[] _position = new Vector3[16];
    private bool[] _settle = new bool[16];

    /// <summary>The baked grid, or null. Setting it drops every agent's path.</summary>
    public NavGrid? Grid
    {
        get => _grid;
        set
        {
            _grid = value;
            _finder = value is null ? null : new NavPathFinder(value);
            foreach (var a in _agents)
            {
                a.ResetPath();
            }
        }
    }

    /// <summary>The finder over <see cref="Grid"/>, or null without a grid.</summary>
    public NavPathFinder? PathFinder => _finder;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Pushes agents apart by checking every pair instead of using the spatial hash (the benchmark's baseline).</summary>
    internal bool BruteForceSeparation { get; set; }

    /// <summary>Bakes <see cref="Grid"/> from every active <see cref="NavObstacle"/> in the world.</summary>
    public NavGrid Bake(NavBakeSettings settings) => Bake(settings, LayerMask.None);

    /// <summary>
    /// Bakes <see cref="Grid"/> from every active <see cref="NavObstacle"/>, every live solid <see cref="BoxCollider"/>
    /// on <paramref name="colliderLayers"/> that has no rigid body or character motor (the static scenery), and any
    /// <paramref name="extra"/> footprints. Boxes no higher than the climb height, such as the ground slab, do not block.
    /// </summary>
    public NavGrid Bake(NavBakeSettings settings, LayerMask colliderLayers, IEnumerable<NavFootprint>? extra = null)
    {
        var footprints = new List<NavFootprint>();
        foreach (var o in World.FindObjectsOfType<NavObstacle>())
        {
            if (o.IsActiveAndEnabled)
            {
                footprints.Add(o.GetFootprint());
            }
        }

        if (colliderLayers.Value != 0)
        {
            foreach (var c in World.FindObjectsOfType<BoxCollider>())
            {
                if (c.IsActiveAndEnabled && !c.IsTrigger && colliderLayers.Contains(c.Layer) && c.AttachedRigidbody is null && c.AttachedMotor is null)
                {
                    footprints.Add(NavFootprint.FromBox(c.Transform.LocalToWorld, c.Center, c.Size));
                }
            }
        }

        if (extra is not null)
        {
            footprints.AddRange(extra);
        }

        var grid = NavGrid.Bake(settings, footprints);
        Grid = grid;
        return grid;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="from"/> to <paramref name="to"/> (see
    /// <see cref="NavPathFinder.FindPath"/>). Without a grid the path is the straight line at the start's height.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (_finder is null)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(new Vector3(to.X, from.Y, to.Z));
            return NavPathStatus.Complete;
        }

        return _finder.FindPath(from, to, corners);
    }

    /// <inheritdoc />
    public override void OnUpdate()
    {
        var dt = World.Time.FrameDeltaTime;
        var n = _agents.Count;
        if (dt <= 0f || n == 0)
        {
            return;
        }

        if (_position.Length < n)
        {
            var size = Math.Max(n, _position.Length * 2);
            _start = new Vector3[size];
            _position = new Vector3[size];
            _settle = new bool[size];
        }

        for (var i = 0; i < n; i++)
        {
            _start[i] = _position[i] = _agents[i].Transform.Position;
            _settle[i] = false;
            _agents[i].Step(dt, _grid, ref _position[i]);
        }

        Separate(n);
        for (var i = 0; i < n; i++)
        {
            var agent = _agents[i];
            if (_settle[i])
            {
                agent.Settle();
            }

            var p = _position[i];
            p.Y = _grid?.GroundHeight ?? _start[i].Y;
            if (p != _start[i])
            {
                agent.Transform.Position = p;
            }
        }
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    private void Separate(int n)
    {
        if (BruteForceSeparation)
        {
            for (var i = 0; i < n; i++)
            {
                for (var j = i + 1; j < n; j++)
                {
                    Resolve(i, j);
                }
            }

            return;
        }

        var maxRadius = 0f;
        for (var i = 0; i < n; i++)
        {
            maxRadius = MathF.Max(maxRadius, _agents[i].Radius);
        }

        if (maxRadius <= 0f)
        {
            return;
        }

        _hash.Build(_position, n, 2f * maxRadius);
        Span<int> buckets = stackalloc int[9];
        for (var i = 0; i < n; i++)
        {
            var count = _hash.NeighbourBuckets(_position[i].X, _position[i].Z, buckets);
            for (var b = 0; b < count; b++)
            {
                foreach (var j in _hash.Items(buckets[b]))
                {
                    if (j > i)
                    {
                        Resolve(i, j);
                    }
                }
            }
        }
    }

    private void Resolve(int i, int j)
    {
        var a = _agents[i];
        var b = _agents[j];
        var reach = a.Radius + b.Radius;
        var dx = _position[j].X - _position[i].X;
        var dz = _position[j].Z - _position[i].Z;
        var d2 = (dx * dx) + (dz * dz);
        var touch = reach * 1.05f;
        if (d2 >= touch * touch)
        {
            return;
        }

        CheckSettle(i, j);
        CheckSettle(j, i);
        if (d2 >= reach * reach)
        {
            return;
        }

        var d = MathF.Sqrt(d2);
        Vector3 normal;
        if (d > 1e-5f)
        {
            normal = new Vector3(dx / d, 0f, dz / d);
        }
        else
        {
            // Agents on the very same spot: part them along a direction fixed by the pair, so replays match.
            var angle = ((i * 0.618034f) + (j * 0.381966f)) * MathF.Tau;
            normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }

        var push = (reach - d) * 0.5f;
        if (push < 1e-6f)
        {
            // A pair resting at contact would otherwise trade rounding-sized pushes forever.
            return;
        }

        a.Move(_grid, ref _position[i], -normal * push);
        b.Move(_grid, ref _position[j], normal * push);
    }

    /// <summary>
    /// Crowds bound for one spot cannot all stand on it. A walker touching another agent headed for about the same
    /// destination stops when it is already within a body's width of the goal, or when the other has stopped there
    /// and stands nearer to it: the crowd is as close as it gets, and shoving on would only jostle it.
    /// </summary>
    private void CheckSettle(int mover, int other)
    {
        var m = _agents[mover];
        var o = _agents[other];
        if (!m.HasPath || (!o.HasPath && !o.Arrived))
        {
            return;
        }

        var goal = m.Destination;
        var goals = new Vector2(goal.X - o.Destination.X, goal.Z - o.Destination.Z);
        var reach = m.Radius + o.Radius;
        if (goals.LengthSquared() >= reach * reach)
        {
            return;
        }

        var mine = new Vector2(goal.X - _position[mover].X, goal.Z - _position[mover].Z).LengthSquared();
        var theirs = new Vector2(goal.X - _position[other].X, goal.Z - _position[other].Z).LengthSquared();
        if (mine < reach * reach || (!o.HasPath && theirs < mine))
        {
            _settle[mover] = true;
        }
    }
}
