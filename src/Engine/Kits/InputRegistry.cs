using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// The world's named input: axes (−1..1) and buttons that any source feeds (keyboard, gamepad, on-screen
/// controls, test scripts), and the directory of on-screen controls by name ("Joystick", "JumpBtn").
/// Axis values take effect at once. Presses and releases are latched at the start of a frame, after the pointer
/// events: a button reads as pressed (<see cref="WasPressed"/>) during the first frame whose updates follow the
/// press, held (<see cref="IsHeld"/>) until released, and released (<see cref="WasReleased"/>) for one frame.
/// Presses from several sources are counted, so the button is held until each has released it.
/// </summary>
public sealed class InputRegistry : WorldSystem
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputRegistryButton> _buttons = new(StringComparer.Ordinal);
    private readonly List<(string Name, bool Press)> _pending = new();
    private readonly Dictionary<string, List<Component>> _controls = new(StringComparer.Ordinal);

    /// <summary>After the UI event system (−100), before everything else.</summary>
    public override int Order => -50;

    /// <summary>The registry of <paramref name="world"/>, created on first use.</summary>
    public static InputRegistry Of(World world) => world.GetOrAddSystem<InputRegistry>();

    /// <summary>Sets an axis, clamped to −1..1.</summary>
    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>The axis value; 0 for an axis nobody has set.</summary>
    public float GetAxis(string name) => _axes.GetValueOrDefault(name);

    /// <summary>Presses a button; it counts from the next frame start.</summary>
    public void Press(string name) => _pending.Add((name, true));

    /// <summary>Releases one press of a button; it counts from the next frame start.</summary>
    public void Release(string name) => _pending.Add((name, false));

    /// <summary>True while the button is held.</summary>
    public bool IsHeld(string name) => _buttons.TryGetValue(name, out var b) && b.Presses > 0;

    /// <summary>True during the frame the button went down.</summary>
    public bool WasPressed(string name) => _buttons.TryGetValue(name, out var b) && b.DownFrame == World.Time.FrameCount;

    /// <summary>True during the frame the button came up.</summary>
    public bool WasReleased(string name) => _buttons.TryGetValue(name, out var b) && b.UpFrame == World.Time.FrameCount;

    /// <summary>The live control of type <typeparamref name="T"/> registered as <paramref name="name"/>, or null.</summary>
    public T? Find<T>(string name)
        where T : Component
    {
        if (!_controls.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var c in list)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Lists <paramref name="control"/> under <paramref name="name"/> (controls do this while enabled).</summary>
    public void Register(string name, Component control)
    {
        if (!_controls.TryGetValue(name, out var list))
        {
            list = new List<Component>(1);
            _controls[name] = list;
        }

        if (!list.Contains(control))
        {
            list.Add(control);
        }
    }

    /// <summary>Removes <paramref name="control"/> from <paramref name="name"/>.</summary>
    public void Unregister(string name, Component control)
    {
        if (_controls.TryGetValue(name, out var list))
        {
            list.Remove(control);
        }
    }

    /// <inheritdoc />
    public override void OnFrameStart()
    {
        var frame = World.Time.FrameCount;
        foreach (var (name, press) in _pending)
        {
            if (!_buttons.TryGetValue(name, out var b))
            {
                b = new InputRegistryButton();
                _buttons[name] = b;
            }

            if (press)
            {
                if (b.Presses++ == 0)
                {
                    b.DownFrame = frame;
                }
            }
            else if (b.Presses > 0 && --b.Presses == 0)
            {
                b.UpFrame = frame;
            }
        }

        _pending.Clear();
    }
}
