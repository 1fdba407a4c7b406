/*
 * Maps a point on a label to the id of the link drawn there. FindLinkAt has Parse strip the markup
 * and record each link as a range, Wrap cut the plain text into lines, and the alignment helpers
 * place those lines, then compares the point with measured widths. FirstLinkId needs only Parse.
 * Span and Line offsets index the plain text, not the markup, and their ends are exclusive.
 */
using System.Text;

namespace Lantern.Game.UI;

/// <summary>
/// Finds the &lt;link="id"&gt; of a label under a point by laying the label's text out the way it is
/// drawn: markup removed, words wrapped to the rectangle, lines placed by the alignment, widths
/// from the UI's text measurer.
/// </summary>
public static class RichTextLinks
{
    private const string LinkOpen = "<link=\"";
    private const string LinkClose = "</link>";
    private static readonly string[] StyleTags = ["<b>", "</b>", "</color>"];

    private readonly record struct Span(int Start, int End, string Id);

    private readonly record struct Line(int Start, int End);

    /// <summary>The id of the link under <paramref name="local"/> (label units, origin at its lower left), or null.</summary>
    public static string? FindLinkAt(Text label, Vector2 local, Vector2 size, ITextMeasurer measurer)
    {
        if (local.X < 0 || local.Y < 0 || local.X > size.X || local.Y > size.Y) return null;
        var spans = new List<Span>();
        var plain = Parse(label.Content, spans);
        if (spans.Count == 0) return null;
        var fontSize = label.FontSize;
        // Without word wrap the width is infinite, so only newlines break lines.
        var lines = Wrap(plain, label.WordWrap ? size.X : float.PositiveInfinity, fontSize, measurer);
        var lineHeight = measurer.Measure("Ag", fontSize).Y;
        if (lineHeight <= 0) return null;
        var blockTop = VerticalTop(label.Alignment, size.Y, lines.Count * lineHeight);
        // Y grows upward while rows count down from the block's top. With height 100 and two
        // centred lines of 30 the top is 80: y 45 gives 35/30, row 1. Y 90 gives -10/30, which
        // Floor turns into -1 and the check rejects; a bare cast would make it row 0.
        var row = (int)MathF.Floor((blockTop - local.Y) / lineHeight);
        if (row < 0 || row >= lines.Count) return null;
        var line = lines[row];
        var lineWidth = measurer.Measure(plain[line.Start..line.End], fontSize).X;
        var left = HorizontalLeft(label.Alignment, size.X, lineWidth);
        foreach (var span in spans)
        {
            var s = Math.Max(span.Start, line.Start);
            var e = Math.Min(span.End, line.End);
            if (s >= e) continue;
            var x0 = left + measurer.Measure(plain[line.Start..s], fontSize).X;
            var x1 = left + measurer.Measure(plain[line.Start..e], fontSize).X;
            if (local.X >= x0 && local.X <= x1) return span.Id;
        }
        return null;
    }

    /// <summary>The id of the label's first link, or null when it has none.</summary>
    public static string? FirstLinkId(string markup)
    {
        // Parse adds a link when it ends and never holds two open, so list order is text order.
        var spans = new List<Span>();
        Parse(markup, spans);
        return spans.Count == 0 ? null : spans[0].Id;
    }

    /// <summary>The text as shown, with the character range of every link.</summary>
    private static string Parse(string markup, List<Span> spans)
    {
        var sb = new StringBuilder(markup.Length);
        var openStart = -1;
        string? openId = null;
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                if (Matches(markup, i, LinkOpen))
                {
                    var idStart = i + LinkOpen.Length;
                    var quote = markup.IndexOf('"', idStart);
                    // An opening tag without a closing quote and bracket falls through and stays
                    // in the text as ordinary characters.
                    if (quote >= 0 && quote + 1 < markup.Length && markup[quote + 1] == '>')
                    {
                        // A link opened inside another replaces it; the earlier id and start are
                        // dropped.
                        openId = markup[idStart..quote];
                        openStart = sb.Length;
                        i = quote + 2;
                        continue;
                    }
                }
                else if (Matches(markup, i, LinkClose))
                {
                    // A closing tag with no open link leaves the text too, but records nothing.
                    if (openId is not null) spans.Add(new Span(openStart, sb.Length, openId));
                    openId = null;
                    i += LinkClose.Length;
                    continue;
                }
                else if (SkipStyleTag(markup, i) is var skip and > 0)
                {
                    i += skip;
                    continue;
                }
            }
            sb.Append(markup[i]);
            i++;
        }
        // An unclosed link runs to the end of the text.
        if (openId is not null) spans.Add(new Span(openStart, sb.Length, openId));
        return sb.ToString();
    }

    /// <summary>
    /// Returns how many characters to skip at i, or 0 when no style tag starts there. A colour tag
    /// is measured to its bracket, so &lt;color=#FFF&gt; gives 12; one without a bracket stays as
    /// text.
    /// </summary>
    private static int SkipStyleTag(string s, int i)
    {
        foreach (var tag in StyleTags)
            if (Matches(s, i, tag)) return tag.Length;
        if (Matches(s, i, "<color=#"))
        {
            var end = s.IndexOf('>', i);
            if (end > 0) return end - i + 1;
        }
        return 0;
    }

    /// <summary>
    /// A token cut short by the end of the string compares unequal instead of throwing.
    /// </summary>
    private static bool Matches(string s, int i, string token) => string.CompareOrdinal(s, i, token, 0, token.Length) == 0;

    /// <summary>Greedy word wrap; a word wider than the rectangle keeps a line of its own.</summary>
    private static List<Line> Wrap(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        var lines = new List<Line>();
        var paragraphStart = 0;
        // The bound includes text.Length so that empty text, or text ending in a newline, still
        // yields an empty last line that counts towards the block's height.
        while (paragraphStart <= text.Length)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(text, paragraphStart, paragraphEnd, width, fontSize, measurer, lines);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, float width, float fontSize, ITextMeasurer measurer, List<Line> lines)
    {
        var lineStart = start;
        var lineEnd = start;
        var pos = start;
        while (pos < end)
        {
            var wordEnd = text.IndexOf(' ', pos, end - pos);
            if (wordEnd < 0) wordEnd = end;
            // Measures the whole line including the new word. The first condition lets a line's
            // first word stay however wide it is. The space at a break belongs to neither line:
            // "aa bb" with room for one word gives 0..2 and 3..5.
            if (lineEnd > lineStart && measurer.Measure(text[lineStart..wordEnd], fontSize).X > width)
            {
                lines.Add(new Line(lineStart, lineEnd));
                lineStart = pos;
            }
            lineEnd = wordEnd;
            pos = wordEnd + 1;
        }
        lines.Add(new Line(lineStart, Math.Max(lineStart, lineEnd)));
    }

    /// <summary>
    /// Gives the block's top edge measured from the rectangle's bottom, so bottom alignment returns
    /// the block's own height.
    /// </summary>
    private static float VerticalTop(TextAlignment a, float height, float block) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => height,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => block,
        _ => (height + block) / 2f,
    };

    private static float HorizontalLeft(TextAlignment a, float width, float line) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => width - line,
        _ => (width - line) / 2f,
    };
}
