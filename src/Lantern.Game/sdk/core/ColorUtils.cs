using System.Globalization;

namespace Lantern.Game.Sdk.Core;

public static class ColorUtils
{
    /// <summary>RRGGBB in upper-case hexadecimal; alpha is dropped.</summary>
    public static string FromColor(Color color) => color.ToHex().Substring(1, 6);

    /// <summary>"#RRGGBB" (opaque) or "RRGGBBAA", with or without the number sign.</summary>
    public static Color ToColor(string color)
    {
        var hex = color.StartsWith('#') ? color[1..] : color;
        if (hex.Length == 6) hex += "FF";
        var v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
