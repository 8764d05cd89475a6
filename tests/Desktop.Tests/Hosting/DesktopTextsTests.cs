/*
 * Compares the keys that the desktop panels, help and settings ask for with the dictionary file
 * the game ships. Read loads the XML once into a map from language to key to text, and DesktopKeys
 * gathers the keys from the code that uses them. A key added in code without a text in both
 * languages therefore fails here.
 */
using System.Xml.Linq;
using Ironvale.Desktop.Hosting;
using Ironvale.Desktop.Input;
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>The desktop's own texts (host panels, F1 help, settings) as entries of the game's dictionary.</summary>
public sealed class DesktopTextsTests
{
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Shipped = new(Read);

    private static Dictionary<string, string> Of(string language) => Shipped.Value[language];

    /// <summary>
    /// ToDictionary throws on a repeated key, so a key or language listed twice in the file fails
    /// the tests that read it.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Read()
    {
        var doc = XDocument.Load(Path.Combine(HostedGame.AssetsFolder, "GameMain", "Localization", "DefaultDictionary.xml"));
        return doc.Root!.Elements("Dictionary").ToDictionary(
            d => (string)d.Attribute("Language")!,
            d => d.Elements("String").ToDictionary(s => (string)s.Attribute("Key")!, s => (string)s.Attribute("Value")!));
    }

    /// <summary>Every key the host panels, the help and the settings panel ask for.</summary>
    public static IEnumerable<string> DesktopKeys()
    {
        // The lookup passed to Rows puts "@" before each key instead of translating it. Actions
        // that start with "@" are thus known to come from the dictionary, and removing the sign
        // gives back the key; other actions are plain text.
        var help = HelpOverlay.Rows(InputMap.Default, key => "@" + key).Select(r => r.Action).Where(a => a.StartsWith('@')).Select(a => a[1..]);
        return HostTexts.Keys.Concat(help).Concat(new[] { "Help.Title", "Help.Pad", "Help.Stick" }).Concat(SettingsTexts.Keys).Distinct();
    }

    /// <summary>
    /// The keys are compared in both directions, since Except finds only what the second set lacks.
    /// </summary>
    [Fact]
    public void Both_languages_have_the_same_keys_and_no_empty_text()
    {
        var english = Of("English");
        var chinese = Of("ChineseSimplified");

        Assert.Empty(english.Keys.Except(chinese.Keys));
        Assert.Empty(chinese.Keys.Except(english.Keys));
        Assert.All(english.Concat(chinese), e => Assert.False(string.IsNullOrWhiteSpace(e.Value), e.Key));
    }

    [Fact]
    public void Every_desktop_text_is_in_the_dictionary_translated_and_holds_no_web_or_mail_address()
    {
        var english = Of("English");
        var chinese = Of("ChineseSimplified");
        foreach (var key in DesktopKeys())
        {
            Assert.True(english.ContainsKey(key), "no English text for " + key);
            Assert.True(chinese.ContainsKey(key), "no Chinese text for " + key);
            foreach (var text in new[] { english[key], chinese[key] })
            {
                Assert.DoesNotContain("http", text, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain("www.", text, StringComparison.OrdinalIgnoreCase);
                Assert.DoesNotContain("@", text, StringComparison.Ordinal);
            }
        }

        // Language names are written in their own language on purpose; every other text is translated.
        var translated = DesktopKeys().Where(k => k is not (HostTexts.VideoCountdown or "Settings.English" or "Settings.Chinese")).ToList();
        Assert.All(translated, k => Assert.NotEqual(english[k], chinese[k]));
        // The countdown is a format string, so it is filled with 5 and stripped of spaces and the
        // unit in either language. Only the number may remain.
        Assert.Equal("5", string.Format(System.Globalization.CultureInfo.InvariantCulture, chinese[HostTexts.VideoCountdown], 5).Trim(' ', 's', '秒'));
    }

    [Fact]
    public void Every_pad_button_a_binding_can_take_is_named_in_the_help_as_it_is_printed_on_the_pad()
    {
        // PadName returning the enum's own name means that no printed name is known for that
        // button.
        var raw = Enum.GetValues<Raylib_cs.GamepadButton>().Where(b => b != Raylib_cs.GamepadButton.Unknown && HelpOverlay.PadName(b) == b.ToString());

        Assert.Empty(raw);
    }
}
