/*
 * Compares the packaged icons and Linux metadata in the repository with what the program itself
 * paints and reports. Icon files are taken apart by their binary layout, and their pixels are
 * checked against LanternIcon.Paint for the same size. The desktop entry and the metadata are
 * checked as text, and by appstreamcli where it is installed. No window is opened, so these tests
 * need no display.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Lantern.Desktop.Rendering;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The files in packaging/ that a system installs beside the program.</summary>
public sealed class PackagingFileTests
{
    private static readonly string Packaging = Path.Combine(PublishedPackages.RepositoryRoot(), "packaging");
    private readonly ITestOutputHelper _output;

    public PackagingFileTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int> LinuxSizes => new(IconFiles.LinuxSizes);

    // A stale picture means the icon was repainted without `lantern --export-icons packaging`.
    [Theory]
    [MemberData(nameof(LinuxSizes))]
    public void Each_theme_icon_is_the_lantern_the_game_paints_at_that_size(int size)
    {
        var png = PngImage.Read(Path.Combine(Packaging, "linux", "icons", "hicolor", $"{size}x{size}", "apps", "lantern-legion.png"));
        Assert.Equal((size, size), (png.Width, png.Height));
        var painted = LanternIcon.Paint(size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Painted pixels are RGBA, row by row from the top: at 16 px, pixel (3, 2) starts
                // at (2 * 16 + 3) * 4 = 140.
                var i = (y * size + x) * 4;
                Assert.True((painted[i], painted[i + 1], painted[i + 2], painted[i + 3]) == (png[x, y].R, png[x, y].G, png[x, y].B, png.Alpha(x, y)),
                    $"pixel {x},{y} of the {size} px icon differs from the painted one");
            }
    }

    [Fact]
    public void The_windows_and_macos_icons_are_the_ones_the_game_paints()
    {
        var ico = File.ReadAllBytes(Path.Combine(Packaging, "windows", "lantern.ico"));
        // An ICO file starts with a 6-byte header whose last two bytes count the pictures; a
        // 16-byte directory entry for each one follows.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.WindowsSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + i * 16);
            // The width is a single byte, which cannot hold 256, so the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.WindowsSizes[i], size);
            // The entry gives the picture's length at byte 8 and its place in the file at byte 12.
            var image = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray();
            // Smaller pictures are compared pixel by pixel; the 256 px one is decoded as a PNG and
            // only its dimensions are checked.
            if (size < 256)
            {
                // Bitmaps are stored bottom row first, in BGRA.
                var painted = LanternIcon.Paint(size);
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                    {
                        // Skips the 40-byte bitmap header and flips the rows: at 16 px the top
                        // row, y = 0, is stored as row 15 and starts at 40 + 240 * 4 = 1000.
                        var from = 40 + ((size - 1 - y) * size + x) * 4;
                        var p = (y * size + x) * 4;
                        Assert.True((image[from + 2], image[from + 1], image[from], image[from + 3]) == (painted[p], painted[p + 1], painted[p + 2], painted[p + 3]),
                            $"pixel {x},{y} of the {size} px Windows icon differs from the painted one");
                    }
            }
            else Assert.Equal((256, 256), (PngImage.Decode(image).Width, PngImage.Decode(image).Height));
        }
        var icns = File.ReadAllBytes(Path.Combine(Packaging, "macos", "lantern.icns"));
        var types = new List<string>();
        // After an 8-byte file header come blocks of a four-letter type and a big-endian length.
        // That length includes the block's own 8-byte header, so adding it lands on the next type:
        // a block at 8 of length 100 leads to 108.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
        // Checks which types are present and their order, not the pictures inside them.
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], types);
    }

    [Fact]
    public void The_desktop_entry_names_the_theme_icons_and_the_metadata_launches_it()
    {
        // Read as separate lines so that each expected entry must match a whole line, not part of
        // a longer one.
        var entry = File.ReadAllLines(Path.Combine(Packaging, "linux", "lantern-legion.desktop"));
        Assert.Contains("Icon=lantern-legion", entry);
        Assert.Contains("Exec=lantern", entry);
        var metainfo = File.ReadAllText(Path.Combine(Packaging, "linux", "org.lanternlegion.LanternLegion.metainfo.xml"));
        Assert.Contains("<launchable type=\"desktop-id\">lantern-legion.desktop</launchable>", metainfo);
        Assert.Contains($"<release version=\"{typeof(Hosting.DesktopHost).Assembly.GetName().Version!.ToString(3)}\"", metainfo);
    }

    [SkippableFact]
    public void The_appstream_metadata_validates()
    {
        var tool = DisplayServer.FindOnPath("appstreamcli");
        // Skipping throws, so the tool path is not null from here on.
        Skip.If(tool is null, "appstreamcli is not installed");
        var psi = new ProcessStartInfo(tool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["validate", "--no-net", Path.Combine(Packaging, "linux", "org.lanternlegion.LanternLegion.metainfo.xml")])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is read in the background while stdout is read to its end; reading them one after
        // the other could hang once the unread pipe filled up.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Written before the check, so the validator's remarks also appear when it passes.
        _output.WriteLine(stdout + stderr.Result);
        Assert.True(p.ExitCode == 0, stdout + stderr.Result);
    }
}
