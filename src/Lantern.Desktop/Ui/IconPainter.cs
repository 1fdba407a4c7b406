/*
 * Turns an icon name into raylib shape calls on whatever render target is current. Draw reduces
 * the rectangle to a centre and the side of the largest square in it, then hands both to one
 * helper per icon. The helpers place shapes at fractions of that side from the centre, with y
 * growing downwards, so an icon scales without other changes. Later shapes cover earlier ones,
 * which makes the call order part of each picture. Nothing is kept between calls except the point
 * buffer that Star refills.
 */
using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// The named icons, drawn with shapes in the largest square that fits the rectangle. Icons with a
/// colour of their own (coin, star) are tinted by the image colour; the others are drawn in it.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Scratch points for Star, reused to avoid an allocation per star: the centre, ten rim points,
    /// and the first rim point again to close the shape. Each Star call overwrites it, so stars
    /// must be drawn one at a time.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[12];

    /// <summary>
    /// This list repeats the case labels in Draw, so a new icon has to be added in both places.
    /// Matching is case-sensitive, and null counts as unknown.
    /// </summary>
    public static bool IsKnown(string name) => name is "coin" or "lock" or "settings" or "gallery" or "star" or "hand"
        or "circle" or "arrow" or "sound" or "vibration" or "close" or "play" or "check" or "sound_off" or "vibration_off" or "sword";

    /// <summary>Draws the icon; false (nothing drawn) for an unknown name.</summary>
    public static bool Draw(string name, Rectangle r, Color c)
    {
        // The shorter side sets the scale and the centre stays that of the full rectangle: 40 by
        // 20 at the origin gives s = 20 and o = (20, 10).
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (name)
        {
            case "coin": Coin(o, s, c); return true;
            case "lock": Lock(o, s, c); return true;
            case "settings": Gear(o, s, c); return true;
            case "gallery": Gallery(o, s, c); return true;
            case "star": Star(o, s * 0.5f, Mul(c, 255, 210, 60), 0f); return true;
            case "hand": Hand(o, s, c); return true;
            case "circle": Raylib.DrawCircleV(o, s * 0.5f, c); return true;
            case "arrow": Arrow(o, s, c); return true;
            case "sound": Sound(o, s, c); return true;
            case "vibration": Vibration(o, s, c); return true;
            // The "off" variants are the plain icon with a bar in the same colour on top, so a
            // change to Sound or Vibration shows up in both states.
            case "sound_off":
                Sound(o, s, c);
                StrikeThrough(o, s, c);
                return true;
            case "vibration_off":
                Vibration(o, s, c);
                StrikeThrough(o, s, c);
                return true;
            case "close": Close(o, s, c); return true;
            case "play":
                Raylib.DrawTriangle(o + new Vector2(-0.3f, -0.38f) * s, o + new Vector2(-0.3f, 0.38f) * s, o + new Vector2(0.38f, 0f) * s, c);
                return true;
            case "check": Check(o, s, c); return true;
            case "sword": Sword(o, s, c); return true;
            default: return false;
        }
    }

    private static void Coin(Vector2 o, float s, Color tint)
    {
        // Two shades are stacked from back to front. The lighter disc at 0.42 leaves a dark rim
        // 0.08 wide, and the star's radius of 0.2 keeps it inside the ring that starts at 0.28.
        var gold = Mul(tint, 255, 196, 48);
        var deep = Mul(tint, 214, 140, 20);
        Raylib.DrawCircleV(o, s * 0.5f, deep);
        Raylib.DrawCircleV(o, s * 0.42f, gold);
        Raylib.DrawRing(o, s * 0.28f, s * 0.33f, 0, 360, 32, deep);
        Star(o, s * 0.2f, deep, 0f);
    }

    // Tilted a quarter turn off upright, blade up and right, the guard and the pommel down and left.
    private static void Sword(Vector2 o, float s, Color c)
    {
        // Unit vector along the blade's axis towards its lower end. It must agree with the 45
        // degree rotation below, or the guard and pommel slide off the blade. The rectangles turn
        // about their own middle because the origin passed is half their size.
        var down = new Vector2(-0.7071f, 0.7071f);
        Raylib.DrawRectanglePro(new Rectangle(o.X, o.Y, 0.13f * s, 0.92f * s), new Vector2(0.065f * s, 0.46f * s), 45f, c);
        var guard = o + down * (0.2f * s);
        Raylib.DrawRectanglePro(new Rectangle(guard.X, guard.Y, 0.5f * s, 0.11f * s), new Vector2(0.25f * s, 0.055f * s), 45f, Dark(c));
        Raylib.DrawCircleV(o + down * (0.44f * s), 0.08f * s, Dark(c));
    }

    private static void Lock(Vector2 o, float s, Color c)
    {
        // Angles run clockwise from the right on screen, so 180 to 360 is the upper half of the
        // ring. The two legs are 0.09 wide, the same as the ring's band (0.29 - 0.2), and run down
        // to 0.02 so they overlap the body, which starts at 0.
        Raylib.DrawRing(o + new Vector2(0, -0.08f * s), s * 0.2f, s * 0.29f, 180, 360, 24, c);
        Raylib.DrawRectangleV(o + new Vector2(-0.29f * s, -0.1f * s), new Vector2(0.09f * s, 0.12f * s), c);
        Raylib.DrawRectangleV(o + new Vector2(0.2f * s, -0.1f * s), new Vector2(0.09f * s, 0.12f * s), c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.38f * s, o.Y, 0.76f * s, 0.48f * s), 0.25f, 6, c);
        var hole = Dark(c);
        Raylib.DrawCircleV(o + new Vector2(0, 0.2f * s), 0.07f * s, hole);
        Raylib.DrawRectangleV(o + new Vector2(-0.03f * s, 0.2f * s), new Vector2(0.06f * s, 0.14f * s), hole);
    }

    private static void Gear(Vector2 o, float s, Color c)
    {
        // Each bar runs through the centre and forms two opposite teeth, so four bars at 45 degree
        // steps make eight. They reach 0.48 and the disc 0.36, which leaves 0.12 of tooth showing.
        for (var i = 0; i < 4; i++)
        {
            var rec = new Rectangle(o.X, o.Y, 0.2f * s, 0.96f * s);
            Raylib.DrawRectanglePro(rec, new Vector2(0.1f * s, 0.48f * s), i * 45f, c);
        }
        Raylib.DrawCircleV(o, s * 0.36f, c);
        // The hole is painted in a darker shade rather than cut out, so the background does not
        // show through it.
        Raylib.DrawCircleV(o, s * 0.15f, Dark(c));
    }

    private static void Gallery(Vector2 o, float s, Color c)
    {
        var frame = new Rectangle(o.X - 0.45f * s, o.Y - 0.36f * s, 0.9f * s, 0.72f * s);
        // The line width follows the icon's size but never drops below one pixel: at s = 10 it
        // would be 0.7 and becomes 1.
        Raylib.DrawRectangleRoundedLinesEx(frame, 0.15f, 6, MathF.Max(1f, 0.07f * s), c);
        Raylib.DrawTriangle(o + new Vector2(-0.36f, 0.28f) * s, o + new Vector2(0.1f, 0.28f) * s, o + new Vector2(-0.13f, -0.08f) * s, c);
        Raylib.DrawTriangle(o + new Vector2(-0.02f, 0.28f) * s, o + new Vector2(0.36f, 0.28f) * s, o + new Vector2(0.17f, 0.02f) * s, c);
        Raylib.DrawCircleV(o + new Vector2(0.2f, -0.16f) * s, 0.08f * s, c);
    }

    /// <summary>
    /// Five-pointed star; radius is the distance to the outer tips and turn is in radians, with
    /// zero putting one tip straight up.
    /// </summary>
    private static void Star(Vector2 o, float radius, Color c, float turn)
    {
        Fan[0] = o;
        for (var i = 0; i <= 10; i++)
        {
            // Points are 36 degrees apart, starting at -90, which is up because y grows downwards.
            // Even steps are tips and odd ones notches at 0.45 of the radius. Step 10 lands on
            // step 0 again, so the last triangle closes the outline.
            var a = -MathF.PI / 2f + turn + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            Fan[i + 1] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (var i = 1; i < 11; i++) Raylib.DrawTriangle(Fan[0], Fan[i], Fan[i + 1], c);
    }

    private static void Hand(Vector2 o, float s, Color c)
    {
        // The upright finger ends at 0.02 and the palm starts at -0.06; the thumb overlaps the
        // palm's left edge in the same way, so no gap opens between the parts.
        Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.08f * s, o.Y - 0.48f * s, 0.16f * s, 0.5f * s), 1f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.26f * s, o.Y - 0.06f * s, 0.5f * s, 0.52f * s), 0.45f, 6, c);
        Raylib.DrawRectangleRounded(new Rectangle(o.X - 0.38f * s, o.Y - 0.02f * s, 0.16f * s, 0.3f * s), 1f, 6, c);
    }

    private static void Arrow(Vector2 o, float s, Color c)
    {
        // Points up. The shaft starts 0.02 above the head's base so that rounding cannot leave a
        // seam.
        Raylib.DrawTriangle(o + new Vector2(0f, -0.46f) * s, o + new Vector2(-0.4f, 0f) * s, o + new Vector2(0.4f, 0f) * s, c);
        Raylib.DrawRectangleV(o + new Vector2(-0.16f, -0.02f) * s, new Vector2(0.32f, 0.48f) * s, c);
    }

    private static void Sound(Vector2 o, float s, Color c)
    {
        Raylib.DrawRectangleV(o + new Vector2(-0.42f, -0.12f) * s, new Vector2(0.18f, 0.24f) * s, c);
        // The cone has four corners, so it is split into two triangles along the diagonal from its
        // upper left to its lower right corner.
        Raylib.DrawTriangle(o + new Vector2(-0.26f, -0.12f) * s, o + new Vector2(0.02f, -0.38f) * s, o + new Vector2(0.02f, 0.38f) * s, c);
        Raylib.DrawTriangle(o + new Vector2(-0.26f, -0.12f) * s, o + new Vector2(0.02f, 0.38f) * s, o + new Vector2(-0.26f, 0.12f) * s, c);
        var w = MathF.Max(1f, 0.06f * s);
        // Zero degrees points right, so -50 to 50 gives an arc opening away from the cone. The
        // width is added to the inner radius, which keeps the arc visible at small sizes.
        Raylib.DrawRing(o + new Vector2(0.04f, 0) * s, 0.16f * s, 0.16f * s + w, -50, 50, 12, c);
        Raylib.DrawRing(o + new Vector2(0.04f, 0) * s, 0.32f * s, 0.32f * s + w, -50, 50, 16, c);
    }

    private static void Vibration(Vector2 o, float s, Color c)
    {
        var w = MathF.Max(1f, 0.06f * s);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(o.X - 0.17f * s, o.Y - 0.4f * s, 0.34f * s, 0.8f * s), 0.3f, 6, w, c);
        // Runs for -1 and 1 only, mirroring a three-stroke zigzag to the left and right of the
        // body.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = o.X + side * 0.3f * s;
            Raylib.DrawLineEx(new Vector2(x, o.Y - 0.24f * s), new Vector2(x + side * 0.08f * s, o.Y - 0.08f * s), w, c);
            Raylib.DrawLineEx(new Vector2(x + side * 0.08f * s, o.Y - 0.08f * s), new Vector2(x, o.Y + 0.08f * s), w, c);
            Raylib.DrawLineEx(new Vector2(x, o.Y + 0.08f * s), new Vector2(x + side * 0.08f * s, o.Y + 0.24f * s), w, c);
        }
    }

    /// <summary>
    /// Has to be drawn after the icon it crosses out.
    /// </summary>
    private static void StrikeThrough(Vector2 o, float s, Color c) =>
        Raylib.DrawLineEx(o + new Vector2(-0.42f, -0.42f) * s, o + new Vector2(0.42f, 0.42f) * s, MathF.Max(1f, 0.09f * s), c);

    private static void Close(Vector2 o, float s, Color c)
    {
        var w = 0.14f * s;
        Raylib.DrawLineEx(o + new Vector2(-0.34f, -0.34f) * s, o + new Vector2(0.34f, 0.34f) * s, w, c);
        Raylib.DrawLineEx(o + new Vector2(0.34f, -0.34f) * s, o + new Vector2(-0.34f, 0.34f) * s, w, c);
    }

    private static void Check(Vector2 o, float s, Color c)
    {
        var w = 0.14f * s;
        // Both strokes meet here. Lines have square ends, which would leave a notch at the corner,
        // so a disc as wide as the stroke fills it.
        var knee = o + new Vector2(-0.1f, 0.28f) * s;
        Raylib.DrawLineEx(o + new Vector2(-0.4f, 0f) * s, knee, w, c);
        Raylib.DrawLineEx(knee, o + new Vector2(0.42f, -0.34f) * s, w, c);
        Raylib.DrawCircleV(knee, w * 0.5f, c);
    }

    /// <summary>
    /// Scales each channel by the tint and keeps the tint's alpha. White leaves the colour
    /// unchanged; a tint channel of 128 turns 196 into 128 * 196 / 255 = 98, rounded down.
    /// </summary>
    private static Color Mul(Color tint, int r, int g, int b) =>
        new((byte)(tint.R * r / 255), (byte)(tint.G * g / 255), (byte)(tint.B * b / 255), tint.A);

    /// <summary>
    /// Keeps 35% of each channel, so 255 becomes 89, and leaves alpha alone. Black stays black, so
    /// details drawn this way merge into a black icon.
    /// </summary>
    private static Color Dark(Color c) => new((byte)(c.R * 0.35f), (byte)(c.G * 0.35f), (byte)(c.B * 0.35f), c.A);
}
