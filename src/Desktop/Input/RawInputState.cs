using System.Numerics;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>The devices' state in one frame, as read from raylib or written by a script; what the map reads.</summary>
internal sealed class RawInputState
{
    public HashSet<KeyboardKey> Keys { get; } = new();

    /// <summary>Keys pressed and released again within the frame: not held now, yet pressed once.</summary>
    public HashSet<KeyboardKey> TappedKeys { get; } = new();

    public HashSet<GamepadButton> PadButtons { get; } = new();

    /// <summary>Left stick, raylib's convention: X right, Y down (pushing the stick forward gives −1).</summary>
    public Vector2 LeftStick { get; set; }

    public void Clear()
    {
        Keys.Clear();
        TappedKeys.Clear();
        PadButtons.Clear();
        LeftStick = Vector2.Zero;
    }
}
