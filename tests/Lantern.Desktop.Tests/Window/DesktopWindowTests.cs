/*
 * Drives the real game from outside with X tools and judges it by window geometry, log lines,
 * stored preferences and screen captures. A typical test starts the game on a data folder, waits
 * for a log line that shows it is ready, sends keys or resizes, and polls until the effect is
 * visible. Tests about remembered state stop one run and start another on the same folder. Fight,
 * Focus and Search wrap the steps that need parsing or retrying.
 */
using System.Diagnostics;
using Lantern.Desktop.Hosting;
using Lantern.Desktop.Tests.Screens;
using Lantern.Game.Core;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// The window as a desktop sees it, on a private 1280 × 1400 display with no window manager: its
/// icon, fullscreen, the size it comes back with, focus, Escape and the fight's speed.
/// </summary>
public sealed class DesktopWindowTests : IClassFixture<PlayDisplay>, IDisposable
{
    /// <summary>
    /// One display serves the whole class, while xUnit builds a new instance for each test, so the
    /// temporary folder below is fresh every time.
    /// </summary>
    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public DesktopWindowTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Adds the two tools needed throughout to those a single test asks for; callers return at once
    /// on false.
    /// </summary>
    private bool CanRun(params string[] tools) => WindowTests.CanRun(_display.Display, _display.Reason, _output, ["xdotool", "xwininfo", .. tools]);

    /// <summary>
    /// The same name gives the same folder within a test, which is how a second run finds what the
    /// first one kept.
    /// </summary>
    private string Data(string name = "data") => Path.Combine(_temp.Path, name);

    [SkippableFact]
    public void The_window_carries_the_lantern_icon_at_small_and_large_sizes()
    {
        if (!CanRun("xprop")) return;
        using var game = new RunningLantern(_display, Data());
        // The delegate returns null to be asked again, and anything else ends the wait and becomes
        // its result. Conditions with nothing to hand back return an empty string.
        var icon = game.Until("the icon property", () =>
        {
            // The raised length keeps xprop from cutting the property short: the 256 x 256 picture
            // alone has 65,536 pixels.
            var text = _display.Tool("xprop", "-len", "4000000", "-id", game.WindowId, "_NET_WM_ICON");
            return text.Contains("Icon (256 x 256)", StringComparison.Ordinal) ? text : null;
        });
        Assert.Contains("Icon (16 x 16)", icon);
        Assert.Contains("Icon (256 x 256)", icon);
    }

    [SkippableFact]
    public void The_window_library_reports_into_the_game_log()
    {
        if (!CanRun()) return;
        using var game = new RunningLantern(_display, Data());
        // The log is read only once below, so the test first waits until the game has got as far
        // as loading a scene.
        game.WaitForLog("Loading scene");
        Assert.Contains("[INFO] raylib: GL: OpenGL device information", game.Log);
    }

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void Fullscreen_covers_the_screen_and_brings_the_window_back(string key)
    {
        if (!CanRun()) return;
        using var game = new RunningLantern(_display, Data());
        game.WaitForLog("Loading scene");
        // Position and size are kept together, so the later comparison also fails if the window
        // returns to another place.
        var windowed = game.Geometry();
        Assert.Equal((540, 960), (windowed.Width, windowed.Height));

        // The log line tells that the game switched; the geometry is polled after it because the X
        // server may apply the change later.
        game.Key(key, "Fullscreen on");
        game.Until("the window covering the screen", () => game.Geometry() is (0, 0, 1280, 1400) ? "" : null);
        game.Key(key, "Fullscreen off");
        game.Until("the window back in its place", () => game.Geometry() == windowed ? "" : null);

        Assert.Equal(0, game.Stop());
        Assert.Contains("Window kept as 540x960", game.Log);
    }

