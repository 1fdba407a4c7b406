using Lantern.Desktop.Hosting;
using Lantern.Desktop.Rendering;
using Lantern.Engine.Storage;
using Lantern.Testing;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The window's rules that need no window: where it may come back, when focus pauses, how frames are paced, the icon.</summary>
[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class WindowRulesTests
{
    /// <summary>
    /// Each tuple is x, y, width, height. The second monitor ends at 1920 + 1280 = 3200, so a
    /// window at x = 3300 is beyond both.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1400)];

    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(2000, 100, 700, 1100, true)]
    [InlineData(1700, 100, 540, 960, false)] // across the seam: on neither monitor wholly
    [InlineData(3300, 100, 540, 960, false)] // a monitor that has gone
    [InlineData(-10, 0, 540, 960, false)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(0, 0, 200, 300, false)] // below the minimum size
    [InlineData(1, 0, int.MaxValue, 960, false)] // the right edge past the end of the int range
    [InlineData(100, 50, int.MaxValue, int.MaxValue, false)]
    [InlineData(int.MaxValue, 0, 540, 960, false)]
    [InlineData(0, int.MaxValue, 540, 960, false)]
    [InlineData(int.MinValue, 0, 540, 960, false)]
    [InlineData(0, int.MinValue, 540, 960, false)]
    [InlineData(-2147483000, 0, int.MaxValue, 960, false)]
    [InlineData(0, 0, 65535, 960, false)]
    [InlineData(0, 0, 540, -960, false)]
    public void A_kept_window_comes_back_only_wholly_on_a_present_monitor(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, new WindowPlacement(x, y, w, h, false).FitsOn(TwoMonitors, OptionParser.MinWidth, OptionParser.MinHeight));

    [Theory]
    [InlineData(0, 0, 1280, 1400, null)]          // fits: left where the window library put it
    [InlineData(0, 0, 1366, 768, "467,0 432x768")]
    [InlineData(0, 0, 800, 600, "231,0 337x600")]
    [InlineData(0, 32, 1366, 736, "476,32 414x736")] // a panel along the top is not covered
    [InlineData(1920, 0, 1024, 600, "2263,0 337x600")]
    [InlineData(0, 0, 640, 400, "185,0 270x480")]  // never below the minimum, even where that does not fit
    public void The_default_window_shrinks_to_the_work_area_keeping_its_shape(int x, int y, int w, int h, string? expected)
    {
        var fitted = WindowPlacement.Fitted((x, y, w, h), 540, 960, OptionParser.MinWidth, OptionParser.MinHeight);
        Assert.Equal(expected, fitted is { } f ? $"{f.X},{f.Y} {f.Width}x{f.Height}" : null);
        if (fitted is { } shrunk) Assert.InRange(shrunk.Width / (double)shrunk.Height, 0.5615, 0.5635);
    }

    [Fact]
    public void A_placement_survives_a_round_trip_through_the_preferences()
    {
        using var temp = new TempFolder();
        var files = new FileWriter(false);
        var prefs = new Preferences(temp.Path, files);
        Assert.Null(WindowPlacement.Read(prefs));
        var kept = new WindowPlacement(12, -40, 700, 1100, true);
        kept.Write(prefs);
        // The second Preferences shares only the folder with the first, so the values must be on
        // disk before it is built.
        prefs.Flush();
        Assert.Equal(kept, WindowPlacement.Read(new Preferences(temp.Path, files)));
    }

    [Fact]
    public void Only_a_lost_focus_pauses_and_regaining_it_resumes()
    {
        var focus = new FocusPause(enabled: true);
        // A window that never had the focus keeps playing.
        Assert.Equal(FocusChange.None, focus.Update(false));
        Assert.False(focus.Paused);
        Assert.Equal(FocusChange.None, focus.Update(true));
        // Lost is reported once, on the step from focused to unfocused; the repeated false below
        // gives None while the pause holds.
        Assert.Equal(FocusChange.Lost, focus.Update(false));
        Assert.Equal(FocusChange.None, focus.Update(false));
        Assert.True(focus.Paused);
        Assert.Equal(FocusChange.Regained, focus.Update(true));
        Assert.False(focus.Paused);

        var scripted = new FocusPause(enabled: false);
        scripted.Update(true);
        Assert.Equal(FocusChange.None, scripted.Update(false));
        Assert.False(scripted.Paused);
    }

    [Theory]
    [InlineData(0.005, 0.0, 0.0117)] // early: sleeps to the next frame
    [InlineData(0.030, 0.0, 0.0)]    // late: no sleep, and the schedule restarts from now
    public void The_pacer_sleeps_to_the_next_frame_and_never_catches_up(double now, double due, double sleep)
    {
        var next = due;
        Assert.Equal(sleep, FramePacer.Delay(now, ref next, 1 / 60.0).TotalSeconds, 3);
        // Early, the next slot is 0 + 1/60 = 0.0167, so the sleep is 0.0167 - 0.005. Late, that
        // slot is already behind 0.030, so the schedule moves to 0.030 and no burst of frames
        // follows.
        Assert.Equal(Math.Max(due + 1 / 60.0, now), next, 6);
    }

    [Theory]
    [MemberData(nameof(IconSizes))]
    public void The_icon_is_a_lit_lantern_on_a_clear_ground_at_every_size(int size)
    {
        var pixels = LanternIcon.Paint(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            // Pixels are stored row by row, four bytes each in R, G, B, A order.
            var i = (y * size + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        var body = At((int)(size * 0.32f), (int)(size * 0.66f));
        Assert.True(body.A == 255 && body.R > 200 && body.G > 120 && body.B < 200, $"the lantern's body at {size} px is {body}");
    }

    public static TheoryData<int> IconSizes => new(LanternIcon.Sizes);
}
