/*
 * Checks how TextLayout breaks parsed markup into lines, widths and positions, without needing a
 * real font. Lay builds a layout at size 10 with made-up glyph widths, and Lines turns its placed
 * runs back into strings, so the tests can compare text as well as numbers.
 */
using Lantern.Desktop.Ui;

namespace Lantern.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every character half an em wide, bold ones a whole em: easy widths to reason about.
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => bold ? 1f : 0.5f;
    }

    /// <summary>
    /// At size 10 a plain character is 5 units wide and a bold one 10.
    /// </summary>
    private static TextLayout Lay(string markup, float width, bool wrap = true, float alignX = 0f)
    {
        var layout = new TextLayout();
        layout.Build(TextMarkup.Parse(markup), 10f, width, wrap, alignX, new FixedMetrics());
        return layout;
    }

    /// <summary>
    /// Runs sharing a Y form one line, joined left to right by X; a blank line has no run and so is
    /// missing here.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Runs.GroupBy(r => r.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(r => r.X).Select(r => new string(r.Codepoints.Select(c => (char)c).ToArray()))))
            .ToArray();

    [Theory]
    [InlineData("one two three", 100f, new[] { "one two three" })]
    [InlineData("one two three", 35f, new[] { "one two", "three" })]
    [InlineData("one two three", 15f, new[] { "one", "two", "three" })]
    [InlineData("averyveryverylongword x", 20f, new[] { "averyveryverylongword", "x" })]
    [InlineData("line\nbreak", 100f, new[] { "line", "break" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    public void Words_wrap_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        // "one two" is 7 × 5 = 35, so a line exactly as wide as the limit still fits; a word
        // longer than the limit is left whole.
        var layout = Lay(text, width);
        Assert.Equal(expected.Where(l => l.Length > 0), Lines(layout));
        Assert.Equal(expected.Length, layout.LineCount);
        Assert.Equal(expected.Length * 10f, layout.Height);
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_width()
    {
        var layout = Lay("one two three", 15f, wrap: false);
        Assert.Equal(["one two three"], Lines(layout));
        // 13 characters × 5, spaces included.
        Assert.Equal(65f, layout.Width);
    }

    [Fact]
    public void Styled_pieces_of_one_word_stay_together_and_bold_is_wider()
    {
        var layout = Lay("ab <b>c</b>d", 22f);
        // On one line this would take 10 + 5 + 15 = 30, over 22, so "cd" moves down whole.
        Assert.Equal(["ab", "cd"], Lines(layout));
        Assert.Equal(15f, layout.Runs.Where(r => r.Y == 10f).Sum(r => r.Width));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 35f)]
    [InlineData(1f, 70f)]
    public void Lines_are_placed_by_the_alignment(float alignX, float x)
    {
        var layout = Lay("abcdef", 100f, alignX: alignX);
        // The text is 30 wide, which leaves 70 to share out: 70 × 0.5 = 35.
        Assert.Equal(x, layout.Runs[0].X);
    }

    [Fact]
    public void Links_are_underlined()
    {
        var layout = Lay("see <link=\"t\">terms</link>", 100f);
        Assert.Equal([false, false, true], layout.Runs.Select(r => r.Underline));
    }
}
