using System.Xml;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Reads the dictionary XML: a root "Dictionaries" whose "Dictionary" children carry a "Language"; only the
/// dictionaries of the current language are read, each "String" child adding its "Key" and "Value".
/// </summary>
public sealed class XmlLocalizationHelper : IDictionaryParser
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <inheritdoc />
    public bool ParseData(LocalizationComponent localization, string dictionaryString, object? userData) =>
        ParseDictionary(localization, dictionaryString, userData);

    /// <summary>
    /// Adds the strings of <paramref name="dictionaryString"/> for the current language of <paramref name="localization"/>.
    /// False on text that is not well-formed or has no "Dictionaries" root, and at the first key that can not be
    /// added (the strings added before it stay); each failure logs one warning.
    /// </summary>
    public static bool ParseDictionary(LocalizationComponent localization, string dictionaryString, object? userData)
    {
        _ = userData;
        ArgumentNullException.ThrowIfNull(localization);
        XmlElement root;
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var text = new StringReader(dictionaryString ?? string.Empty))
            using (var reader = XmlReader.Create(text, ReaderSettings))
            {
                document.Load(reader);
            }

            root = document.DocumentElement is { Name: "Dictionaries" } element
                ? element
                : throw new XmlException("The root element 'Dictionaries' is missing.");
        }
        catch (XmlException exception)
        {
            Log.Warning("Can not parse dictionary '{0}' with exception '{1}'.", dictionaryString, $"{exception.Message}\n{exception.StackTrace}");
            return false;
        }

        var language = localization.Language.ToString();
        foreach (var dictionary in root.ChildNodes.OfType<XmlElement>())
        {
            if (dictionary.Name != "Dictionary" || dictionary.GetAttribute("Language") != language)
            {
                continue;
            }

            foreach (var entry in dictionary.ChildNodes.OfType<XmlElement>())
            {
                if (entry.Name != "String")
                {
                    continue;
                }

                var key = entry.GetAttribute("Key");
                if (!localization.AddRawString(key, entry.GetAttribute("Value")))
                {
                    Log.Warning("Can not add raw string with key '{0}' which may be invalid or duplicate.", key);
                    return false;
                }
            }
        }

        return true;
    }
}
