using System.Globalization;
using System.Text;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// Breaks text into lines that fit a width: at explicit line breaks, at spaces between words, and between any two
/// CJK characters, never putting closing punctuation at the start of a line. A word wider than the whole line is
/// broken between characters. Widths come from the caller's measure function, so the rules are testable without a font.
/// </summary>
internal static class TextLayout
{
    private const string NoLineStart = "，。！？、；：）》」』】”’…,.!?;:)]}%";

    public static List<TextLine> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(new TextLine(paragraph, measure(paragraph)));
                continue;
            }

            Break(paragraph, maxWidth, measure, lines);
        }

        return lines;
    }

    private static void Break(string paragraph, float maxWidth, Func<string, float> measure, List<TextLine> lines)
    {
        var tokens = Tokens(paragraph);
        var line = new StringBuilder();
        foreach (var token in tokens)
        {
            if (line.Length > 0 && (measure((line + token).TrimEnd()) <= maxWidth || StartsWithNoLineStart(token)))
            {
                line.Append(token);
                continue;
            }

            if (line.Length == 0 && measure(token.TrimEnd()) <= maxWidth)
            {
                line.Append(token);
                continue;
            }

            if (line.Length > 0)
            {
                Flush(line, measure, lines);
            }

            var word = token.TrimStart();
            if (measure(word) <= maxWidth)
            {
                line.Append(word);
                continue;
            }

            // A single word that cannot fit: split it between characters.
            foreach (var element in Elements(word))
            {
                if (line.Length > 0 && measure(line + element) > maxWidth)
                {
                    Flush(line, measure, lines);
                }

                line.Append(element);
            }
        }

        Flush(line, measure, lines);
    }

    private static void Flush(StringBuilder line, Func<string, float> measure, List<TextLine> lines)
    {
        var text = line.ToString().TrimEnd();
        lines.Add(new TextLine(text, measure(text)));
        line.Clear();
    }

    private static bool StartsWithNoLineStart(string token) => token.Length > 0 && NoLineStart.Contains(token[0], StringComparison.Ordinal);

    /// <summary>Splits into break units: a CJK character alone, or a Latin word with the spaces before it.</summary>
    private static List<string> Tokens(string text)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        foreach (var element in Elements(text))
        {
            var rune = Rune.GetRuneAt(element, 0);
            if (IsWide(rune))
            {
                if (current.Length > 0)
                {
                    tokens.Add(current.ToString());
                    current.Clear();
                }

                tokens.Add(element);
            }
            else if (Rune.IsWhiteSpace(rune) && current.Length > 0 && !Rune.IsWhiteSpace(Rune.GetRuneAt(current.ToString(), current.Length - 1)))
            {
                tokens.Add(current.ToString());
                current.Clear();
                current.Append(element);
            }
            else
            {
                current.Append(element);
            }
        }

        if (current.Length > 0)
        {
            tokens.Add(current.ToString());
        }

        return tokens;
    }

    private static IEnumerable<string> Elements(string text)
    {
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            yield return e.GetTextElement();
        }
    }

    private static bool IsWide(Rune r)
    {
        var v = r.Value;
        return v is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;
    }
}
