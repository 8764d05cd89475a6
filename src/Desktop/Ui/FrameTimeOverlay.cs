using Raylib_cs;
using EngineRect = Ironvale.Engine.Ui.Rect;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// F3: a small panel in the top left corner with the frame figures (<see cref="FrameStats"/>), managed memory and
/// the garbage collections of each generation. Off by default. Its words are dictionary texts ("Overlay.*").
/// </summary>
internal static class FrameTimeOverlay
{
    public static IReadOnlyList<string> Lines(FrameStats stats, Func<string, object?[], string> text) => new[]
    {
        text("Overlay.Fps", new object?[] { stats.FramesPerSecond, stats.FrameMilliseconds }),
        text("Overlay.Split", new object?[] { stats.LogicMilliseconds, stats.DrawMilliseconds }),
        text("Overlay.Scene", new object?[] { stats.Entities, stats.RenderersDrawn, stats.RenderersCulled }),
        text("Overlay.Memory", new object?[] { GC.GetTotalMemory(false) / (1024.0 * 1024.0), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) }),
    };

    public static void Draw(UiRenderer ui, FrameStats stats, System.Numerics.Vector2 screen, Func<string, object?[], string> text)
    {
        var scale = Math.Clamp(MathF.Min(screen.X / 1280f, screen.Y / 720f), 0.6f, 2f);
        var lines = Lines(stats, text);
        const float pad = 10f;
        var lineHeight = 20f * scale;
        var width = 430f * scale;
        var panel = new EngineRect(8f, 8f, width, (2f * pad * scale) + (lines.Count * lineHeight));
        UiRenderer.RoundedRect(panel, 8f * scale, new Color(10, 14, 22, 200), screen);
        var y = panel.Y + (pad * scale);
        foreach (var line in lines)
        {
            ui.DrawText(line, new EngineRect(panel.X + (pad * scale), y, width - (2f * pad * scale), lineHeight), 16f * scale, Engine.Ui.TextAlignment.MiddleLeft, false, UiStyle.Text);
            y += lineHeight;
        }
    }
}
