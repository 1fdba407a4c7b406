using System.Diagnostics;
using Lantern.Engine.Logging;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>
/// Opens allowed web addresses in the user's browser. The address is passed as one argument to the
/// system's opener, never pasted into a shell command line.
/// </summary>
public sealed class DesktopLinks : ILinkOpener
{
    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Warning("Refused to open a link that is not an http or https address");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the link: {e.Message}");
            return false;
        }
    }

    public static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
