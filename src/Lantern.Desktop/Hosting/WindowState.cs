using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// The live window's placement: put back as it was at the last exit when it still fits a monitor,
/// toggled to borderless fullscreen by F11 or Alt+Enter, and kept again at exit.
/// </summary>
public sealed class WindowState
{
    // The position is read from the window system, which costs a round trip: twice a second is plenty.
    private const int ReadEvery = 30;

    private WindowPlacement _windowed;
    private int _sinceRead;

    public WindowState(Preferences prefs, bool restore)
    {
        _windowed = Current();
        if (!restore) return;
        var areas = Monitors.WorkAreas(Monitors.All());
        if (WindowPlacement.Read(prefs) is { } kept)
        {
            if (kept.FitsOn(areas, OptionParser.MinWidth, OptionParser.MinHeight))
            {
                Raylib.SetWindowSize(kept.Width, kept.Height);
                Raylib.SetWindowPosition(kept.X, kept.Y);
                _windowed = kept with { Fullscreen = false };
                if (kept.Fullscreen) Raylib.ToggleBorderlessWindowed();
                return;
            }
            Log.Info($"The window's last place ({kept.Width}x{kept.Height} at {kept.X},{kept.Y}) does not fit on any monitor; using the default");
        }
        var monitor = Monitors.Current();
        if (monitor < 0 || monitor >= areas.Count) return;
        if (WindowPlacement.Fitted(areas[monitor], _windowed.Width, _windowed.Height, OptionParser.MinWidth, OptionParser.MinHeight) is not { } fitted) return;
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted;
        Log.Info($"Window fitted to the screen as {fitted.Width}x{fitted.Height}");
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Once per frame, before the game sees the keys; <paramref name="toggle"/> when F11 or Alt+Enter was pressed.</summary>
    public void Update(bool toggle)
    {
        if (toggle)
        {
            if (!IsFullscreen) _windowed = Current();
            Raylib.ToggleBorderlessWindowed();
            Log.Info(IsFullscreen ? "Fullscreen on" : "Fullscreen off");
            _sinceRead = 0;
            return;
        }
        if (IsFullscreen || ++_sinceRead < ReadEvery) return;
        _sinceRead = 0;
        var now = Current();
        if (now.Width != _windowed.Width || now.Height != _windowed.Height) Log.Info($"Window size {now.Width}x{now.Height}");
        _windowed = now;
    }

    public void Keep(Preferences prefs)
    {
        var fullscreen = IsFullscreen;
        var placement = (fullscreen ? _windowed : Current()) with { Fullscreen = fullscreen };
        placement.Write(prefs);
        Log.Info($"Window kept as {placement.Width}x{placement.Height} at {placement.X},{placement.Y}{(fullscreen ? ", fullscreen" : "")}");
    }

    private static WindowPlacement Current()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }
}
