using System.Diagnostics;

namespace Lantern.Desktop.Tests;

/// <summary>
/// An X display for tests that open a window: the one in DISPLAY (unless a private one is asked
/// for), or a private Xvfb started on a free display number and stopped on dispose.
/// <see cref="Display"/> is null when neither exists, and <see cref="Reason"/> says why.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;
    private readonly int _number;

    /// <summary>The display of the session if there is one, else a private Xvfb (xunit fixtures use this).</summary>
    public DisplayServer() : this(privateOnly: false, firstDisplay: 91) { }

    internal DisplayServer(bool privateOnly, int firstDisplay)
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
        for (var n = firstDisplay; n < firstDisplay + 70; n++)
        {
            if (!IsFree(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                _number = n;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        Reason = "Xvfb could not be started on any free display";
    }

    public string? Display { get; }

    public string? Reason { get; }

    public void Dispose()
    {
        if (_xvfb is null) return;
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb.Dispose();
        // A killed server cannot remove its lock and socket; left behind they use up display numbers.
        RemoveDisplayFiles(_number);
    }

    // A display is free when no live server holds it; files left by a dead server are cleared.
    private static bool IsFree(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return !File.Exists($"/tmp/.X11-unix/X{n}") || TryRemoveDisplayFiles(n);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && ProcessIsAlive(pid)) return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        return TryRemoveDisplayFiles(n);
    }

    private static bool ProcessIsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool TryRemoveDisplayFiles(int n)
    {
        RemoveDisplayFiles(n);
        return !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}");
    }

    private static void RemoveDisplayFiles(int n)
    {
        foreach (var path in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
        {
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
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
}
