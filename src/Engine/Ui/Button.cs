namespace Ironvale.Engine.Ui;

/// <summary>
/// A control that runs <see cref="OnClick"/> when a primary press is released over it. It ignores clicks while
/// not interactable (itself or through a canvas group) or disabled.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Run on every click: the calls bound in the asset, then code listeners (<see cref="UiEvent.Raised"/>).</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke(World);
    }
}
