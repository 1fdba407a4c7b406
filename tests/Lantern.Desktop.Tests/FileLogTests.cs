/*
 * Exercises a log that writes to a file in a given folder and to a given stderr writer, and that
 * receives what the process-wide Log is told from its construction until its disposal. Each test
 * works in a temporary folder with a StringWriter as stderr, logs through the static Log, then
 * inspects the file, the captured text or both. Log is shared by the process, so the class joins
 * the global state collection, and tests that log an error announce its text with ExpectLog first.
 */
using Lantern.Desktop.Hosting;
using Lantern.Engine.Logging;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class FileLogTests : TestFixture
{
    [Fact]
    public void Lines_are_appended_with_level_and_only_problems_go_to_stderr()
    {
        ExpectLog("save failed");
        using var dir = new TempFolder();
        var stderr = new StringWriter();
        // Disposed after one line, so the second log opens a file that already has content and
        // must add to it.
        using (new FileLog(dir.Path, stderr)) Log.Info("first start");
        using (new FileLog(dir.Path, stderr))
        {
            Log.Warning("low on coins");
            Log.Error("save failed");
        }
        Log.Info("after dispose");

        var lines = File.ReadAllLines(Path.Combine(dir.Path, FileLog.FileName));
        // One line from the first log and two from the second: fewer would mean the reopening
        // truncated the file, a fourth that a disposed log still listens.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[INFO\] first start$", lines[0]);
        Assert.EndsWith("[WARN] low on coins", lines[1]);
        Assert.EndsWith("[ERROR] save failed", lines[2]);
        var err = stderr.ToString();
        Assert.DoesNotContain("first start", err);
        Assert.Contains("low on coins", err);
        Assert.Contains("save failed", err);
    }

    [Fact]
    public void A_log_grown_too_big_is_set_aside_at_start()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, FileLog.FileName);
        // ASCII text is written as one byte per character without a byte order mark, so the file
        // is exactly 5,242,880 bytes, the length expected of the copy set aside.
        File.WriteAllText(path, new string('x', 5 * 1024 * 1024));
        using (new FileLog(dir.Path, new StringWriter())) Log.Info("fresh");
        Assert.Equal(5 * 1024 * 1024, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void An_unusable_folder_logs_to_stderr_only()
    {
        ExpectLog("still heard");
        using var dir = new TempFolder();
        var blocker = Path.Combine(dir.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();
        // The parent of this path is a regular file, so the folder cannot be created, whatever
        // rights the user has. The log stays open during the asserts, so stderr must get its text
        // without waiting for disposal.
        using var log = new FileLog(Path.Combine(blocker, "data"), stderr);
        Log.Error("still heard");

        Assert.False(log.WritesFile);
        Assert.Contains("logging to stderr only", stderr.ToString());
        Assert.Contains("still heard", stderr.ToString());
    }

    [SkippableFact]
    public void A_full_disk_costs_log_lines_and_one_line_on_stderr_never_an_exception()
    {
        Skip.IfNot(SmallDisk.Unavailable() is null, "a full disk is a small tmpfs, which needs root on Linux");
        using var dir = new TempFolder();
        var disk = Path.Combine(dir.Path, "disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(SmallDisk.TryMount(disk) is null, "this machine refuses to mount a tmpfs");
        try
        {
            // The file has to exist before the disk is filled: the log can then still open it, and
            // only the writing fails.
            File.WriteAllText(Path.Combine(disk, FileLog.FileName), "");
            SmallDisk.Fill(disk);
            var stderr = new StringWriter();

            var log = new FileLog(disk, stderr);
            Assert.True(log.WritesFile);
            Log.Info(new string('x', 8192));
            // Disposed by hand so that stderr is read after the last attempt to write, and an
            // exception from Dispose fails the test.
            log.Dispose();

            var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal([$"lantern: the end of {FileLog.FileName} could not be written (No space left on device : '{Path.Combine(disk, FileLog.FileName)}')"], lines);
        }
        finally
        {
            // Must come before the temporary folder is removed, which happens when the method's
            // using variable goes out of scope, after this block.
            SmallDisk.Unmount(disk);
        }
    }

    [Theory]
    [InlineData("a file outside")]
    [InlineData("nothing")]
    public void A_log_that_is_a_link_is_not_followed_and_the_lines_go_to_stderr(string target)
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var outside = Path.Combine(dir.Path, "outside.txt");
        // For "nothing" the link dangles; a log that followed it would create the outside file.
        if (target == "a file outside") File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(Path.Combine(data, FileLog.FileName), outside);
        var stderr = new StringWriter();

        using (var log = new FileLog(data, stderr))
        {
            Assert.False(log.WritesFile);
            Log.Warning("still heard");
        }

        Assert.Equal(target == "a file outside" ? "keep me" : null, File.Exists(outside) ? File.ReadAllText(outside) : null);
        Assert.Equal(outside, new FileInfo(Path.Combine(data, FileLog.FileName)).LinkTarget);
        Assert.Contains($"lantern: cannot write {FileLog.FileName} in {data} (it is a link to {outside}, which is not followed); logging to stderr only", stderr.ToString());
        Assert.Contains("still heard", stderr.ToString());
    }
}
