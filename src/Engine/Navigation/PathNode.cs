namespace Ironvale.Engine.Navigation;

/// <summary>What one search knows about a padded cell; one record per cell keeps a visit to one cache line.</summary>
internal struct PathNode
{
    /// <summary>Cheapest cost from the start found so far, in the finder's integer units.</summary>
    public long G;

    /// <summary>The cell this one is reached from on that cheapest way (the start is its own parent).</summary>
    public int Parent;

    /// <summary>The search's open mark when the cell was reached by it, one more once its cost is final; older marks are smaller.</summary>
    public int Mark;
}
