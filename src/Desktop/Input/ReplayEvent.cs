/*
 * Holds a single input change and converts it to and from one line of replay text. ReplayRecorder
 * writes the ToString form, Replay.Parse strips "frame" and the number before handing the
 * remaining words to TryParse, and ReplayPlayer applies the result. Writer and reader must agree
 * on words and their order, or a recording no longer loads.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>One line of a recording.</summary>
internal readonly record struct ReplayEvent(
    int Frame,
    ReplayEventKind Kind,
    KeyboardKey Key = KeyboardKey.Null,
    GamepadButton Pad = GamepadButton.Unknown,
    Vector2 Value = default,
    PointerInputKind PointerKind = PointerInputKind.Move,
    int PointerId = 0,
    PointerButton Button = PointerButton.Left)
{
    /// <summary>
    /// Replaces the record's generated text, since this string is the stored format. Kinds without
    /// their own arm are written as pointer lines, so a new kind needs an arm here and a case in
    /// TryParse.
    /// </summary>
    public override string ToString()
    {
        var f = "frame " + Frame.ToString(CultureInfo.InvariantCulture) + " ";
        return Kind switch
        {
            ReplayEventKind.KeyDown => f + "key-down " + Key,
            ReplayEventKind.KeyUp => f + "key-up " + Key,
            ReplayEventKind.KeyTap => f + "key-tap " + Key,
            ReplayEventKind.PadDown => f + "pad-down " + Pad,
            ReplayEventKind.PadUp => f + "pad-up " + Pad,
            ReplayEventKind.Stick => f + "stick " + Num(Value.X) + " " + Num(Value.Y),
            ReplayEventKind.Size => f + "size " + Num(Value.X) + " " + Num(Value.Y),
            ReplayEventKind.Focus => f + "focus " + (Value.X != 0f ? "1" : "0"),
            _ => f + "pointer " + PointerKind.ToString().ToLowerInvariant() + " " + PointerId.ToString(CultureInfo.InvariantCulture) + " " + Button + " " + Num(Value.X) + " " + Num(Value.Y),
        };
    }

    /// <summary>
    /// Needs at least one word in w. For "frame 12 stick 0.5 -1" it gets frame 12 and ["stick",
    /// "0.5", "-1"], giving Value (0.5, -1). On false, e stays default and Replay.Parse reports the
    /// line.
    /// </summary>
    public static bool TryParse(int frame, string[] w, out ReplayEvent e)
    {
        e = default;
        switch (w[0])
        {
            // Enum.TryParse also accepts bare numbers, so IsDefined is needed to refuse values
            // that name no key.
            case "key-down" or "key-up" or "key-tap" when w.Length == 2 && Enum.TryParse<KeyboardKey>(w[1], out var key) && Enum.IsDefined(key):
                e = new ReplayEvent(frame, w[0] switch { "key-down" => ReplayEventKind.KeyDown, "key-up" => ReplayEventKind.KeyUp, _ => ReplayEventKind.KeyTap }, Key: key);
                return true;
            case "pad-down" or "pad-up" when w.Length == 2 && Enum.TryParse<GamepadButton>(w[1], out var pad) && Enum.IsDefined(pad):
                e = new ReplayEvent(frame, w[0] == "pad-down" ? ReplayEventKind.PadDown : ReplayEventKind.PadUp, Pad: pad);
                return true;
            case "stick" or "size" when w.Length == 3 && Float(w[1], out var x) && Float(w[2], out var y):
                e = new ReplayEvent(frame, w[0] == "stick" ? ReplayEventKind.Stick : ReplayEventKind.Size, Value: new Vector2(x, y));
                return true;
            // Focus travels in Value.X as 1 or 0, which ReplayPlayer tests against zero.
            case "focus" when w.Length == 2 && w[1] is "0" or "1":
                e = new ReplayEvent(frame, ReplayEventKind.Focus, Value: new Vector2(w[1] == "1" ? 1f : 0f, 0f));
                return true;
            // Case is ignored for the kind alone because ToString lowercases it. All six words are
            // required, even for a move, and the id may be negative.
            case "pointer" when w.Length == 6 && Enum.TryParse<PointerInputKind>(w[1], ignoreCase: true, out var kind) && Enum.IsDefined(kind)
                && int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                && Enum.TryParse<PointerButton>(w[3], out var button) && Enum.IsDefined(button)
                && Float(w[4], out var px) && Float(w[5], out var py):
                e = new ReplayEvent(frame, ReplayEventKind.Pointer, Value: new Vector2(px, py), PointerKind: kind, PointerId: id, Button: button);
                return true;
            default:
                return false;
        }
    }

    // "R" keeps every bit of a float, so a replayed pointer lands exactly where the recorded one did.
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// TryParse accepts "NaN" and "Infinity", so IsFinite keeps them out of positions and sizes.
    /// </summary>
    private static bool Float(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
