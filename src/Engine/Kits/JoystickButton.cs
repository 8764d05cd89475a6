using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Kits;

/// <summary>
/// A named on-screen button of the joystick kit. A primary press on it presses the registry button of the same
/// name, so the keyboard or a script pressing that name works alike; the button listens to the registry and runs
/// <see cref="OnPress"/> on the frame it goes down, <see cref="OnHold"/> every frame it is held (that one
/// included) and <see cref="OnRelease"/> on the frame it comes up. Listed in the registry under its name while
/// enabled; disabling it lets go of any press it holds.
/// </summary>
public class JoystickButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pointers = new();
    private string? _controlName;
    private string? _registeredAs;
    private long _polledFrame = -1;

    /// <summary>The name in the registry; the object's name unless set.</summary>
    public string ControlName
    {
        get => _controlName ?? GameObject.Name;
        set
        {
            _controlName = value;
            if (IsActiveAndEnabled)
            {
                Unlist();
                List();
            }
        }
    }

    /// <summary>Run on the frame the button goes down.</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>Run on every frame the button is held.</summary>
    public UiEvent OnHold { get; } = new();

    /// <summary>Run on the frame the button comes up.</summary>
    public UiEvent OnRelease { get; } = new();

    /// <summary>True while the registry button of this name is held, by a pointer on it or by any other source.</summary>
    public bool IsHeld => InputRegistry.Of(World).IsHeld(ControlName);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.IsPrimary && _pointers.Add(eventData.PointerId) && _pointers.Count == 1)
        {
            InputRegistry.Of(World).Press(ControlName);
        }
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.IsPrimary && _pointers.Remove(eventData.PointerId) && _pointers.Count == 0)
        {
            InputRegistry.Of(World).Release(ControlName);
        }
    }

    /// <summary>Called on the frame the button goes down, before <see cref="OnPress"/>.</summary>
    protected virtual void OnPressed()
    {
    }

    /// <summary>Called on the frame the button comes up, before <see cref="OnRelease"/>.</summary>
    protected virtual void OnReleased()
    {
    }

    /// <inheritdoc />
    protected override void OnEnable() => List();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Unlist();
        if (_pointers.Count > 0)
        {
            _pointers.Clear();
            InputRegistry.Of(World).Release(ControlName);
        }
    }

    /// <inheritdoc />
    protected override void Update() => Poll();

    /// <summary>Looks at the registry once per frame and runs the events; later calls in the same frame do nothing.</summary>
    internal void Poll()
    {
        var frame = Time.FrameCount;
        if (_polledFrame == frame)
        {
            return;
        }

        _polledFrame = frame;
        var registry = InputRegistry.Of(World);
        var name = ControlName;
        if (registry.WasPressed(name))
        {
            OnPressed();
            OnPress.Invoke(World);
        }

        if (registry.IsHeld(name))
        {
            OnHold.Invoke(World);
        }

        if (registry.WasReleased(name))
        {
            OnReleased();
            OnRelease.Invoke(World);
        }
    }

    private void List()
    {
        _registeredAs = ControlName;
        InputRegistry.Of(World).Register(_registeredAs, this);
    }

    private void Unlist()
    {
        if (_registeredAs is not null)
        {
            InputRegistry.Of(World).Unregister(_registeredAs, this);
            _registeredAs = null;
        }
    }
}
