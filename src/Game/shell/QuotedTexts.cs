using System.Xml;
using Ironvale.Framework.Localization;

namespace Ironvale;

/// <summary>
/// The game's own Chinese texts, as its code writes them (the result headlines, the tooltips), mapped back to their
/// dictionary keys, so a label can show the player's language whatever language the code wrote in. A text matches
/// an entry exactly, or starts with it and goes on (a count after the kill tooltip), or fills its one "{0}".
/// Read once from the default dictionary's ChineseSimplified entries.
/// </summary>
public sealed class QuotedTexts
{
    private readonly List<(string Key, string Pre, string Post, bool Format)> _entries = new();
    private readonly Dictionary<string, string> _exact = new(StringComparer.Ordinal);

    private QuotedTexts()
    {
    }

    /// <summary>Reads the ChineseSimplified entries of a dictionary XML; text that does not parse gives an empty table.</summary>
    public static QuotedTexts Read(string? dictionaryXml)
    {
        var table = new QuotedTexts();
        if (string.IsNullOrEmpty(dictionaryXml))
        {
            return table;
        }

        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using var text = new StringReader(dictionaryXml);
            using var reader = XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
            foreach (XmlElement dictionary in document.GetElementsByTagName("Dictionary"))
            {
                if (dictionary.GetAttribute("Language") != nameof(Language.ChineseSimplified))
                {
                    continue;
                }

                foreach (XmlElement entry in dictionary.GetElementsByTagName("String"))
                {
                    table.Add(entry.GetAttribute("Key"), entry.GetAttribute("Value"));
                }
            }
        }
        catch (XmlException)
        {
            table._entries.Clear();
            table._exact.Clear();
        }

        return table;
    }

    /// <summary>
    /// The key of <paramref name="text"/> and the argument that completes it (the rest of the text after a matching
    /// beginning, or what fills "{0}"); false when no entry matches.
    /// </summary>
    public bool TryFind(string text, out string key, out string? argument, out bool isFormat)
    {
        argument = null;
        isFormat = false;
        if (_exact.TryGetValue(text, out key!))
        {
            return true;
        }

        foreach (var e in _entries)
        {
            // Short entries ("关", "开") would match far too much as beginnings.
            if (e.Pre.Length < 4 || !text.StartsWith(e.Pre, StringComparison.Ordinal) || !text.EndsWith(e.Post, StringComparison.Ordinal) || text.Length < e.Pre.Length + e.Post.Length)
            {
                continue;
            }

            key = e.Key;
            argument = text[e.Pre.Length..(text.Length - e.Post.Length)];
            isFormat = e.Format;
            return true;
        }

        key = string.Empty;
        return false;
    }

    private void Add(string key, string value)
    {
        if (key.Length == 0 || value.Length == 0)
        {
            return;
        }

        _exact.TryAdd(value, key);
        var hole = value.IndexOf("{0}", StringComparison.Ordinal);
        if (hole >= 0)
        {
            _entries.Add((key, value[..hole], value[(hole + 3)..], true));
        }
        else if (!value.Contains('{', StringComparison.Ordinal))
        {
            _entries.Add((key, value, string.Empty, false));
        }
    }
}
