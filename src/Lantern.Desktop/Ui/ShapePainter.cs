using System.Numerics;
using Lantern.Desktop.Rendering;
using Lantern.Engine.UI;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Paints an image's shapes straight to the screen, in premultiplied colour: its shadow, outline and
/// face, filled horizontally, vertically or radially, with rounded corners or as a known icon.
/// </summary>
internal static class ShapePainter
{
    /// <summary>Everything an image can paint: its rectangle, outline and shadow.</summary>
    public static Rectangle Reach(Image image, Rectangle rect, float unit)
    {
        var grow = (image.HasOutline ? image.OutlineWidth * unit : 0f) + 2f;
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        return DropShadow.Cover(r, DropShadow.OnScreen(image.HasShadow, image.ShadowOffset, unit));
    }

    /// <summary>The shadow, then (unless the image shows a picture, which its owner draws) the outline and face.</summary>
    public static void Paint(Image image, Rectangle rect, float unit, EngineColor tint)
    {
        var color = UiTint.FaceOf(image, tint);
        var groupAlpha = image.Color.A <= 0f ? 0f : image.EffectiveColor.A / image.Color.A;
        if (image.HasShadow)
        {
            var off = DropShadow.OnScreen(true, image.ShadowOffset, unit);
            var shadow = new Rectangle(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height);
            var shade = RaylibColors.Premultiplied(image.ShadowColor, groupAlpha * tint.A);
            if (!ShadowBesideFace(image, rect, off, unit, color, shade)) DrawShape(image, shadow, unit, shade, plainOnly: image.Picture is not null);
        }
        if (image.Picture is not null || color.A <= 0f) return;
        if (image.HasOutline && image.Sprite is null)
        {
            var w = image.OutlineWidth * unit;
            var outer = new Rectangle(rect.X - w, rect.Y - w, rect.Width + 2 * w, rect.Height + 2 * w);
            DrawFilled(image, outer, (image.CornerRadius * unit) + w, RaylibColors.Premultiplied(image.OutlineColor, groupAlpha * tint.A));
        }
        DrawShape(image, rect, unit, RaylibColors.Premultiplied(color), plainOnly: false);
    }

    private static void DrawShape(Image image, Rectangle rect, float unit, Color color, bool plainOnly)
    {
        if (!plainOnly && image.Sprite is { } sprite && IconPainter.IsKnown(sprite) && image.FillMethod != FillMethod.Radial360)
        {
            IconPainter.Draw(sprite, rect, color);
            return;
        }
        DrawFilled(image, rect, image.CornerRadius * unit, color);
    }

    private static void DrawFilled(Image image, Rectangle rect, float radius, Color color)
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
    private static bool ShadowBesideFace(Image image, Rectangle face, Vector2 offset, float unit, EngineColor faceColor, Color color)
    {
        if (image.Sprite is not null || image.Picture is not null || (image.FillMethod != FillMethod.None && image.FillAmount < 1f)) return false;
        if (RaylibColors.Premultiplied(faceColor).A < 255 || offset.X < 0f || offset.Y < 0f) return false;
        var r = CornerOf(face, image.CornerRadius * unit);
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

        static void Fill(float x, float y, float w, float h, Color c)
        {
            if (w > 0f && h > 0f) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c);
        }

        static void Corner(Vector2 center, float r, float from, Color c)
        {
            if (r > 0f) Raylib.DrawCircleSector(center, r, from, from + 90f, 0, c);
        }
    }

    private static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        var r = CornerOf(rect, radius);
        if (r <= 0f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(rect, r * 2f / MathF.Min(rect.Width, rect.Height), 0, color);
    }

    /// <summary>The corner radius actually drawn: none below half a pixel or on a sliver, at most half the short side.</summary>
    private static float CornerOf(Rectangle rect, float radius)
    {
        var min = MathF.Min(rect.Width, rect.Height);
        return radius <= 0.5f || min <= 1f ? 0f : MathF.Min(radius, min * 0.5f);
    }

    /// <summary>A pie clockwise from twelve o'clock, cut to the rectangle or to its inner circle.</summary>
    private static void RadialFill(Rectangle rect, float amount, bool round, Color color)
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
}
