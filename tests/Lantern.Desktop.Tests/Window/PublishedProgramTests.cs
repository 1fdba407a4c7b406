/*
 * Checks what publishing produced for each system, using packages built once and shared by the
 * tests in this class. The Linux program is actually run, with its home and cache folders
 * redirected into a temporary folder so that its writes can be inspected. The Windows and macOS
 * packages are only read as files, which is why those tests need neither their own system nor a
 * display.
 */
using System.Xml.Linq;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The packages as players get them: published with their profiles, taken apart, and the Linux one started.</summary>
public sealed class PublishedProgramTests : IClassFixture<DisplayServer>, IClassFixture<PublishedPackages>, IDisposable
{
    /// <summary>
    /// Three parts, such as 1.2.3; the Windows file version has four, so that test appends ".0".
    /// </summary>
    private static readonly string Version = typeof(Hosting.DesktopHost).Assembly.GetName().Version!.ToString(3);

    private readonly DisplayServer _display;
    private readonly PublishedPackages _packages;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this folder is not shared
    /// between tests as the fixtures are.
    /// </summary>
    private readonly TempFolder _temp = new();

    public PublishedProgramTests(DisplayServer display, PublishedPackages packages, ITestOutputHelper output)
    {
        _display = display;
        _packages = packages;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_published_linux_program_is_one_trimmed_file_that_starts_and_draws_the_board()
    {
        if (!OperatingSystem.IsLinux() || !WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var output = _packages.Folder("linux-x64");
        var files = Directory.GetFiles(output).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // Ordinal order puts capitals before small letters, hence "lantern" last. GetFiles lists
        // only the top level, so the assets are checked separately below.
        Assert.Equal(["LICENSE", "THIRD-PARTY-NOTICES", "lantern"], files);
        Assert.True(File.Exists(Path.Combine(output, "assets", "fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(output, "assets", "fonts", "LICENSE-DejaVu.txt")));

        var program = Path.Combine(output, "lantern");
        var version = PublishedPackages.Run(program, ["--version"]);
        Assert.Equal("lantern " + Version, version.Output.Trim());

        var home = Path.Combine(_temp.Path, "home");
        var cache = Path.Combine(_temp.Path, "cache");
        Directory.CreateDirectory(home);
        var png = Path.Combine(_temp.Path, "board.png");
        // HOME exists but is empty, and the cache has a path of its own, so anything written to
        // the wrong one of the two shows up in the checks at the end.
        var run = PublishedPackages.Run(program, ["--screenshot", png, "--frames", "240", "--data-dir", Path.Combine(_temp.Path, "data")],
            new Dictionary<string, string>
            {
                ["DISPLAY"] = _display.Display!,
                ["ALSA_CONFIG_PATH"] = LanternProcess.SilentAudioConfig,
                ["HOME"] = home,
                ["XDG_CACHE_HOME"] = cache,
            });
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Every second pixel in both directions of the lower half is sampled, 270 by 240 or 64,800
        // in all. One counts as ground when its green exceeds both red and blue by more than 30,
        // and over 1000 of them, about 1.5%, must do so.
        var ground = 0;
        for (var y = 480; y < 960; y += 2)
            for (var x = 0; x < 540; x += 2)
                if (image[x, y] is var p && p.G > p.R + 30 && p.G > p.B + 30) ground++;
        Assert.True(ground > 1000, "no lit ground in the lower half: the trimmed program did not build the board");

        // The window library went to the cache, nothing into the home folder.
        var library = Assert.Single(Directory.GetFiles(Path.Combine(cache, "lantern-legion", "native"), "*", SearchOption.AllDirectories));
        Assert.Equal("libraylib.so", Path.GetFileName(library));
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    /// <summary>
    /// {home} and {cache} are filled in by the test, because its temporary paths are not known when
    /// this data is built.
    /// </summary>
    public static TheoryData<string, string> HomeProblems => new()
    {
        { "missing home", "the home folder {home} does not exist, so there is no cache folder for the window library (set HOME or XDG_CACHE_HOME)" },
        { "cache under a file", "cannot write the window library into the cache folder {cache}/lantern-legion/native/" },
    };

    [SkippableTheory]
    [MemberData(nameof(HomeProblems))]
    public void Without_a_place_for_its_library_the_program_says_why_in_one_line_and_exits_1(string situation, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Path.Combine(_temp.Path, "no-such-home");
        // HOME names a missing folder in both situations; an empty XDG_CACHE_HOME leaves the
        // program no other place. DISPLAY is empty too, so this test needs no display server.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CACHE_HOME"] = "", ["DISPLAY"] = "" };
        // A path below a regular file can never become a folder, whatever rights the test runs
        // with, so creating the cache is certain to fail.
        var blocker = Path.Combine(_temp.Path, "a-file");
        File.WriteAllText(blocker, "");
        var cache = Path.Combine(blocker, "cache");
        if (situation == "cache under a file") environment["XDG_CACHE_HOME"] = cache;

        var run = PublishedPackages.Run(Path.Combine(_packages.Folder("linux-x64"), "lantern"), ["--data-dir", Path.Combine(_temp.Path, "data")], environment);

        Assert.Equal(1, run.ExitCode);
        // Output joins stdout and stderr, so a stack trace or any second line on either stream
        // fails here.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, which leaves room for further detail after the cache path.
        Assert.StartsWith("lantern: " + message.Replace("{home}", home).Replace("{cache}", cache), line);
        Assert.False(Directory.Exists(home), "a home folder was made");
    }

    [Fact]
    public void The_windows_program_is_a_windowed_program_with_the_lantern_icon_and_the_version()
    {
        var exe = PeFile.Read(Path.Combine(_packages.Folder("win-x64"), "lantern.exe"));

        Assert.Equal(PeFile.GuiSubsystem, exe.Subsystem);
        var icons = exe.IconGroupSizes();
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], icons.Order());
        // The group only lists sizes, while each image is a resource of its own; seven listed
        // sizes therefore need seven icon resources.
        Assert.Equal(icons.Count, exe.ResourceCount(PeFile.IconResource));
        var version = exe.VersionText();
        Assert.Contains("FileVersion\0" + Version + ".0", version);
        Assert.Contains("ProductName\0Lantern Legion", version);
        Assert.Equal(["LICENSE", "THIRD-PARTY-NOTICES", "lantern.exe"],
            Directory.GetFiles(_packages.Folder("win-x64")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_macos_package_is_an_application_bundle_with_its_plist_and_icon()
    {
        var folder = _packages.Folder("osx-arm64");
        // Files and folders are both listed here, so nothing may lie beside the bundle.
        Assert.Equal(["Lantern Legion.app"], Directory.GetFileSystemEntries(folder).Select(f => Path.GetFileName(f)));
        var contents = Path.Combine(folder, "Lantern Legion.app", "Contents");
        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));

        Assert.Equal("lantern", plist["CFBundleExecutable"]);
        Assert.Equal("org.lanternlegion.LanternLegion", plist["CFBundleIdentifier"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        var program = Path.Combine(contents, "MacOS", "lantern");
        Assert.True(File.Exists(program));
        // Unix file modes cannot be read on Windows, so the executable bit is checked only
        // elsewhere.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "assets", "fonts", "DejaVuSans.ttf")));
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // An icns file stores its total length, big-endian, right after the four-letter mark, so a
        // truncated icon fails this comparison.
        Assert.Equal(icon.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));
    }

    // Keys and values of a flat property list; booleans read as "true" or "false".
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToArray();
        var result = new Dictionary<string, string>();
        // Children alternate between key and value, hence the step of two; a last key without a
        // value is ignored. A boolean is an empty element whose name is the value, so <true/>
        // gives "true". A repeated key keeps its last value.
        for (var i = 0; i + 1 < dict.Length; i += 2)
            result[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        return result;
    }
}
