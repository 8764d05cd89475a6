/*
 * Checks the growing set of characters to be drawn, whose version tells users of the set when it
 * has changed.
 */
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class GlyphSetTests
{
    [Fact]
    public void Printable_ascii_is_there_from_the_start_so_latin_text_needs_no_rebuild()
    {
        var set = new GlyphSet();
        var version = set.Version;

        Assert.False(set.Add("Hello, World! 0123456789"));
        Assert.Equal(version, set.Version);
    }

    [Fact]
    public void New_characters_are_added_once_and_move_the_version()
    {
        var set = new GlyphSet();
        var version = set.Version;

        Assert.True(set.Add("铁谷城"));
        Assert.True(set.Contains('铁'));
        Assert.NotEqual(version, set.Version);
        var after = set.Version;
        // The same three characters in another order add nothing, so the result is false and the
        // version stays.
        Assert.False(set.Add("城谷铁"));
        Assert.Equal(after, set.Version);
    }

    [Fact]
    public void Control_characters_and_broken_surrogates_are_not_glyphs_but_astral_characters_are()
    {
        var set = new GlyphSet();
        var count = set.Count;

        // The last character is half of a surrogate pair without its partner.
        set.Add("\n\t\r\uD800");
        Assert.Equal(count, set.Count);

        // Two UTF-16 units in the string, but one code point and so one glyph.
        set.Add("𠀀");
        Assert.True(set.Contains(0x20000));
        Assert.Equal(count + 1, set.Count);
    }
}
