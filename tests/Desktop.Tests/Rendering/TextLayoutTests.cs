using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is as wide as the font is tall divided by two; a 20 px font gives 10 px per character.
    private readonly struct FixedWidth : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontPixels) => fontPixels / 2f;
    }

    private static string[] Lines(string text, float maxWidth, out List<TextLine> lines)
    {
        lines = new List<TextLine>();
        TextLayout.Wrap(text, 20f, maxWidth, new FixedWidth(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("Stage 1", 200f, new[] { "Stage 1" })]
    [InlineData("Stage 1", 70f, new[] { "Stage 1" })]                  // exactly fits
    [InlineData("Stage 12", 70f, new[] { "Stage", "12" })]             // one over: breaks at the space
    [InlineData("tap to continue", 80f, new[] { "tap to", "continue" })]
    [InlineData("a b c d", 30f, new[] { "a b", "c d" })]
    [InlineData("two\nlines", 500f, new[] { "two", "lines" })]
    [InlineData("blank\n\nline", 500f, new[] { "blank", "", "line" })]
    [InlineData("trailing   ", 500f, new[] { "trailing" })]            // spaces at the end take no room
    [InlineData("wide   gap", 60f, new[] { "wide", "gap" })]           // the spaces that forced the break are dropped
    [InlineData("  indented", 500f, new[] { "  indented" })]           // leading spaces are kept
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]    // a word wider than the line is cut
    [InlineData("ok abcdefghij", 40f, new[] { "ok", "abcd", "efgh", "ij" })]
    [InlineData("no wrap at zero width", 0f, new[] { "no wrap at zero width" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("windows\r\nline", 500f, new[] { "windows", "line" })]
    public void Text_breaks_into_lines_that_fit(string text, float maxWidth, string[] expected)
    {
        var actual = Lines(text, maxWidth, out var lines);

        Assert.Equal(expected, actual.Select(a => a.TrimEnd('\r')).ToArray());
        if (maxWidth > 0f)
        {
            Assert.All(lines, l => Assert.True(l.Width <= maxWidth || l.Length == 1, $"line of {l.Width} px in {maxWidth}"));
        }
    }

    [Theory]
    [InlineData("Stage 1", 7)]
    [InlineData("  a", 3)]
    [InlineData("★★☆", 3)]
    public void A_line_is_as_wide_as_its_characters(string text, int characters)
    {
        Lines(text, 0f, out var lines);

        Assert.Equal(characters * 10f, Assert.Single(lines).Width, 3);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_counts_once()
    {
        const string text = "a\U0001F600b";

        Lines(text, 0f, out var lines);

        Assert.Equal(30f, Assert.Single(lines).Width, 3);
        Assert.Equal(0x1F600, TextLayout.CodepointAt(text, 1, out int units));
        Assert.Equal(2, units);
        Assert.Equal(0xFFFD, TextLayout.CodepointAt("\uD800x", 0, out _));
    }
}
