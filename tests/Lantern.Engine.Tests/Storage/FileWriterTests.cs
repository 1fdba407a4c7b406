using System.Text;
using Lantern.Engine.Storage;

namespace Lantern.Engine.Tests.Storage;

public sealed class FileWriterTests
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
        using var writer = new FileWriter(background: true, (p, c) => { gate.Wait(); return null; });

        try
        {
            writer.Write(path, "torn"u8.ToArray(), null);
            Assert.Equal("ok disk", Text(writer.Read(path, 1024, static b => b[0] == 'o', out _)));
        }
        finally
        {
            gate.Set();
        }
    }
}
