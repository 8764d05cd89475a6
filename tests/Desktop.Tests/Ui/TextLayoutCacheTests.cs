/*
 * Checks that laid-out text is reused while nothing it depends on has changed, and dropped when it
 * goes out of use. Tests watch this through object identity, the number of measurements and the
 * entry count.
 */
using System.Text;
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class TextLayoutCacheTests
{
    private int _measured;
    private int _glyphVersion = 1;

    /// <summary>
    /// The measuring function counts its calls, and the version is read through a function, so a
    /// test can raise the field after the cache was made.
    /// </summary>
    private TextLayoutCache NewCache() => new((s, size) =>
    {
        _measured++;
        return s.Length * size;
    }, () => _glyphVersion);

    [Fact]
    public void A_text_drawn_again_is_not_laid_out_again_and_carries_its_zero_terminated_utf8()
    {
        var cache = NewCache();
        var first = cache.Lines("开始 Start", 100f, wrap: false, pixelSize: 2f);
        var measured = _measured;
        // The text was used before this sweep, so it must survive it.
        cache.Sweep();
        var again = cache.Lines("开始 Start", 100f, wrap: false, pixelSize: 2f);

        Assert.Same(first, again);
        Assert.Equal(measured, _measured);
        var line = Assert.Single(again);
        Assert.Equal(Encoding.UTF8.GetBytes("开始 Start\0"), line.Utf8);
    }

    /// <summary>
    /// Each row changes one thing against the first layout: content, width or size.
    /// </summary>
    [Theory]
    [InlineData("other text", 100f, true, 2f)]
    [InlineData("开始 Start", 50f, true, 2f)]
    [InlineData("开始 Start", 100f, true, 3f)]
    public void A_new_content_width_or_size_is_laid_out_afresh(string content, float width, bool wrap, float size)
    {
        var cache = NewCache();
        var first = cache.Lines("开始 Start", 100f, wrap: true, pixelSize: 2f);

        Assert.NotSame(first, cache.Lines(content, width, wrap, size));
    }

    [Fact]
    public void New_glyphs_lay_every_text_out_again()
    {
        var cache = NewCache();
        var first = cache.Lines("Start", 100f, wrap: false, pixelSize: 2f);
        _glyphVersion++;

        Assert.NotSame(first, cache.Lines("Start", 100f, wrap: false, pixelSize: 2f));
    }

    [Fact]
    public void A_text_not_drawn_between_two_sweeps_is_forgotten()
    {
        var cache = NewCache();
        cache.Lines("kept", 100f, wrap: false, pixelSize: 2f);
        cache.Lines("dropped", 100f, wrap: false, pixelSize: 2f);
        // Both texts were used before this sweep and stay. Before the next one only "kept" is
        // asked for again, so one entry remains.
        cache.Sweep();
        cache.Lines("kept", 100f, wrap: false, pixelSize: 2f);
        cache.Sweep();

        Assert.Equal(1, cache.Count);
    }
}
