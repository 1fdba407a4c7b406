using Lantern.Engine.Storage;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Reliability;

/// <summary>The background writer: order kept, a burst to one file folded into its newest state, failures reported.</summary>
public sealed class FileWriterTests
{
    [Fact]
    public void A_burst_of_writes_ends_with_the_newest_content_of_each_file()
    {
        var folder = SaveFiles.NewFolder();
        try
        {
            using var writer = new FileWriter(background: true);
            var a = Path.Combine(folder, "a.json");
            var b = Path.Combine(folder, "b.json");
            var reported = 0;
            for (var i = 0; i < 5000; i++)
            {
                writer.Write(a, BitConverter.GetBytes(i), _ => Interlocked.Increment(ref reported));
                writer.Write(b, BitConverter.GetBytes(-i), null);
            }
            writer.WaitUntilIdle();
            Assert.Equal(4999, BitConverter.ToInt32(File.ReadAllBytes(a)));
            Assert.Equal(-4999, BitConverter.ToInt32(File.ReadAllBytes(b)));
            Assert.InRange(reported, 1, 5000);
            // The backup is an earlier state of the same file, never a later one; a burst that the
            // writer folded into one write leaves no backup at all.
            var backup = SafeFile.BackupPath(a);
            if (File.Exists(backup)) Assert.True(BitConverter.ToInt32(File.ReadAllBytes(backup)) < 4999);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_failed_background_write_reports_its_reason()
    {
        var folder = SaveFiles.NewFolder();
        try
        {
            var blocker = Path.Combine(folder, "not-a-folder");
            File.WriteAllText(blocker, "");
            using var writer = new FileWriter(background: true);
            string? reason = null;
            writer.Write(Path.Combine(blocker, "save.json"), [1, 2, 3], e => reason = e);
            writer.WaitUntilIdle();
            Assert.False(string.IsNullOrEmpty(reason));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
