using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// A dynamic bounding-volume tree over fat boxes: leaves are stored with a margin so that small moves do not
/// touch the tree, inserts pick the sibling of least added area, and rotations keep it balanced. Queries visit
/// only the branches whose boxes overlap, so they cost about log n plus the answer.
/// </summary>
internal sealed class AabbTree<T>
    where T : class
{
    private const int Null = -1;
    private AabbTreeNode<T>[] _nodes = new AabbTreeNode<T>[16];
    private int _nodeCount;
    private int _free = Null;
    private int _root = Null;
    private int[] _stack = new int[64];

    public AabbTree(float margin) => Margin = margin;

    /// <summary>Margin added around each leaf's box.</summary>
    public float Margin { get; }

    /// <summary>Number of items.</summary>
    public int Count { get; private set; }

    /// <summary>The fat box stored for a leaf.</summary>
    public Aabb FatBox(int proxy) => _nodes[proxy].Box;

    /// <summary>Inserts an item with its tight box; returns its proxy id.</summary>
    public int Add(in Aabb box, T item)
    {
        var id = Allocate();
        _nodes[id].Box = box.Expanded(Margin);
        _nodes[id].Item = item;
        _nodes[id].Height = 0;
        InsertLeaf(id);
        Count++;
        return id;
    }

    /// <summary>Removes a proxy.</summary>
    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        FreeNode(proxy);
        Count--;
    }

    /// <summary>Updates a proxy's box; the tree changes only when the box leaves its fat box. Returns whether it did.</summary>
    public bool Move(int proxy, in Aabb box)
    {
        if (_nodes[proxy].Box.Contains(box))
        {
            return false;
        }

        RemoveLeaf(proxy);
        _nodes[proxy].Box = box.Expanded(Margin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Appends every item whose fat box overlaps <paramref name="box"/>.</summary>
    public void Query(in Aabb box, List<T> results)
    {
        if (_root == Null)
        {
            return;
        }

        if (!_nodes[_root].Box.Overlaps(box))
        {
            return;
        }

        // Children are tested before they are stacked rather than after: the same items in the same order, with
        // fewer trips through the stack.
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            ref var node = ref _nodes[_stack[--top]];
            if (node.IsLeaf)
            {
                results.Add(node.Item!);
                continue;
            }

            var c1 = node.Child1;
            var c2 = node.Child2;
            if (_nodes[c1].Box.Overlaps(box))
            {
                Push(ref top, c1);
            }

            if (_nodes[c2].Box.Overlaps(box))
            {
                Push(ref top, c2);
            }
        }
    }

    /// <summary>
    /// Visits the items whose boxes the ray <c>origin + t·direction</c> reaches for t ≤ maxDistance, nearer child
    /// first; the visitor may shorten the ray as it goes.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IAabbTreeRayVisitor<T>
    {
        if (_root == Null)
        {
            return;
        }

        var inv = Aabb.InverseDirection(direction);
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            var id = _stack[--top];
            ref var node = ref _nodes[id];
            if (node.Box.RayEntry(origin, inv, maxDistance) < 0f)
            {
                continue;
            }

            if (node.IsLeaf)
            {
                visitor.Visit(node.Item!, ref maxDistance);
                continue;
            }

            var c1 = node.Child1;
            var c2 = node.Child2;
            var t1 = _nodes[c1].Box.RayEntry(origin, inv, maxDistance);
            var t2 = _nodes[c2].Box.RayEntry(origin, inv, maxDistance);
            // Push the farther child first so the nearer one is visited first and can shorten the ray.
            if (t1 >= 0f && t2 >= 0f)
            {
                if (t1 <= t2)
                {
                    Push(ref top, c2);
                    Push(ref top, c1);
                }
                else
                {
                    Push(ref top, c1);
                    Push(ref top, c2);
                }
            }
            else if (t1 >= 0f)
            {
                Push(ref top, c1);
            }
            else if (t2 >= 0f)
            {
                Push(ref top, c2);
            }
        }
    }

    /// <summary>Height of the tree (0 for a single leaf, -1 when empty); for tests of balance.</summary>
    public int Height => _root == Null ? -1 : _nodes[_root].Height;

    private void Push(ref int top, int id)
    {
        if (top == _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
        }

        _stack[top++] = id;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            if (_nodeCount == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
            }

            var fresh = _nodeCount++;
            _nodes[fresh] = new AabbTreeNode<T> { Parent = Null, Child1 = Null, Child2 = Null };
            return fresh;
        }

        var id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new AabbTreeNode<T> { Parent = Null, Child1 = Null, Child2 = Null };
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id] = new AabbTreeNode<T> { Parent = _free, Child1 = Null, Child2 = Null, Height = -1 };
        _free = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        var box = _nodes[leaf].Box;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            var area = _nodes[index].Box.HalfArea;
            var combined = Aabb.Union(_nodes[index].Box, box).HalfArea;
            // Cost of making a new parent here, versus the least cost of pushing the leaf further down.
            var cost = 2f * combined;
            var inheritance = 2f * (combined - area);
            var cost1 = DescendCost(c1, box) + inheritance;
            var cost2 = DescendCost(c2, box) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? c1 : c2;
        }

        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = Aabb.Union(box, _nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            _root = newParent;
        }
        else if (_nodes[oldParent].Child1 == sibling)
        {
            _nodes[oldParent].Child1 = newParent;
        }
        else
        {
            _nodes[oldParent].Child2 = newParent;
        }

        Refit(_nodes[leaf].Parent);
    }

    private float DescendCost(int child, in Aabb box)
    {
        var union = Aabb.Union(box, _nodes[child].Box).HalfArea;
        return _nodes[child].IsLeaf ? union : union - _nodes[child].Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Child1 == parent)
            {
                _nodes[grand].Child1 = sibling;
            }
            else
            {
                _nodes[grand].Child2 = sibling;
            }

            _nodes[sibling].Parent = grand;
            Refit(grand);
        }

        FreeNode(parent);
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Box = Aabb.Union(_nodes[c1].Box, _nodes[c2].Box);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>Rotates a node whose subtrees differ in height by more than one; returns the node now in its place.</summary>
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2)
        {
            return a;
        }

        var b = _nodes[a].Child1;
        var c = _nodes[a].Child2;
        var diff = _nodes[c].Height - _nodes[b].Height;
        if (diff > 1)
        {
            return RotateUp(a, c, b, isChild2: true);
        }

        if (diff < -1)
        {
            return RotateUp(a, b, c, isChild2: false);
        }

        return a;
    }

    // Lifts the taller child `up` of `a` into a's place; a keeps the other child and the shorter grandchild.
    private int RotateUp(int a, int up, int other, bool isChild2)
    {
        var f = _nodes[up].Child1;
        var g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        var ap = _nodes[up].Parent;
        if (ap == Null)
        {
            _root = up;
        }
        else if (_nodes[ap].Child1 == a)
        {
            _nodes[ap].Child1 = up;
        }
        else
        {
            _nodes[ap].Child2 = up;
        }

        int keep, give;
        if (_nodes[f].Height > _nodes[g].Height)
        {
            keep = f;
            give = g;
        }
        else
        {
            keep = g;
            give = f;
        }

        _nodes[up].Child2 = keep;
        if (isChild2)
        {
            _nodes[a].Child2 = give;
        }
        else
        {
            _nodes[a].Child1 = give;
        }

        _nodes[give].Parent = a;
        _nodes[a].Box = Aabb.Union(_nodes[other].Box, _nodes[give].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Box = Aabb.Union(_nodes[a].Box, _nodes[keep].Box);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }
}
