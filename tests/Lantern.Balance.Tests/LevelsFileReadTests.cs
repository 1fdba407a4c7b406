/*
 * Runs the built tool on five kinds of bad levels file and checks that it stops with exit code 2,
 * a message naming the file, and no output folder. The theory turns each kind listed in Hostile
 * into a real pipe, link or file inside the tool's temporary folder, which goes when the tool is
 * disposed. The pipes and /dev/zero need a Unix-like system.
 */
using System.Diagnostics;

namespace Lantern.Balance.Tests;

/// <summary>A levels file that is no regular file stops the tool at once with a message, never a hang or a crash.</summary>
public sealed class LevelsFileReadTests
{
    public static TheoryData<string, string> Hostile => new()
    {
        // what stands at the path, what the message says
        { "fifo", "empty, or not a regular file" },
        { "link to a fifo", "empty, or not a regular file" },
        { "link to a device", "empty, or not a regular file" },
        { "oversized", "not a readable regular file of at most 4194304 bytes" },
        { "empty", "empty, or not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_levels_file_that_is_no_readable_regular_file_exits_2_with_a_message(string kind, string message)
    {
        using var tool = new Tool();
        var file = Path.Combine(tool.Folder, "variant.json");
        switch (kind)
        {
            case "fifo":
                MakeFifo(file);
                break;
            case "link to a fifo":
                MakeFifo(file + ".pipe");
                File.CreateSymbolicLink(file, file + ".pipe");
                break;
            case "link to a device":
                // /dev/zero has no end, so a plain read to the end of the file would never return.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "oversized":
                // Two braces around 5 MiB of spaces make 5,242,882 bytes of valid JSON, past the
                // limit of 4,194,304, so size is the sole reason to refuse it.
                File.WriteAllText(file, "{" + new string(' ', 5 * 1024 * 1024) + "}");
                break;
            case "empty":
                File.WriteAllText(file, "");
                break;
        }

        var (exit, _, err) = tool.Run("--levels", "2", "--seeds", "1", "--bots", "plain", "--levels-file", file, "--out", Path.Combine(tool.Folder, "out"));

        Assert.Equal(2, exit);
        Assert.Contains($"lantern-balance: variant.json: file: {message}", err);
        Assert.False(Directory.Exists(Path.Combine(tool.Folder, "out")));
    }

    private static void MakeFifo(string path)
    {
        // The argument list hands the path over as one argument, so spaces in it need no quoting.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
