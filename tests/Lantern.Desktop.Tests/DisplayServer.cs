using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lantern.Desktop.Tests;

/// <summary>
/// An X display for tests that open a window: the one in DISPLAY (unless a private one is asked
/// for), or a private Xvfb on a display number of its own choosing, stopped on dispose.
/// <see cref="Display"/> is null when neither exists, and <see cref="Reason"/> says why.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private const int Terminate = 15;

    private readonly Process? _xvfb;

    /// <summary>The display of the session if there is one, else a private Xvfb (xunit fixtures use this).</summary>
    public DisplayServer() : this(privateOnly: false) { }

    internal DisplayServer(bool privateOnly, params string[] serverArguments) : this(privateOnly, "1280x1400", serverArguments) { }

    /// <summary>A private server whose one screen is <paramref name="screen"/> ("WIDTHxHEIGHT") pixels.</summary>
    internal DisplayServer(string screen) : this(true, screen, []) { }

    private DisplayServer(bool privateOnly, string screen, string[] serverArguments)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!privateOnly && !string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Reason = "DISPLAY is not set and Xvfb is not installed";
            return;
        }
        // Fixtures start servers in parallel: only the server itself can claim a number without a
        // race, so it picks one and reports it on its standard output. Without -noreset the server
        // resets whenever its last client leaves (a capture, an xdotool call), and a game setting up GL
        // at that moment crashes on a missing entry point.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset", .. serverArguments]) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(120)) && int.TryParse(number.Result, out var n) && !p.HasExited)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited) p.Kill();
        p.WaitForExit(5000);
        Reason = "Xvfb did not start: " + (errors.IsCompleted ? errors.Result.Trim() : "no display number within 120 s");
        p.Dispose();
    }

    public string? Display { get; }

    public string? Reason { get; }

    public void Dispose()
    {
        if (_xvfb is null) return;
        // Asked to stop, the server removes its own lock and socket; killed, it would leave them.
        if (!_xvfb.HasExited) _ = kill(_xvfb.Id, Terminate);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
