/*
 * Checks how XML dictionary text becomes localized strings, by running the parser against a
 * localization component taken from a fresh TestFramework. Each test sets Language before parsing,
 * since the language decides which dictionary is read, and then looks at the return value, the
 * stored strings and the logged warnings together. The first three tests call the static
 * ParseDictionary directly; the last goes through the component's own ParseData with the helper
 * set as its parser.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Localization;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Data;

public sealed class XmlLocalizationHelperTests
{
    /// <summary>
    /// Two strings for English, one for Chinese. The Other and Notes elements sit at the two levels
    /// where unknown elements must be skipped, so Chinese has to count 1 and not 2.
    /// </summary>
    private const string TwoLanguages =
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Dictionaries>\n"
        + "  <Dictionary Language=\"English\"><String Key=\"Menu.Start\" Value=\"Start Game\" /><String Key=\"Menu.Quit\" Value=\"Quit\" /></Dictionary>\n"
        + "  <Dictionary Language=\"ChineseSimplified\"><String Key=\"Menu.Start\" Value=\"开始游戏\" /><Other Key=\"x\" Value=\"y\" /></Dictionary>\n"
        + "  <Notes>ignored</Notes>\n</Dictionaries>";

    [Theory(DisplayName = "Only the dictionaries of the current language are read, and other elements are ignored")]
    [InlineData(Language.English, "Start Game", 2)]
    [InlineData(Language.ChineseSimplified, "开始游戏", 1)]
    [InlineData(Language.French, null, 0)]
    public void CurrentLanguageOnly(Language language, string? start, int count)
    {
        using var f = new TestFramework();
        var localization = f.Get<LocalizationComponent>();
        localization.Language = language;

        // French has no dictionary here, yet the parse still returns true: a missing language
        // gives zero strings and no warning, not a failure.
        Assert.True(XmlLocalizationHelper.ParseDictionary(localization, TwoLanguages, null));
        Assert.Equal((start, count), (localization.GetRawString("Menu.Start"), localization.DictionaryCount));
        Assert.Empty(f.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// In each case A=1 comes before the bad entry and B=3 after it, so A shows that earlier
    /// strings stay and B that reading stopped. A missing Key attribute is reported like an empty
    /// one, and a duplicate leaves the first value in place.
    /// </summary>
    [Theory(DisplayName = "A key that can not be added stops the parse with a warning, keeping the strings added before it")]
    [InlineData("<String Key=\"A\" Value=\"1\" /><String Key=\"A\" Value=\"2\" /><String Key=\"B\" Value=\"3\" />", "A", "1")]
    [InlineData("<String Key=\"A\" Value=\"1\" /><String Key=\"\" Value=\"2\" /><String Key=\"B\" Value=\"3\" />", "", "1")]
    [InlineData("<String Key=\"A\" Value=\"1\" /><String Value=\"no key\" /><String Key=\"B\" Value=\"3\" />", "", "1")]
    public void BadKey(string strings, string key, string valueOfA)
    {
        using var f = new TestFramework();
        var localization = f.Get<LocalizationComponent>();
        localization.Language = Language.English;

        var ok = XmlLocalizationHelper.ParseDictionary(localization, $"<Dictionaries><Dictionary Language=\"English\">{strings}</Dictionary></Dictionaries>", null);

        Assert.False(ok);
        Assert.Equal($"Can not add raw string with key '{key}' which may be invalid or duplicate.", Assert.Single(f.Messages(LogLevel.Warning)));
        Assert.Equal((valueOfA, false), (localization.GetRawString("A"), localization.HasRawString("B")));
    }

    [Theory(DisplayName = "Text that is not a well-formed dictionary fails with one warning quoting the text and the error")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\">")]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<Strings><Dictionary Language=\"English\"><String Key=\"A\" Value=\"1\" /></Dictionary></Strings>")]
    [InlineData("<!DOCTYPE Dictionaries [<!ENTITY big \"x\">]><Dictionaries />")]
    public void NotADictionary(string text)
    {
        using var f = new TestFramework();
        var localization = f.Get<LocalizationComponent>();
        localization.Language = Language.English;

        Assert.False(XmlLocalizationHelper.ParseDictionary(localization, text, null));
        // The warning must quote the input and carry further text over a line break. The count of
        // 0 matters most for the wrong root element, whose inner English dictionary would
        // otherwise be usable.
        var warning = Assert.Single(f.Messages(LogLevel.Warning));
        Assert.StartsWith($"Can not parse dictionary '{text}' with exception '", warning, StringComparison.Ordinal);
        Assert.Contains("\n", warning, StringComparison.Ordinal);
        Assert.Equal(0, localization.DictionaryCount);
    }

    [Fact(DisplayName = "The dictionary parser plugged into the localization facility reads the shipped dictionary")]
    public void PluggedIntoTheFacility()
    {
        using var f = new TestFramework();
        var localization = f.Get<LocalizationComponent>();
        localization.Language = Language.English;
        // The parser has to be set before ParseData, which hands the text to it.
        localization.DictionaryParser = new XmlLocalizationHelper();
        Assert.True(f.Assets.TryReadText(AssetUtility.GetDefaultDictionaryAsset(), out var text, out _));

        Assert.True(localization.ParseData(text));
        Assert.Equal("Level 3", localization.GetString("Level.9003"));
    }
}
