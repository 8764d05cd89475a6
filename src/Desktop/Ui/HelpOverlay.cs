using System.Numerics;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using Raylib_cs;
using EngineRect = Ironvale.Engine.Ui.Rect;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// The F1 panel that lists every control, in the shared panel style, centred and scaled with the window. Action
/// names are dictionary texts ("Help.*", "Input.&lt;name&gt;"), so they follow the game's language. The rows are
/// made again only when the bindings or the language change, so an open panel allocates nothing a frame.
/// </summary>
internal sealed class HelpOverlay
{
    private static readonly (string Keys, string ActionKey)[] DesktopKeys =
    {
        ("↑ ↓ ← → / Enter / Esc", "Help.Menus"),
        ("F1", "Help.Help"),
        ("F3", "Help.Overlay"),
        ("F10", "Help.Settings"),
        ("F11 / Alt+Enter", "Help.FullScreen"),
        ("F12", "Help.Screenshot"),
    };

    private readonly Func<string, string> _text;
    private InputMap? _rowsMap;
    private Language _rowsLanguage;
    private string _title = string.Empty;
    private (string Keys, string Action)[] _rows = Array.Empty<(string, string)>();

    /// <param name="text">The dictionary text of a key in the game's language.</param>
    public HelpOverlay(Func<string, string> text) => _text = text;

    /// <summary>Draws the panel for the bindings of <paramref name="map"/>, its texts in <paramref name="language"/>.</summary>
    public void Draw(UiRenderer ui, InputMap map, Language language, Vector2 screen)
    {
        if (!ReferenceEquals(map, _rowsMap) || language != _rowsLanguage)
        {
            _rowsMap = map;
            _rowsLanguage = language;
            _title = _text("Help.Title");
            _rows = Rows(map, _text);
        }

        var scale = MathF.Min(screen.X / UiScreen.DefaultSize.X, screen.Y / UiScreen.DefaultSize.Y);
        var rows = _rows;
        var rowHeight = 30f * scale;
        var width = 860f * scale;
        var height = (100f * scale) + (rows.Length * rowHeight);
        var panel = new EngineRect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);

        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, UiStyle.ModalDim);
        UiRenderer.RoundedRect(panel, UiStyle.CornerRadius * scale, UiStyle.PanelOpaque, screen);
        var pad = 32f * scale;
        ui.DrawText(_title, new EngineRect(panel.X + pad, panel.Y + (20f * scale), width - (2f * pad), 48f * scale), 34f * scale, TextAlignment.MiddleLeft, false, UiStyle.Accent);
        var y = panel.Y + (80f * scale);
        foreach (var (keys, action) in rows)
        {
            ui.DrawText(keys, new EngineRect(panel.X + pad, y, 360f * scale, rowHeight), 20f * scale, TextAlignment.MiddleLeft, false, UiStyle.Text);
            ui.DrawText(action, new EngineRect(panel.X + pad + (380f * scale), y, width - (2f * pad) - (380f * scale), rowHeight), 20f * scale, TextAlignment.MiddleLeft, false, UiStyle.TextDim);
            y += rowHeight;
        }
    }

    /// <summary>The rows of the panel: the program's own keys, the axes, then every button but the joystick kit's twin of jump.</summary>
    public static (string Keys, string Action)[] Rows(InputMap map, Func<string, string> text)
    {
        var pad = text("Help.Pad");
        var axes = new[]
        {
            (string.Join(" / ", map.Forward.Concat(map.Back).Select(KeyNames.Display)) + "  (" + text("Help.Stick") + ")", text("Input." + InputNames.Vertical)),
            (string.Join(" / ", map.Left.Concat(map.Right).Select(KeyNames.Display)) + "  (" + text("Help.Stick") + ")", text("Input." + InputNames.Horizontal)),
        };
        return DesktopKeys.Select(k => (k.Keys, text(k.ActionKey)))
            .Concat(axes)
            .Concat(map.Buttons.Where(b => b.Name != InputNames.JumpButton).Select(b => (Keys(b, pad), text("Input." + b.Name))))
            .ToArray();
    }

    private static string Keys(ButtonBinding b, string pad) =>
        string.Join(" / ", b.Keys.Select(KeyNames.Display)) + (b.PadButtons.Length > 0 ? "  (" + pad + " " + string.Join(", ", b.PadButtons.Select(PadName)) + ")" : string.Empty);

    /// <summary>The name printed on a gamepad's face for <paramref name="b"/>.</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.LeftThumb => "LS",
        GamepadButton.RightThumb => "RS",
        GamepadButton.LeftFaceUp => "D-pad ↑",
        GamepadButton.LeftFaceDown => "D-pad ↓",
        GamepadButton.LeftFaceLeft => "D-pad ←",
        GamepadButton.LeftFaceRight => "D-pad →",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.Middle => "Guide",
        _ => b.ToString(),
    };
}
