/*
 * Holds a colour as four floats, blends and scales it, and converts it to and from hex text.
 * Components are not clamped when a colour is built or multiplied, so values above 1 can occur;
 * ToHex limits them only in the text it writes.
 */
using System.Globalization;

namespace Lantern.Engine.Rendering;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; throws on anything else.</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"not a colour: {hex}");
        // Reads two hex digits at i as 0 to 255 and scales them to 0 to 1: "#FF8000" gives 1,
        // about 0.502 and 0, with alpha 1 because only six digits follow the mark.
        float Part(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is left alone, so scaling changes brightness and not opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"#{To8(R):X2}{To8(G):X2}{To8(B):X2}{To8(A):X2}");

    /// <summary>
    /// Clamping first keeps the result within two hex digits: 0.5 becomes 127.5, rounds to 128 and
    /// prints as 80, while 1.7 prints as FF.
    /// </summary>
    private static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
