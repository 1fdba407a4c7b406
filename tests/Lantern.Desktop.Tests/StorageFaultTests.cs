/*
 * Starts the game as a separate process on folders prepared with some obstacle, then judges it by
 * its exit code, its stderr and the files left behind. Play runs it to the end on Data and returns
 * the result; the test with two copies starts its first process itself, because that one has to
 * stay alive. Data is only a path below the temp folder, so a test that plants something there
 * creates the folder first. The disk tests mount a small tmpfs and unmount it in a finally block,
 * before Dispose deletes the temp folder.
 */
using System.Diagnostics;
using Lantern.Desktop.Hosting;
using Lantern.Testing;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>
/// The real program on a data folder that fights back: special files where the saves belong, a save
/// far too big, links planted under temporary names, a second copy of the game, a full disk.
/// </summary>
public sealed class StorageFaultTests : IClassFixture<DisplayServer>, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public StorageFaultTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    private string Data => Path.Combine(_temp.Path, "data");

    /// <summary>
    /// The screenshot goes beside Data, not into it, so a full data folder does not stop the
    /// picture. The default of 30 frames serves tests about starting and exiting; those that need
    /// the saves to be read or written pass 240.
    /// </summary>
    private LanternProcess.Result Play(int frames = 30, int timeoutSeconds = 90) =>
        LanternProcess.Run(["--screenshot", Path.Combine(_temp.Path, "shot.png"), "--frames", frames.ToString(), "--data-dir", Data],
            _display.Display, timeoutSeconds);

    /// <summary>
    /// The second value selects a case in the test's switch, where a kind other than "fifo" and
    /// "device" gets the oversized file.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "GameState.json", "fifo" },
        { "prefs.json", "fifo" },
        { "GameState.json", "oversized" },
        { "prefs.json", "oversized" },
        { "GameState.json", "device" },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileFiles))]
    public void A_save_that_is_no_readable_regular_file_is_moved_aside_and_play_starts(string file, string kind)
    {
        if (!HaveDisplay()) return;
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, file);
        switch (kind)
        {
            // Opening a fifo for reading normally blocks until a writer comes, and none does here,
            // so a plain read would hang until the timeout.
            case "fifo": Assert.Null(SmallDisk.Tool("mkfifo", path)); break;
            // /dev/zero has no end, so reading it whole would never finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The text is valid JSON padded with 3 MiB of x, so its size is the only ground for
            // refusing it.
            default: File.WriteAllText(path, "{\"int\":{\"Level\":3},\"string\":{\"pad\":\"" + new string('x', 3 * 1024 * 1024) + "\"}}"); break;
        }

        // The save is read when the main scene starts, after the loading screen.
        var r = Play(frames: 240);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Exactly one match: the file is moved aside, and not a second time later in the same run.
        Assert.Single(Directory.GetFileSystemEntries(Data, file + ".corrupt-*"));
        var log = File.ReadAllText(Path.Combine(Data, FileLog.FileName));
        Assert.Contains($"Unreadable {file} moved aside", log);
        // The limit of 65,536 characters catches a log that takes in the save's content or repeats
        // the message over and over.
        Assert.True(log.Length < 64 * 1024, $"the log holds {log.Length} characters");
    }

    [SkippableFact]
    public void Links_planted_under_temporary_names_never_carry_a_write_out_of_the_data_folder()
    {
        if (!HaveDisplay()) return;
        Directory.CreateDirectory(Data);
        var outside = Path.Combine(_temp.Path, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // A plain write to one of these names would follow the link and overwrite outside.txt.
        string[] planted = ["GameState.json.tmp", "prefs.json.tmp", "prefs.json.bak.tmp"];
        foreach (var name in planted) File.CreateSymbolicLink(Path.Combine(Data, name), outside);

        var r = Play(frames: 240);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.True(File.Exists(Path.Combine(Data, "prefs.json")), "the preferences were not written at all");
        // The links must also survive with their target unchanged, so the game may not remove or
        // replace them to make room for its own temporary files.
        foreach (var name in planted) Assert.Equal(outside, new FileInfo(Path.Combine(Data, name)).LinkTarget);
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_and_the_lock_dies_with_the_first()
    {
        if (!HaveDisplay()) return;
        // No --screenshot or --frames here, so this copy keeps running until it is killed.
        var first = Process.Start(LanternProcess.StartInfo(["--data-dir", Data], _display.Display))!;
        try
        {
            // Both pipes are drained in the background; a full pipe would block the first copy.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            var log = Path.Combine(Data, FileLog.FileName);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Polls until the first copy has logged its start, so that the second one meets a
            // running game. An early exit or the 60 second deadline ends the wait.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("starting", StringComparison.Ordinal)) && DateTime.UtcNow < deadline && !first.HasExited)
                Thread.Sleep(50);
            Assert.False(first.HasExited, "the first copy did not keep running");
            var logBefore = File.ReadAllText(log);

            var second = Play();

            Assert.Equal(1, second.ExitCode);
            Assert.Equal(InstanceLock.AlreadyRunning, second.Stderr.Trim());
            // The first copy may go on logging meanwhile, so the old text only has to be the
            // beginning of the log, and the added part must show no second start.
            Assert.StartsWith(logBefore, File.ReadAllText(log));
            Assert.DoesNotContain("starting", File.ReadAllText(log)[logBefore.Length..]);
        }
        finally
        {
            // Killing gives the first copy no chance to release the lock itself. Waiting for its
            // end matters, as the third copy must not start while it still holds the lock.
            first.Kill();
            first.WaitForExit();
            first.Dispose();
        }

        var third = Play();
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode} after the first copy was killed: {third.Stderr}");
    }

    [SkippableFact]
    public void A_full_disk_at_exit_ends_cleanly_with_one_line_about_the_log()
    {
        if (!HaveDisplay()) return;
        Directory.CreateDirectory(Data);
        Skip.IfNot(SmallDisk.Unavailable() is null, "mounting a tmpfs needs root on Linux");
        Skip.IfNot(SmallDisk.TryMount(Data) is null, "this machine refuses to mount a tmpfs");
        try
        {
            // The log exists before the disk is filled, so the game finds it there and what fails
            // is the writing of its content.
            File.WriteAllText(Path.Combine(Data, FileLog.FileName), "");
            SmallDisk.Fill(Data);

            var r = Play();

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.DoesNotContain("Unhandled exception", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
            // Assert.Single with a filter wants exactly one such line, so a message repeated for
            // each failed write would fail the test.
            Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith($"lantern: the end of {FileLog.FileName} could not be written", StringComparison.Ordinal));
        }
        finally
        {
            // A mounted folder cannot be deleted, so this has to come before Dispose, even when an
            // assertion has failed.
            SmallDisk.Unmount(Data);
        }
    }

    [SkippableFact]
    public void A_screenshot_on_a_full_disk_exits_1_with_a_message_and_leaves_no_cut_off_picture()
    {
        if (!HaveDisplay()) return;
        var disk = Path.Combine(_temp.Path, "disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(SmallDisk.Unavailable() is null, "mounting a tmpfs needs root on Linux");
        Skip.IfNot(SmallDisk.TryMount(disk) is null, "this machine refuses to mount a tmpfs");
        try
        {
            // Room for a few kilobytes of the picture, not for all of it.
            using (var filler = File.OpenHandle(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write))
                RandomAccess.Write(filler, new byte[40 * 1024], 0);
            // Only the picture goes to the small disk. Data stays on the normal one, so the log
            // and saves still have room.
            var shot = Path.Combine(disk, "shot.png");

            var r = LanternProcess.Run(["--screenshot", shot, "--frames", "60", "--data-dir", Data], _display.Display);

            Assert.Equal(1, r.ExitCode);
            Assert.Contains($"[ERROR] Screenshot could not be saved to {shot}: ", r.Stderr);
            // Only the filler may remain, which rules out a partial picture as well as a leftover
            // temporary file.
            Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));
        }
        finally
        {
            SmallDisk.Unmount(disk);
        }
    }

    [SkippableFact]
    public void Links_as_the_log_and_the_lock_are_never_followed_out_of_the_data_folder()
    {
        if (!HaveDisplay()) return;
        Directory.CreateDirectory(Data);
        var outside = Path.Combine(_temp.Path, "outside.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(Path.Combine(Data, FileLog.FileName), outside);

        var logged = Play();

        Assert.True(logged.ExitCode == 0, $"exit {logged.ExitCode}: {logged.Stderr}");
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Contains($"lantern: cannot write {FileLog.FileName} in {Data} (it is a link to {outside}, which is not followed); logging to stderr only", logged.Stderr);

        // Unlike outside.txt this target does not exist, so opening the link with permission to
        // create would show up as a new file.
        var nowhere = Path.Combine(_temp.Path, "made-by-the-lock");
        // The earlier run can leave a lock file here, and CreateSymbolicLink fails on a path that
        // is taken.
        File.Delete(Path.Combine(Data, InstanceLock.FileName));
        File.CreateSymbolicLink(Path.Combine(Data, InstanceLock.FileName), nowhere);

        var locked = Play();

        Assert.Equal(1, locked.ExitCode);
        Assert.False(File.Exists(nowhere), "the dangling lock link made a file outside the data folder");
        Assert.StartsWith($"Lantern Legion cannot take its lock {Path.Combine(Data, InstanceLock.FileName)} (it is a link", locked.Stderr);
    }

    [SkippableFact]
    public void A_lock_that_cannot_be_taken_is_refused_with_a_message_and_exit_1()
    {
        if (!HaveDisplay()) return;
        // As another user's lock is to a player: there, but not to be opened.
        Directory.CreateDirectory(Path.Combine(Data, InstanceLock.FileName));

        var r = Play();

        Assert.Equal(1, r.ExitCode);
        // A directory stands at the lock's path, and .NET reports opening it as a file as denied
        // access, which gives the text in brackets. Comparing all of stderr also rules out a stack
        // trace.
        Assert.Equal(
            $"Lantern Legion cannot take its lock {Path.Combine(Data, InstanceLock.FileName)} (Access to the path '{Path.Combine(Data, InstanceLock.FileName)}' is denied.); remove that file if no other copy of the game is running, then start again",
            r.Stderr.Trim());
        // No picture means that the game stopped before it played any frames to the end.
        Assert.False(File.Exists(Path.Combine(_temp.Path, "shot.png")));
    }

    private bool HaveDisplay() => WindowTests.CanRun(_display.Display, _display.Reason, _output);
}
