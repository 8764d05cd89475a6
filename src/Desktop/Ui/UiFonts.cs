using System.Numerics;
using Ironvale.Engine.Diagnostics;
using Raylib_cs;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// The shipped CJK font, rasterised into one atlas per pixel size in use so text stays crisp at any window size.
/// Each atlas holds exactly the codepoints drawn at its size; when texts bring new characters the atlas is rebuilt
/// before the next text is drawn. Without the font file raylib's built-in font is used (ASCII only).
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };
    private readonly byte[]? _fontData;
    private readonly EngineLog _log;
    private readonly Dictionary<int, (Font Font, int Version)> _atlases = new();
    private readonly FontCoverage? _coverage;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    // Each atlas holds only what is drawn at its size: one atlas with every character at every size overflows the
    // atlas image at the big sizes, and raylib then drops characters ("Failed to package character").
    private readonly Dictionary<int, GlyphSet> _bucketGlyphs = new();

    public UiFonts(string? fontFile, EngineLog log)
    {
        _log = log;
        if (fontFile is not null && File.Exists(fontFile))
        {
            _fontData = File.ReadAllBytes(fontFile);
            _coverage = FontCoverage.Read(_fontData);
        }
        else
        {
            log.Warning("UI font '{0}' not found; texts use the built-in font and show Latin letters only.", fontFile ?? "(none)");
        }
    }

    public GlyphSet Glyphs { get; } = new();

    /// <summary>
    /// Adds the characters of <paramref name="text"/> to <see cref="Glyphs"/>; characters the font has no glyph for
    /// are logged once each ("UI font has no glyph for ..."), since they would be drawn as nothing.
    /// </summary>
    public void Require(string text, float pixelSize)
    {
        var bucket = BucketFor(pixelSize);
        if (!_bucketGlyphs.TryGetValue(bucket, out var set))
        {
            set = new GlyphSet();
            _bucketGlyphs[bucket] = set;
        }

        set.Add(text);
        if (!Glyphs.Add(text) || _coverage is null)
        {
            return;
        }

        foreach (var missing in _coverage.Missing(text))
        {
            if (_reportedMissing.Add(missing))
            {
                _log.Warning("UI font has no glyph for '{0}' (U+{1:X4}) in \"{2}\".", missing, char.ConvertToUtf32(missing, 0), text);
            }
        }
    }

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
        if (!_bucketGlyphs.TryGetValue(bucket, out var glyphs))
        {
            glyphs = new GlyphSet();
            _bucketGlyphs[bucket] = glyphs;
        }

        if (_atlases.TryGetValue(bucket, out var entry))
        {
            if (entry.Version == glyphs.Version)
            {
                return entry.Font;
            }

            Raylib.UnloadFont(entry.Font);
        }

        var codepoints = glyphs.ToArray();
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

        _atlases[bucket] = (font, glyphs.Version);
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
