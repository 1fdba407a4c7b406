namespace Lantern.Desktop.Tests.Screens;

/// <summary>Counts of pixels by colour in a region of a capture: what the screen tests judge a picture by.</summary>
public static class Pixels
{
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(y1, image.Height); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(x1, image.Width); x++)
                if (match(image[x, y])) n++;
        return n;
    }

    /// <summary>A colour within <paramref name="tolerance"/> of "#RRGGBB" on every channel.</summary>
    public static Func<(byte R, byte G, byte B), bool> Near(string hex, int tolerance = 10)
    {
        var r = Convert.ToInt32(hex.Substring(1, 2), 16);
        var g = Convert.ToInt32(hex.Substring(3, 2), 16);
        var b = Convert.ToInt32(hex.Substring(5, 2), 16);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>The player's blue in any light: blue well above red and green.</summary>
    public static bool PlayerBlue((byte R, byte G, byte B) p) => p.B > 120 && p.B > p.R + 70 && p.B > p.G + 25;

    /// <summary>The enemy's red in any light: red well above green and blue.</summary>
    public static bool EnemyRed((byte R, byte G, byte B) p) => p.R > 120 && p.R > p.G + 70 && p.R > p.B + 50;

    /// <summary>The rows, top to bottom, in which a region holds at least one matching pixel; null when none does.</summary>
    public static (int Top, int Bottom)? Rows(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int top = -1, bottom = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(y1, image.Height); y++)
        {
            if (Count(image, x0, y, x1, y + 1, match) == 0) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        return top < 0 ? null : (top, bottom);
    }

    public static bool Same(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (var y = Math.Max(0, y0); y < Math.Min(y1, a.Height); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(x1, a.Width); x++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
