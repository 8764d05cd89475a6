using System.Globalization;

namespace Ironvale.Framework.Localization;

/// <summary>Maps .NET cultures to <see cref="Language"/>.</summary>
public static class LanguageCultures
{
    /// <summary>
    /// The language of <paramref name="culture"/>: Chinese by script or region (Hant, TW, HK, MO are traditional;
    /// every other Chinese culture simplified), the others by their two-letter code; Unspecified when unknown.
    /// </summary>
    public static Language FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                return IsTraditionalChinese(name) ? Language.ChineseTraditional : Language.ChineseSimplified;
            case "en":
                return Language.English;
            case "fr":
                return Language.French;
            case "de":
                return Language.German;
            case "it":
                return Language.Italian;
            case "ja":
                return Language.Japanese;
            case "ko":
                return Language.Korean;
            case "pt":
                return Language.Portuguese;
            case "ru":
                return Language.Russian;
            case "es":
                return Language.Spanish;
            default:
                return Language.Unspecified;
        }
    }

    private static bool IsTraditionalChinese(string name)
    {
        if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase);
    }
}
