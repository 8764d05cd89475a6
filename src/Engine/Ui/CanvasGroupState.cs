namespace Ironvale.Engine.Ui;

/// <summary>The combined alpha, interactable and blocks-raycasts flags of the canvas groups above an element.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: opaque, interactable, blocking.</summary>
    public static CanvasGroupState Open => new(1f, true, true);

    /// <summary>This state with one more group applied.</summary>
    public CanvasGroupState Apply(CanvasGroup group) =>
        new(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
