/*
 * Drives a FileWriter whose disk step is a delegate supplied by each test, so that a test can hold
 * the step up at a gate or make it throw. While the gate is shut, queued writes stay unfinished
 * and a read has to choose between the queue and the disk. The gate is opened in a finally block
 * before the writer is disposed, and WaitUntilIdle comes before any look at the files the queue
 * should have produced. The callback tests break one callback at a time and then check that the
 * writes after it still land.
 */
using System.Text;
using Lantern.Engine.Storage;
using Lantern.Testing;

namespace Lantern.Engine.Tests.Storage;

public sealed class FileWriterTests : TestFixture
{
    private static readonly Func<byte[], bool> Any = static _ => true;

    private static string Text(byte[]? b) => b is null ? "<null>" : Encoding.UTF8.GetString(b);

    [Fact]
    public void A_read_sees_the_newest_write_queued_for_the_file_while_the_disk_is_held_up()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        var other = dir.File("other.json");
        File.WriteAllText(path, "on disk");
        using var gate = new ManualResetEventSlim(false);
        // The delegate returns null for a write that succeeded and the error text for one that
        // failed.
        using var writer = new FileWriter(background: true, (p, c) =>
        {
            gate.Wait();
            return SafeFile.TryWrite(p, c, out var e) ? null : e;
        });

        // The writer's thread waits on the gate; leaving the test with it shut would hang the writer's disposal.
        try
        {
            writer.Write(path, "first"u8.ToArray(), null);
            Assert.Equal("first", Text(writer.Read(path, 1024, Any, out _)));
            writer.Write(other, "other"u8.ToArray(), null);
            writer.Write(path, "second"u8.ToArray(), null);
            Assert.Equal("second", Text(writer.Read(path, 1024, Any, out _)));
            // The file still has its old text, so both reads above were answered from the queue.
            // The write to the other file between them must not hide the newer bytes for this one.
            Assert.Equal("on disk", File.ReadAllText(path));
        }
        finally
        {
            gate.Set();
        }

        writer.WaitUntilIdle();
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("second", Text(writer.Read(path, 1024, Any, out _)));
        Assert.Equal("other", Text(writer.Read(other, 1024, Any, out _)));
    }

    [Fact]
    public void Queued_bytes_the_reader_refuses_fall_back_to_the_disk()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "ok disk");
        using var gate = new ManualResetEventSlim(false);
        // Reports success without touching the disk, so "ok disk" can come only from the file
        // written above.
        using var writer = new FileWriter(background: true, (p, c) => { gate.Wait(); return null; });

        try
        {
            writer.Write(path, "torn"u8.ToArray(), null);
            // "torn" begins with 't', so the check refuses the queued bytes and the read goes on
            // to the file, whose first byte is 'o'.
            Assert.Equal("ok disk", Text(writer.Read(path, 1024, static b => b[0] == 'o', out _)));
        }
        finally
        {
            gate.Set();
        }
    }

    public static TheoryData<string, bool> ThrowingCallbacks => new()
    {
        // what throws for the first write, written in the background
        { "done", true },
        { "done", false },
        { "release", true },
        { "release", false },
        { "write", true },
        { "write", false },
        { "folder remade", true },
        { "folder remade", false },
        { "release of a replaced write", true },
    };

    [Theory]
    [MemberData(nameof(ThrowingCallbacks))]
    public void A_callback_that_throws_is_logged_and_costs_no_other_write(string what, bool background)
    {
        ExpectLog("callback broke");
        using var dir = new TempFolder();
        // The folder "gone" does not exist, so the first write has to make it, which raises
        // FolderRemade.
        var first = what == "folder remade" ? Path.Combine(dir.Path, "gone", "first.json") : dir.File("first.json");
        var second = dir.File("second.json");
        // Filled by the release callbacks, which may run on the writer's thread, so each access
        // takes the lock.
        var released = new List<string>();
        // Holds the writer's thread on an unrelated write, so that a second write to the same file replaces the first.
        using var gate = new ManualResetEventSlim(what != "release of a replaced write");
        using var landed = new ManualResetEventSlim(false);
        using var writer = new FileWriter(background, (p, c) =>
        {
            gate.Wait();
            if (what == "write" && p == first) throw new InvalidOperationException("callback broke");
            return SafeFile.TryWrite(p, c, out var e) ? null : e;
        });
        writer.FolderRemade += () =>
        {
            if (what == "folder remade") throw new InvalidOperationException("callback broke");
        };

        try
        {
            // The gate starts shut only in the replaced-write case: "held" occupies the thread,
            // "stale" waits in the queue, and the next write to the same file pushes it out, which
            // calls its throwing release.
            if (!gate.IsSet)
            {
                writer.Write(dir.File("held.json"), "held"u8.ToArray(), null);
                writer.Write(first, "stale"u8.ToArray(), null, Release(throws: true));
            }
            writer.Write(first, "first"u8.ToArray(), Done(throws: what == "done"), Release(throws: what == "release"));
            writer.Write(second, "second"u8.ToArray(), _ => landed.Set(), Release(throws: false));
        }
        finally
        {
            gate.Set();
        }

        // The time limit turns a writer thread killed by the exception into a failed test instead
        // of a hang.
        Assert.True(landed.Wait(TimeSpan.FromSeconds(30)), "the write after the broken callback never finished");
        writer.WaitUntilIdle();
        Assert.Equal("second", File.ReadAllText(second));
        Assert.Equal(what == "write" ? "<null>" : "first", Text(File.Exists(first) ? File.ReadAllBytes(first) : null));
        // A replaced write still hands its buffer back, and does so before its successor. "held"
        // has no release callback and so is not in the list.
        lock (released) Assert.Equal(what == "release of a replaced write" ? ["stale", "first", "second"] : ["first", "second"], released);

        Action<string?> Done(bool throws) => _ =>
        {
            if (throws) throw new InvalidOperationException("callback broke");
        };

        Action<byte[]> Release(bool throws) => c =>
        {
            lock (released) released.Add(Text(c));
            if (throws) throw new InvalidOperationException("callback broke");
        };
    }
}
