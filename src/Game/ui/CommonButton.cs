using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale;

/// <summary>
/// The look of a pressable control: fades to <see cref="OnHoverAlpha"/> while hovered, drops to
/// <see cref="OnClickAlpha"/> while pressed, and runs the actions bound in the form asset on hover and on press.
/// Only the primary button counts.
/// </summary>
public sealed class CommonButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds of the hover fades.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>Alpha while hovered or just released.</summary>
    public const float OnHoverAlpha = 0.7f;

    /// <summary>Alpha while pressed.</summary>
    public const float OnClickAlpha = 0.6f;

    private readonly UiEvent m_OnHover = new();
    private readonly UiEvent m_OnClick = new();
    private CanvasGroup? m_CanvasGroup;

    /// <summary>Actions run when a pointer comes over the control.</summary>
    public UiEvent OnHover => m_OnHover;

    /// <summary>Actions run when the control is pressed.</summary>
    public UiEvent OnClick => m_OnClick;

    /// <summary>The canvas group the alphas are set on.</summary>
    public CanvasGroup CanvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(CanvasGroup.FadeToAlpha(OnHoverAlpha, FadeTime));
        m_OnHover.Invoke(World);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(CanvasGroup.FadeToAlpha(1f, FadeTime));
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        CanvasGroup.Alpha = OnClickAlpha;
        m_OnClick.Invoke(World);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        CanvasGroup.Alpha = OnHoverAlpha;
    }

    /// <inheritdoc />
    protected override void Awake() => _ = CanvasGroup;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_CanvasGroup is { IsAlive: true })
        {
            m_CanvasGroup.Alpha = 1f;
        }
    }
}
