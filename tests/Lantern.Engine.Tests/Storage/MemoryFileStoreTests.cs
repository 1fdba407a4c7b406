/*
 * Holds the in-memory file store to the behaviour of the disk one: checked reads, fallback to the
 * backup, moving bad files aside, and keeping the previous version on each write. The direct tests
 * fill the store with Put and read it back, while the engine test passes it in as Store and saves
 * through the engine's own writer. The paths lie in a folder that does not exist, so its absence
 * at the end shows that nothing was written to disk.
 */
using System.Text;
using Lantern.Engine.Storage;

namespace Lantern.Engine.Tests.Storage;

public sealed class MemoryFileStoreTests
{
    private static readonly Func<byte[], bool> StartsWithOk = static b => b.Length >= 2 && b[0] == 'o' && b[1] == 'k';

    private static string Text(byte[]? b) => b is null ? "<null>" : Encoding.UTF8.GetString(b);

    // A folder that is never made: nothing may reach the disk.
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "lantern-tests-in-memory-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The cases come from SafeFileTests.Reads, so a row added there is checked against both
    /// stores.
    /// </summary>
    [Theory]
    [MemberData(nameof(SafeFileTests.Reads), MemberType = typeof(SafeFileTests))]
    public void Read_falls_back_to_the_backup_and_moves_a_bad_main_file_aside_as_on_disk(string? main, string? backup, string expected, bool fromBackup, bool movedAside)
    {
        var files = new MemoryFileStore();
        var path = Path.Combine(Folder, "save.json");
        if (main is not null) files.Put(path, Encoding.UTF8.GetBytes(main));
        if (backup is not null) files.Put(SafeFile.BackupPath(path), Encoding.UTF8.GetBytes(backup));

        Assert.Equal(expected, Text(files.Read(path, 1024, StartsWithOk, out var usedBackup)));
        Assert.Equal(fromBackup, usedBackup);
        Assert.Equal(movedAside ? 1 : 0, files.Paths().Count(p => p.StartsWith(path + ".corrupt-", StringComparison.Ordinal)));
        Assert.Equal(main is not null && !movedAside, files.Exists(path));
    }

    [Fact]
    public void A_file_over_the_limit_is_moved_aside_and_its_backup_read()
    {
        var files = new MemoryFileStore();
        var path = Path.Combine(Folder, "save.json");
        // These 19 bytes begin with "ok" and would pass the check; only the limit of 8 refuses
        // them. The backup's 6 bytes fit.
        files.Put(path, Encoding.UTF8.GetBytes("ok but far too long"));
        files.Put(SafeFile.BackupPath(path), "ok bak"u8.ToArray());

        Assert.Equal("ok bak", Text(files.Read(path, 8, StartsWithOk, out var fromBackup)));
        Assert.True(fromBackup);
        Assert.False(files.Exists(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_engine_on_memory_keeps_each_saved_state_and_the_one_before_and_never_touches_the_disk(bool background)
    {
        var files = new MemoryFileStore();
        var save = Path.Combine(Folder, "GameState.json");
        var prefsPath = Path.Combine(Folder, Preferences.FileName);
        // Equal lengths: the preferences build each text in a buffer the writer handed back from the one before.
        int[] coins = [1111, 2222, 3333];
        using (var engine = new GameEngine(new EngineOptions { DataPath = Folder, Store = files, WriteFilesInBackground = background }))
        {
            foreach (var c in coins)
            {
                engine.Prefs.SetInt("coins", c);
                engine.Prefs.Flush();
                // No callback: the write must happen all the same.
                engine.Files.Write(save, Encoding.UTF8.GetBytes($"ok {c}"), null);
                // Each round has to land before the next begins; a write still queued could be
                // replaced by its successor, and the backup would then miss the state before the
                // last.
                engine.Files.WaitUntilIdle();
            }
        }

        Assert.Equal("ok 3333", Text(files.Get(save)));
        // The third write moved 2222 into the backup, where it replaced 1111.
        Assert.Equal("ok 2222", Text(files.Get(SafeFile.BackupPath(save))));
        Assert.Contains("\"coins\": 2222", Text(files.Get(SafeFile.BackupPath(prefsPath))), StringComparison.Ordinal);
        using (var again = new GameEngine(new EngineOptions { DataPath = Folder, Store = files }))
        {
            Assert.Equal(3333, again.Prefs.GetInt("coins"));
            Assert.Equal("ok 3333", Text(again.Files.Read(save, 1024, StartsWithOk, out _)));
        }
        Assert.False(Directory.Exists(Folder));
    }
}
