/*
 * Checks where text is broken into lines and how wide each line is reported, using a simple
 * measure so widths can be counted by hand.
 */
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class TextLayoutTests
{
    // Latin characters are 1 unit wide, CJK characters 2.
    private static float Measure(string s) => s.Sum(c => c > 0x2E80 ? 2f : 1f);

    private static string[] Lines(string text, float width, bool wrap = true) =>
        TextLayout.Lines(text, width, wrap, Measure).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData("the quick brown fox", 10f, new[] { "the quick", "brown fox" })]
    [InlineData("short", 10f, new[] { "short" })]
    [InlineData("一二三四五六", 6f, new[] { "一二三", "四五六" })]
    [InlineData("你好，世界", 4f, new[] { "你好，", "世界" })]
    [InlineData("开始 Start", 6f, new[] { "开始", "Start" })]
    [InlineData("abcdefghijkl", 5f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("one\ntwo three", 20f, new[] { "one", "two three" })]
    [InlineData("", 10f, new[] { "" })]
    public void Text_breaks_at_spaces_between_cjk_characters_and_at_line_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_explicit_line_breaks_start_new_lines()
    {
        Assert.Equal(new[] { "a very long line indeed", "next" }, Lines("a very long line indeed\nnext", 3f, wrap: false));
    }

    [Fact]
    public void Each_line_reports_its_measured_width()
    {
        var lines = TextLayout.Lines("ab 中文", 4f, true, Measure);

        // The whole text is 7 wide; after the break the space counts for neither line.
        Assert.Equal(new[] { 2f, 4f }, lines.Select(l => l.Width));
    }
}
