using Ironvale.Framework.Localization;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Changes the game's language while it runs: the dictionary is read again in the new language, the choice is
/// stored where start-up reads it ("Setting.Language"), and every label of the world (open forms, pooled ones
/// and the host's panels) is relabelled at once.
/// </summary>
public static class GameLanguage
{
    /// <summary>The languages the game offers, in the order a chooser shows them.</summary>
    public static IReadOnlyList<Language> Offered { get; } = new[] { Language.English, Language.ChineseSimplified };

    private static QuotedTexts? s_Quoted;
    private static string? s_QuotedSource;

    /// <summary>The game's Chinese texts mapped back to their keys (read once from the default dictionary).</summary>
    public static QuotedTexts Quoted
    {
        get
        {
            var source = GameEntry.BuiltinData?.DefaultDictionaryTextAsset?.Text;
            if (s_Quoted is null || !ReferenceEquals(source, s_QuotedSource))
            {
                s_Quoted = QuotedTexts.Read(source);
                s_QuotedSource = source;
            }

            return s_Quoted;
        }
    }

    /// <summary>The language the dictionary is in now.</summary>
    public static Language Current => GameEntry.Localization?.Language ?? Language.Unspecified;

    /// <summary>
    /// Switches to <paramref name="language"/> (Chinese of either script becomes simplified Chinese, anything else
    /// English) and returns the language now in use. Switching to the current language only relabels.
    /// </summary>
    public static Language Switch(Language language)
    {
        var localization = GameEntry.Localization;
        if (localization is null)
        {
            return Language.Unspecified;
        }

        language = ProcedureLaunch.Reduce(language);
        if (language != localization.Language || localization.DictionaryCount == 0)
        {
            localization.Language = language;
            localization.RemoveAllRawStrings();
            GameEntry.BuiltinData.InitDefaultDictionary();
            GameEntry.Setting.SetString(Constant.Setting.Language, language.ToString());
            GameEntry.Setting.Save();
            Log.Info("Language switched to '{0}'.", language.ToString());
        }

        Relabel();
        return language;
    }

    /// <summary>Writes the current language's text onto every label of the world, shown or not.</summary>
    public static void Relabel()
    {
        var world = GameEntry.Base?.World;
        if (world is null)
        {
            return;
        }

        foreach (var label in world.FindObjectsOfType<LocalizedText>(includeInactive: true))
        {
            label.Refresh();
        }
    }
}
