using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// The monitors as the window library sees them, and the part of each that windows may use: on X11
/// the desktop's panels are taken off (its _NET_WORKAREA); elsewhere, or without a window manager,
/// a monitor is all work area. Only valid once the window is open.
/// </summary>
public static class Monitors
{
    private const nint XaCardinal = 6;

    public static List<(int X, int Y, int Width, int Height)> All()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var w = Raylib.GetMonitorWidth(i);
            var h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>Each monitor cut to the desktop's work area, in the order of <paramref name="monitors"/>.</summary>
    public static List<(int X, int Y, int Width, int Height)> WorkAreas(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        var desk = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11WorkArea() : null;
        var list = new List<(int, int, int, int)>(monitors.Count);
        foreach (var m in monitors)
            list.Add(desk is { } d && Intersect(m, d) is { } cut ? cut : m);
        return list;
    }

    /// <summary>The monitor the window is on, by the window library's count.</summary>
    public static int Current() => Raylib.GetCurrentMonitor();

    public static (int X, int Y, int Width, int Height)? Intersect((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        long x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        long x1 = Math.Min((long)a.X + a.Width, (long)b.X + b.Width), y1 = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? ((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0)) : null;
    }

    private static unsafe (int X, int Y, int Width, int Height)? X11WorkArea()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
                if (atom == 0) return null;
                nint type;
                int format;
                nuint items, after;
                IntPtr data;
                if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
                        &type, &format, &items, &after, &data) != 0 || data == IntPtr.Zero) return null;
                try
                {
                    // Format 32 comes back as C longs; the first four are the first desktop's area.
                    if (format != 32 || items < 4) return null;
                    var v = (nint*)data;
                    return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, int delete,
        nint type, nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, IntPtr* data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
