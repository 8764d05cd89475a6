/*
 * Turns the character map of a font file into a sorted list of codepoint ranges, then answers
 * lookups from that list alone. Read finds the "cmap" table, picks one Unicode subtable and lets
 * the reader for its format fill the list. An instance exists only if at least one range was
 * found. The parsing does no bounds checks of its own: the U16 and U32 helpers throw on a position
 * outside the data, and Read turns that into null.
 */
using System.Buffers.Binary;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// Which characters a TrueType / OpenType font file has glyphs for, read from its character map ("cmap", formats
/// 4 and 12 of the Windows and Unicode platforms). The atlas silently draws nothing for a character the font
/// lacks, so the UI asks here and says once which characters it could not draw.
/// </summary>
internal sealed class FontCoverage
{
    private readonly List<(int First, int Last)> _ranges;

    private FontCoverage(List<(int First, int Last)> ranges) => _ranges = ranges;

    /// <summary>Reads the map of <paramref name="font"/>; null when the data is not a font with a Unicode map.</summary>
    public static FontCoverage? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            var ranges = new List<(int, int)>();
            if (!TryReadCmap(font, ranges) || ranges.Count == 0)
            {
                return null;
            }

            // Contains searches by halving, so the ranges must be in ascending order; tuples sort
            // by First, then Last.
            ranges.Sort();
            return new FontCoverage(ranges);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slice throws this when an offset or count in the font points past its end, so
            // truncated data gives null.
            return null;
        }
    }

    /// <summary>True when the font maps <paramref name="codepoint"/> to a glyph other than the missing-glyph box.</summary>
    public bool Contains(int codepoint)
    {
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (first, last) = _ranges[mid];
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The distinct characters of <paramref name="text"/> (spaces and controls aside) the font lacks.</summary>
    public IEnumerable<string> Missing(string text) =>
        text.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r) && !System.Text.Rune.IsWhiteSpace(r) && !Contains(r.Value)).Select(r => r.ToString()).Distinct();

    private static bool TryReadCmap(ReadOnlySpan<byte> f, List<(int, int)> ranges)
    {
        var tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, so record 2 starts at
            // 44.
            var record = 12 + (i * 16);
            if (f.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                var cmap = (int)U32(f, record + 8);
                var best = -1;
                var bestFormat = 0;
                var encodings = U16(f, cmap + 2);
                for (var e = 0; e < encodings; e++)
                {
                    var entry = cmap + 4 + (e * 8);
                    var platform = U16(f, entry);
                    var encoding = U16(f, entry + 2);
                    var sub = cmap + (int)U32(f, entry + 4);
                    var format = U16(f, sub);
                    var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                    // Format 12 wins wherever it stands in the list, as it can also map codepoints
                    // above 0xFFFF. Between equal formats the later entry is kept.
                    if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
                    {
                        best = sub;
                        bestFormat = format;
                    }
                }

                if (best < 0)
                {
                    return false;
                }

                if (bestFormat == 12)
                {
                    ReadFormat12(f, best, ranges);
                }
                else
                {
                    ReadFormat4(f, best, ranges);
                }

                return true;
            }
        }

        return false;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int sub, List<(int, int)> ranges)
    {
        var groups = (int)U32(f, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = sub + 16 + (g * 12);
            // A group holds first codepoint, last codepoint and first glyph. A single character on
            // glyph 0 has only the missing-glyph box, so it is left out.
            if (U32(f, at + 8) != 0 || U32(f, at) != U32(f, at + 4))
            {
                ranges.Add(((int)U32(f, at), (int)U32(f, at + 4)));
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int sub, List<(int, int)> ranges)
    {
        // The font stores twice the segment count. With 3 segments the arrays start at sub + 14,
        // 22, 28 and 34; the extra 2 skips a padding word after the ends.
        var segments = U16(f, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var start = U16(f, starts + (2 * s));
            var end = U16(f, ends + (2 * s));
            var delta = U16(f, deltas + (2 * s));
            var offset = U16(f, offsets + (2 * s));
            // The closing segment at 0xFFFF maps no real character.
            if (start == 0xFFFF)
            {
                continue;
            }

            for (var c = start; c <= end; c++)
            {
                // With offset 0 the delta is added modulo 65536: 65 + 65508 wraps to glyph 37.
                // Otherwise the offset counts bytes from its own position in the array.
                var glyph = offset == 0 ? (c + delta) & 0xFFFF : Glyph(f, offsets + (2 * s) + offset + (2 * (c - start)), delta);
                if (glyph != 0)
                {
                    ranges.Add((c, c));
                }
            }
        }
    }

    /// <summary>
    /// A stored 0 means no glyph and must skip the delta, which would make it look like a real one.
    /// </summary>
    private static int Glyph(ReadOnlySpan<byte> f, int at, int delta)
    {
        var g = U16(f, at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
