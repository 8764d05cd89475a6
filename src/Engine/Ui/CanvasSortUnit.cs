namespace Ironvale.Engine.Ui;

/// <summary>A sorting canvas and the graphics it draws, in hierarchy order; reused from frame to frame.</summary>
internal sealed class CanvasSortUnit
{
    public Canvas Canvas = null!;
    public int Index;
    public readonly List<CanvasRenderEntry> Entries = new();
}
