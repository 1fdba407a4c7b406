/*
 * Publishes the game with the dotnet command line into a temporary folder, then checks the result
 * from the outside: its files, its version line and a picture it draws. The steps build on one
 * another, so a failed publish ends the test before the program is started. Run starts the
 * processes and collects exit code and output.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The linux-x64 package as a player gets it: published with its profile, started, and looked at.</summary>
public sealed class PublishedProgramTests : IClassFixture<DisplayServer>, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public PublishedProgramTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_published_linux_program_is_one_trimmed_file_that_starts_and_draws_the_board()
    {
        if (!OperatingSystem.IsLinux() || !WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var project = Path.Combine(RepositoryRoot(), "src", "Lantern.Desktop");
        var output = Path.Combine(_temp.Path, "publish");
        // Everything the build writes stays in this test's folder.
        var publish = Run("dotnet", ["publish", project, "-p:PublishProfile=linux-x64", "-p:PublishDir=" + output + "/",
            "--artifacts-path", Path.Combine(_temp.Path, "build")]);
        Assert.True(publish.ExitCode == 0, publish.Output);
        // Trim analysis warnings have codes starting with IL and can come with exit code 0, so the
        // check above wouldn't show them.
        Assert.DoesNotContain("warning IL", publish.Output);

        // GetFiles looks at the top level alone, so the assets are checked separately. Ordinal
        // order puts capitals before "lantern".
        var files = Directory.GetFiles(output).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["LICENSE", "THIRD-PARTY-NOTICES", "lantern"], files);
        Assert.True(File.Exists(Path.Combine(output, "assets", "fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(output, "assets", "fonts", "LICENSE-DejaVu.txt")));

        var psi = new ProcessStartInfo(Path.Combine(output, "lantern"));
        var version = Run(psi.FileName, ["--version"]);
        Assert.Equal("lantern " + typeof(Hosting.DesktopHost).Assembly.GetName().Version!.ToString(3), version.Output.Trim());

        var png = Path.Combine(_temp.Path, "board.png");
        var run = Run(psi.FileName, ["--screenshot", png, "--frames", "240", "--data-dir", Path.Combine(_temp.Path, "data")],
            new Dictionary<string, string> { ["DISPLAY"] = _display.Display!, ["ALSA_CONFIG_PATH"] = LanternProcess.SilentAudioConfig });
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Counts pixels whose green beats red and blue by more than 30, on every second row and
        // column of the lower half: 240 × 270 = 64,800 samples, of which over 1000 must be green.
        var ground = 0;
        for (var y = 480; y < 960; y += 2)
            for (var x = 0; x < 540; x += 2)
                if (image[x, y] is var p && p.G > p.R + 30 && p.G > p.B + 30) ground++;
        Assert.True(ground > 1000, "no lit ground in the lower half: the trimmed program did not build the board");
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lantern.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    private static (int ExitCode, string Output) Run(string file, string[] args, Dictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the process runs; a child that fills an unread one would block
        // and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Ten minutes, as the whole publish goes through here too.
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        // Errors follow the normal output, so the version check also fails if the program writes
        // text to stderr.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
