using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Physics;

/// <summary>
/// The world's physics: the index of live colliders, the queries on it, rigid-body simulation, and trigger and
/// contact callbacks. Get it with <c>world.GetOrAddSystem&lt;PhysicsWorld&gt;()</c>; colliders and bodies join it
/// by themselves when they become live.
/// <para>
/// The index is a dynamic bounding-box tree. Colliders whose transforms move are noted as they move and
/// re-indexed before the next query or step, so queries always see the current transforms, even between steps.
/// </para>
/// <para>
/// One physics step (run on every fixed step, after the components' <c>FixedUpdate</c>):
/// <list type="number">
/// <item>re-index moved colliders;</item>
/// <item>kinematic bodies take their <see cref="Rigidbody.MovePosition"/> targets, and their velocity is taken from
/// how far they moved; awake dynamic bodies gain gravity, accumulated forces and damping;</item>
/// <item>contacts of awake dynamic bodies against everything they may reach this step are found (with a margin
/// of their speed, so fast bodies meet thin floors before passing them) and solved by sequential impulses with
/// friction and bounciness;</item>
/// <item>bodies move and turn by their velocities, overlaps left over are pushed apart, and bodies that stay
/// slow on a contact for half a second fall asleep;</item>
/// <item>contact callbacks (<see cref="ICollisionReceiver"/>) are delivered: exits, then enters;</item>
/// <item>trigger pairs are found and delivered (<see cref="ITriggerReceiver"/>): exits, then enters and stays, in
/// a fixed order. Exits owed by colliders disabled or destroyed since the last step come first.</item>
/// </list>
/// Callbacks may create, move, disable or destroy anything; such changes take effect for the queries at once
/// and for the simulation at the next step.
/// </para>
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    /// <summary>A layer mask of every layer.</summary>
    public const int AllLayers = -1;

    private const float TreeMargin = 0.1f;

    private readonly AabbTree<Collider> _tree = new(TreeMargin);
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterMotor> _motors = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _wakeScratch = new();
    private readonly List<Collider> _attachScratch = new();
    private readonly List<Collider> _queryScratch = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly int[] _layerCollisions = new int[32];
    private readonly BodySimulation _simulation;
    private readonly PhysicsCallbacks _callbacks;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId = 1;
    private readonly List<Collider> _triggerList = new();

    internal int SleeperCount;

    // Bumped whenever a body or motor joins or leaves; with the world's hierarchy version it tells whether the body
    // or motor above a collider may have changed since it was last looked up.
    private int _attachEpoch;

    /// <summary>Creates an empty physics world where every layer collides with every other.</summary>
    public PhysicsWorld()
    {
        Array.Fill(_layerCollisions, AllLayers);
        _simulation = new BodySimulation(this);
        _callbacks = new PhysicsCallbacks(this);
    }

    internal AabbTree<Collider> Tree => _tree;

    internal List<Rigidbody> Bodies => _bodies;

    internal List<CharacterMotor> Motors => _motors;

    internal int[] LayerCollisions => _layerCollisions;

    internal int TriggerCount => _triggerList.Count;

    /// <summary>The live trigger colliders, in no particular order.</summary>
    internal List<Collider> TriggerList => _triggerList;

    internal PairTracker Triggers { get; } = new();

    internal PairTracker Contacts { get; } = new();

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>Acceleration of gravity in m/s² (default 0, -9.81, 0). Changing it wakes every body.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var b in _bodies)
            {
                b.WakeUp();
            }
        }
    }

    /// <summary>Solver passes per step; more gives stiffer stacks at more cost (10 by default).</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Number of live colliders.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of live rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (bodies, motors and triggers); queries are not affected.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1 << b);
            _layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            _layerCollisions[a] |= 1 << b;
            _layerCollisions[b] |= 1 << a;
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollisions[a] & (1 << b)) == 0;
    }

    /// <summary>Brings the index up to date with every transform change so far. Queries and steps do this themselves.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.DirtyQueued = false;
            if (c.ListIndex >= 0)
            {
                Refresh(c);
            }
        }

        _dirty.Clear();
    }

    /// <inheritdoc />
    public override void OnFixedStep() => Step(World.Time.FixedDeltaTime);

    // ---- queries -------------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/> metres. Colliders that contain the
    /// origin are not hit; triggers only when <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out var dir))
        {
            return false;
        }

        SyncTransforms();
        var visitor = new NearestHitVisitor { Origin = origin, Direction = dir, LayerMask = layerMask, IncludeTriggers = includeTriggers };
        _tree.Raycast(origin, dir, maxDistance, ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>Every hit of the ray, nearest first; see <see cref="Raycast"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, includeTriggers);
        var array = _hitScratch.ToArray();
        _hitScratch.Clear();
        return array;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every hit of the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        if (!TryDirection(direction, maxDistance, out var dir))
        {
            return 0;
        }

        SyncTransforms();
        var visitor = new AllHitsVisitor { Origin = origin, Direction = dir, LayerMask = layerMask, IncludeTriggers = includeTriggers, Results = results };
        _tree.Raycast(origin, dir, maxDistance, ref visitor);
        SortHits(results);
        return results.Count;
    }

    /// <summary>Colliders on <paramref name="layerMask"/> whose shapes touch the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        ToArray(Overlap(WorldShape.Sphere(center, radius), _queryScratch, layerMask, includeTriggers));

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders whose shapes touch the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false) =>
        Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);

    /// <summary>Colliders whose shapes touch the capsule around the segment <paramref name="point0"/>–<paramref name="point1"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        ToArray(Overlap(WorldShape.Capsule(point0, point1, radius), _queryScratch, layerMask, includeTriggers));

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the capsule; returns the count.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false) =>
        Overlap(WorldShape.Capsule(point0, point1, radius), results, layerMask, includeTriggers);

    /// <summary>Colliders whose shapes touch the box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool includeTriggers = false) =>
        ToArray(Overlap(WorldShape.Box(center, rotation, halfExtents), _queryScratch, layerMask, includeTriggers));

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the box; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, includeTriggers);

    /// <summary>True when any collider on <paramref name="layerMask"/> touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        Any(WorldShape.Sphere(center, radius), layerMask, includeTriggers);

    /// <summary>True when any collider on <paramref name="layerMask"/> touches the capsule (ground tests).</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        Any(WorldShape.Capsule(point0, point1, radius), layerMask, includeTriggers);

    /// <summary>True when any collider on <paramref name="layerMask"/> touches the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool includeTriggers = false) =>
        Any(WorldShape.Box(center, rotation, halfExtents), layerMask, includeTriggers);

    internal static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    internal int Overlap(in WorldShape query, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        SyncTransforms();
        var box = query.Bounds;
        _candidates.Clear();
        _tree.Query(box, _candidates);
        foreach (var c in _candidates)
        {
            if (Accepts(c, layerMask, includeTriggers) && c.ShapeBounds.Overlaps(box) && ShapeMath.Overlap(query, c.Shape))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    internal bool Any(in WorldShape query, int layerMask, bool includeTriggers)
    {
        SyncTransforms();
        var box = query.Bounds;
        _candidates.Clear();
        _tree.Query(box, _candidates);
        var found = false;
        foreach (var c in _candidates)
        {
            if (Accepts(c, layerMask, includeTriggers) && c.ShapeBounds.Overlaps(box) && ShapeMath.Overlap(query, c.Shape))
            {
                found = true;
                break;
            }
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>The overlap answer by testing every collider (bounds first): the reference the index is checked against.</summary>
    internal int OverlapBruteForce(in WorldShape query, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        SyncTransforms();
        var box = query.Bounds;
        foreach (var c in _colliders)
        {
            if (Accepts(c, layerMask, includeTriggers) && c.ShapeBounds.Overlaps(box) && ShapeMath.Overlap(query, c.Shape))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    /// <summary>The nearest ray hit by testing every collider.</summary>
    internal bool RaycastBruteForce(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, out var dir))
        {
            return false;
        }

        SyncTransforms();
        var found = false;
        var inv = Aabb.InverseDirection(dir);
        foreach (var c in _colliders)
        {
            if (!Accepts(c, layerMask, includeTriggers) || c.ShapeBounds.RayEntry(origin, inv, found ? hit.Distance : maxDistance) < 0f)
            {
                continue;
            }

            if (ShapeMath.Raycast(c.Shape, origin, dir, maxDistance, out var d, out var n) && (!found || d < hit.Distance))
            {
                hit = new RaycastHit(c, origin + (dir * d), n, d);
                found = true;
            }
        }

        return found;
    }

    internal void GatherMotorObstacles(CharacterMotor motor, in Aabb box, List<Collider> results)
    {
        results.Clear();
        _tree.Query(box, results);
        var layer = motor.GameObject.Layer;
        var mask = motor.CollisionMask & _layerCollisions[layer];
        var kept = 0;
        for (var i = 0; i < results.Count; i++)
        {
            var c = results[i];
            if (c.IsTrigger || c.AttachedMotor == motor || (mask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }

            results[kept++] = c;
        }

        results.RemoveRange(kept, results.Count - kept);
    }

    // ---- registration --------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.ListIndex >= 0)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = _nextId++;
        }

        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger)
        {
            _triggerList.Add(c);
        }

        ResolveAttachment(c);
        c.Shape = c.ComputeShape();
        c.ShapeBounds = c.Shape.Bounds;
        c.Proxy = _tree.Add(c.ShapeBounds, c);
        c.MovedHandler ??= () => MarkDirty(c);
        c.HookedTransform = c.Transform;
        c.HookedTransform.AddMoved(c.MovedHandler);
        WakeSleepersNear(c.ShapeBounds);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.ListIndex < 0)
        {
            return;
        }

        WakeSleepersNear(_tree.FatBox(c.Proxy));
        var last = _colliders[^1];
        _colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.ListIndex = -1;
        _tree.Remove(c.Proxy);
        c.Proxy = -1;
        if (c.IsTrigger)
        {
            _triggerList.Remove(c);
        }

        if (c.HookedTransform is not null)
        {
            c.HookedTransform.RemoveMoved(c.MovedHandler!);
            c.HookedTransform = null;
        }

        SetAttachment(c, null, null);
        Triggers.Remove(c);
        Contacts.Remove(c);
    }

    internal void TriggerFlagChanged(Collider c, bool isTrigger)
    {
        if (c.ListIndex < 0)
        {
            return;
        }

        if (isTrigger)
        {
            _triggerList.Add(c);
        }
        else
        {
            _triggerList.Remove(c);
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.DirtyQueued && c.ListIndex >= 0)
        {
            c.DirtyQueued = true;
            _dirty.Add(c);
        }
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.ListIndex >= 0)
        {
            return;
        }

        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        _attachEpoch++;
        b.Sleeping = false;
        b.SleepTimer = 0f;
        b.HasLastKinematicCenter = false;
        b.MovedHandler ??= () => BodyMoved(b);
        b.HookedTransform = b.Transform;
        b.HookedTransform.AddMoved(b.MovedHandler);
        ReattachBelow(b.GameObject);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.ListIndex < 0)
        {
            return;
        }

        var last = _bodies[^1];
        _bodies[b.ListIndex] = last;
        last.ListIndex = b.ListIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.ListIndex = -1;
        _attachEpoch++;
        if (b.Sleeping)
        {
            b.Sleeping = false;
            SleeperCount--;
        }

        if (b.HookedTransform is not null)
        {
            b.HookedTransform.RemoveMoved(b.MovedHandler!);
            b.HookedTransform = null;
        }

        _attachScratch.Clear();
        _attachScratch.AddRange(b.Attached);
        foreach (var c in _attachScratch)
        {
            ResolveAttachment(c);
        }

        _attachScratch.Clear();
    }

    internal void AddMotor(CharacterMotor m)
    {
        if (m.MotorListIndex >= 0)
        {
            return;
        }

        m.MotorListIndex = _motors.Count;
        _motors.Add(m);
        _attachEpoch++;
        ReattachBelow(m.GameObject);
    }

    internal void RemoveMotor(CharacterMotor m)
    {
        if (m.MotorListIndex < 0)
        {
            return;
        }

        var last = _motors[^1];
        _motors[m.MotorListIndex] = last;
        last.MotorListIndex = m.MotorListIndex;
        _motors.RemoveAt(_motors.Count - 1);
        m.MotorListIndex = -1;
        _attachEpoch++;
        _attachScratch.Clear();
        _attachScratch.AddRange(m.AttachedColliders);
        foreach (var c in _attachScratch)
        {
            ResolveAttachment(c);
        }

        _attachScratch.Clear();
    }

    private void ReattachBelow(GameObject root)
    {
        _attachScratch.Clear();
        root.GetComponentsInChildren(_attachScratch);
        foreach (var c in _attachScratch)
        {
            if (c.ListIndex >= 0)
            {
                ResolveAttachment(c);
            }
        }

        _attachScratch.Clear();
    }

    private static void BodyMoved(Rigidbody b)
    {
        if (!b.WritingPose)
        {
            b.WakeUp();
        }
    }

    // Both counters only grow, so their sum changes whenever either does.
    private int AttachmentStamp => _attachEpoch + World.HierarchyVersion;

    private void ResolveAttachment(Collider c)
    {
        Rigidbody? body = null;
        CharacterMotor? motor = null;
        for (var t = c.Transform; t is not null && body is null && motor is null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.ComponentList)
            {
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    body = rb;
                    break;
                }
            }

            if (body is not null)
            {
                break;
            }

            foreach (var comp in t.GameObject.ComponentList)
            {
                if (comp is CharacterMotor m && m.IsActiveAndEnabled)
                {
                    motor = m;
                    break;
                }
            }
        }

        c.CachedParent = c.Transform.Parent;
        c.AttachedAtStamp = AttachmentStamp;
        SetAttachment(c, body, motor);
    }

    private static void SetAttachment(Collider c, Rigidbody? body, CharacterMotor? motor)
    {
        if (c.AttachedRigidbody != body)
        {
            c.AttachedRigidbody?.Attached.Remove(c);
            c.AttachedRigidbody?.WakeUp();
            body?.Attached.Add(c);
            body?.WakeUp();
            c.AttachedRigidbody = body;
        }

        if (c.AttachedMotor != motor)
        {
            c.AttachedMotor?.AttachedColliders.Remove(c);
            motor?.AttachedColliders.Add(c);
            c.AttachedMotor = motor;
        }
    }

    private void Refresh(Collider c)
    {
        var body = c.AttachedRigidbody;
        // A moving collider with no body, or a kinematic one, is looked up again only when bodies, motors or the
        // hierarchy changed since its last look-up: walking its ancestors on every move was most of a crowd's cost.
        if ((body is null || body.IsKinematic || c.Transform.Parent != c.CachedParent) && c.AttachedAtStamp != AttachmentStamp)
        {
            ResolveAttachment(c);
            body = c.AttachedRigidbody;
        }

        var old = c.ShapeBounds;
        c.Shape = c.ComputeShape();
        c.ShapeBounds = c.Shape.Bounds;
        _tree.Move(c.Proxy, c.ShapeBounds);
        if (body is null || body.IsKinematic)
        {
            // Something solid moved: bodies resting on or against it must notice.
            WakeSleepersNear(Aabb.Union(old, c.ShapeBounds));
        }
    }

    private void WakeSleepersNear(in Aabb box)
    {
        if (SleeperCount <= 0)
        {
            return;
        }

        _wakeScratch.Clear();
        _tree.Query(box.Expanded(0.05f), _wakeScratch);
        foreach (var c in _wakeScratch)
        {
            if (c.AttachedRigidbody is { Sleeping: true } rb)
            {
                rb.WakeUp();
            }
        }

        _wakeScratch.Clear();
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds; see the class summary for the order.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        SyncTransforms();
        _simulation.Run(dt);
        SyncTransforms();
        _callbacks.DeliverContacts();
        _callbacks.UpdateTriggers();
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    private static bool TryDirection(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        var len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance >= 0f;
    }

    private static void SortHits(List<RaycastHit> hits)
    {
        hits.Sort(static (x, y) =>
        {
            var c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
        });
    }

    private Collider[] ToArray(int count)
    {
        var array = count == 0 ? Array.Empty<Collider>() : _queryScratch.ToArray();
        _queryScratch.Clear();
        return array;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
        }
    }
}
