/*
 * Checks which characters the shipped font can draw and that the game's texts need no others. The
 * font is read once and shared by the tests, which look up single characters and then every text
 * in the dictionary. Malformed data goes straight to the reader.
 */
using System.Xml.Linq;
using Ironvale.Desktop.Tests.Hosting;
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class FontCoverageTests
{
    /// <summary>
    /// Read on first use. The reader signals failure with null, turned into an exception here so
    /// that a bad font isn't mistaken for missing characters.
    /// </summary>
    private static readonly Lazy<FontCoverage> Shipped = new(() =>
        FontCoverage.Read(File.ReadAllBytes(Path.Combine(HostedGame.AssetsFolder, "GameMain", "Fonts", "NotoSansSC-Regular.otf")))
        ?? throw new InvalidOperationException("The shipped font has no readable character map."));

    [Theory]
    [InlineData("A", true)]
    [InlineData("开", true)]
    [InlineData("·", true)]
    [InlineData("→", true)]
    [InlineData("\U0001F600", false)]
    [InlineData("\uE000", false)]
    public void The_shipped_font_reports_which_characters_it_can_draw(string character, bool drawn)
    {
        // Joins a surrogate pair into one code point, which the emoji needs.
        Assert.Equal(drawn, Shipped.Value.Contains(char.ConvertToUtf32(character, 0)));
    }

    [Fact]
    public void Every_dictionary_text_of_both_languages_has_its_glyphs_in_the_shipped_font()
    {
        var doc = XDocument.Load(Path.Combine(HostedGame.AssetsFolder, "GameMain", "Localization", "DefaultDictionary.xml"));
        // Collects key and character for each gap, so a failure names all of them at once.
        var missing = doc.Descendants("String")
            .SelectMany(s => Shipped.Value.Missing((string)s.Attribute("Value")!).Select(c => $"{(string)s.Attribute("Key")!}: '{c}'"))
            .ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0, 0, 0, 255 })]
    public void Data_that_is_not_a_font_reads_as_no_map_without_throwing(byte[] data)
    {
        Assert.Null(FontCoverage.Read(data));
    }
}
