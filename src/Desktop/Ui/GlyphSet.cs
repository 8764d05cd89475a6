using System.Text;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// The codepoints the font atlases must hold. Texts report their characters as they appear; the set only grows,
/// and <see cref="Version"/> moves whenever it does, so atlases know when to rebuild.
/// </summary>
internal sealed class GlyphSet
{
    private readonly SortedSet<int> _codepoints = new();

    /// <summary>Starts with printable ASCII, so digits and Latin text never trigger a rebuild.</summary>
    public GlyphSet()
    {
        for (var c = 0x20; c < 0x7F; c++)
        {
            _codepoints.Add(c);
        }

        Version = 1;
    }

    /// <summary>Changes each time codepoints are added.</summary>
    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the drawable characters of <paramref name="text"/>; true when any was new.</summary>
    public bool Add(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters and unpaired surrogates (replacement runes from bad input) have no glyph.
            if (Rune.IsControl(rune) || rune == Rune.ReplacementChar)
            {
                continue;
            }

            added |= _codepoints.Add(rune.Value);
        }

        if (added)
        {
            Version++;
        }

        return added;
    }

    /// <summary>The codepoints in ascending order.</summary>
    public int[] ToArray() => _codepoints.ToArray();
}
