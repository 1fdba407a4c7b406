using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>
/// The real <c>lantern</c> program running as a player runs it, in its own data folder on a
/// <see cref="PlayDisplay"/>: clicked and dragged through xdotool, captured with import, and
/// watched through its log and files. Every wait is on a condition (a log line, a file, a pixel)
/// and fails naming what it waited for. Every capture is kept in <see cref="Folder"/>, numbered,
/// under the name it was given, so a failure can be looked at.
/// </summary>
public sealed class GameWindow : IDisposable
{
    // How long xdotool holds the pointer still around a press and a release, so that a frame slowed
    // by a loaded machine still sees it moved, down and up in separate frames.
    private const string Hold = "0.3";

    // Between the moves of a drag, so that the game sees it travel rather than jump.
    private const string DragStep = "0.04";

    private const int DragSteps = 12;

    // A region is settled when this many captures running show it the same.
    private const int StillCaptures = 3;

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
        DataFolder = Path.Combine(work, "data");
        _log = Path.Combine(DataFolder, "lantern.log");
        var psi = LanternProcess.StartInfo(["--data-dir", DataFolder], display.Display);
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

    /// <summary>Where the game keeps its saves, preferences and log.</summary>
    public string DataFolder { get; }

    public string WindowId { get; }

    /// <summary>A press and release at a point of the 540 × 960 window.</summary>
    public void Click(int x, int y) =>
        _display.Tool("xdotool", "mousemove", "--window", WindowId, Text(x), Text(y), "sleep", Hold,
            "mousedown", "1", "sleep", Hold, "mouseup", "1", "sleep", Hold);

    public void Click(Vector2 at) => Click(Pixel(at.X), Pixel(at.Y));

    /// <summary>A press at <paramref name="from"/>, moved in steps to <paramref name="to"/> and released there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var args = new List<string> { "mousemove", "--window", WindowId, Text(Pixel(from.X)), Text(Pixel(from.Y)), "sleep", Hold, "mousedown", "1", "sleep", Hold };
        for (var i = 1; i <= DragSteps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / DragSteps);
            args.AddRange(["mousemove", "--window", WindowId, Text(Pixel(p.X)), Text(Pixel(p.Y)), "sleep", DragStep]);
        }
        args.AddRange(["sleep", Hold, "mouseup", "1", "sleep", Hold]);
        _display.Tool("xdotool", [.. args]);
    }

    /// <summary>
    /// Presses a button until <paramref name="done"/> holds, clicking whenever a capture
    /// <paramref name="shows"/> it. A press that came too early or fell on something still covering
    /// the button is made again; one that took hides or dims the button, so it is not repeated.
    /// Only for buttons whose press changes how they look.
    /// </summary>
    public void PressUntil(string name, Vector2 at, Func<PngImage, bool> shows, Func<PngImage, bool> done, TimeSpan timeout, string what)
    {
        var step = ++_captures;
        var presses = 0;
        WaitUntil(() =>
        {
            var image = Capture(name, step);
            if (done(image)) return true;
            if (!shows(image)) return false;
            Click(at);
            presses++;
            return false;
        }, timeout, what, () => $"{name} was pressed {presses} times (last capture in {Folder})");
    }

    /// <summary>Captures the window; a wait's repeated captures overwrite one file per step.</summary>
    public PngImage Capture(string name) => Capture(name, ++_captures);

    /// <summary>
    /// Returns once <paramref name="condition"/> holds; fails naming <paramref name="what"/> (and
    /// <paramref name="details"/>) when it has not within <paramref name="timeout"/>, or at once when
    /// the game has exited.
    /// </summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what, Func<string>? details = null) =>
        Wait.Until(() =>
        {
            AssertRunning();
            return condition();
        }, timeout, what, details);

    /// <summary>Captures until <paramref name="shows"/> holds; the captures' problems are in the failure.</summary>
    public PngImage WaitForScreen(string name, Func<PngImage, string?> shows, int timeoutSeconds = 180)
    {
        var step = ++_captures;
        var seen = new Dictionary<string, int>();
        PngImage? shown = null;
        WaitUntil(() =>
        {
            var image = Capture(name, step);
            var problem = shows(image);
            if (problem is null) shown = image;
            else seen[problem] = seen.GetValueOrDefault(problem) + 1;
            return shown is not null;
        }, TimeSpan.FromSeconds(timeoutSeconds), $"the {name} screen",
            () => $"the captures showed {string.Join("; ", seen.Select(p => $"{p.Key} ×{p.Value}"))} (last one in {Folder})");
        return shown!;
    }

    /// <summary>
    /// Captures until a region looks the same several captures running, so a panel that is still
    /// sliding or fading in (and may not take clicks yet) has settled.
    /// </summary>
    public void WaitUntilStill(string name, int x0, int y0, int x1, int y1, int timeoutSeconds = 120)
    {
        var step = ++_captures;
        var last = Capture(name, step);
        var same = 1;
        WaitUntil(() =>
        {
            var next = Capture(name, step);
            same = Pixels.Same(last, next, x0, y0, x1, y1) ? same + 1 : 1;
            last = next;
            return same >= StillCaptures;
        }, TimeSpan.FromSeconds(timeoutSeconds), $"{name} to settle", () => $"captures in {Folder}");
    }

    public void WaitForLog(string line, int timeoutSeconds = 180) =>
        WaitUntil(() => ReadLog().Contains(line, StringComparison.Ordinal), TimeSpan.FromSeconds(timeoutSeconds),
            $"the log to say \"{line}\"", ReadLog);

    /// <summary>How many lines of the log hold <paramref name="text"/>.</summary>
    public int CountInLog(string text)
    {
        var n = 0;
        foreach (var line in ReadLog().Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public string ReadLog()
    {
        if (!File.Exists(_log)) return "";
        try
        {
            using var stream = new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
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

    private PngImage Capture(string name, int step)
    {
        var path = Path.Combine(Folder, $"{step:D2}-{name}.png");
        // PNG24 keeps the file plain 8-bit RGB whatever the picture holds. A window that is being
        // mapped or resized cannot be read for a moment, so a failed read is tried again.
        PngImage? image = null;
        string? failure = null;
        WaitUntil(() =>
        {
            try
            {
                _display.Tool("import", "-window", WindowId, "PNG24:" + path);
                image = PngImage.Read(path);
                return true;
            }
            catch (InvalidOperationException e)
            {
                failure = e.Message;
                return false;
            }
        }, TimeSpan.FromSeconds(120), $"a readable capture of the window for {name}", () => failure ?? "");
        return image!;
    }

    private string WaitForWindow()
    {
        var id = "";
        WaitUntil(() =>
        {
            try
            {
                id = _display.Tool("xdotool", "search", "--name", "Lantern Legion").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
            }
            catch (InvalidOperationException)
            {
                // xdotool exits 1 while no window matches yet.
            }
            return id.Length > 0;
        }, TimeSpan.FromSeconds(180), "the game window to appear", ReadLog);
        return id;
    }

    private void AssertRunning()
    {
        if (_process.HasExited)
            throw new Xunit.Sdk.XunitException($"lantern exited with {_process.ExitCode}: {_stderr.Result}\n{ReadLog()}");
    }

    private static int Pixel(float v) => (int)MathF.Round(v);

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
