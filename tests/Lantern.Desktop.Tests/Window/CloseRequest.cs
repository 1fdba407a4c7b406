/*
 * Writes an X11 event by hand into unmanaged memory and sends it over a connection opened just for
 * that call. Send opens the display, fills the event field by field at fixed byte offsets, sends
 * and flushes it, then releases both the memory and the connection, even on failure. The offsets
 * hold only where a C long and a pointer take 8 bytes.
 */
using System.Runtime.InteropServices;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// Asks a window to close the way a window manager does when its close button is pressed: a
/// WM_PROTOCOLS client message carrying WM_DELETE_WINDOW, sent straight to the window's client.
/// </summary>
public static class CloseRequest
{
    /// <summary>
    /// Event type number Xlib gives a client message; the event size is that of the XEvent union,
    /// 24 longs of 8 bytes.
    /// </summary>
    private const int ClientMessage = 33;
    private const int EventSize = 192;

    public static void Send(string display, string windowId)
    {
        // The id may be hexadecimal or decimal: "0x1a" and "26" name the same window.
        var window = (nint)Convert.ToInt64(windowId, windowId.StartsWith("0x", StringComparison.Ordinal) ? 16 : 10);
        var dpy = XOpenDisplay(display);
        if (dpy == 0) throw new InvalidOperationException($"cannot open display {display}");
        var ev = Marshal.AllocHGlobal(EventSize);
        try
        {
            // AllocHGlobal does not clear its memory, so fields not set below would otherwise
            // carry garbage.
            for (var i = 0; i < EventSize; i += 8) Marshal.WriteInt64(ev, i, 0);
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5].
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, dpy);
            Marshal.WriteIntPtr(ev, 32, window);
            Marshal.WriteIntPtr(ev, 40, XInternAtom(dpy, "WM_PROTOCOLS", false));
            // Format 32 marks the data as longs. The first one starts at 56, because 4 bytes of
            // padding follow this int.
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteIntPtr(ev, 56, XInternAtom(dpy, "WM_DELETE_WINDOW", false));
            if (XSendEvent(dpy, window, false, 0, ev) == 0) throw new InvalidOperationException("XSendEvent refused the close request");
            XFlush(dpy);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            _ = XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, nint ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
