/*
 * Runs a deliberately damaged copy of the program and checks what it reports. Each case copies the
 * tests' output directory into a temporary folder, cuts one or both font files there, and lets the
 * copy run for 240 frames with a screenshot. The exit code, the warnings on stderr and the picture
 * are then checked. Only the copy is cut, so other tests still find whole fonts.
 */
using Lantern.Desktop.Ui;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>A copy of the program whose fonts were damaged on the way: it starts, draws, and says so once.</summary>
public sealed class DamagedInstallTests : IClassFixture<DisplayServer>, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public DamagedInstallTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each row holds the font to cut, the bytes to keep of it, the bytes to keep of the other font
    /// (-1 leaves that one whole) and the replacement the warning must name. The built-in font is
    /// expected only where both files are cut.
    /// </summary>
    public static TheoryData<string, int, int, string> Damage => new()
    {
        { FontSet.RegularFile, 30_000, -1, "the other face" },
        { FontSet.BoldFile, 0, -1, "the other face" },
        { FontSet.RegularFile, 100_000, 5_000, "the built-in font" },
        { FontSet.RegularFile, 11, 200, "the built-in font" },
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void A_truncated_font_gives_one_warning_and_the_game_plays_on(string file, int keep, int keepOther, string instead)
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var app = Path.Combine(_temp.Path, "app");
        Copy(AppContext.BaseDirectory, app);
        var fonts = Path.Combine(app, "assets", "fonts");
        Truncate(Path.Combine(fonts, file), keep);
        if (keepOther >= 0) Truncate(Path.Combine(fonts, file == FontSet.RegularFile ? FontSet.BoldFile : FontSet.RegularFile), keepOther);
        var shot = Path.Combine(_temp.Path, "shot.png");

        var psi = LanternProcess.StartInfo(["--screenshot", shot, "--frames", "240", "--data-dir", Path.Combine(_temp.Path, "data")], _display.Display, app);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are drained while the program runs; a full pipe nobody reads would block it
        // until the timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "lantern did not finish");
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        // A single match is required, so a warning repeated per frame or per text size fails the
        // test.
        var warnings = stderr.Result.Split('\n').Where(l => l.Contains("[WARN] Font ", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings);
        Assert.Contains(file + ": ", warnings[0]);
        Assert.EndsWith($"; using {instead} instead", warnings[0].TrimEnd('\r'));
        Assert.True(PngImage.Read(shot).Width == 540);
    }

    private static void Truncate(string path, int keep)
    {
        // SetLength also lengthens a file, so keep has to be below the font's real size to damage
        // it by cutting.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.SetLength(keep);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them. It does not overwrite either,
        // so the target must start out empty.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
