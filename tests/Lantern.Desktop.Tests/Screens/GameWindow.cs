using System.Diagnostics;
using System.Globalization;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>
/// The real <c>lantern</c> program running as a player runs it, in its own data folder on a
/// <see cref="PlayDisplay"/>: clicked through xdotool, captured with import, and watched through
/// its log. Every capture is kept in <see cref="Folder"/>, numbered, under the name it was given,
/// so a failure can be looked at.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly PlayDisplay _display;
    private readonly Process _process;
    private readonly string _log;
    private readonly Task<string> _stderr;
    private int _captures;

    public GameWindow(PlayDisplay display, string work, string captures, IReadOnlyDictionary<string, string>? environment = null)
    {
        _display = display;
        Folder = captures;
        if (Directory.Exists(captures)) Directory.Delete(captures, true);
        Directory.CreateDirectory(captures);
        var data = Path.Combine(work, "data");
        _log = Path.Combine(data, "lantern.log");
        var psi = LanternProcess.StartInfo(["--data-dir", data], display.Display);
        // Whatever the developer's shell says, the screens are the ones of a plain first start.
        psi.Environment.Remove("LANTERN_GEO_URL");
        psi.Environment["LANTERN_DEMO_ADS_FAILURE_RATE"] = "0";
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        _process = Process.Start(psi)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
        WindowId = WaitForWindow();
    }

    public string Folder { get; }

    public string WindowId { get; }

    /// <summary>A press and release at a point of the 540 × 960 window, held long enough for a frame to see it.</summary>
    /// <remarks>
    /// The window reads the button once a frame, so a press and release within one frame is lost; on a
    /// loaded machine a software-rendered frame takes well over 150 ms.
    /// </remarks>
    public void Click(int x, int y)
    {
        _display.Tool("xdotool", "mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(HoldMs);
        _display.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(HoldMs);
        _display.Tool("xdotool", "mouseup", "1");
        Thread.Sleep(HoldMs);
    }

    private const int HoldMs = 600;

    /// <summary>Captures the window; a wait's repeated captures overwrite one file per step.</summary>
    public PngImage Capture(string name) => Capture(name, ++_captures);

    private PngImage Capture(string name, int step)
    {
        var path = Path.Combine(Folder, $"{step:D2}-{name}.png");
        // PNG24 keeps the file plain 8-bit RGB whatever the picture holds. A window that is being
        // mapped or resized cannot be read for a moment, so a failed read is tried again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                _display.Tool("import", "-window", WindowId, "PNG24:" + path);
                return PngImage.Read(path);
            }
            catch (InvalidOperationException) when (attempt < 5)
            {
                AssertRunning();
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>Captures until <paramref name="shows"/> holds; the last picture's problem is in the failure.</summary>
    public PngImage WaitForScreen(string name, Func<PngImage, string?> shows, int timeoutSeconds = 40)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        var step = ++_captures;
        var seen = new Dictionary<string, int>();
        while (true)
        {
            AssertRunning();
            var image = Capture(name, step);
            var problem = shows(image);
            if (problem is null) return image;
            seen[problem] = seen.GetValueOrDefault(problem) + 1;
            if (DateTime.UtcNow > deadline)
            {
                var all = string.Join("; ", seen.Select(p => $"{p.Key} ×{p.Value}"));
                throw new Xunit.Sdk.XunitException($"{name} not seen within {timeoutSeconds} s; the captures showed: {all} (last one in {Folder})");
            }
            Thread.Sleep(250);
        }
    }

    /// <summary>
    /// Captures until a region looks the same twice running, so a panel that is still sliding or
    /// fading in (and may not take clicks yet) has settled.
    /// </summary>
    public void WaitUntilStill(string name, int x0, int y0, int x1, int y1, int timeoutSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        var step = ++_captures;
        var last = Capture(name, step);
        while (true)
        {
            Thread.Sleep(200);
            AssertRunning();
            var next = Capture(name, step);
            if (Pixels.Same(last, next, x0, y0, x1, y1)) return;
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{name} did not settle within {timeoutSeconds} s (captures in {Folder})");
            last = next;
        }
    }

    public void WaitForLog(string line, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!ReadLog().Contains(line, StringComparison.Ordinal))
        {
            AssertRunning();
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the log did not say \"{line}\" within {timeoutSeconds} s:\n{ReadLog()}");
            Thread.Sleep(200);
        }
    }

    public string ReadLog()
    {
        if (!File.Exists(_log)) return "";
        using var stream = new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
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

    private string WaitForWindow()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            AssertRunning();
            try
            {
                var ids = _display.Tool("xdotool", "search", "--name", "Lantern Legion").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0) return ids[0].Trim();
            }
            catch (InvalidOperationException)
            {
                // xdotool exits 1 while no window matches yet.
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game window did not appear within 30 s");
    }

    private void AssertRunning()
    {
        if (_process.HasExited)
            throw new Xunit.Sdk.XunitException($"lantern exited with {_process.ExitCode}: {_stderr.Result}\n{ReadLog()}");
    }
}
