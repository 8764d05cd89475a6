namespace Ironvale.Engine.Core;

/// <summary>Kinds of component a world keeps track of while they are live, so that walkers of the hierarchy can skip subtrees without any.</summary>
public enum LiveKind
{
    /// <summary>Not tracked.</summary>
    None = -1,

    /// <summary>What the scene renderer gathers: renderers, cameras, lights, render settings, shadows, map markers.</summary>
    Drawn = 0,

    /// <summary>Canvases, which hold everything the UI draws.</summary>
    Canvas = 1,
}
