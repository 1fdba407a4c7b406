using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>Where a drop shadow falls on screen, and how far it reaches past what casts it.</summary>
internal static class DropShadow
{
    // Engine offsets point up the canvas; screen rows count downwards.
    /// <summary>The shadow's offset in screen pixels; none when there is no shadow.</summary>
    public static Vector2 OnScreen(bool hasShadow, Vector2 offset, float unit) =>
        hasShadow ? new Vector2(offset.X, -offset.Y) * unit : Vector2.Zero;

    /// <summary>The rectangle grown to hold itself and its copy moved by <paramref name="offset"/>.</summary>
    public static Rectangle Cover(Rectangle r, Vector2 offset) =>
        new(r.X + MathF.Min(0f, offset.X), r.Y + MathF.Min(0f, offset.Y), r.Width + MathF.Abs(offset.X), r.Height + MathF.Abs(offset.Y));
}
