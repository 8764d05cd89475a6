namespace Ironvale.Engine.Physics;

/// <summary>A node of <see cref="AabbTree{T}"/>: a leaf holds an item, an inner node two children.</summary>
internal struct AabbTreeNode<T>
    where T : class
{
    public Aabb Box;
    public T? Item;
    public int Parent;
    public int Child1;
    public int Child2;

    // Leaves have height 0; a free node has height -1 and uses Parent as the free-list link.
    public int Height;

    public readonly bool IsLeaf => Child1 < 0;
}
