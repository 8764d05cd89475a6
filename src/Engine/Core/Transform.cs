using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent-child hierarchy.
/// World values are derived and cached; changing a transform marks its subtree for recomputation.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // The last mark of World.MarkLiveHolders that found something live at or below this transform.
    internal int LiveMark;

    // World-to-local, worked out on first use after each change: every placement of a child under this transform needs it.
    private Matrix4x4 _worldToLocal;
    private bool _hasWorldToLocal;
    private bool _invertible;

    // Physics listens here so that it re-indexes exactly the colliders whose transforms moved. A list rather than
    // a multicast delegate: a collider and a body on one object would otherwise build a new delegate every time
    // a pooled bullet is shown.
    private List<Action>? _moved;

    /// <summary>Incremented every time this transform or an ancestor moves; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The top-most ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>
    /// Whether this object or one below it held a live component of the kind <paramref name="mark"/> was made for
    /// (see <see cref="World.MarkLiveHolders"/>).
    /// </summary>
    public bool HoldsLive(int mark) => LiveMark == mark;

    /// <summary>Number of children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The world direction of local +Z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Matrix from local to world space (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same values as setting the two in turn, but the subtree is marked once instead of twice.
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    /// <summary>Turns the transform so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the transform so its forward points at <paramref name="target"/> with the given up hint.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, worldUp);
        }
    }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves by <paramref name="delta"/> along the transform's own axes.</summary>
    public void TranslateLocal(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler angles (degrees) about the transform's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Rotates by <paramref name="degrees"/> about a world axis through the transform's position.</summary>
    public void RotateAroundWorldAxis(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * Rotation;

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = LocalToWorld;
        if (!_hasWorldToLocal)
        {
            _invertible = Matrix4x4.Invert(m, out _worldToLocal);
            _hasWorldToLocal = true;
        }

        return _invertible ? Vector3.Transform(world, _worldToLocal) : world - Position;
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by a path of child names separated by '/', e.g. "Effects/Skill3".</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var c in current.ChildList)
            {
                if (c.GameObject.Name == part && !c.GameObject.IsDestroying)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Re-parents the transform. With <paramref name="worldPositionStays"/> the world placement is kept;
    /// otherwise the local values are kept. A null parent makes it a root of its scene.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var scene = GameObject.Scene;

        if (Parent is not null)
        {
            Parent.ChildList.Remove(this);
        }
        else
        {
            World.DetachRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
        }
        else
        {
            World.AttachRoot(GameObject, scene ?? World.ActiveScene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        MarkDirty();
        World.HierarchyVersion++;
        World.RefreshHierarchy(GameObject);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.Scene?.RootList.IndexOf(GameObject) ?? 0 : Parent.ChildList.IndexOf(this);

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            var roots = GameObject.Scene?.RootList;
            if (roots is null)
            {
                return;
            }

            roots.Remove(GameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
            return;
        }

        Parent.ChildList.Remove(this);
        Parent.ChildList.Insert(Math.Clamp(index, 0, Parent.ChildList.Count), this);
    }

    /// <summary>Moves the transform last among its siblings (drawn on top in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when this is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls <paramref name="handler"/> whenever this transform or an ancestor moves.</summary>
    internal void AddMoved(Action handler) => (_moved ??= new List<Action>(2)).Add(handler);

    /// <summary>Stops calling <paramref name="handler"/>.</summary>
    internal void RemoveMoved(Action handler)
    {
        if (_moved is null)
        {
            return;
        }

        var i = _moved.LastIndexOf(handler);
        if (i >= 0)
        {
            _moved.RemoveAt(i);
        }
    }

    private void InvokeMoved()
    {
        var moved = _moved;
        if (moved is null)
        {
            return;
        }

        for (var i = 0; i < moved.Count; i++)
        {
            moved[i]();
        }
    }

    private void MarkDirty()
    {
        Version++;
        InvokeMoved();
        if (_dirty)
        {
            // Invariant: a dirty transform's subtree is already dirty, but versions must still move.
            BumpChildVersions();
            return;
        }

        _dirty = true;
        _hasWorldToLocal = false;
        foreach (var c in ChildList)
        {
            c.MarkDirty();
        }
    }

    private void BumpChildVersions()
    {
        foreach (var c in ChildList)
        {
            c.Version++;
            c.InvokeMoved();
            c.BumpChildVersions();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