    [SkippableFact]
    public void Quitting_while_fullscreen_keeps_the_windowed_size_and_the_next_start_returns_to_it()
    {
        if (!CanRun()) return;
        // The block ends the first run before the second opens the same data folder.
        using (var first = new RunningLantern(_display, Data()))
        {
            first.WaitForLog("Loading scene");
            _display.Tool("xdotool", "windowsize", first.WindowId, "600", "1066");
            // The new size must have reached the game before F11, or the size kept could still be
            // the starting one.
            first.WaitForLog("Window size 600x1066");
            first.Key("F11", "Fullscreen on");
            first.Until("the window covering the screen", () => first.Geometry() is (0, 0, 1280, 1400) ? "" : null);
            Assert.Equal(0, first.Stop());
            Assert.Contains("Window kept as 600x1066 at ", first.Log);
            Assert.Contains(", fullscreen", first.Log);
            // The stored size must be the windowed 600 x 1066, not the 1280 x 1400 of the screen,
            // with fullscreen as a separate flag of 1.
            Assert.Equal((600, 1066, 1), (first.Pref(WindowPlacement.KeyWidth.Name), first.Pref(WindowPlacement.KeyHeight.Name), first.Pref(WindowPlacement.KeyFullscreen.Name)));
        }
        using var second = new RunningLantern(_display, Data());
        second.Until("the window back in fullscreen", () => second.Geometry() is (0, 0, 1280, 1400) ? "" : null);
        second.Key("F11", "Fullscreen off");
        // Only the size is compared; the position may differ.
        second.Until("the kept windowed size", () => second.Geometry() is (_, _, 600, 1066) ? "" : null);
    }

    [SkippableFact]
    public void A_resized_window_comes_back_at_the_same_size()
    {
        if (!CanRun()) return;
        using (var first = new RunningLantern(_display, Data()))
        {
            first.WaitForLog("Loading scene");
            _display.Tool("xdotool", "windowsize", first.WindowId, "700", "1100");
            first.WaitForLog("Window size 700x1100");
            Assert.Equal(0, first.Stop());
            Assert.Contains("Window kept as 700x1100", first.Log);
        }
        // Nothing resizes this second run, so 700 x 1100 can only come from what the first one
        // stored.
        using var second = new RunningLantern(_display, Data());
        second.Until("the kept size", () => second.Geometry() is (_, _, 700, 1100) ? "" : null);
    }

    [SkippableFact]
    public void Nothing_is_earned_while_another_window_has_the_focus()
    {
        if (!CanRun("xmessage")) return;
        LongFightSave.Write(Data());
        using var game = new RunningLantern(_display, Data(), "--dev", "--fight");
        // There is no window manager to hand out the focus, so the test sets it itself. Coins are
        // then seen to rise, which proves the fight pays before the pause is tested.
        Focus(game, game.WindowId);
        var start = game.Pref(StringManager.PF_USER_COIN.Name);
        game.Until("coins from the fight", () => game.Pref(StringManager.PF_USER_COIN.Name) > start ? "" : null);

        using var other = StartOtherWindow();
        // The window appears some time after its process starts, so the search is repeated until
        // it finds an id.
        var otherId = game.Until("the other window", () => Search("xmessage"));
        Focus(game, otherId);
        // Coins may still be paid until the game notices the loss, so the amount to compare with
        // is read only after this line.
        game.WaitForLog("Window lost focus");
        var away = game.Pref(StringManager.PF_USER_COIN.Name);
        // A fight in progress changes every frame; a held one shows the same picture twice.
        game.Until("a still picture", () =>
        {
            var a = game.Capture(Path.Combine(_temp.Path, "a.png"));
            var b = game.Capture(Path.Combine(_temp.Path, "b.png"));
            return Pixels.Same(a, b, 0, 0, a.Width, a.Height) ? "" : null;
        });

        // Read before the focus returns: once it has, the fight may pay again before a slow reader looks.
        Assert.Equal(away, game.Pref(StringManager.PF_USER_COIN.Name));
        Focus(game, game.WindowId);
        game.WaitForLog("Window has focus again");
        // Measured against the amount held while away, so only coins earned after the focus came
        // back satisfy it.
        game.Until("coins again once back", () => game.Pref(StringManager.PF_USER_COIN.Name) > away ? "" : null);
    }

