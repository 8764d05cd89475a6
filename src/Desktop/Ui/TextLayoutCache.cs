using System.Text;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// Text laid out once per content, width, size and glyph set, and kept while it is drawn: a frame that draws the
/// texts of the frame before lays out and converts nothing. A text not drawn between two sweeps is forgotten.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly Func<string, float, float> _measure;
    private readonly Func<int> _glyphVersion;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private int _sweep;

    /// <param name="measure">Width in pixels of a line at a pixel size.</param>
    /// <param name="glyphVersion">Changes when the font's glyphs do, which can change every width.</param>
    public TextLayoutCache(Func<string, float, float> measure, Func<int> glyphVersion)
    {
        _measure = measure;
        _glyphVersion = glyphVersion;
    }

    public int Count => _entries.Count;

    /// <summary>The lines of <paramref name="content"/> broken to <paramref name="width"/> pixels (when wrapping) at <paramref name="pixelSize"/>.</summary>
    public IReadOnlyList<LaidOutLine> Lines(string content, float width, bool wrap, float pixelSize)
    {
        var key = new Key(content, wrap ? width : 0f, wrap, pixelSize);
        var version = _glyphVersion();
        if (!_entries.TryGetValue(key, out var entry) || entry.GlyphVersion != version)
        {
            entry = new Entry(Layout(content, width, wrap, pixelSize), version);
            _entries[key] = entry;
        }

        entry.LastSweep = _sweep;
        return entry.Lines;
    }

    // Apart from Lines: the measuring closure would otherwise be allocated on every call, hit or miss.
    private LaidOutLine[] Layout(string content, float width, bool wrap, float pixelSize)
    {
        var lines = TextLayout.Lines(content, width, wrap, s => _measure(s, pixelSize));
        var laid = new LaidOutLine[lines.Count];
        for (var i = 0; i < laid.Length; i++)
        {
            laid[i] = new LaidOutLine(lines[i].Text, lines[i].Width, ZeroTerminated(lines[i].Text));
        }

        return laid;
    }

    /// <summary>Forgets the texts not asked for since the last sweep.</summary>
    public void Sweep()
    {
        foreach (var (key, entry) in _entries)
        {
            if (entry.LastSweep != _sweep)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _entries.Remove(key);
        }

        _stale.Clear();
        _sweep++;
    }

    private static byte[] ZeroTerminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private readonly record struct Key(string Content, float Width, bool Wrap, float PixelSize);

    private sealed class Entry(LaidOutLine[] lines, int glyphVersion)
    {
        public LaidOutLine[] Lines { get; } = lines;

        public int GlyphVersion { get; } = glyphVersion;

        public int LastSweep { get; set; }
    }
}
