using System.Numerics;
using Ironvale.Engine.Diagnostics;
using Raylib_cs;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// The shipped CJK font, rasterised into one atlas per pixel size in use so text stays crisp at any window size.
/// Atlases hold exactly the codepoints of <see cref="Glyphs"/>; when texts bring new characters the atlases are
/// rebuilt before the next text is drawn. Without the font file raylib's built-in font is used (ASCII only).
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };
    private readonly byte[]? _fontData;
    private readonly EngineLog _log;
    private readonly Dictionary<int, (Font Font, int Version)> _atlases = new();

    public UiFonts(string? fontFile, EngineLog log)
    {
        _log = log;
        if (fontFile is not null && File.Exists(fontFile))
        {
            _fontData = File.ReadAllBytes(fontFile);
        }
        else
        {
            log.Warning("UI font '{0}' not found; texts use the built-in font and show Latin letters only.", fontFile ?? "(none)");
        }
    }

    public GlyphSet Glyphs { get; } = new();

    /// <summary>The atlas pixel size used for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public static int BucketFor(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s >= pixelSize - 0.5f)
            {
                return s;
            }
        }

        return Sizes[^1];
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> with, rebuilt if characters were added.</summary>
    public Font Get(float pixelSize)
    {
        if (_fontData is null)
        {
            return Raylib.GetFontDefault();
        }

        var bucket = BucketFor(pixelSize);
        if (_atlases.TryGetValue(bucket, out var entry))
        {
            if (entry.Version == Glyphs.Version)
            {
                return entry.Font;
            }

            Raylib.UnloadFont(entry.Font);
        }

        var codepoints = Glyphs.ToArray();
        var font = Raylib.LoadFontFromMemory(".otf", _fontData, bucket, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            _log.Warning("The UI font could not be rasterised at {0} px; using the built-in font.", bucket);
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _atlases[bucket] = (font, Glyphs.Version);
        return font;
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    public float Measure(string text, float pixelSize) => Raylib.MeasureTextEx(Get(pixelSize), text, pixelSize, Spacing(pixelSize)).X;

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawLine(string text, Vector2 position, float pixelSize, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Get(pixelSize), text, position, pixelSize, Spacing(pixelSize), color);

    /// <summary>Draws one line given as zero-terminated UTF-8, which raylib reads without a conversion.</summary>
    public unsafe void DrawLine(byte[] utf8, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(Get(pixelSize), (sbyte*)text, position, pixelSize, Spacing(pixelSize), color);
        }
    }

    private static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public void Dispose()
    {
        foreach (var (font, _) in _atlases.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        _atlases.Clear();
    }
}