    [SkippableFact]
    public void Escape_closes_the_open_settings_and_then_opens_the_pause_panel()
    {
        if (!CanRun("import")) return;
        // No ad is ever filled, so none comes up when Settings closes.
        using var game = new RunningLantern(_display, Data(), new Dictionary<string, string> { ["LANTERN_DEMO_ADS_FAILURE_RATE"] = "1" });
        game.WaitForLog("Loading scene lanternPuzzle");
        var shots = Path.Combine(_temp.Path, "shot.png");
        // In the 540 × 960 window: the settings button in the top-left corner, and the right end of
        // each card's title ribbon (the settings card is taller, so its ribbon sits higher).
        game.Click(53, 53, shots);
        // Pixel (400, 240) lies on the settings ribbon, and (400, 320) further down on the pause
        // ribbon, so one pixel tells which card is open.
        game.Until("the settings card", () => Ribbon(game.Capture(shots)[400, 240]) ? "" : null);

        game.Key("Escape", "Escape closed SettingsPanel");
        // The log line comes before the frame that shows the card gone.
        var closed = game.Until("the settings card gone", () => game.Capture(shots) is var image && !Ribbon(image[400, 240]) ? image : null);
        // Looks at the very picture in which the settings card was found gone, so a single Escape
        // that did both things is caught.
        Assert.False(Ribbon(closed[400, 320]), "the pause card opened with the first Escape");
        game.Key("Escape", "Pause panel opened");
        game.Until("the pause card", () => Ribbon(game.Capture(shots)[400, 320]) ? "" : null);

        // Accepts a range of orange rather than one exact colour: (230, 120, 40) passes, while
        // white fails on green and blue.
        static bool Ribbon((byte R, byte G, byte B) p) => p.R > 180 && p.G is > 70 and < 170 && p.B < 90;
    }

    [SkippableFact]
    public void At_x3_the_same_fight_ends_alike_in_a_third_of_the_frames()
    {
        if (!CanRun()) return;
        var normal = Fight(1);
        var fast = Fight(3);
        Assert.Equal(normal.Outcome, fast.Outcome);
        // With 412 frames at x1, integer division gives 137, so 137 or 138 pass at x3; the extra
        // frame covers a last one only partly filled.
        Assert.InRange(fast.Frames, normal.Frames / 3, normal.Frames / 3 + 1);
    }

    /// <summary>
    /// Plays one scripted fight at the given speed and reads its result from the log. Each speed
    /// has its own folder, so neither run sees the other's save, and the speed is written to the
    /// preferences before the game starts.
    /// </summary>
    private (string Outcome, int Frames) Fight(int speed)
    {
        var data = Data("speed" + speed);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "int": { "battleSpeed": {{speed}} } }""");
        // Scripted frames at a fixed step and a fixed seed: the same fight every time.
        using var game = new RunningLantern(_display, data, "--dev", "--fight", "--seed", "7", "--size", "270x480",
            "--screenshot", Path.Combine(data, "end.png"), "--frames", "100000");
        var line = game.Until("the fight's result", () =>
            game.Log.Split('\n').FirstOrDefault(l => l.Contains("] Battle ", StringComparison.Ordinal)));
        _output.WriteLine(line);
        // "Battle won after 1234 steps in 412 frames at x3; coins 560"
        var words = line[line.IndexOf("Battle ", StringComparison.Ordinal)..].Split(' ');
        // For the sample line this gives "won 1234 steps, coins 560". Frames and speed are left
        // out because they differ between the runs being compared; the frame count, word 6, is
        // returned separately.
        var outcome = $"{words[1]} {words[3]} steps, coins {words[^1]}";
        return (outcome, int.Parse(words[6], System.Globalization.CultureInfo.InvariantCulture));
    }

    private OtherWindow StartOtherWindow()
    {
        var psi = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("another window");
        // Without this the message would open on the display the tests were started from, if there
        // is one, and never take the game's focus.
        psi.Environment["DISPLAY"] = _display.Display;
        return new OtherWindow(Process.Start(psi)!);
    }

    private sealed class OtherWindow(Process process) : IDisposable
    {
        public void Dispose()
        {
            // The message window stays until someone answers it, so the process is killed, then
            // given up to 10 seconds to end.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }

    // A window that is still being mapped refuses the focus (BadMatch); it takes it a moment later.
    private void Focus(RunningLantern game, string windowId) =>
        game.Until($"the focus on window {windowId}", () =>
        {
            // A refused focus arrives as an exception from the tool call; turning it into null
            // makes the wait try again instead of failing the test.
            try
            {
                _display.Tool("xdotool", "windowfocus", "--sync", windowId);
                return "";
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        });

    /// <summary>
    /// Gives the first visible window of that class, or null when the tool prints nothing or fails,
    /// so that callers can poll with it.
    /// </summary>
    private string? Search(string name)
    {
        try
        {
            return _display.Tool("xdotool", "search", "--onlyvisible", "--class", name).Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var id, ..] ? id.Trim() : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
