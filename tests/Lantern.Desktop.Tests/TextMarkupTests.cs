/*
 * Pins down which tags TextMarkup understands and what it does with the rest. Strip is compared on
 * the text a reader would see, Parse on the spans that carry colour, bold and link.
 */
using Lantern.Desktop.Ui;
using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Tests;

public sealed class TextMarkupTests
{
    /// <summary>
    /// Pairs of markup and shown text. An opening tag with an unknown value stays as text, yet its
    /// closing tag is still removed, so the color=red row loses just its end tag.
    /// </summary>
    public static TheoryData<string, string> Stripped => new()
    {
        { "plain", "plain" },
        { "<color=#FF0000>red</color> text", "red text" },
        { "<b>bold</b>", "bold" },
        { "see <link=\"terms\">terms</link>.", "see terms." },
        { "<link=privacy>x</link>", "x" },
        { "<color=#FF000080><b>both</b></color>", "both" },
        { "a < b and c > d", "a < b and c > d" },
        { "<color=red>x</color>", "<color=red>x" },
        { "<i>not ours</i>", "<i>not ours</i>" },
        { "unclosed <b", "unclosed <b" },
        { "</b>stray end", "stray end" },
    };

    [Theory]
    [MemberData(nameof(Stripped))]
    public void Markup_is_removed_and_anything_else_stays(string markup, string shown) =>
        Assert.Equal(shown, TextMarkup.Strip(markup));

    [Fact]
    public void Nested_styles_end_where_their_tags_end()
    {
        var spans = TextMarkup.Parse("a<color=#00FF00>b<b>c</b>d</color><link=\"L\">e</link>");
        // Closing bold brings back the surrounding style, so d is green again but not bold.
        Assert.Equal(
        [
            new TextSpan("a", null, false, null),
            new TextSpan("b", new Color(0, 1, 0), false, null),
            new TextSpan("c", new Color(0, 1, 0), true, null),
            new TextSpan("d", new Color(0, 1, 0), false, null),
            new TextSpan("e", null, false, "L"),
        ], spans);
    }

    [Fact]
    public void A_bold_label_makes_every_span_bold()
    {
        var spans = TextMarkup.Parse("x<color=#FFFFFF>y</color>", bold: true);
        Assert.All(spans, s => Assert.True(s.Bold));
    }
}
