using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Raylib_cs;
using EngineRect = Ironvale.Engine.Ui.Rect;
using Image = Ironvale.Engine.Ui.Image;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// Draws the canvases of a world from the engine's draw list, bottom first: images (sprite, or a rounded rectangle
/// of their colour; linear and radial fills), texts in the shipped font with wrapping and alignment. Colours already
/// carry control tints and canvas-group alpha. Sprites are PNGs of the game's sprites folder, or named render textures
/// (the minimap).
/// </summary>
internal sealed class UiRenderer
{
    private readonly CanvasRenderList _list = new();
    private readonly UiFonts _fonts;
    private readonly TextureCache _sprites;
    private readonly IReadOnlyDictionary<string, RenderTexture2D> _targets;
    private readonly HashSet<string> _targetsShown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingSprites = new(StringComparer.Ordinal);
    private readonly TextLayoutCache _layouts;
    private readonly List<Vector2> _fan = new();
    private readonly List<Vector2> _disc = new(CircleFill.Segments + 2);
    private IReadOnlyList<UiDrawItem> _items = Array.Empty<UiDrawItem>();

    public UiRenderer(UiFonts fonts, TextureCache sprites, IReadOnlyDictionary<string, RenderTexture2D> targets)
    {
        _fonts = fonts;
        _sprites = sprites;
        _targets = targets;
        _layouts = new TextLayoutCache(fonts.Measure, () => fonts.Glyphs.Version);
    }

    /// <summary>Render textures an image showed during the last <see cref="Draw(World, Vector2)"/>.</summary>
    public HashSet<string> TargetsShown => _targetsShown;

    public void Draw(World world, Vector2 screenSize)
    {
        Prepare(world);
        Draw(screenSize);
    }

    /// <summary>Gathers what the canvases of <paramref name="world"/> show; the number of items the next <see cref="Draw(Vector2)"/> draws.</summary>
    public int Prepare(World world)
    {
        _items = _list.Build(world);
        return _items.Count;
    }

    /// <summary>Draws what the last <see cref="Prepare"/> gathered.</summary>
    public void Draw(Vector2 screenSize)
    {
        _layouts.Sweep();
        _targetsShown.Clear();
        var items = _items;
        // Index loops: a foreach over the list's interface would allocate an enumerator every frame.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Text t && t.Content.Length > 0)
            {
                _fonts.Require(t.Content, t.FontSize * items[i].PixelScale);
            }
        }

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, screenSize);
                    break;
                case Text text:
                    DrawText(text.Content, item.ScreenRect, text.FontSize * item.PixelScale, text.Alignment, text.Wrap, SceneRenderer.ToRl(item.Color));
                    break;
            }
        }
    }

    /// <summary>Lays out and draws text inside <paramref name="rect"/> (screen pixels).</summary>
    public void DrawText(string content, EngineRect rect, float pixelSize, TextAlignment alignment, bool wrap, Raylib_cs.Color color)
    {
        if (pixelSize < 1f || string.IsNullOrEmpty(content))
        {
            return;
        }

        _fonts.Require(content, pixelSize);
        var lines = _layouts.Lines(content, rect.Width, wrap, pixelSize);
        var lineHeight = pixelSize * UiStyle.LineHeight;
        var block = lines.Count * lineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - block) * 0.5f),
            _ => rect.YMax - block,
        };

        // Half the extra line height sits above the glyphs, so one line centres on the rectangle's middle.
        y += (lineHeight - pixelSize) * 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) * 0.5f),
                _ => rect.XMax - line.Width,
            };
            _fonts.DrawLine(line.Utf8, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, color);
            y += lineHeight;
        }
    }

    /// <summary>A filled rounded rectangle; square where it spans the whole screen width or height.</summary>
    public static void RoundedRect(EngineRect rect, float radius, Raylib_cs.Color color, Vector2 screenSize)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var spansScreen = (rect.X <= 0.5f && rect.XMax >= screenSize.X - 0.5f) || (rect.Y <= 0.5f && rect.YMax >= screenSize.Y - 0.5f);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (spansScreen || radius < 0.5f || shortSide < 2f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }

        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, color);
    }

    private void DrawImage(Image image, UiDrawItem item, Vector2 screenSize)
    {
        var color = SceneRenderer.ToRl(item.Color);
        var content = image.ContentRect(item.ScreenRect);
        var texture = SpriteTexture(image.Sprite, out var flipped);
        if (image.Circular)
        {
            DrawDisc(content, texture, flipped, color);
            return;
        }

        if (image.FillMethod == ImageFillMethod.Radial)
        {
            DrawRadial(image, content, texture, flipped, color);
            return;
        }

        var drawn = image.LinearFillRect(content, out var uv);
        if (drawn.Width <= 0f || drawn.Height <= 0f)
        {
            return;
        }

        if (texture is { } tex)
        {
            var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            if (flipped)
            {
                source = new Rectangle(source.X, tex.Height - source.Y, source.Width, -source.Height);
            }

            Raylib.DrawTexturePro(tex, source, new Rectangle(drawn.X, drawn.Y, drawn.Width, drawn.Height), Vector2.Zero, 0f, color);
            return;
        }

        var radius = UiStyle.CornerRadius * item.PixelScale;
        if (image.FillMethod == ImageFillMethod.None)
        {
            RoundedRect(content, radius, color, screenSize);
            return;
        }

        // A bar keeps the rounded shape of its full rectangle and shows the filled part of it.
        Raylib.BeginScissorMode((int)MathF.Floor(drawn.X), (int)MathF.Floor(drawn.Y), (int)MathF.Ceiling(drawn.Width), (int)MathF.Ceiling(drawn.Height));
        RoundedRect(content, radius, color, screenSize);
        Raylib.EndScissorMode();
    }

    private void DrawRadial(Image image, EngineRect rect, Texture2D? texture, bool flipped, Raylib_cs.Color color)
    {
        var fan = _fan;
        RadialFill.Fan(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
        if (fan.Count < 3)
        {
            return;
        }

        // Begin starts a new batch entry with the default texture when the draw mode changes, so bind after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            // Front faces turn counter-clockwise on screen, so a clockwise fan is walked backwards.
            var (a, b) = image.FillClockwise ? (fan[i + 1], fan[i]) : (fan[i], fan[i + 1]);
            Corner(fan[0], rect, flipped);
            Corner(a, rect, flipped);
            Corner(b, rect, flipped);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawDisc(EngineRect rect, Texture2D? texture, bool flipped, Raylib_cs.Color color)
    {
        CircleFill.Fan(rect, _disc);
        if (_disc.Count < 3)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < _disc.Count; i++)
        {
            // The rim runs clockwise on screen (Y down), so each triangle is walked backwards to face the viewer.
            Corner(_disc[0], rect, flipped);
            Corner(_disc[i + 1], rect, flipped);
            Corner(_disc[i], rect, flipped);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, EngineRect rect, bool flipped)
    {
        var u = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f;
        var v = rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Texture2D? SpriteTexture(string? sprite, out bool flipped)
    {
        flipped = false;
        if (string.IsNullOrEmpty(sprite))
        {
            return null;
        }

        if (_targets.TryGetValue(sprite, out var target))
        {
            // Render textures are stored bottom row first.
            flipped = true;
            _targetsShown.Add(sprite);
            return target.Texture;
        }

        if (_missingSprites.Contains(sprite))
        {
            return null;
        }

        var texture = _sprites.Get(sprite, "Sprites");
        if (texture is null)
        {
            _missingSprites.Add(sprite);
        }

        return texture;
    }
}
