/*
 * Turns styled spans into placed glyph runs in two passes over the text. Tokens cuts the spans
 * into words, single spaces and breaks, which Build measures and gathers into lines; then, with
 * the line widths known, it shifts the lines by the alignment and writes the runs. The public
 * properties describe the latest Build, and the next one replaces them.
 */
using System.Text;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Breaks styled text into lines of runs at a pixel size: words wrap at spaces when they would pass
/// the width, '\n' always breaks, and each line is placed by the horizontal alignment.
/// </summary>
public sealed class TextLayout
{
    private readonly List<GlyphRun> _runs = new();
    private readonly List<float> _lineWidths = new();

    public IReadOnlyList<GlyphRun> Runs => _runs;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public int LineCount => _lineWidths.Count;

    public float FontSize { get; private set; }

    /// <summary>Lays out <paramref name="spans"/>; <paramref name="alignX"/> is 0 left, 0.5 centre, 1 right.</summary>
    public void Build(IReadOnlyList<TextSpan> spans, float fontSize, float maxWidth, bool wrap, float alignX, IGlyphMetrics metrics)
    {
        FontSize = fontSize;
        var lines = new List<List<(string Text, TextSpan Style, float X, float Width)>>();
        var line = new List<(string Text, TextSpan Style, float X, float Width)>();
        float x = 0;
        // True where a line may break. Tokens from adjoining spans with no space between them,
        // such as "ab" and a bold "cd", are parts of one word, so the second never wraps away from
        // the first.
        var afterSpace = true;

        // Ends the current line. Trailing spaces go first, or they would widen the line and push
        // centred and right-aligned text to the left.
        void NewLine()
        {
            while (line.Count > 0 && line[^1].Text == " ") line.RemoveAt(line.Count - 1);
            lines.Add(line);
            line = new List<(string, TextSpan, float, float)>();
            x = 0;
            afterSpace = true;
        }

        foreach (var span in spans)
        {
            foreach (var token in Tokens(span.Text))
            {
                if (token == "\n")
                {
                    NewLine();
                    continue;
                }
                var w = Measure(token, span.Bold, fontSize, metrics);
                if (token == " ")
                {
                    // Spaces at the start of a line are dropped, also after '\n', so a wrapped
                    // line begins with its word.
                    if (line.Count == 0) continue;
                    line.Add((token, span, x, w));
                    x += w;
                    afterSpace = true;
                    continue;
                }
                // The small slack absorbs float rounding. A word wider than maxWidth is not split:
                // it gets a line of its own and sticks out.
                if (wrap && afterSpace && line.Count > 0 && x + w > maxWidth + 0.01f) NewLine();
                line.Add((token, span, x, w));
                x += w;
                afterSpace = false;
            }
        }
        // Empty text still makes one line, so Height is one font size. A final '\n' adds no line
        // of its own: "a\n" has one, "a\n\n" two.
        if (line.Count > 0 || lines.Count == 0) NewLine();

        _runs.Clear();
        _lineWidths.Clear();
        Width = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            var lineWidth = l.Count == 0 ? 0 : l[^1].X + l[^1].Width;
            _lineWidths.Add(lineWidth);
            Width = MathF.Max(Width, lineWidth);
            // A 60 wide line in 100 at alignX 0.5 moves by 20; a line wider than maxWidth stays at
            // 0. An infinite width would give infinity or NaN here, so it is reset below.
            var offset = (MathF.Max(maxWidth, lineWidth) - lineWidth) * alignX;
            if (float.IsInfinity(maxWidth)) offset = 0;
            foreach (var (text, style, px, pw) in l)
                _runs.Add(new GlyphRun(Codepoints(text), offset + px, li * fontSize, pw, style.Color, style.Bold, style.Link is not null));
        }
        Height = lines.Count * fontSize;
    }

    public static float Measure(string text, bool bold, float fontSize, IGlyphMetrics metrics)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += metrics.Advance(r.Value, bold);
        return w * fontSize;
    }

    public static int[] Codepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>Words, single spaces and line breaks.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        // Tabs count as spaces and '\r' is dropped, so "\r\n" is one break.
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            if (c is ' ' or '\n' or '\t')
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return c == '\n' ? "\n" : " ";
                continue;
            }
            if (c == '\r') continue;
            sb.Append(c);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }
}
