/*
 * Starts the built program as a separate process and judges it from outside, by exit code, output
 * streams and the files it leaves. Tests that draw take their display from the DisplayServer
 * fixture and ask HaveDisplay first; the help and wrong option tests need none. xunit makes a new
 * instance for each test, so each has its own temporary folder and finds no save or log from
 * another.
 */
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>The real executable, started as a player or a script would start it.</summary>
public sealed class ProgramTests : IClassFixture<DisplayServer>, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public ProgramTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose()
    {
        _temp.Dispose();
    }

    [SkippableFact]
    public void Help_prints_usage_and_exits_zero()
    {
        // No display is passed, so the help has to work without a window.
        var r = LanternProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot <FILE>", r.Stdout);
    }

    [SkippableFact]
    public void An_unknown_option_prints_usage_to_stderr_and_exits_two()
    {
        var r = LanternProcess.Run(["--fly"]);
        // Exit code 2 lets a script tell a wrong command line from success; both the reason and
        // the usage must be on stderr.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("lantern: Unrecognized command or argument '--fly'", r.Stderr);
        Assert.Contains("lantern [options]", r.Stderr);
    }

    [SkippableFact]
    public void A_screenshot_of_the_first_frames_shows_the_loading_screen()
    {
        if (!HaveDisplay()) return;
        var png = Path.Combine(_temp.Path, "loading.png");
        // 45 frames must end while loading is still on screen; the board test below runs 240 to
        // get past it.
        var r = LanternProcess.Run(["--screenshot", png, "--frames", "45", "--data-dir", Path.Combine(_temp.Path, "data")], _display.Display);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = PngImage.Read(png);
        // No --size is given, so this is the default window, and the boxes below are measured in
        // it.
        Assert.Equal((540, 960), (image.Width, image.Height));

        // A point near the edge, clear of the bar and the caption, shows the bare background.
        var corner = image[5, 5];
        Assert.True(corner.R + corner.G + corner.B < 200, $"background {corner} is not dark");
        // The bar fills with the lantern orange from the left; the caption is cream text below it.
        Assert.True(Count(image, 0, 580, 540, 700, p => p.R > 200 && p.G is > 130 and < 210 && p.B < 120) > 200, "no progress bar fill");
        // The blue limit separates cream from the bar's orange, which stays below 120. Thin
        // letters fill little of the box, so 50 of its 37,800 pixels are enough.
        Assert.True(Count(image, 0, 690, 540, 760, p => p.R > 200 && p.G > 200 && p.B > 170) > 50, "no caption");
        // The log file shows that --data-dir was obeyed.
        Assert.True(File.Exists(Path.Combine(_temp.Path, "data", "lantern.log")));
    }

    [SkippableFact]
    public void After_loading_the_board_is_drawn_in_the_world()
    {
        if (!HaveDisplay()) return;
        var png = Path.Combine(_temp.Path, "board.png");
        var r = LanternProcess.Run(["--screenshot", png, "--frames", "240", "--data-dir", Path.Combine(_temp.Path, "data")], _display.Display);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = PngImage.Read(png);
        var distinct = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel both ways gives 68 × 120 = 8,160 samples, enough to tell a drawn
        // scene from a cleared frame.
        for (var y = 0; y < image.Height; y += 8)
            for (var x = 0; x < image.Width; x += 8) distinct.Add(image[x, y]);
        Assert.True(distinct.Count > 3, $"only {distinct.Count} colours: the frame is flat");
        // Green must lead red and blue by more than 30, so grey or white areas do not count as
        // ground.
        Assert.True(Count(image, 0, 480, 540, 960, p => p.G > p.R + 30 && p.G > p.B + 30) > 1000, "no lit ground in the lower half");
    }

    [SkippableFact]
    public void An_unusable_data_folder_does_not_stop_the_game()
    {
        if (!HaveDisplay()) return;
        // A file stands where the parent folder should be, so the data folder cannot be made and
        // the log has only stderr left.
        var blocker = Path.Combine(_temp.Path, "a-file");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(_temp.Path, "nodata.png");
        var r = LanternProcess.Run(["--screenshot", png, "--frames", "5", "--data-dir", Path.Combine(blocker, "data")], _display.Display);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("logging to stderr only", r.Stderr);
        Assert.True(File.Exists(png));
    }

    [SkippableFact]
    public void The_bench_fights_fifteen_against_fifteen_and_prints_its_figures()
    {
        if (!HaveDisplay()) return;
        // The temporary folder itself is the data folder, so that the bench's own folders can be
        // looked for directly inside it.
        var r = LanternProcess.Run(["--bench", "--data-dir", _temp.Path], _display.Display, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Thirty fighters are the fifteen on each side.
        Assert.Contains("size 540x960, 600 frames each, 30 fighters", r.Stdout);
        foreach (var line in new[] { "battle frame: median ", "bare frame:   median ", "ratio (battle / bare): median ", "first frame drawn ", "peak resident memory ", "bare frame resident memory " })
            Assert.Contains(line, r.Stdout);
        Assert.Contains("bench data in " + Path.Combine(_temp.Path, "lantern-bench-"), r.Stdout);
        // The printed path tells where the bench kept its data; the empty search shows that
        // nothing of it is left after the exit.
        Assert.Empty(Directory.GetDirectories(_temp.Path, "lantern-bench-*"));
    }

    private bool HaveDisplay() => WindowTests.CanRun(_display.Display, _display.Reason, _output);

    /// <summary>
    /// The right and bottom edges are exclusive and cut to the image, while x0 and y0 must not be
    /// negative. The box 0, 580, 540, 700 covers 540 × 120 = 64,800 pixels.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(y1, image.Height); y++)
            for (var x = x0; x < Math.Min(x1, image.Width); x++)
                if (match(image[x, y])) n++;
        return n;
    }
}
