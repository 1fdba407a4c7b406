using System.Diagnostics;
using Lantern.Engine.Logging;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>
/// Opens allowed web addresses in the user's browser. The address is passed as one argument to the
/// system's opener, never pasted into a shell command line, and the opener inherits no secret or key
/// of the game's settings.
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
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the link: {e.Message}");
            return false;
        }
    }

    /// <summary>The game's own variables that carry secrets or keys; a child process never needs them.</summary>
    public static readonly string[] PrivateVariables =
    [
        "LANTERN_TRACKING_SECRET", "LANTERN_AD_SDK_KEY", "LANTERN_ANALYTICS_GAME_KEY", "LANTERN_ANALYTICS_SECRET_KEY",
        "LANTERN_ATTRIBUTION_APP_TOKEN",
    ];

    public static ProcessStartInfo StartInfoFor(string url)
    {
        // A shell start cannot be given an environment, so Windows goes through its own opener.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32.exe") { UseShellExecute = false, ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
        foreach (var name in PrivateVariables) psi.Environment.Remove(name);
        return psi;
    }
}
