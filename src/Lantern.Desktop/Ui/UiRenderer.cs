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
/// Each frame is recorded first, outside the frame, so that labels whose look changed can be drawn
/// into their pictures there; the frame then replays the record with premultiplied colours.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    // How much a pressed button shrinks.
    private const float PressedScale = 0.94f;

    // A label picture not shown for this many frames is unloaded.
    private const int UnusedFrames = 120;

    private readonly FontSet _fonts;
    private readonly LabelCanvas _canvas;
    private readonly ThumbnailCache _thumbnails;
    private readonly ConditionalWeakTable<EngineText, TextCache> _textCaches = new();
    private readonly List<TextSpan> _plainSpan = new(1);
    private readonly List<Command> _commands = new();
    private readonly List<TextCache> _pictured = new();
    private readonly List<Textured> _heldBack = new();
    private readonly FlatUiShader _flat = new();
    private readonly PictureCache<IconKey> _icons = new(UnusedFrames);
    private GameEngine _engine = null!;
    private int _screenHeight;
    private int _frame;

    public UiRenderer(FontSet fonts, LabelCanvas canvas, ThumbnailCache thumbnails)
    {
        _fonts = fonts;
        _canvas = canvas;
        _thumbnails = thumbnails;
    }

    /// <summary>
    /// Lays the canvases out, records what to draw and redraws the pictures of labels that changed.
    /// Call outside any frame or render target.
    /// </summary>
    public void Prepare(GameEngine engine, int screenWidth, int screenHeight)
    {
        _engine = engine;
        _screenHeight = screenHeight;
        _frame++;
        _icons.NextFrame();
        _commands.Clear();
        var full = new Rectangle(0, 0, screenWidth, screenHeight);
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            RecordNode(canvas, canvas.GameObject, new Feedback(1f, Vector2.Zero, EngineColor.White), full, full);
        }
        UnloadUnused();
    }

    /// <summary>Draws what <see cref="Prepare"/> recorded, inside the frame.</summary>
    public void Draw()
    {
        // Label pictures hold premultiplied colour; everything else is premultiplied to match.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginShaderMode(_flat.Shader);
        for (var i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            switch (c.Kind)
            {
                case CommandKind.Image:
                    // Held-back pictures go first wherever this image could cover them.
                    if (OverlapsHeldBack(Reach(c.Image!, c.Rect, c.Unit))) DrawHeldBack();
                    DrawImage(c.Image!, c.Rect, c.Unit, c.Tint);
                    break;
                case CommandKind.Picture:
                    var at = new Vector2(c.Rect.X, c.Rect.Y);
                    _heldBack.Add(new Textured(c.Picture!, at, default, c.Picture!.Bounds(at), c.Unit, default));
                    break;
                case CommandKind.Clip:
                    DrawHeldBack();
                    BeginClip(c.Rect);
                    break;
                case CommandKind.Unclip:
                    DrawHeldBack();
                    Raylib.EndScissorMode();
                    break;
            }
        }
        DrawHeldBack();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        foreach (var cache in _pictured) cache.Picture.Dispose();
        _pictured.Clear();
        _icons.Dispose();
        _flat.Dispose();
    }

    private bool OverlapsHeldBack(Rectangle r)
    {
        for (var i = 0; i < _heldBack.Count; i++)
        {
            var b = _heldBack[i].Bounds;
            if (r.X < b.X + b.Width && b.X < r.X + r.Width && r.Y < b.Y + b.Height && b.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    // Textured draws between two shapes would need two shader switches each; they wait and go
    // together, which keeps the look because nothing drawn meanwhile covers them.
    private void DrawHeldBack()
    {
        if (_heldBack.Count == 0) return;
        Raylib.EndShaderMode();
        for (var i = 0; i < _heldBack.Count; i++)
        {
            var t = _heldBack[i];
            if (t.Label is { } label) label.Draw(t.At, t.Alpha);
            else Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), t.Bounds, Vector2.Zero, 0f, t.Tint);
        }
        _heldBack.Clear();
        Raylib.BeginShaderMode(_flat.Shader);
    }

    /// <summary>Everything an image can paint: its rectangle, outline and shadow.</summary>
    private static Rectangle Reach(Image image, Rectangle rect, float unit)
    {
        var grow = (image.HasOutline ? image.OutlineWidth * unit : 0f) + 2f;
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        if (!image.HasShadow) return r;
        var off = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * unit;
        return new Rectangle(r.X + MathF.Min(0f, off.X), r.Y + MathF.Min(0f, off.Y), r.Width + MathF.Abs(off.X), r.Height + MathF.Abs(off.Y));
    }

    private void UnloadUnused()
    {
        for (var i = _pictured.Count - 1; i >= 0; i--)
        {
            var cache = _pictured[i];
            if (_frame - cache.Picture.LastUsed <= UnusedFrames) continue;
            cache.Picture.Dispose();
            _pictured[i] = _pictured[^1];
            _pictured.RemoveAt(_pictured.Count - 1);
        }
    }

    private void RecordNode(Canvas canvas, GameObject go, Feedback fb, Rectangle clip, Rectangle screen)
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
            if (c is Image { IsVisible: true } image) RecordImage(image, rect, unit, fb.Tint);
            else if (c is EngineText { IsVisible: true } text) RecordText(text, rect, unit, fb.Tint);
        }
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var clipped = go.GetComponent<ScrollView>() is not null;
        var childClip = clipped ? Intersect(clip, rect) : clip;
        if (clipped) _commands.Add(new Command(CommandKind.Clip, null, null, childClip, 0f, EngineColor.White));
        for (var i = 0; i < children.Count; i++) RecordNode(canvas, children[i].GameObject, fb, childClip, screen);
        if (clipped)
        {
            _commands.Add(new Command(CommandKind.Unclip, null, null, default, 0f, EngineColor.White));
            if (clip.Width < screen.Width || clip.Height < screen.Height || clip.X > 0 || clip.Y > 0)
                _commands.Add(new Command(CommandKind.Clip, null, null, clip, 0f, EngineColor.White));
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
            var shade = RaylibColors.Premultiplied(image.ShadowColor, groupAlpha * tint.A);
            if (!ShadowBesideFace(image, rect, off, unit, color, shade)) DrawShape(image, shadow, unit, shade, plainOnly: image.Picture is not null);
        }
        if (image.Picture is { } template)
        {
            if (_thumbnails.TryGet(template, out var texture))
            {
                var side = MathF.Min(rect.Width, rect.Height);
                var dest = new Rectangle(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
                var pictureTint = image.Greyed ? new EngineColor(0.35f, 0.35f, 0.35f, color.A) : color;
                _heldBack.Add(new Textured(null, default, texture, dest, 1f, RaylibColors.Premultiplied(pictureTint)));
            }
            return;
        }
        if (color.A <= 0f) return;
        if (image.HasOutline && image.Sprite is null)
        {
            var w = image.OutlineWidth * unit;
            var outer = new Rectangle(rect.X - w, rect.Y - w, rect.Width + 2 * w, rect.Height + 2 * w);
            DrawFilled(image, outer, (image.CornerRadius * unit) + w, RaylibColors.Premultiplied(image.OutlineColor, groupAlpha * tint.A));
        }
        DrawShape(image, rect, unit, RaylibColors.Premultiplied(color), plainOnly: false);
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

    /// <summary>
    /// Behind an opaque rounded face, a shadow moved down and right shows only along the face's right
    /// and lower edges: only there is it filled, in pieces that together are exactly that part of it.
    /// False (nothing drawn) when the face or the shadow is not of that kind.
    /// </summary>
    private static bool ShadowBesideFace(Image image, Rectangle face, Vector2 offset, float unit, EngineColor faceColor, Raylib_cs.Color color)
    {
        if (image.Sprite is not null || image.Picture is not null || (image.FillMethod != FillMethod.None && image.FillAmount < 1f)) return false;
        if (RaylibColors.Premultiplied(faceColor).A < 255 || offset.X < 0f || offset.Y < 0f) return false;
        var min = MathF.Min(face.Width, face.Height);
        var radius = image.CornerRadius * unit;
        // The corner RoundedRect draws.
        var r = radius <= 0.5f || min <= 1f ? 0f : MathF.Min(radius, min * 0.5f);
        var (dx, dy) = (offset.X, offset.Y);
        if (face.Width < 2f * r + dx || face.Height < 2f * r + dy) return false;
        var left = face.X + dx;
        var top = face.Y + dy;
        var right = left + face.Width;
        var bottom = top + face.Height;
        var band = bottom - r - dy;
        // Along the right edge, down to the band along the bottom.
        Fill(right - r - dx, top, dx, band - top, color);
        Fill(right - r, top + r, r, band - top - r, color);
        Corner(new Vector2(right - r, top + r), r, 270f, color);
        // Along the bottom edge.
        Fill(left, band, face.Width, dy, color);
        Fill(left + r, bottom - r, face.Width - 2f * r, r, color);
        Corner(new Vector2(left + r, bottom - r), r, 90f, color);
        Corner(new Vector2(right - r, bottom - r), r, 0f, color);
        return true;

        static void Fill(float x, float y, float w, float h, Raylib_cs.Color c)
        {
            if (w > 0f && h > 0f) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c);
        }

        static void Corner(Vector2 center, float r, float from, Raylib_cs.Color c)
        {
            if (r > 0f) Raylib.DrawCircleSector(center, r, from, from + 90f, 0, c);
        }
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

    private void RecordImage(Image image, Rectangle rect, float unit, EngineColor tint)
    {
        var color = Multiply(image.EffectiveColor, tint);
        if (image.Greyed) color = Grey(color);
        // Icons are many small triangles; they are painted once per look and size and shown as a picture.
        if (image.Picture is not null || image.Sprite is not { } sprite || !IconPainter.IsKnown(sprite)
            || image.FillMethod == FillMethod.Radial360 || color.A <= 0f)
        {
            _commands.Add(new Command(CommandKind.Image, image, null, rect, unit, tint));
            return;
        }
        var alpha = color.A / image.Color.A;
        var shadowOffset = image.HasShadow ? new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * unit : Vector2.Zero;
        const float pad = 2f;
        var left = MathF.Min(0f, shadowOffset.X) - pad;
        var top = MathF.Min(0f, shadowOffset.Y) - pad;
        var corner = new Vector2(rect.X + left, rect.Y + top);
        var at = new Vector2(MathF.Floor(corner.X), MathF.Floor(corner.Y));
        var fraction = new Vector2(MathF.Round((corner.X - at.X) * 4f) * 0.25f, MathF.Round((corner.Y - at.Y) * 4f) * 0.25f);
        var key = new IconKey(sprite, rect.Width, rect.Height, color.WithAlpha(image.Color.A),
            image.HasShadow ? image.ShadowColor : default, shadowOffset, fraction);
        if (!_icons.TryGet(key, out var picture))
        {
            var width = (int)MathF.Ceiling(rect.Width + MathF.Abs(shadowOffset.X) + 2f * pad) + 1;
            var height = (int)MathF.Ceiling(rect.Height + MathF.Abs(shadowOffset.Y) + 2f * pad) + 1;
            var inside = new Rectangle(fraction.X - left, fraction.Y - top, rect.Width, rect.Height);
            _canvas.Begin(width, height);
            if (key.Shadow.A > 0f)
                IconPainter.Draw(sprite, new Rectangle(inside.X + shadowOffset.X, inside.Y + shadowOffset.Y, inside.Width, inside.Height), RaylibColors.From(key.Shadow));
            IconPainter.Draw(sprite, inside, RaylibColors.From(key.Face));
            _canvas.End(picture);
        }
        _commands.Add(new Command(CommandKind.Picture, null, picture, new Rectangle(at.X, at.Y, 0f, 0f), alpha, EngineColor.White));
    }

    private void RecordText(EngineText text, Rectangle rect, float unit, EngineColor tint)
    {
        var color = Multiply(text.EffectiveColor, tint);
        if (color.A <= 0f || string.IsNullOrEmpty(text.Content)) return;
        var (alignX, alignY) = Align(text.Alignment);
        var cache = LayoutOf(text, text.FontSize * unit, rect.Width, rect.Height, alignX);
        var layout = cache.Layout;
        var runs = layout.Runs;
        if (runs.Count == 0) return;
        var origin = new Vector2(rect.X + (rect.Width - MathF.Max(rect.Width, layout.Width)) * alignX,
            rect.Y + (rect.Height - layout.Height) * alignY);
        // The picture is drawn at full opacity; canvas-group fading and press tints fade it as a whole.
        var alpha = color.A / text.Color.A;
        var shadowOffset = text.HasShadow ? new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * unit : Vector2.Zero;
        var outline = text.HasOutline ? MathF.Max(1f, text.OutlineWidth * unit) : 0f;

        // Room for glyphs reaching past their advance, the outline and the shadow.
        var pad = MathF.Ceiling(layout.FontSize * 0.25f) + 2f + outline;
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < runs.Count; i++)
        {
            left = MathF.Min(left, runs[i].X);
            right = MathF.Max(right, runs[i].X + runs[i].Width);
        }
        left += MathF.Min(0f, shadowOffset.X) - pad;
        right += MathF.Max(0f, shadowOffset.X) + pad;
        var top = MathF.Min(0f, shadowOffset.Y) - pad;
        var bottom = layout.Height + MathF.Max(0f, shadowOffset.Y) + pad;

        // Shown at a whole pixel; the part of a pixel it starts at is drawn into the picture, to a quarter.
        var corner = origin + new Vector2(left, top);
        var at = new Vector2(MathF.Floor(corner.X), MathF.Floor(corner.Y));
        var fraction = new Vector2(MathF.Round((corner.X - at.X) * 4f) * 0.25f, MathF.Round((corner.Y - at.Y) * 4f) * 0.25f);
        var key = new LabelKey(cache.Version, color.WithAlpha(text.Color.A), text.HasShadow ? text.ShadowColor : default,
            text.HasOutline ? text.OutlineColor : default, shadowOffset, outline, fraction);
        if (!cache.Picture.IsLoaded || cache.PictureKey != key)
        {
            if (!cache.Picture.IsLoaded) _pictured.Add(cache);
            Paint(cache, key, (int)MathF.Ceiling(right - left) + 1, (int)MathF.Ceiling(bottom - top) + 1, fraction - new Vector2(left, top));
        }
        cache.Picture.LastUsed = _frame;
        _commands.Add(new Command(CommandKind.Picture, null, cache.Picture, new Rectangle(at.X, at.Y, 0f, 0f), alpha, EngineColor.White));
    }

    // Shadow, outline and face into the label's picture, with the layout's origin at origin.
    private void Paint(TextCache cache, in LabelKey key, int width, int height, Vector2 origin)
    {
        var layout = cache.Layout;
        _canvas.Begin(width, height);
        if (key.Shadow.A > 0f) DrawRuns(layout, origin + key.ShadowOffset, RaylibColors.From(key.Shadow), useMarkupColor: false);
        if (key.OutlineWidth > 0f && key.Outline.A > 0f)
        {
            var oc = RaylibColors.From(key.Outline);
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

    private TextCache LayoutOf(EngineText text, float fontPx, float width, float height, float alignX)
    {
        var cache = _textCaches.GetOrCreateValue(text);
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
        for (var attempt = 0; attempt < 24; attempt++)
        {
            cache.Layout.Build(spans, size, width, text.WordWrap, alignX, _fonts);
            if (!text.AutoSize || (cache.Layout.Height <= height + 0.5f && cache.Layout.Width <= width + 0.5f) || size < fontPx * 0.2f) break;
            size *= 0.92f;
        }
        return cache;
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

    private enum CommandKind
    {
        Image,
        Picture,
        Clip,
        Unclip,
    }

    /// <summary>One recorded step: an image in its rectangle, a label or icon picture at a corner (Unit holds its fade), or a clip.</summary>
    private readonly record struct Command(CommandKind Kind, Image? Image, LabelTexture? Picture, Rectangle Rect, float Unit, EngineColor Tint);

    /// <summary>What an icon's picture shows: the icon, its size, colour and shadow at full opacity, and where inside a pixel it starts.</summary>
    private readonly record struct IconKey(string Sprite, float Width, float Height, EngineColor Face, EngineColor Shadow, Vector2 ShadowOffset, Vector2 Fraction);

    /// <summary>A held-back textured draw covering Bounds: a label picture shown at At faded by Alpha, or a texture tinted by Tint.</summary>
    private readonly record struct Textured(LabelTexture? Label, Vector2 At, Texture2D Texture, Rectangle Bounds, float Alpha, Raylib_cs.Color Tint);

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
