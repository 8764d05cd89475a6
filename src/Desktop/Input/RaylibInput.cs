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
    private readonly KeyboardKey[] _keys;
    private readonly GamepadButton[] _pad;
    private Vector2? _lastMouse;
    private Vector2? _restingAt;
    private bool _mouseAwake;
    private bool _mouseInside;

    public RaylibInput(InputMap map, IEnumerable<KeyboardKey> extraKeys)
    {
        _keys = map.AllKeys().Concat(extraKeys).Distinct().ToArray();
        _pad = map.AllPadButtons().ToArray();
    }

    public void ReadDevices(RawInputState state)
    {
        state.Clear();
        foreach (var k in _keys)
        {
            if (Raylib.IsKeyDown(k))
            {
                state.Keys.Add(k);
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var b in _pad)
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
