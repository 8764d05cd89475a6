using System.Numerics;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse from raylib once a frame. The mouse joins the UI only once
/// it moves or clicks: a pointer resting where the window opened (the centre of a virtual display) would otherwise
/// hover whatever button is there, and scripted runs would not repeat their pictures. Presses that were released
/// again before the frame read them are kept: keys through raylib's queue of pressed keys, mouse buttons through
/// <see cref="GlfwEventHook"/> in the order they came. The gamepad is sampled once a frame by the library itself.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private static readonly KeyboardKey[] EveryKey = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] EveryPadButton = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    private readonly KeyboardKey[] _extraKeys;
    private GlfwEventHook? _hook;
    private KeyboardKey[] _keys;
    private HashSet<KeyboardKey> _keySet;
    private readonly List<(MouseButton Button, bool Down)> _mouse = new();
    private Vector2? _lastMouse;
    private Vector2? _restingAt;
    private bool _mouseAwake;
    private bool _mouseInside;

    public RaylibInput(InputMap map, IEnumerable<KeyboardKey> extraKeys, GlfwEventHook? hook)
    {
        _extraKeys = extraKeys.ToArray();
        _keys = map.AllKeys().Concat(_extraKeys).Distinct().ToArray();
        _keySet = new HashSet<KeyboardKey>(_keys);
        _hook = hook;
    }

    /// <summary>Takes mouse transitions and F12 presses from <paramref name="hook"/> from now on (made before the window was open).</summary>
    public void UseHook(GlfwEventHook? hook) => _hook = hook;

    /// <summary>Read every key, not just the mapped ones (the settings panel waits for a new binding).</summary>
    public bool PollEveryKey { get; set; }

    /// <summary>Polls the keys of <paramref name="map"/> from now on (the player rebound a key).</summary>
    public void SetMap(InputMap map)
    {
        _keys = map.AllKeys().Concat(_extraKeys).Distinct().ToArray();
        _keySet = new HashSet<KeyboardKey>(_keys);
    }

    public void ReadDevices(RawInputState state)
    {
        state.Clear();
        foreach (var k in PollEveryKey ? EveryKey : _keys)
        {
            if (Raylib.IsKeyDown(k))
            {
                state.Keys.Add(k);
            }
        }

        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if ((PollEveryKey || _keySet.Contains(k)) && !state.Keys.Contains(k))
            {
                state.TappedKeys.Add(k);
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            // Every button: the menus answer to the D-pad and A / B, and any button can be bound.
            foreach (var b in EveryPadButton)
            {
                if (Raylib.IsGamepadButtonDown(0, b))
                {
                    state.PadButtons.Add(b);
                }
            }

            state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
    }

    /// <summary>Reports mouse moves, presses and releases, and the mouse leaving the window, to the UI.</summary>
    public void FeedPointer(UiEventSystem events)
    {
        var id = PointerEventData.MousePointerId;
        _mouse.Clear();
        if (_hook is not null)
        {
            _hook.DrainMouse(_mouse);
        }
        else
        {
            foreach (var b in MouseButtons)
            {
                if (Raylib.IsMouseButtonPressed(b))
                {
                    _mouse.Add((b, true));
                }

                if (Raylib.IsMouseButtonReleased(b))
                {
                    _mouse.Add((b, false));
                }
            }
        }

        if (!Raylib.IsCursorOnScreen())
        {
            if (_mouseInside)
            {
                events.PointerLeave(id);
                _mouseInside = false;
                _lastMouse = null;
            }

            return;
        }

        var p = Raylib.GetMousePosition();
        if (!_mouseAwake)
        {
            _restingAt ??= p;
            var clicked = _mouse.Exists(t => t.Down);
            if (p == _restingAt && !clicked)
            {
                return;
            }

            _mouseAwake = true;
        }

        _mouseInside = true;
        if (_lastMouse != p)
        {
            events.PointerMove(id, p);
            _lastMouse = p;
        }

        Replay(events, _mouse, p);
    }

    /// <summary>Reports button transitions to the UI in the order they happened, all at the pointer's position.</summary>
    public static void Replay(UiEventSystem events, IReadOnlyList<(MouseButton Button, bool Down)> transitions, Vector2 position)
    {
        foreach (var (mouse, down) in transitions)
        {
            var button = mouse switch
            {
                MouseButton.Right => PointerButton.Right,
                MouseButton.Middle => PointerButton.Middle,
                _ => PointerButton.Left,
            };
            if (down)
            {
                events.PointerDown(PointerEventData.MousePointerId, button, position);
            }
            else
            {
                events.PointerUp(PointerEventData.MousePointerId, button, position);
            }
        }
    }

    /// <summary>F12 presses since the last call when the hook keeps them from raylib, else null.</summary>
    public int? TakeScreenshotPresses() => _hook?.TakeF12Presses();
}
