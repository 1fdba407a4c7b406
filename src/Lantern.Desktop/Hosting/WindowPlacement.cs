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
    /// True when the window, at least as large as the minimum, lies wholly on one of the monitors
    /// (given as x, y, width, height), so a monitor that has gone does not leave it out of sight.
    /// </summary>
    public bool FitsOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minWidth, int minHeight)
    {
        if (Width < minWidth || Height < minHeight) return false;
        foreach (var m in monitors)
            if (X >= m.X && Y >= m.Y && X + Width <= m.X + m.Width && Y + Height <= m.Y + m.Height) return true;
        return false;
    }
}
