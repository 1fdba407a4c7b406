/*
 * Starts the real program against a chosen screen or saved window position, then judges the result
 * from its exit code, screenshot, log and error output. Each test has its own data folder and
 * screenshot path, so no saved position carries over from one to another. Tests return early when
 * WindowTests.CanRun says the display cannot be used.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// The size the real program opens at: a kept place that no monitor holds is dropped, a screen
/// shorter than the default window gets a smaller one of the same shape, and a --size larger than
/// every monitor is refused before it costs a frame buffer.
/// </summary>
public sealed class WindowFitTests : IClassFixture<DisplayServer>, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public WindowFitTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    private string Data => Path.Combine(_temp.Path, "data");

    private string Shot => Path.Combine(_temp.Path, "shot.png");

    /// <summary>
    /// Several cases would slip through if edges were added up as plain ints. With x = 1 and width
    /// int.MaxValue the right edge wraps to a negative number; with x = -2147483000 it comes to
    /// 647, which looks like a place on the screen.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 0, int.MaxValue, int.MaxValue)]
    [InlineData(1, 0, int.MaxValue, 960)]
    [InlineData(int.MaxValue, 0, 540, 960)]
    [InlineData(int.MinValue, 0, 540, 960)]
    [InlineData(0, int.MaxValue, 540, 960)]
    [InlineData(0, int.MinValue, 540, 960)]
    [InlineData(-2147483000, 0, int.MaxValue, 960)]
    [InlineData(0, 0, 65535, 960)]
    [InlineData(0, 0, 540, -960)]
    public void A_kept_place_no_monitor_holds_gives_the_default_window(int x, int y, int width, int height)
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        Directory.CreateDirectory(Data);
        // With two dollar signs, single braces are literal JSON and double braces insert values.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{ "int": { "windowX": {{x}}, "windowY": {{y}}, "windowWidth": {{width}}, "windowHeight": {{height}} } }"""));

        var r = LanternProcess.Run(["--screenshot", Shot, "--frames", "5", "--data-dir", Data], _display.Display);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = PngImage.Read(Shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The default size alone would not show that the saved position was read and rejected; the
        // log line does.
        Assert.Contains("does not fit on any monitor; using the default", File.ReadAllText(Path.Combine(Data, "lantern.log")));
    }

    /// <summary>
    /// The default 540 by 960 is 9:16, so a height of 768 gives width 432, and 600 gives 337.5, cut
    /// to 337. A height of 1400 has room for the default, which stays unchanged.
    /// </summary>
    [SkippableTheory]
    [InlineData("1366x768", 432, 768)]
    [InlineData("800x600", 337, 600)]
    [InlineData("1280x1400", 540, 960)]
    public void On_a_short_screen_the_window_shrinks_to_fit_and_FIGHT_is_on_screen(string screen, int width, int height)
    {
        // Every case needs a screen of its own size, so it starts a server instead of using the
        // shared one.
        using var small = new DisplayServer(screen);
        if (!WindowTests.CanRun(small.Display, small.Reason, _output)) return;

        var r = LanternProcess.Run(["--screenshot", Shot, "--frames", "240", "--data-dir", Data], small.Display);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = PngImage.Read(Shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // FIGHT's orange face, in the bottom eighth of the window.
        var fight = Screens.Pixels.Count(image, width / 3, height * 13 / 16, width * 2 / 3, height * 15 / 16, Screens.Pixels.Near("#FFB547", 14));
        // The threshold grows with the window: 432 by 768 needs more than 1658 matching pixels.
        Assert.True(fight > width * height / 200, $"only {fight} pixels of FIGHT's face");
        var kept = File.ReadAllText(Path.Combine(Data, "lantern.log"));
        Assert.Contains($"Window kept as {width}x{height}", kept);
    }

    [SkippableFact]
    public void A_size_larger_than_every_monitor_is_refused_with_a_message()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;

        var r = LanternProcess.Run(["--size", "16384x16384", "--screenshot", Shot, "--data-dir", Data], _display.Display);

        Assert.Equal(2, r.ExitCode);
        // Only the last line of stderr is matched, and the pattern accepts any monitor size.
        Assert.Matches(@"^lantern: --size 16384x16384 is larger than the largest monitor \(\d+x\d+\)$", r.Stderr.Trim().Split('\n')[^1]);
        // No screenshot may exist, since the size is refused before anything is drawn.
        Assert.False(File.Exists(Shot));
    }
}
