/*
 * Tests the localization component's dictionary, its parser plug-in and the mapping from cultures
 * to languages. Text goes in through AddRawString, either directly or from LineParser when
 * ParseData calls it, and comes out raw through GetRawString or formatted through GetString. The
 * parser has to be assigned, and the language set, before ParseData can add the matching entries.
 */
using System.Globalization;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Localization;

public sealed class LocalizationTests
{
    [Fact(DisplayName = "Raw strings are added once per non-empty key, read, formatted and removed; a missing key shows as <NoKey>")]
    public void RawStrings()
    {
        using var fw = new TestFramework();
        var loc = fw.Get<LocalizationComponent>();

        Assert.True(loc.AddRawString("Game.Time", "{0}:{1:00}"));
        Assert.False(loc.AddRawString("Game.Time", "other"));
        Assert.False(loc.AddRawString(string.Empty, "empty"));
        Assert.True(loc.HasRawString("Game.Time"));
        Assert.Equal("{0}:{1:00}", loc.GetRawString("Game.Time"));
        // The 00 format pads 5 to two digits, so 1 and 5 give 1:05.
        Assert.Equal("1:05", loc.GetString("Game.Time", 1, 5));
        Assert.Equal("<NoKey>Menu.Start", loc.GetString("Menu.Start"));
        // GetRawString signals a missing key with null, whereas GetString returns the marked key
        // as text.
        Assert.Null(loc.GetRawString("Menu.Start"));

        // Too few arguments: the raw text rather than an exception.
        Assert.Equal("{0}:{1:00}", loc.GetString("Game.Time", 1));

        Assert.True(loc.RemoveRawString("Game.Time"));
        Assert.False(loc.RemoveRawString("Game.Time"));
        Assert.Equal(0, loc.DictionaryCount);
    }

    /// <summary>A stand-in for the game's dictionary reader: "key=value" lines for the current language only.</summary>
    private sealed class LineParser : IDictionaryParser
    {
        public object? LastUserData { get; private set; }

        public bool ParseData(LocalizationComponent localization, string dictionaryString, object? userData)
        {
            LastUserData = userData;
            foreach (var line in dictionaryString.Split('\n'))
            {
                var parts = line.Split('=');
                // Lines for other languages are skipped before their key is read, so a key
                // repeated across languages does not count as a duplicate.
                if (parts[0] != localization.Language.ToString())
                {
                    continue;
                }

                // A refused key ends the parse with false, but entries added from earlier lines
                // stay in the dictionary.
                if (!localization.AddRawString(parts[1], parts[2]))
                {
                    return false;
                }
            }

            return true;
        }
    }

    [Fact(DisplayName = "ParseData hands the text to the plugged-in parser, which reads the current language")]
    public void ParserPlugIn()
    {
        using var fw = new TestFramework();
        var loc = fw.Get<LocalizationComponent>();
        // No parser is assigned yet, so ParseData has nothing to hand the text to and reports
        // failure.
        Assert.False(loc.ParseData("English=A=a"));

        var parser = new LineParser();
        loc.DictionaryParser = parser;
        loc.Language = Language.ChineseSimplified;
        Assert.True(loc.ParseData("English=Menu.Start=Start\nChineseSimplified=Menu.Start=开始游戏", "builtin"));
        Assert.Equal("开始游戏", loc.GetString("Menu.Start"));
        Assert.Equal("builtin", parser.LastUserData);

        Assert.False(loc.ParseData("ChineseSimplified=Menu.Start=again"));
        // With no '=' there is a single part, so reading parts[1] throws inside the parser;
        // ParseData has to turn that into false.
        Assert.False(loc.ParseData("ChineseSimplified"));
    }

    [Theory(DisplayName = "The system language follows the interface culture, Chinese by script or region")]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-SG", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-HK", Language.ChineseTraditional)]
    [InlineData("zh-Hant-TW", Language.ChineseTraditional)]
    [InlineData("en-GB", Language.English)]
    [InlineData("de-AT", Language.German)]
    [InlineData("sv-SE", Language.Unspecified)]
    [InlineData("", Language.Unspecified)]
    public void CultureToLanguage(string culture, Language expected)
    {
        // A script tag or a region decides between the two Chinese values; sv-SE shows that a
        // culture without a matching language gives Unspecified.
        Assert.Equal(expected, LanguageCultures.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
