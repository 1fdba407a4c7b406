using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Lantern.Desktop.Tests.Screens;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// One run of the real program in a window on a private display, for tests that look at the window
/// itself: its log and preferences are read from its data folder, and it can be asked to stop as a
/// desktop asks (SIGTERM), so that it exits through its normal shutdown.
/// </summary>
public sealed class RunningLantern : IDisposable
{
    private const int Terminate = 15;

    private readonly PlayDisplay _display;
    private readonly Process _process;
    private readonly Task<string> _stderr;

    public RunningLantern(PlayDisplay display, string dataDir, params string[] extra)
        : this(display, dataDir, new Dictionary<string, string>(), extra) { }

    public RunningLantern(PlayDisplay display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] extra)
    {
        _display = display;
        DataDir = dataDir;
        var psi = LanternProcess.StartInfo(["--data-dir", dataDir, .. extra], display.Display);
        psi.Environment.Remove("LANTERN_GEO_URL");
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        _process = Process.Start(psi)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
        WindowId = Until("the game window", () =>
        {
            try
            {
                var ids = display.Tool("xdotool", "search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Lantern Legion");
                return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first.Trim() : null;
            }
            catch (InvalidOperationException)
            {
                // xdotool exits 1 while no window matches yet.
                return null;
            }
        });
    }

    public string DataDir { get; }

    public string WindowId { get; }

    public string Log
    {
        get
        {
            var path = Path.Combine(DataDir, "lantern.log");
            if (!File.Exists(path)) return "";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
    }

    /// <summary>The window's outer geometry as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var info = _display.Tool("xwininfo", "-id", WindowId);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(),
            CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>
    /// A key pressed on the focused window and held until the log says what it did (a frame reads
    /// the keys once, so a press and release sent together would be missed).
    /// </summary>
    public void Key(string key, string logs)
    {
        var before = Count(logs);
        _display.Tool("xdotool", "windowfocus", "--sync", WindowId);
        _display.Tool("xdotool", "keydown", key);
        try
        {
            Until($"\"{logs}\" after {key}", () => Count(logs) > before ? "" : null);
        }
        finally
        {
            _display.Tool("xdotool", "keyup", key);
        }
    }

    /// <summary>A press held until the button under it shows pressed in a capture, then the release.</summary>
    public void Click(int x, int y, string captures)
    {
        // Whatever is still fading in under the pointer has settled first.
        var idle = Until($"a still picture at {x},{y}", () =>
        {
            var a = Capture(captures)[x, y];
            return Capture(captures)[x, y] == a ? new[] { a } : null;
        })[0];
        _display.Tool("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        _display.Tool("xdotool", "mousedown", "1");
        try
        {
            Until($"the button at {x},{y} pressed", () => Capture(captures)[x, y] != idle ? "" : null);
        }
        finally
        {
            _display.Tool("xdotool", "mouseup", "1");
        }
    }

    public int Count(string logLine)
    {
        var n = 0;
        foreach (var line in Log.Split('\n'))
            if (line.Contains(logLine, StringComparison.Ordinal)) n++;
        return n;
    }

    public PngImage Capture(string path)
    {
        _display.Tool("import", "-window", WindowId, "PNG24:" + path);
        return PngImage.Read(path);
    }

    /// <summary>An integer preference as last written to disk.</summary>
    public int Pref(string key)
    {
        var path = Path.Combine(DataDir, "prefs.json");
        if (!File.Exists(path)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("int").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Caught between the write of a new file and its move into place.
            return 0;
        }
    }

    public void WaitForLog(string line) => Until($"the log line \"{line}\"", () => Log.Contains(line, StringComparison.Ordinal) ? "" : null);

    /// <summary>Asks the program to stop as a desktop does and returns its exit code.</summary>
    public int Stop()
    {
        _ = kill(_process.Id, Terminate);
        if (!_process.WaitForExit(120_000)) throw new TimeoutException("lantern did not stop within 120 s of SIGTERM");
        return _process.ExitCode;
    }

    /// <summary>The exit code once the program has ended by itself within the time given; null while it still runs.</summary>
    public int? WaitForExit(int seconds) => _process.WaitForExit(seconds * 1000) ? _process.ExitCode : null;

    /// <summary>Polls until <paramref name="value"/> gives something; fails with what was awaited and the log.</summary>
    public T Until<T>(string what, Func<T?> value, int timeoutSeconds = 180) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            if (value() is { } v) return v;
            if (_process.HasExited)
                throw new Xunit.Sdk.XunitException($"lantern exited with {_process.ExitCode} while waiting for {what}: {_stderr.Result}\n{Log}");
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what} not seen within {timeoutSeconds} s\n{Log}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
