/*
 * Starts the game in surroundings where it can't run and checks exit code, error text and what is
 * left on disk. The listed cases change environment variables; the OpenGL test instead sets up a
 * display without GLX and calls the theory method directly with it.
 */
using System.Diagnostics;

namespace Lantern.Desktop.Tests.Window;

/// <summary>Where the game cannot run, it says why in one line and exits 1, without a crash or a stray folder.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Situation, arguments, environment changes and the exact message expected; the situation just
    /// labels a timeout.
    /// </summary>
    public static TheoryData<string, string[], Dictionary<string, string>, string> Cases => new()
    {
        {
            "no display", ["--data-dir", "data"], new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" },
            "Lantern Legion needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set"
        },
        {
            // Nothing listens on display 987: the X socket folder is looked at, no network.
            "a display nobody serves", ["--data-dir", "data"], new() { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = "" },
            "Lantern Legion needs a graphical display: cannot connect to the X display ':987'"
        },
        {
            "no home folder", [], new() { ["HOME"] = "", ["XDG_DATA_HOME"] = "" },
            "lantern: there is no per-user folder for the saves (neither HOME nor XDG_DATA_HOME is set); name one with --data-dir DIR"
        },
    };

    [Fact]
    public async Task A_display_without_OpenGL_is_named_as_the_reason()
    {
        // Without Xvfb the test passes unchecked on a developer's machine, but with CI set it goes
        // on, and a missing display fails below.
        if (DisplayServer.FindOnPath("Xvfb") is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return;
        using var noGl = new DisplayServer(privateOnly: true, "-extension", "GLX");
        Assert.NotNull(noGl.Display);
        await It_says_why_on_one_line_and_exits_1("no GLX", ["--data-dir", "data"], new() { ["DISPLAY"] = noGl.Display! },
            $"Lantern Legion needs a graphical display: the X display '{noGl.Display}' offers no OpenGL (its GLX extension is missing)");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task It_says_why_on_one_line_and_exits_1(string situation, string[] args, Dictionary<string, string> environment, string message)
    {
        var work = Path.Combine(_temp.Path, "work");
        Directory.CreateDirectory(work);
        var psi = LanternProcess.StartInfo(args, null);
        // The relative "data" in the arguments resolves against this folder.
        psi.WorkingDirectory = work;
        // Applied last, so these values win over those StartInfo has set.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{situation}: lantern did not exit");
        var errors = await stderr;
        await stdout;

        Assert.Equal(1, p.ExitCode);
        // Line ends are stripped from the tail alone, so a second line or a stack trace would fail
        // the match.
        Assert.Equal(message, errors.TrimEnd('\n', '\r'));
        var log = Path.Combine(work, "data", "lantern.log");
        // Arguments are given just where a data folder is named; then the log must hold the
        // message too, otherwise nothing may have been created.
        if (args.Length > 0) Assert.Contains("[ERROR] " + message, File.ReadAllText(log));
        else Assert.Empty(Directory.GetFileSystemEntries(work));
    }
}
