/*
 * Tests HostTexts, which reads one JSON file of panel texts per language and looks texts up by
 * language and key. TryParse turns JSON into a map and reports errors as text, Load reads both
 * files and logs what is missing, and Get falls back from Chinese to English and then to the key.
 * The tests use the shipped files, small maps, broken input and random strings.
 */
using CsCheck;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Localization;

namespace Ironvale.Desktop.Tests.Hosting;

public sealed class HostTextsTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.ChineseSimplified)]
    public void The_shipped_file_of_each_language_has_every_panel_text(Language language)
    {
        var source = new FileAssetSource(HostedGame.AssetsFolder);
        Assert.True(source.TryReadText(HostTexts.AssetPath(language), out var json, out var readError), readError);

        Assert.True(HostTexts.TryParse(json, out var texts, out var error), error);
        Assert.Equal(string.Empty, error);
        // GetValueOrDefault gives null for a missing key, so absent and blank texts fail the same
        // check, with the key as the message.
        Assert.All(HostTexts.Keys, key => Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(key)), key));
        Assert.Equal("5", string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[HostTexts.VideoCountdown], 5).Trim(' ', 's', '秒'));
    }

    [Fact]
    public void The_shipped_texts_are_translated_and_hold_no_web_or_mail_addresses()
    {
        var log = new EngineLog(new MemoryLogSink());
        var texts = HostTexts.Load(new FileAssetSource(HostedGame.AssetsFolder), log);

        // The countdown is left out because it is a number with a unit and little else, so it need
        // not differ between languages.
        foreach (var key in HostTexts.Keys.Where(k => k != HostTexts.VideoCountdown))
        {
            Assert.NotEqual(texts.Get(Language.English, key), texts.Get(Language.ChineseSimplified, key));
        }

        foreach (var text in HostTexts.Keys.SelectMany(k => new[] { texts.Get(Language.English, k), texts.Get(Language.ChineseSimplified, k) }))
        {
            Assert.DoesNotContain("http", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("www.", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("@", text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Traditional Chinese reads the same map as simplified. "Video.Skip" has no Chinese text and
    /// gives the English one, and "Contact.Title" is in neither map and gives the key itself.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, "Panel.Close", "关")]
    [InlineData(Language.ChineseTraditional, "Panel.Close", "关")]
    [InlineData(Language.ChineseSimplified, "Video.Skip", "Skip")]
    [InlineData(Language.French, "Panel.Close", "Close")]
    [InlineData(Language.Unspecified, "Panel.Close", "Close")]
    [InlineData(Language.English, "Contact.Title", "Contact.Title")]
    public void Chinese_languages_read_the_chinese_texts_and_gaps_fall_back_to_english_then_to_the_key(Language language, string key, string expected)
    {
        var texts = new HostTexts(
            new Dictionary<string, string> { ["Panel.Close"] = "Close", ["Video.Skip"] = "Skip" },
            new Dictionary<string, string> { ["Panel.Close"] = "关" });

        Assert.Equal(expected, texts.Get(language, key));
    }

    /// <summary>
    /// In the last row the comment and the trailing comma are accepted, "a" and "c" are kept, and
    /// the number under "n" is named in the error. So success may come with a message, and callers
    /// must look at both. The unclosed object has no fixed wording to expect, which leaves the
    /// final check to demand some message.
    /// </summary>
    [Theory]
    [InlineData("", false, 0, "empty")]
    [InlineData("[\"a\"]", false, 0, "object")]
    [InlineData("{\"a\": \"b\"", false, 0, "")]
    [InlineData("// note\n{\"a\": \"b\", \"n\": 3, \"c\": \"d\",}", true, 2, "not texts: n")]
    public void A_broken_file_reports_what_is_wrong_and_keeps_the_good_texts(string json, bool ok, int count, string message)
    {
        Assert.Equal(ok, HostTexts.TryParse(json, out var texts, out var error));
        Assert.Equal(count, texts.Count);
        Assert.Contains(message, error);
        Assert.NotEqual(string.Empty, error);
    }

    /// <summary>
    /// The three generators give plain text, text placed unescaped into an object, and an object
    /// that may not be closed, so that input gets past the first character. A refusal must leave no
    /// texts and give a reason.
    /// </summary>
    [Fact]
    public void Any_text_parses_without_throwing()
    {
        Gen.OneOf(Gen.String, Gen.String.Select(s => "{\"" + s + "\": \"" + s + "\"}"), Gen.String.Select(s => "{" + s))
            .Sample(text =>
            {
                var ok = HostTexts.TryParse(text, out var texts, out var error);
                Assert.True(ok || (texts.Count == 0 && error.Length > 0));
            });
    }

    [Fact]
    public void Missing_files_are_logged_and_every_text_shows_its_key()
    {
        var lines = new MemoryLogSink();
        var empty = Path.Combine(Path.GetTempPath(), "ironvale-no-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            var texts = HostTexts.Load(new FileAssetSource(empty), new EngineLog(lines));

            // Each of the two language files gives one warning.
            Assert.Equal(2, lines.Lines.Count(l => l.Level == LogLevel.Warning));
            Assert.Equal(HostTexts.Close, texts.Get(Language.ChineseSimplified, HostTexts.Close));
        }
        finally
        {
            // This deletes only an empty folder, so it would also fail if loading had written
            // something there.
            Directory.Delete(empty);
        }
    }
}
