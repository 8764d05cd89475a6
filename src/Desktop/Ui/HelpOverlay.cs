using System.Numerics;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Ui;
using Raylib_cs;
using EngineRect = Ironvale.Engine.Ui.Rect;

namespace Ironvale.Desktop.Ui;

/// <summary>The F1 panel that lists every control, in the shared panel style, centred and scaled with the window.</summary>
internal static class HelpOverlay
{
    private static readonly (string Keys, string Action)[] DesktopKeys =
    {
        ("W A S D / ← ↑ → ↓", "Walk and turn · 移动与转向"),
        ("F1", "This help · 帮助"),
        ("F11 / Alt+Enter", "Full screen · 全屏"),
        ("F12", "Screenshot · 截图"),
    };

    public static void Draw(UiRenderer ui, InputMap map, Vector2 screen)
    {
        var scale = MathF.Min(screen.X / UiScreen.DefaultSize.X, screen.Y / UiScreen.DefaultSize.Y);
        var rows = DesktopKeys.Concat(map.Buttons.Where(b => b.Name != InputNames.JumpButton).Select(b => (Keys(b), Label(b)))).ToArray();
        var rowHeight = 34f * scale;
        var width = 760f * scale;
        var height = (110f * scale) + (rows.Length * rowHeight);
        var panel = new EngineRect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);

        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, UiStyle.ModalDim);
        UiRenderer.RoundedRect(panel, UiStyle.CornerRadius * scale, UiStyle.PanelOpaque, screen);
        var pad = 32f * scale;
        ui.DrawText("操作说明 · Controls", new EngineRect(panel.X + pad, panel.Y + (20f * scale), width - (2f * pad), 48f * scale), 34f * scale, TextAlignment.MiddleLeft, false, UiStyle.Accent);
        var y = panel.Y + (80f * scale);
        foreach (var (keys, action) in rows)
        {
            ui.DrawText(keys, new EngineRect(panel.X + pad, y, 280f * scale, rowHeight), 22f * scale, TextAlignment.MiddleLeft, false, UiStyle.Text);
            ui.DrawText(action, new EngineRect(panel.X + pad + (300f * scale), y, width - (2f * pad) - (300f * scale), rowHeight), 22f * scale, TextAlignment.MiddleLeft, false, UiStyle.TextDim);
            y += rowHeight;
        }
    }

    private static string Keys(ButtonBinding b) =>
        string.Join(" / ", b.Keys.Select(KeyNames.Display)) + (b.PadButtons.Length > 0 ? "  (pad " + string.Join(", ", b.PadButtons.Select(PadName)) + ")" : string.Empty);

    private static string Label(ButtonBinding b) => $"{b.Description} · {b.Name}";

    private static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftFaceUp => "D-pad ↑",
        GamepadButton.LeftFaceDown => "D-pad ↓",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        _ => b.ToString(),
    };
}
