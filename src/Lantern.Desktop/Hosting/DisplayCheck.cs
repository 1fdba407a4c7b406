using System.Runtime.InteropServices;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process instead of
/// failing when there is no X server or it has no OpenGL, so on X11 systems the server is asked first.
/// </summary>
public static class DisplayCheck
{
    public const string Lead = "Lantern Legion needs a graphical display: ";

    /// <summary>Null when a display answers, else why not.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX);

    public static string? Problem(string? display, string? wayland, Func<string, XAnswer> canOpen)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"WAYLAND_DISPLAY is set but DISPLAY is not; start the game where X11 (or XWayland) is available";
        return canOpen(display) switch
        {
            XAnswer.Ready => null,
            XAnswer.NoServer => $"cannot connect to the X display '{display}'",
            XAnswer.NoGl => $"the X display '{display}' offers no OpenGL (its GLX extension is missing)",
            _ => "the X11 and OpenGL client libraries (libX11, libGL) are not installed",
        };
    }

    public enum XAnswer
    {
        Ready,
        NoServer,
        NoGl,
        NoLibrary,
    }

    private static XAnswer CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return XAnswer.NoLibrary;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return XAnswer.NoLibrary;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var glx))
            return XAnswer.NoLibrary;
        return Probe(open, close, glx, display);
    }

    private static (IntPtr Connection, IntPtr Close) _held;

    /// <summary>Closes the probe's connection; call once the window is open (or has failed to).</summary>
    public static unsafe void Release()
    {
        var (connection, close) = _held;
        _held = default;
        if (connection != IntPtr.Zero) _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
    }

    private static unsafe XAnswer Probe(IntPtr open, IntPtr close, IntPtr queryGlx, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return XAnswer.NoServer;
            int error, eventBase;
            var hasGl = ((delegate* unmanaged<IntPtr, int*, int*, int>)queryGlx)(connection, &error, &eventBase) != 0;
            // An X server resets when its last client leaves and refuses connections meanwhile, so
            // this one stays until the window has its own (see Release).
            _held = (connection, close);
            return hasGl ? XAnswer.Ready : XAnswer.NoGl;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
