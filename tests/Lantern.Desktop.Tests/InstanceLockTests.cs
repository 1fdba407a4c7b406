/*
 * Exercises the lock that keeps a second copy of the game off the same data folder. TryAcquire has
 * three outcomes here: a holder whose Unlocked is null, a holder whose Unlocked carries a warning
 * because no lock could be made, or null with a refusal text. Each test provokes one of them by
 * what it puts in a temporary folder beforehand.
 */
using Lantern.Desktop.Hosting;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class InstanceLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var dir = new TempFolder();
        var first = InstanceLock.TryAcquire(dir.Path, out var none);
        Assert.NotNull(first);
        Assert.Null(none);
        Assert.Null(first.Unlocked);
        // The first holder is still alive, so the refusal must work even between two attempts
        // within one process.
        Assert.Null(InstanceLock.TryAcquire(dir.Path, out var refusal));
        Assert.Equal(InstanceLock.AlreadyRunning, refusal);
        first.Dispose();
        using var again = InstanceLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_does_not_stop_the_game_but_says_so()
    {
        using var dir = new TempFolder();
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        // The data folder would lie beneath a regular file, so it cannot exist. Unlike a lock file
        // that is present but cannot be taken, this lets the game start.
        using var held = InstanceLock.TryAcquire(Path.Combine(blocker, "data"), out var refusal);
        Assert.NotNull(held);
        Assert.Null(refusal);
        Assert.Contains("a second copy of the game would not be stopped", held.Unlocked);
    }

    public static TheoryData<string> Untakeable
    {
        get
        {
            var cases = new TheoryData<string> { "a folder", "a dangling link", "a link to a file outside" };
            // Root opens any file whatever its mode, so another user's lock can only be played by a user.
            if (!OperatingSystem.IsWindows() && Environment.UserName != "root") cases.Add("a file this user may not open");
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Untakeable))]
    public void A_lock_file_that_cannot_be_taken_refuses_the_start_and_follows_no_link(string kind)
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, InstanceLock.FileName);
        var outside = Path.Combine(dir.Path, "outside");
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a dangling link": File.CreateSymbolicLink(path, outside); break;
            case "a link to a file outside":
                File.WriteAllText(outside, "keep");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                File.WriteAllText(path, "");
                // With no permission bits even the owner cannot open the file. SetUnixFileMode
                // throws on Windows, where this row is not added.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        var held = InstanceLock.TryAcquire(data, out var refusal);

        // Released before the asserts, so that a lock wrongly granted is not still held when a
        // failing assert leads to the folder's removal.
        held?.Dispose();
        Assert.Null(held);
        Assert.StartsWith($"Lantern Legion cannot take its lock {path} (", refusal);
        Assert.EndsWith("remove that file if no other copy of the game is running, then start again", refusal);
        // For the dangling link, an outside file would mean the link had been followed and its
        // target created; where a target existed, its text must be unchanged.
        Assert.Equal(kind == "a link to a file outside", File.Exists(outside));
        if (File.Exists(outside)) Assert.Equal("keep", File.ReadAllText(outside));
    }
}
