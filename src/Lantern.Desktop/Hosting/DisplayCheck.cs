using System.Runtime.InteropServices;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process instead of
/// failing when there is no X server, so on X11 systems the server is asked first.
/// </summary>
public static class DisplayCheck
{
    public const string Lead = "Lantern Legion needs a graphical display: ";

    /// <summary>Null when a display answers, else why not.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX);

    public static string? Problem(string? display, string? wayland, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"WAYLAND_DISPLAY is set but DISPLAY is not; start the game where X11 (or XWayland) is available";
        return canOpen(display) switch
        {
            true => null,
            false => $"cannot connect to the X display '{display}'",
            null => "the X11 client library (libX11) is not installed",
        };
    }

    /// <summary>True or false when the X server was asked; null when libX11 cannot be loaded.</summary>
    private static bool? CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            var open = NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = NativeLibrary.GetExport(lib, "XCloseDisplay");
            return Probe(open, close, display);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe bool Probe(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return false;
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
