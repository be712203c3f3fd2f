/*
 * Checks how TextLayout.Break cuts a text into lines, with glyph widths simple enough to add up by
 * hand. Break returns ranges into the text, and Lines cuts those ranges out. The expected strings
 * therefore also show which spaces and line feeds belong to no line.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide, spaces 5: widths are easy to read.</summary>
    private sealed class Fixed : IGlyphMetrics
    {
        public int size => 20;
        public float Advance(int codepoint) => codepoint == ' ' ? 5f : 10f;
    }

    private static string[] Lines(string text, float width, float scale = 1f)
        => TextLayout.Break(text, new Fixed(), scale, width).Select(l => text.Substring(l.start, l.length)).ToArray();

    [Theory]
    [InlineData("hello world", 1000f, new[] { "hello world" })]
    [InlineData("hello world", 100f, new[] { "hello", "world" })]
    [InlineData("hello world", 50f, new[] { "hello", "world" })]
    [InlineData("hello   world again", 110f, new[] { "hello", "world again" })]
    [InlineData("hello   world again", 120f, new[] { "hello   world", "again" })]
    [InlineData("abcdefghij", 45f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\nb\n\nc", 1000f, new[] { "a", "b", "", "c" })]
    [InlineData("one two\r\nthree", 1000f, new[] { "one two", "three" })]
    [InlineData("", 100f, new[] { "" })]
    public void LinesBreakAtSpacesLineFeedsAndInsideLongWords(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void WidthsLeaveOutTrailingSpacesAndFollowTheScale()
    {
        // At scale 0.5 a letter is 5 pixels and a space 2.5, so the whole text needs 10 + 5 + 10 =
        // 25 and breaks at 22; the two spaces at the break count for neither line.
        var lines = TextLayout.Break("ab  cd", new Fixed(), 0.5f, 22f);
        Assert.Equal(2, lines.Count);
        Assert.Equal(10f, lines[0].width);
        Assert.Equal(10f, lines[1].width);
        Assert.Equal(["ab", "cd"], Lines("ab  cd", 22f, 0.5f));
    }
}
