using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Base of the pointer-driven controls (buttons, toggles, sliders): hover and press tracking, the interactable
/// flag (combined with the canvas groups above) and the state transition. Transitions fade over
/// <see cref="FadeDuration"/> seconds of real time, so menus still respond while the game is paused.
/// Only the primary button presses a control.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _hovering = new();
    private readonly HashSet<int> _pressing = new();
    private SelectionState? _shownState;
    private SelectableTransition _shownTransition;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private CanvasGroup? _alphaGroup;

    /// <summary>Whether the control responds; see also <see cref="IsInteractable"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by <see cref="SelectableTransition.ColorTint"/>; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while a pointer is over the control.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Alpha while idle.</summary>
    public float NormalAlpha { get; set; } = 1f;

    /// <summary>Alpha while a pointer is over the control.</summary>
    public float HighlightedAlpha { get; set; } = 0.7f;

    /// <summary>Alpha while pressed.</summary>
    public float PressedAlpha { get; set; } = 0.6f;

    /// <summary>Alpha while not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Seconds of real time a change of state takes to show; 0 shows it at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>True while at least one pointer is over the control.</summary>
    public bool IsHovered => _hovering.Count > 0;

    /// <summary>True while a primary press that began on the control is held.</summary>
    public bool IsPressed => _pressing.Count > 0;

    /// <summary>The state the control is in now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Resolve(GameObject).Interactable;

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovering.Add(eventData.PointerId);
        ShowState(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovering.Remove(eventData.PointerId);
        ShowState(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !IsInteractable())
        {
            return;
        }

        _pressing.Add(eventData.PointerId);
        ShowState(instant: false);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.IsPrimary)
        {
            return;
        }

        _pressing.Remove(eventData.PointerId);
        ShowState(instant: false);
    }

    /// <inheritdoc />
    protected override void OnEnable() => ShowState(instant: true);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _hovering.Clear();
        _pressing.Clear();
        _shownState = null;

        // The object may be on its way out, so only touch what already exists.
        if (Transition == SelectableTransition.ColorTint && ResolveTarget() is { } g)
        {
            g.TintColor = NormalColor;
        }
        else if (Transition == SelectableTransition.Alpha && GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = NormalAlpha;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Canvas groups and the interactable flag can change without telling the control, so look every frame.
        ShowState(instant: false);
        if (_fadeElapsed >= FadeDuration)
        {
            return;
        }

        _fadeElapsed += Time.UnscaledDeltaTime;
        ApplyLook(FadeDuration <= 0f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / FadeDuration));
    }

    private void ShowState(bool instant)
    {
        var state = CurrentState;
        if (state == _shownState && Transition == _shownTransition && !instant)
        {
            return;
        }

        _shownState = state;
        _shownTransition = Transition;
        _fadeTo = LookOf(state);
        _fadeFrom = CurrentLook();
        if (instant || FadeDuration <= 0f)
        {
            _fadeElapsed = FadeDuration;
            ApplyLook(_fadeTo);
        }
        else
        {
            _fadeElapsed = 0f;
        }
    }

    private Color LookOf(SelectionState state)
    {
        if (Transition == SelectableTransition.Alpha)
        {
            var a = state switch
            {
                SelectionState.Highlighted => HighlightedAlpha,
                SelectionState.Pressed => PressedAlpha,
                SelectionState.Disabled => DisabledAlpha,
                _ => NormalAlpha,
            };
            return new Color(1f, 1f, 1f, a);
        }

        return state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    private Color CurrentLook() => Transition switch
    {
        SelectableTransition.ColorTint => ResolveTarget()?.TintColor ?? Color.White,
        SelectableTransition.Alpha => new Color(1f, 1f, 1f, AlphaGroup().Alpha),
        _ => Color.White,
    };

    private void ApplyLook(Color look)
    {
        switch (Transition)
        {
            case SelectableTransition.ColorTint when ResolveTarget() is { } g:
                g.TintColor = look;
                break;
            case SelectableTransition.Alpha:
                AlphaGroup().Alpha = look.A;
                break;
        }
    }

    private Graphic? ResolveTarget() => TargetGraphic ??= GetComponent<Graphic>();

    private CanvasGroup AlphaGroup()
    {
        if (_alphaGroup is { IsAlive: true })
        {
            return _alphaGroup;
        }

        _alphaGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        return _alphaGroup;
    }
}
