using System.Numerics;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad and the mouse from raylib once a frame. The mouse joins the UI only once
/// it moves or clicks: a pointer resting where the window opened (the centre of a virtual display) would otherwise
/// hover whatever button is there, and scripted runs would not repeat their pictures.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] EveryKey = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] EveryPadButton = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private readonly KeyboardKey[] _extraKeys;
    private KeyboardKey[] _keys;
    private Vector2? _lastMouse;
    private Vector2? _restingAt;
    private bool _mouseAwake;
    private bool _mouseInside;

    public RaylibInput(InputMap map, IEnumerable<KeyboardKey> extraKeys)
    {
        _extraKeys = extraKeys.ToArray();
        _keys = map.AllKeys().Concat(_extraKeys).Distinct().ToArray();
    }

    /// <summary>Read every key, not just the mapped ones (the settings panel waits for a new binding).</summary>
    public bool PollEveryKey { get; set; }

    /// <summary>Polls the keys of <paramref name="map"/> from now on.</summary>
    public void SetMap(InputMap map) => _keys = map.AllKeys().Concat(_extraKeys).Distinct().ToArray();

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
            var clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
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

        Edge(events, MouseButton.Left, PointerButton.Left, p);
        Edge(events, MouseButton.Right, PointerButton.Right, p);
        Edge(events, MouseButton.Middle, PointerButton.Middle, p);
    }

    private static void Edge(UiEventSystem events, MouseButton mouse, PointerButton button, Vector2 p)
    {
        if (Raylib.IsMouseButtonPressed(mouse))
        {
            events.PointerDown(PointerEventData.MousePointerId, button, p);
        }

        if (Raylib.IsMouseButtonReleased(mouse))
        {
            events.PointerUp(PointerEventData.MousePointerId, button, p);
        }
    }
}
