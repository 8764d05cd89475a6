namespace Ironvale.Engine.Ui;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; the checkmark graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    /// <summary>The graphic enabled while on and disabled while off.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>The state; changing it runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Run with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Sets the state without running <see cref="OnValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.IsPrimary || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (notify && GameObject is not null)
        {
            OnValueChanged.Invoke(World, value);
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark is not null)
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
