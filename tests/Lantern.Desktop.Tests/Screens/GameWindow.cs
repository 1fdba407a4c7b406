using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>
/// The real <c>lantern</c> program running as a player runs it, in its own data folder on a
/// <see cref="PlayDisplay"/>: pressed and dragged through xdotool, captured with import, and watched
/// through its log and files. A press or a key is held until the game is seen to have read it, and
/// every wait is on a condition (a log line, a file, a picture) that fails naming what it waited for.
/// Every capture is kept in <see cref="Folder"/>, numbered, under the name it was given, so a failure
/// can be looked at.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const int Terminate = 15;

    // The focus ring's own colour, which nothing else in the game draws.
    public static readonly (byte R, byte G, byte B) RingGlow = (255, 214, 92);

    // The key that shows the focus ring where it already is without moving it; nothing else reads it.
    private const string RingKey = "Up";

    private const int DragSteps = 12;

    // A region is settled when this many captures running show it the same.
    private const int StillCaptures = 3;

    // Failure bounds, not pacing: a loaded machine runs the game's frames slower.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(180);
    private static readonly TimeSpan RingBound = TimeSpan.FromSeconds(20);
    private const int RingTries = 6;

    // More than a stray blend of other colours could give.
    private const int RingShownPixels = 100;

    private readonly PlayDisplay _display;
    private readonly Process _process;
    private readonly string _log;
    private readonly Task<string> _stderr;
    private int _captures;
    private bool _focused;

    /// <summary>
    /// Starts the program on <paramref name="display"/> with <paramref name="dataFolder"/> as its data
    /// folder and waits for its window. Captures go to <paramref name="captures"/> (emptied first), or
    /// beside the data folder.
    /// </summary>
    public GameWindow(PlayDisplay display, string dataFolder, IReadOnlyDictionary<string, string>? environment = null,
        string? captures = null, IReadOnlyList<string>? arguments = null)
    {
        _display = display;
        DataFolder = dataFolder;
        Folder = captures ?? dataFolder + "-captures";
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
        Directory.CreateDirectory(Folder);
        _log = Path.Combine(DataFolder, "lantern.log");
        var psi = LanternProcess.StartInfo(["--data-dir", DataFolder, .. arguments ?? []], display.Display);
        // Whatever the developer's shell says, the game looks up no country unless a test asks.
        psi.Environment.Remove("LANTERN_GEO_URL");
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

    /// <summary>
    /// A press and release at a point of the window. The press is held until the game has read it:
    /// the focus ring, shown first with a key, goes when the game sees a mouse press.
    /// </summary>
    public void Click(int x, int y)
    {
        ShowRing();
        MoveTo(x, y);
        _display.Tool("xdotool", "mousedown", "1");
        try
        {
            WaitForRingGone($"the press at {x},{y} to be read");
        }
        finally
        {
            _display.Tool("xdotool", "mouseup", "1");
        }
    }

    public void Click(Vector2 at) => Click(Pixel(at.X), Pixel(at.Y));

    /// <summary>
    /// A press at <paramref name="from"/>, moved in steps to <paramref name="to"/> and released there;
    /// the press is held until read, and then at the end until the game has read the last move too
    /// (a key sent after the moves shows the ring), so what is dragged arrives before it is dropped.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        ShowRing();
        MoveTo(Pixel(from.X), Pixel(from.Y));
        _display.Tool("xdotool", "mousedown", "1");
        try
        {
            WaitForRingGone($"the press at {from} to be read");
            var args = new List<string>();
            for (var i = 1; i <= DragSteps; i++)
            {
                var p = Vector2.Lerp(from, to, (float)i / DragSteps);
                args.AddRange(["mousemove", "--window", WindowId, Text(Pixel(p.X)), Text(Pixel(p.Y))]);
            }
            _display.Tool("xdotool", [.. args]);
            ShowRing();
        }
        finally
        {
            _display.Tool("xdotool", "mouseup", "1");
        }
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

    /// <summary>
    /// A key held on the focused window until <paramref name="seen"/> holds (a frame reads the keys
    /// once, so a press and release sent together could be missed).
    /// </summary>
    public void Key(string key, Func<bool> seen, string what)
    {
        EnsureFocus();
        _display.Tool("xdotool", "keydown", key);
        try
        {
            WaitUntil(seen, Bound, $"{what} after {key}", ReadLog);
        }
        finally
        {
            _display.Tool("xdotool", "keyup", key);
        }
    }

    /// <summary>A key held until the log has one more line saying <paramref name="logs"/>.</summary>
    public void Key(string key, string logs)
    {
        var before = CountInLog(logs);
        Key(key, () => CountInLog(logs) > before, $"\"{logs}\"");
    }

    /// <summary>
    /// A key pressed and released after <paramref name="milliseconds"/> in one xdotool run, however
    /// short, for tests of taps shorter than a frame. Whatever it did is for the caller to wait for.
    /// </summary>
    public void Tap(string key, int milliseconds)
    {
        EnsureFocus();
        var seconds = (milliseconds / 1000.0).ToString(CultureInfo.InvariantCulture);
        _display.Tool("xdotool", "keydown", key, "sleep", seconds, "keyup", key);
    }

    /// <summary>
    /// Gives the keyboard focus to a window, this one unless told, until it has it: a window still
    /// being mapped refuses it (BadMatch) and takes it a moment later. The check is ours, not the tool's
    /// own short wait, which a starved display can outlast.
    /// </summary>
    public void Focus(string? windowId = null)
    {
        var id = windowId ?? WindowId;
        var failure = "";
        WaitUntil(() =>
        {
            try
            {
                if (FocusedWindow() == id) return true;
                _display.Tool("xdotool", "windowfocus", id);
                return Wait.Within(() => FocusedWindow() == id, TimeSpan.FromSeconds(5));
            }
            catch (InvalidOperationException e)
            {
                failure = e.Message;
                return false;
            }
        }, Bound, $"the focus on window {id}", () => failure);
        _focused = true;
    }

    private string FocusedWindow() => _display.Tool("xdotool", "getwindowfocus").Trim();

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

    /// <summary>Waits until <paramref name="value"/> gives something and returns it; fails with what was awaited and the log.</summary>
    public T Until<T>(string what, Func<T?> value, int timeoutSeconds = 180) where T : class
    {
        T? found = null;
        WaitUntil(() => (found = value()) is not null, TimeSpan.FromSeconds(timeoutSeconds), what, ReadLog);
        return found!;
    }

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

    /// <summary>Captures until <paramref name="shows"/> holds for the capture, which is returned.</summary>
    public PngImage WaitForScreen(string name, Func<PngImage, bool> shows, int timeoutSeconds = 180) =>
        WaitForScreen(name, image => shows(image) ? null : "not yet", timeoutSeconds);

    /// <summary>
    /// Captures until a region looks the same several captures running, so a panel that is still
    /// sliding or fading in (and may not take clicks yet), or a fight that is held, has settled.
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

    /// <summary>An integer preference as last written to disk; 0 when it is not there yet.</summary>
    public int Pref(string key)
    {
        var path = Path.Combine(DataFolder, "prefs.json");
        if (!File.Exists(path)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("int").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
        {
            // Caught between the write of a new file and its move into place.
            return 0;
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

    /// <summary>Resizes the window as a user dragging its border does; what the game made of it is for the caller to wait for.</summary>
    public void Resize(int width, int height) => _display.Tool("xdotool", "windowsize", WindowId, Text(width), Text(height));

    /// <summary>Asks the program to stop as a desktop does (SIGTERM) and returns its exit code.</summary>
    public int Stop()
    {
        _ = kill(_process.Id, Terminate);
        if (!_process.WaitForExit((int)Bound.TotalMilliseconds)) throw new TimeoutException($"lantern did not stop within {Bound.TotalSeconds} s of SIGTERM");
        return _process.ExitCode;
    }

    /// <summary>The exit code once the program has ended by itself within the time given; null while it still runs.</summary>
    public int? WaitForExit(int seconds) => _process.WaitForExit(seconds * 1000) ? _process.ExitCode : null;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    /// <summary>How many pixels of the focus ring a capture shows.</summary>
    public static int RingPixels(PngImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image[x, y] == RingGlow) n++;
        return n;
    }

    // The ring is the proof that a frame has read the input sent before the key: keys are queued, so
    // the key is never lost, and it comes after everything sent earlier. A key sent while nothing can
    // take the focus (a panel still coming up) shows nothing, so it is sent again, a few times at most.
    private void ShowRing()
    {
        EnsureFocus();
        var step = ++_captures;
        for (var tries = 0; !RingShown(step); tries++)
        {
            if (tries == RingTries)
                throw new Xunit.Sdk.XunitException($"the focus ring did not show after {tries} presses of {RingKey} (last capture in {Folder})");
            _display.Tool("xdotool", "keydown", RingKey);
            try
            {
                if (Wait.Within(() => RingShown(step), RingBound)) return;
            }
            finally
            {
                _display.Tool("xdotool", "keyup", RingKey);
            }
        }
    }

    private void WaitForRingGone(string what)
    {
        var step = ++_captures;
        WaitUntil(() => !RingShown(step), Bound, what, () => $"captures in {Folder}");
    }

    private bool RingShown(int step)
    {
        AssertRunning();
        return RingPixels(Capture("ring", step)) >= RingShownPixels;
    }

    // Once: moving the focus between presses would send the window focus changes of its own among the keys.
    private void EnsureFocus()
    {
        if (!_focused) Focus();
    }

    private void MoveTo(int x, int y) =>
        _display.Tool("xdotool", "mousemove", "--window", WindowId, Text(x), Text(y));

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
                // Both conditions: the tool's default is either, which also finds a game window left on the display by an earlier test.
                var ids = _display.Tool("xdotool", "search", "--all", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Lantern Legion");
                id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first.Trim() : "";
            }
            catch (InvalidOperationException)
            {
                // xdotool exits 1 while no window matches yet.
            }
            return id.Length > 0;
        }, Bound, "the game window to appear", ReadLog);
        return id;
    }

    private void AssertRunning()
    {
        if (_process.HasExited)
            throw new Xunit.Sdk.XunitException($"lantern exited with {_process.ExitCode}: {_stderr.Result}\n{ReadLog()}");
    }

    private static int Pixel(float v) => (int)MathF.Round(v);

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
