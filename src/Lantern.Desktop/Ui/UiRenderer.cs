using System.Numerics;
using System.Runtime.CompilerServices;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.UI;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using EngineText = Lantern.Engine.UI.Text;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Draws every canvas in sort order, each tree depth first: images (rounded, filled, icons,
/// pictures), labels with markup, outline and shadow, button feedback, canvas-group fading and
/// scroll-view clipping. Positions come from the engine's rectangles, scaled to the window.
/// </summary>
public sealed class UiRenderer
{
    // How much a pressed button shrinks.
    private const float PressedScale = 0.94f;

    private readonly FontSet _fonts;
    private readonly ThumbnailCache _thumbnails;
    private readonly ConditionalWeakTable<EngineText, TextCache> _textCaches = new();
    private readonly List<TextSpan> _plainSpan = new(1);
    private GameEngine _engine = null!;
    private int _screenHeight;

    public UiRenderer(FontSet fonts, ThumbnailCache thumbnails)
    {
        _fonts = fonts;
        _thumbnails = thumbnails;
    }

    public void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        _engine = engine;
        _screenHeight = screenHeight;
        engine.Ui.Layout();
        var full = new Rectangle(0, 0, screenWidth, screenHeight);
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            DrawNode(canvas, canvas.GameObject, new Feedback(1f, Vector2.Zero, EngineColor.White), full, full);
        }
    }

    private void DrawNode(Canvas canvas, GameObject go, Feedback fb, Rectangle clip, Rectangle screen)
    {
        if (!go.ActiveSelf || go.Transform is not RectTransform rt) return;
        var scale = canvas.ScaleFactor;
        var rect = fb.Apply(ToScreen(_engine.Ui.RectOf(rt), scale));
        if (go.GetComponent<Button>() is { Enabled: true } button)
        {
            if (button.IsPressed)
            {
                fb = fb.Then(PressedScale, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), button.PressedTint);
                rect = Shrink(rect, PressedScale);
            }
            else if (!button.CanClick) fb = fb.Tinted(button.DisabledTint);
        }
        var unit = scale * fb.Scale;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Image { IsVisible: true } image) DrawImage(image, rect, unit, fb.Tint);
            else if (c is EngineText { IsVisible: true } text) DrawText(text, rect, unit, fb.Tint);
        }
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var clipped = go.GetComponent<ScrollView>() is not null;
        var childClip = clipped ? Intersect(clip, rect) : clip;
        if (clipped) BeginClip(childClip);
        for (var i = 0; i < children.Count; i++) DrawNode(canvas, children[i].GameObject, fb, childClip, screen);
        if (clipped)
        {
            Raylib.EndScissorMode();
            if (clip.Width < screen.Width || clip.Height < screen.Height || clip.X > 0 || clip.Y > 0) BeginClip(clip);
        }
    }

    private static void BeginClip(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private Rectangle ToScreen(UiRect r, float scale) =>
        new(r.Min.X * scale, _screenHeight - r.Max.Y * scale, r.Width * scale, r.Height * scale);

    private void DrawImage(Image image, Rectangle rect, float unit, EngineColor tint)
    {
        var color = Multiply(image.EffectiveColor, tint);
        if (image.Greyed) color = Grey(color);
        var groupAlpha = image.Color.A <= 0f ? 0f : image.EffectiveColor.A / image.Color.A;
        if (image.HasShadow)
        {
            var off = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * unit;
            var shadow = new Rectangle(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height);
            DrawShape(image, shadow, unit, RaylibColors.From(image.ShadowColor, groupAlpha * tint.A), plainOnly: image.Picture is not null);
        }
        if (image.Picture is { } template)
        {
            if (_thumbnails.TryGet(template, out var rt))
            {
                var side = MathF.Min(rect.Width, rect.Height);
                var dest = new Rectangle(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
                var pictureTint = image.Greyed ? new EngineColor(0.35f, 0.35f, 0.35f, color.A) : color;
                Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), dest, Vector2.Zero, 0f, RaylibColors.From(pictureTint));
            }
            return;
        }
        if (color.A <= 0f) return;
        if (image.HasOutline && image.Sprite is null)
        {
            var w = image.OutlineWidth * unit;
            var outer = new Rectangle(rect.X - w, rect.Y - w, rect.Width + 2 * w, rect.Height + 2 * w);
            DrawFilled(image, outer, (image.CornerRadius * unit) + w, RaylibColors.From(image.OutlineColor, groupAlpha * tint.A));
        }
        DrawShape(image, rect, unit, RaylibColors.From(color), plainOnly: false);
    }

    private static void DrawShape(Image image, Rectangle rect, float unit, Raylib_cs.Color color, bool plainOnly)
    {
        if (!plainOnly && image.Sprite is { } sprite && IconPainter.IsKnown(sprite) && image.FillMethod != FillMethod.Radial360)
        {
            IconPainter.Draw(sprite, rect, color);
            return;
        }
        DrawFilled(image, rect, image.CornerRadius * unit, color);
    }

    private static void DrawFilled(Image image, Rectangle rect, float radius, Raylib_cs.Color color)
    {
        var amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (amount <= 0f) return;
                var w = rect.Width * amount;
                rect = image.FillOrigin == 1 ? new Rectangle(rect.X + rect.Width - w, rect.Y, w, rect.Height) : rect with { Width = w };
                break;
            case FillMethod.Vertical:
                if (amount <= 0f) return;
                var h = rect.Height * amount;
                rect = image.FillOrigin == 1 ? rect with { Height = h } : new Rectangle(rect.X, rect.Y + rect.Height - h, rect.Width, h);
                break;
            case FillMethod.Radial360:
                if (amount <= 0f) return;
                if (amount < 1f)
                {
                    var round = image.Sprite == "circle" || radius * 2f >= MathF.Min(rect.Width, rect.Height) - 0.5f;
                    RadialFill(rect, amount, round, color);
                    return;
                }
                if (image.Sprite == "circle")
                {
                    IconPainter.Draw("circle", rect, color);
                    return;
                }
                break;
        }
        RoundedRect(rect, radius, color);
    }

    private static void RoundedRect(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        var min = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || min <= 1f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, radius * 2f / min), 0, color);
    }

    /// <summary>A pie clockwise from twelve o'clock, cut to the rectangle or to its inner circle.</summary>
    private static void RadialFill(Rectangle rect, float amount, bool round, Raylib_cs.Color color)
    {
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (round)
        {
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) * 0.5f, -90f, -90f + 360f * amount, 48, color);
            return;
        }
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        var steps = Math.Max(2, (int)(48 * amount));
        var prev = Edge(-MathF.PI / 2f, hw, hh) + c;
        for (var i = 1; i <= steps; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI * 2f * amount * i / steps;
            var next = Edge(a, hw, hh) + c;
            Raylib.DrawTriangle(c, next, prev, color);
            prev = next;
        }
    }

    private static Vector2 Edge(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return d * MathF.Min(tx, ty);
    }

    private void DrawText(EngineText text, Rectangle rect, float unit, EngineColor tint)
    {
        var color = Multiply(text.EffectiveColor, tint);
        if (color.A <= 0f || string.IsNullOrEmpty(text.Content)) return;
        var (alignX, alignY) = Align(text.Alignment);
        var layout = LayoutOf(text, text.FontSize * unit, rect.Width, rect.Height, alignX);
        var origin = new Vector2(rect.X + (rect.Width - MathF.Max(rect.Width, layout.Width)) * alignX,
            rect.Y + (rect.Height - layout.Height) * alignY);
        var groupAlpha = text.Color.A <= 0f ? 0f : color.A / text.Color.A;
        if (text.HasShadow)
        {
            var off = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * unit;
            DrawRuns(layout, origin + off, RaylibColors.From(text.ShadowColor, groupAlpha), useMarkupColor: false);
        }
        if (text.HasOutline)
        {
            var w = MathF.Max(1f, text.OutlineWidth * unit);
            var oc = RaylibColors.From(text.OutlineColor, groupAlpha);
            for (var i = 0; i < 4; i++)
            {
                var a = MathF.PI / 4f + i * MathF.PI / 2f;
                DrawRuns(layout, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, oc, useMarkupColor: false);
            }
        }
        DrawRuns(layout, origin, RaylibColors.From(color), useMarkupColor: true);
    }

    private void DrawRuns(TextLayout layout, Vector2 origin, Raylib_cs.Color color, bool useMarkupColor)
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

    private TextLayout LayoutOf(EngineText text, float fontPx, float width, float height, float alignX)
    {
        var cache = _textCaches.GetOrCreateValue(text);
        if (cache.Matches(text.Content, fontPx, width, height, text.Bold, text.WordWrap, text.AutoSize, alignX)) return cache.Layout;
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
        for (var attempt = 0; attempt < 24; attempt++)
        {
            cache.Layout.Build(spans, size, width, text.WordWrap, alignX, _fonts);
            if (!text.AutoSize || (cache.Layout.Height <= height + 0.5f && cache.Layout.Width <= width + 0.5f) || size < fontPx * 0.2f) break;
            size *= 0.92f;
        }
        return cache.Layout;
    }

    private IReadOnlyList<TextSpan> SpansOf(EngineText text)
    {
        if (text.Content.IndexOf('<') >= 0) return TextMarkup.Parse(text.Content, text.Bold);
        _plainSpan.Clear();
        _plainSpan.Add(new TextSpan(text.Content, null, text.Bold, null));
        return _plainSpan;
    }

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

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static EngineColor Grey(EngineColor c)
    {
        var l = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.8f;
        return new EngineColor(l, l, l, c.A);
    }

    private static Rectangle Shrink(Rectangle r, float k)
    {
        var w = r.Width * k;
        var h = r.Height * k;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Press feedback passed down a subtree: screen point p becomes p × Scale + Offset, colours × Tint.</summary>
    private readonly record struct Feedback(float Scale, Vector2 Offset, EngineColor Tint)
    {
        public Rectangle Apply(Rectangle r) =>
            new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        public Feedback Then(float k, Vector2 center, EngineColor tint) =>
            new(Scale * k, (Offset - center) * k + center, Multiply(Tint, tint));

        public Feedback Tinted(EngineColor tint) => this with { Tint = Multiply(Tint, tint) };
    }
}
