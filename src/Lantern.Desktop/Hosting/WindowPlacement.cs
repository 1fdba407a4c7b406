using Lantern.Engine.Storage;

namespace Lantern.Desktop.Hosting;

/// <summary>Where the window was and how big, kept in the preferences so the next start looks the same.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private const string KeyX = "windowX";
    private const string KeyY = "windowY";
    private const string KeyWidth = "windowWidth";
    private const string KeyHeight = "windowHeight";
    private const string KeyFullscreen = "windowFullscreen";

    /// <summary>The kept placement, or null before the first one was kept.</summary>
    public static WindowPlacement? Read(Preferences prefs)
    {
        if (!prefs.HasKey(KeyWidth) || !prefs.HasKey(KeyHeight)) return null;
        return new WindowPlacement(prefs.GetInt(KeyX, 0), prefs.GetInt(KeyY, 0), prefs.GetInt(KeyWidth, 0),
            prefs.GetInt(KeyHeight, 0), prefs.GetInt(KeyFullscreen, 0) == 1);
    }

    public void Write(Preferences prefs)
    {
        prefs.SetInt(KeyX, X);
        prefs.SetInt(KeyY, Y);
        prefs.SetInt(KeyWidth, Width);
        prefs.SetInt(KeyHeight, Height);
        prefs.SetInt(KeyFullscreen, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// True when the window, at least as large as the minimum, lies wholly in one of the areas
    /// (monitors' work areas, as x, y, width, height), so a monitor that has gone does not leave it out of sight.
    /// </summary>
    public bool FitsOn(IReadOnlyList<(int X, int Y, int Width, int Height)> areas, int minWidth, int minHeight)
    {
        if (Width < minWidth || Height < minHeight) return false;
        foreach (var a in areas)
            if (Inside(a, X, Y, Width, Height)) return true;
        return false;
    }

    /// <summary>True when a window of this size fits on at least one of the monitors.</summary>
    public static bool SizeFitsOne(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int width, int height)
    {
        foreach (var m in monitors)
            if (width <= m.Width && height <= m.Height) return true;
        return false;
    }

    /// <summary>
    /// A window of the given size, shrunk keeping its shape (never below the minimum) until it fits
    /// the area, and centred there; null when it fits as it is.
    /// </summary>
    public static WindowPlacement? Fitted((int X, int Y, int Width, int Height) area, int width, int height, int minWidth, int minHeight)
    {
        if (area.Width <= 0 || area.Height <= 0 || (width <= area.Width && height <= area.Height)) return null;
        // Whole-number arithmetic, so that a 9:16 area gives exactly a 9:16 window.
        long w, h;
        if ((long)area.Width * height >= (long)area.Height * width)
        {
            h = area.Height;
            w = (long)width * h / height;
        }
        else
        {
            w = area.Width;
            h = (long)height * w / width;
        }
        if (w < minWidth || h < minHeight) (w, h) = (minWidth, minHeight);
        return new WindowPlacement(area.X + (int)((area.Width - w) / 2), area.Y + (int)(Math.Max(0, area.Height - h) / 2), (int)w, (int)h, false);
    }

    // In 64 bits: a kept corner near the end of the int range plus a width must not wrap round to a small number.
    private static bool Inside((int X, int Y, int Width, int Height) a, long x, long y, long w, long h) =>
        x >= a.X && y >= a.Y && x + w <= (long)a.X + a.Width && y + h <= (long)a.Y + a.Height;
}
