/*
 * Pins down what the command line accepts and what it answers to mistakes. Each row goes through
 * OptionParser.Parse, which gives either options with a null Error or an Error with null Options;
 * help and version raise their own flag and leave Options null. Accepted rows are compared with
 * Assert.Equal, which relies on DesktopOptions comparing by value, so a row also proves that
 * options it does not name keep their defaults. The last test feeds environment values straight to
 * DataFolder.ForLinux and needs no real folders.
 */
using Lantern.Desktop.Hosting;

namespace Lantern.Desktop.Tests;

public sealed class OptionParserTests
{
    /// <summary>
    /// The rows hold rules that are easy to break: --screenshot alone means one frame, options may
    /// come in either order, a repeated option takes its last value, and only the first equals sign
    /// splits, so --data-dir=/tmp/a=b keeps /tmp/a=b. The size takes a small or a capital x, and
    /// 3650 days is still inside the range.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Accepted => new()
    {
        { [], new DesktopOptions() },
        { ["--data-dir", "/tmp/x"], new DesktopOptions { DataDir = "/tmp/x" } },
        { ["--screenshot", "a.png"], new DesktopOptions { ScreenshotPath = "a.png", Frames = 1 } },
        { ["--screenshot", "a.png", "--frames", "120"], new DesktopOptions { ScreenshotPath = "a.png", Frames = 120 } },
        { ["--frames", "3", "--screenshot", "a.png"], new DesktopOptions { ScreenshotPath = "a.png", Frames = 3 } },
        { ["--dev", "--data-dir", "d"], new DesktopOptions { DataDir = "d", DeveloperMode = true } },
        { ["--data-dir", "first", "--data-dir", "second"], new DesktopOptions { DataDir = "second" } },
        { ["--data-dir=/tmp/a=b"], new DesktopOptions { DataDir = "/tmp/a=b" } },
        { ["--screenshot=a.png", "--frames=2"], new DesktopOptions { ScreenshotPath = "a.png", Frames = 2 } },
        { ["--bench", "--size", "1080x1920"], new DesktopOptions { Bench = true, Size = (1080, 1920) } },
        { ["--size=360X900"], new DesktopOptions { Size = (360, 900) } },
        { ["--dev", "--fight", "--seed", "-3"], new DesktopOptions { DeveloperMode = true, Fight = true, Seed = -3 } },
        { ["--dev", "--clock-offset", "3.5"], new DesktopOptions { DeveloperMode = true, ClockOffsetDays = 3.5 } },
        { ["--clock-offset=-0.25", "--dev"], new DesktopOptions { DeveloperMode = true, ClockOffsetDays = -0.25 } },
        { ["--dev", "--clock-offset", "3650"], new DesktopOptions { DeveloperMode = true, ClockOffsetDays = 3650 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines(string[] args, DesktopOptions expected)
    {
        var r = OptionParser.Parse(args);
        // Checked before the options, so that a wrongly refused line fails with the parser's own
        // message.
        Assert.Null(r.Error);
        Assert.Equal(expected, r.Options);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unrecognized command or argument '--bogus'")]
    [InlineData(new[] { "data" }, "Unrecognized command or argument 'data'")]
    [InlineData(new[] { "--dev", "true" }, "Unrecognized command or argument 'true'")]
    [InlineData(new[] { "@more-options.txt" }, "Unrecognized command or argument '@more-options.txt'")]
    [InlineData(new[] { "--", "--dev" }, "Unrecognized command or argument '--dev'")]
    [InlineData(new[] { "--data-dir", "--bogus" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "--dev" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "0" }, "at least 1, not '0'")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "-5" }, "not '-5'")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--frames", "5" }, "--frames only goes with --screenshot")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--size", "540" }, "not '540'")]
    [InlineData(new[] { "--size", "100x100" }, "at least 270x480, not '100x100'")]
    [InlineData(new[] { "--size", "x960" }, "not 'x960'")]
    [InlineData(new[] { "--size", "540x960x2" }, "not '540x960x2'")]
    [InlineData(new[] { "--seed", "many" }, "--seed needs a whole number, not 'many'")]
    [InlineData(new[] { "--fight" }, "--fight only goes with --dev")]
    [InlineData(new[] { "--clock-offset", "3" }, "--clock-offset only goes with --dev")]
    [InlineData(new[] { "--dev", "--clock-offset" }, "--clock-offset needs a number of days")]
    [InlineData(new[] { "--dev", "--clock-offset", "three" }, "from -3650 to 3650, not 'three'")]
    [InlineData(new[] { "--dev", "--clock-offset", "3651" }, "not '3651'")]
    [InlineData(new[] { "--dev", "--clock-offset", "1e308" }, "not '1e308'")]
    [InlineData(new[] { "--dev", "--clock-offset", "NaN" }, "not 'NaN'")]
    [InlineData(new[] { "--dev", "--clock-offset", "3,5" }, "not '3,5'")]
    public void Rejected_command_lines_say_why(string[] args, string reason)
    {
        var r = OptionParser.Parse(args);
        // A refused line yields no options at all, so a caller cannot start with half of them.
        Assert.Null(r.Options);
        // Most rows give only a fragment, usually the part that quotes the bad value, so the
        // wording around it may change.
        Assert.Contains(reason, r.Error);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    public void Help_and_version_win_over_running(string flag, bool help, bool version)
    {
        // The flag stands between a valid option and an unknown one: it must win over starting the
        // game and also over the error that --bogus would otherwise give.
        var r = OptionParser.Parse(["--dev", flag, "--bogus"]);
        Assert.Equal((help, version), (r.ShowHelp, r.ShowVersion));
        Assert.Null(r.Options);
    }

    [Fact]
    public void The_help_names_every_option_with_its_value()
    {
        var help = OptionParser.Usage;
        // Written by hand, so a new option is checked here only once it is added to this list,
        // with its placeholder spelled as in the help.
        foreach (var option in new[] { "--data-dir <DIR>", "--size <WxH>", "--screenshot <FILE>", "--frames <N>", "--bench", "--dev", "--seed <N>", "--fight", "--clock-offset <DAYS>", "--help", "--version" })
            Assert.Contains(option, help);
    }

    /// <summary>
    /// The first value counts only when it is an absolute path; null, empty and relative ones fall
    /// back to .local/share under the home folder. So relative/dir with /home/p gives
    /// /home/p/.local/share/lantern-legion. When the home folder is no absolute path either, the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/lantern-legion")]
    [InlineData(null, "/home/p", "/home/p/.local/share/lantern-legion")]
    [InlineData("", "/home/p", "/home/p/.local/share/lantern-legion")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/lantern-legion")]
    [InlineData("/data/xdg", null, "/data/xdg/lantern-legion")]
    [InlineData(null, null, null)]
    [InlineData("", "", null)]
    [InlineData(null, "relative/home", null)]
    public void The_default_data_folder_follows_the_xdg_rules(string? xdg, string? home, string? expected)
    {
        // On other systems the rows pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.ForLinux(xdg, home));
    }
}
