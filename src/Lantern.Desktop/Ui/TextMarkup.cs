/*
 * Scans the text once, gathering plain characters in a buffer that becomes a span whenever a
 * recognised tag is met. Open colours and links are kept on stacks and bold as a depth, so the
 * innermost one counts and its end tag brings back the one around it. The three are tracked apart,
 * so tags of different kinds may close in any order.
 */
using System.Text;
using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Reads the label markup: &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;b&gt; and &lt;link="id"&gt;, each
/// closed by its end tag, nested freely. Anything else, including broken tags, is plain text.
/// </summary>
public static class TextMarkup
{
    public static List<TextSpan> Parse(string text, bool bold = false)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        void Emit()
        {
            // Tags with no text between them make no empty span.
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold || boldDepth > 0,
                links.Count > 0 ? links.Peek() : null));
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // When this fails, the '<' alone is kept as text and scanning resumes right after
                // it. In "a < <b>x" the first try reads " <b" and fails, yet the real tag is still
                // found.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var kind, out var value))
                {
                    // The buffered text belongs to the style before this tag, so it must go out
                    // before the switch changes that style.
                    Emit();
                    switch (kind)
                    {
                        case Tag.Color: colors.Push(Color.FromHex(value!)); break;
                        // An end tag with nothing open changes nothing, but is still removed from
                        // the text.
                        case Tag.EndColor: if (colors.Count > 0) colors.Pop(); break;
                        case Tag.Bold: boldDepth++; break;
                        case Tag.EndBold: if (boldDepth > 0) boldDepth--; break;
                        case Tag.Link: links.Push(value!); break;
                        case Tag.EndLink: if (links.Count > 0) links.Pop(); break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Emit();
        return spans;
    }

    /// <summary>The text as shown, without tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var s in Parse(text)) sb.Append(s.Text);
        return sb.ToString();
    }

    private enum Tag { Color, EndColor, Bold, EndBold, Link, EndLink }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag kind, out string? value)
    {
        value = null;
        kind = default;
        // Names must match exactly: capitals or extra spaces make the tag plain text.
        switch (body)
        {
            case "b": kind = Tag.Bold; return true;
            case "/b": kind = Tag.EndBold; return true;
            case "/color": kind = Tag.EndColor; return true;
            case "/link": kind = Tag.EndLink; return true;
        }
        if (body.StartsWith("color="))
        {
            var v = Unquote(body["color=".Length..]);
            // Checked here so that Color.FromHex in Parse gets nothing but '#' and 6 or 8 hex
            // digits.
            if (!IsHexColor(v)) return false;
            kind = Tag.Color;
            value = v.ToString();
            return true;
        }
        if (body.StartsWith("link="))
        {
            var v = Unquote(body["link=".Length..]);
            kind = Tag.Link;
            value = v.ToString();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes off one matching pair of quotes. The length check stops a lone quote from counting as
    /// both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool IsHexColor(ReadOnlySpan<char> v)
    {
        if (v.Length is not (7 or 9) || v[0] != '#') return false;
        foreach (var c in v[1..])
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
