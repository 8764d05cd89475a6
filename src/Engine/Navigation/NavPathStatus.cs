namespace Ironvale.Engine.Navigation;

/// <summary>How a path request ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>The requested point cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the grid has no walkable cell to start from.</summary>
    Invalid,
}
