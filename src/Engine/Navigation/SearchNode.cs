namespace Ironvale.Engine.Navigation;

/// <summary>What one A* search knows about a cell; valid only while <see cref="Seen"/> equals the search's number.</summary>
internal struct SearchNode
{
    /// <summary>Cheapest cost from the start found so far, in cells.</summary>
    public float G;

    /// <summary>The cell this one is reached from on that cheapest way.</summary>
    public int Parent;

    /// <summary>Number of the search that last touched the cell.</summary>
    public int Seen;

    /// <summary>Taken off the open list: its cost is final.</summary>
    public bool Closed;
}
