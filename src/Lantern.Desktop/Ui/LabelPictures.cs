/*
 * Show is the way in: it fetches or rebuilds the label's layout, works out where the picture goes,
 * and compares a key of everything visible with the one last painted. Only on a difference does
 * Paint redraw the label on the shared canvas and copy it into the label's own texture. BeginFrame
 * must run before a frame's Show calls and EndFrame after them, since the frame counter decides
 * which pictures are stale. Show can switch render targets, so call it outside any other target or
 * frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lantern.Desktop.Rendering;
using Lantern.Engine.UI;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using EngineText = Lantern.Engine.UI.Text;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Every label's layout and its picture (shadow, outline and face together), kept while the label
/// lives: a label is laid out again only when its text or box changed, and painted again only when
/// its layout or look did. Pictures not shown for a while are unloaded.
/// </summary>
internal sealed class LabelPictures : IDisposable
{
    private readonly FontSet _fonts;
    private readonly LabelCanvas _canvas;
    private readonly int _unusedFrames;
    /// <summary>
    /// Keyed by the label object itself and held weakly, so a cache entry does not keep its label
    /// alive.
    /// </summary>
    private readonly ConditionalWeakTable<EngineText, TextCache> _caches = new();
    /// <summary>
    /// Reused for text without markup; the next such label overwrites it.
    /// </summary>
    private readonly List<TextSpan> _plainSpan = new(1);
    /// <summary>
    /// Caches whose picture is loaded, one entry each. These are strong references, so a picture
    /// can still be unloaded after its label has been collected.
    /// </summary>
    private readonly List<TextCache> _pictured = new();
    private int _frame;

    public LabelPictures(FontSet fonts, LabelCanvas canvas, int unusedFrames)
    {
        _fonts = fonts;
        _canvas = canvas;
        _unusedFrames = unusedFrames;
    }

    public void BeginFrame() => _frame++;

    /// <summary>Unloads the pictures of labels not shown for too long.</summary>
    public void EndFrame()
    {
        // Goes backwards because removal moves the last entry into the gap, and that entry has
        // already been checked.
        for (var i = _pictured.Count - 1; i >= 0; i--)
        {
            var cache = _pictured[i];
            // With a limit of 30, a picture last shown in frame 10 survives frame 40 and goes in
            // frame 41. Its layout stays cached, so showing the label again only repaints it.
            if (_frame - cache.Picture.LastUsed <= _unusedFrames) continue;
            cache.Picture.Dispose();
            _pictured[i] = _pictured[^1];
            _pictured.RemoveAt(_pictured.Count - 1);
        }
    }

    /// <summary>
    /// The label's picture in <paramref name="rect"/> (screen pixels) with face colour
    /// <paramref name="color"/>, painted first if needed, and the whole pixel to show it at; null
    /// when the label lays out to nothing.
    /// </summary>
    public LabelTexture? Show(EngineText text, Rectangle rect, float unit, EngineColor color, out Vector2 at)
    {
        at = default;
        var (alignX, alignY) = Align(text.Alignment);
        var cache = LayoutOf(text, text.FontSize * unit, rect.Width, rect.Height, alignX);
        var layout = cache.Layout;
        var runs = layout.Runs;
        if (runs.Count == 0) return null;
        // The layout already aligns its runs within the box, so the horizontal shift is zero
        // unless the text is wider. A 140 pixel layout centred in a 100 pixel box starts at -20
        // and overhangs both sides equally. Vertical alignment happens only here.
        var origin = new Vector2(rect.X + (rect.Width - MathF.Max(rect.Width, layout.Width)) * alignX,
            rect.Y + (rect.Height - layout.Height) * alignY);
        var shadowOffset = DropShadow.OnScreen(text.HasShadow, text.ShadowOffset, unit);
        var outline = text.HasOutline ? MathF.Max(1f, text.OutlineWidth * unit) : 0f;

        // Finds the span the runs really cover, so a short line in a wide box gets a small
        // picture.
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < runs.Count; i++)
        {
            left = MathF.Min(left, runs[i].X);
            right = MathF.Max(right, runs[i].X + runs[i].Width);
        }
        // Room for glyphs reaching past their advance, and for the outline.
        var margin = MathF.Ceiling(layout.FontSize * 0.25f) + 2f + outline;
        var frame = PictureFrame.Around(origin, new Rectangle(left, 0f, right - left, layout.Height), shadowOffset, margin);
        // The face takes the label's own alpha, not the one in color, so fading through color
        // causes no repaint. A shadow or outline that is off contributes a default colour, and
        // changes to its unused colour are ignored.
        var key = new LabelKey(cache.Version, color.WithAlpha(text.Color.A), text.HasShadow ? text.ShadowColor : default,
            text.HasOutline ? text.OutlineColor : default, shadowOffset, outline, frame.Fraction);
        if (!cache.Picture.IsLoaded || cache.PictureKey != key)
        {
            // Must be tested before painting: a loaded picture is already listed, and adding it
            // again would break the one-entry rule.
            if (!cache.Picture.IsLoaded) _pictured.Add(cache);
            Paint(cache, key, frame);
        }
        // Stamped on every show, painted or not, or EndFrame would unload pictures still in use.
        cache.Picture.LastUsed = _frame;
        at = frame.At;
        return cache.Picture;
    }

    public void Dispose()
    {
        foreach (var cache in _pictured) cache.Picture.Dispose();
        _pictured.Clear();
    }

    /// <summary>
    /// Paints back to front: shadow, outline, face. The key is stored last, so the next Show
    /// compares against what was really drawn.
    /// </summary>
    private void Paint(TextCache cache, in LabelKey key, in PictureFrame frame)
    {
        var layout = cache.Layout;
        var origin = frame.Inside;
        _canvas.Begin(frame.Width, frame.Height);
        if (key.Shadow.A > 0f) DrawRuns(layout, origin + key.ShadowOffset, RaylibColors.From(key.Shadow), useMarkupColor: false);
        if (key.OutlineWidth > 0f && key.Outline.A > 0f)
        {
            var oc = RaylibColors.From(key.Outline);
            // The outline is the text drawn four times, shifted along the diagonals. A width of 2
            // moves each copy about 1.41 pixels on both axes.
            for (var i = 0; i < 4; i++)
            {
                var a = MathF.PI / 4f + i * MathF.PI / 2f;
                DrawRuns(layout, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * key.OutlineWidth, oc, useMarkupColor: false);
            }
        }
        DrawRuns(layout, origin, RaylibColors.From(key.Face), useMarkupColor: true);
        _canvas.End(cache.Picture);
        cache.PictureKey = key;
    }

    /// <summary>
    /// Only the face pass lets a run's markup colour replace the given one, passing on the given
    /// alpha as a fraction. Shadow and outline stay a single colour. Underlines are drawn in every
    /// pass, so they get a shadow and outline too.
    /// </summary>
    private void DrawRuns(TextLayout layout, Vector2 origin, Color color, bool useMarkupColor)
    {
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = useMarkupColor && run.Color is { } mc
                ? RaylibColors.From(mc, color.A / 255f)
                : color;
            var pos = origin + new Vector2(run.X, run.Y);
            _fonts.Draw(run.Codepoints, pos, layout.FontSize, run.Bold, c);
            if (run.Underline)
                Raylib.DrawRectangleV(pos + new Vector2(0, layout.FontSize * 0.92f), new Vector2(run.Width, MathF.Max(1f, layout.FontSize * 0.06f)), c);
        }
    }

    /// <summary>
    /// Any input that affects the layout has to be both compared in Matches and stored here, or the
    /// label keeps a stale layout. Raising Version changes the picture key and so forces a repaint.
    /// The stored size is the one asked for, before any shrinking.
    /// </summary>
    private TextCache LayoutOf(EngineText text, float fontPx, float width, float height, float alignX)
    {
        var cache = _caches.GetOrCreateValue(text);
        if (cache.Matches(text.Content, fontPx, width, height, text.Bold, text.WordWrap, text.AutoSize, alignX)) return cache;
        cache.Version++;
        cache.Content = text.Content;
        cache.FontSize = fontPx;
        cache.Width = width;
        cache.Height = height;
        cache.Bold = text.Bold;
        cache.Wrap = text.WordWrap;
        cache.AutoSize = text.AutoSize;
        cache.AlignX = alignX;
        var spans = SpansOf(text);
        var size = fontPx;
        // Without AutoSize the first build stands. Otherwise each try is 8% smaller (40, 36.8,
        // 33.9) until the text fits with half a pixel to spare. It gives up below a fifth of the
        // wanted size, at the 21st build, and keeps that layout even if it still overflows.
        for (var attempt = 0; attempt < 24; attempt++)
        {
            cache.Layout.Build(spans, size, width, text.WordWrap, alignX, _fonts);
            if (!text.AutoSize || (cache.Layout.Height <= height + 0.5f && cache.Layout.Width <= width + 0.5f) || size < fontPx * 0.2f) break;
            size *= 0.92f;
        }
        return cache;
    }

    private List<TextSpan> SpansOf(EngineText text)
    {
        // Text without '<' cannot hold a tag, so it skips the parser and becomes a single span.
        if (text.Content.Contains('<')) return TextMarkup.Parse(text.Content, text.Bold);
        _plainSpan.Clear();
        _plainSpan.Add(new TextSpan(text.Content, null, text.Bold, null));
        return _plainSpan;
    }

    /// <summary>
    /// Gives the share of free space placed before the text: 0 for left or top, 0.5 for the middle,
    /// 1 for right or bottom. Any value not listed is treated as bottom right.
    /// </summary>
    private static (float X, float Y) Align(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
