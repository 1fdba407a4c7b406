using Lantern.Engine.Storage;

namespace Lantern.Desktop.Hosting;

/// <summary>Where the window was and how big, kept in the preferences so the next start looks the same.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    internal static readonly PreferenceKey<int> KeyX = Preference.Int("windowX");
    internal static readonly PreferenceKey<int> KeyY = Preference.Int("windowY");
    internal static readonly PreferenceKey<int> KeyWidth = Preference.Int("windowWidth");
    internal static readonly PreferenceKey<int> KeyHeight = Preference.Int("windowHeight");
    internal static readonly PreferenceKey<bool> KeyFullscreen = Preference.Flag("windowFullscreen");

    /// <summary>The kept placement, or null before the first one was kept.</summary>
    public static WindowPlacement? Read(Preferences prefs)
    {
        if (!KeyWidth.IsSet(prefs) || !KeyHeight.IsSet(prefs)) return null;
        return new WindowPlacement(KeyX.Get(prefs), KeyY.Get(prefs), KeyWidth.Get(prefs), KeyHeight.Get(prefs), KeyFullscreen.Get(prefs));
    }

    public void Write(Preferences prefs)
    {
        KeyX.Set(prefs, X);
        KeyY.Set(prefs, Y);
        KeyWidth.Set(prefs, Width);
        KeyHeight.Set(prefs, Height);
        KeyFullscreen.Set(prefs, Fullscreen);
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
