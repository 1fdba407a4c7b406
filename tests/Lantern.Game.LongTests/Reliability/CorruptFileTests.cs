/*
 * Builds valid save or preferences bytes from a seeded Random, damages them with a seeded
 * Corruptor, loads them and then reads the verdict from the files left behind. In the loader tests
 * a file still at the main path counts as accepted and must be unchanged, while a missing one
 * means the loader moved it aside and had to use the backup or a fresh record. Two tests call the
 * loaders over a MemoryFileStore, and two start a GameHarness on files written to its folder. The
 * random sources are shared by all cases of a test, so a case depends on those before it and
 * cannot be run alone by its number.
 */
using System.Text;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;
using Lantern.Headless;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>
/// Damaged save and preferences files through the real loaders: nothing throws, the game starts, and a
/// good file or its backup is never lost. Most cases go through the loaders alone, on files kept in memory;
/// a few hundred start the whole main scene on the damaged file on disk.
/// </summary>
public sealed class CorruptFileTests
{
    private const int SaveCases = 20_000;
    private const int PrefsCases = 5_000;
    /// <summary>
    /// The save test uses this count whole; the preferences test runs a third of it, 100 cases.
    /// </summary>
    private const int SceneCases = 300;

    [Fact]
    public void Damaged_saves_never_throw_and_never_cost_the_backup()
    {
        var exceptions = new List<string>();
        // A loader may catch an exception and only log it, so an entry with a stack trace counts
        // as a throw. The lock covers entries logged from another thread.
        void Listen(LogEntry e) { if (e.StackTrace is not null) lock (exceptions) exceptions.Add(e.Message); }
        Log.AddListener(Listen);
        try
        {
            var files = new MemoryFileStore();
            // The only scene is empty, so the SaveLoadManager added in the loop is the one thing
            // that loads a save.
            using var game = new HeadlessGame(new HeadlessSetup { Folder = Folder, Store = files, KeepLog = false, Install = static e => e.Scenes.Register("loader", 1, static _ => { }) });
            var engine = game.Engine;
            var random = new Random(20_000);
            var corruptor = new Corruptor(7);
            var path = Path.Combine(Folder, "GameState.json");
            var backupPath = SafeFile.BackupPath(path);
            for (var i = 0; i < SaveCases; i++)
            {
                var good = ValidSave(random);
                var backup = ValidSave(random);
                // Cases 0, 4, 8 and so on have no backup, which is the only way to reach the
                // fresh-record check below.
                var hasBackup = i % 4 != 0;
                // Every fiftieth case is an undamaged control. The corruptor is not called for it,
                // so the kind in its message is that of the case before, or empty for case 0.
                var damaged = i % 50 == 0 ? good : corruptor.Corrupt(good);
                files.Put(path, damaged);
                if (hasBackup) files.Put(backupPath, backup);
                else files.Delete(backupPath);

                // Adding the component performs the load, so the current record can be read on the
                // next line.
                var holder = new GameObject("loader");
                var manager = holder.AddComponent<SaveLoadManager>();
                var loaded = SaveDataSet.current.ToJson();
                // A frame runs after the destroy and before the checks, so whatever the manager
                // does to the files while it goes away is checked too.
                EngineObject.Destroy(holder);
                engine.Step(1);

                var what = $"case {i} ({corruptor.LastKind})";
                Assert.True(exceptions.Count == 0, $"{what}: {string.Join("; ", exceptions)}");
                // The backup must survive whether the main file was accepted or rejected.
                if (hasBackup) Assert.Equal(backup, files.Get(backupPath));
                if (files.Get(path) is { } kept)
                {
                    // An accepted file must keep its exact bytes, and the record must be what
                    // parsing those bytes gives, not the backup's.
                    Assert.Equal(damaged, kept);
                    Assert.Equal(Record(damaged), loaded);
                }
                else if (hasBackup) Assert.True(Record(backup) == loaded, $"{what}: the backup was not used");
                else Assert.True(new SaveDataSet().ToJson() == loaded, $"{what}: no fresh record");
                // Without this a good save that was moved aside would pass, because the backup
                // branch above would accept it.
                if (i % 50 == 0) Assert.True(files.Exists(path), $"{what}: a good save was moved aside");
                // Clears the renamed copy of a rejected file, so the store does not grow over
                // 20,000 cases.
                RemoveMovedAside(files, path);
            }
            // The folder is never created here, so finding it means something wrote past the
            // memory store.
            Assert.False(Directory.Exists(Folder), "the loader reached the disk");
        }
        finally
        {
            // Log is static, so a listener left behind would go on collecting entries from later
            // tests.
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void The_main_scene_starts_on_damaged_saves()
    {
        var random = new Random(300);
        var corruptor = new Corruptor(11);
        for (var i = 0; i < SceneCases; i++)
        {
            var good = ValidSave(random);
            // Half of the cases keep the text parseable with wrong values so that they reach the board.
            var kind = i % 2 == 0 ? (i % 4 == 0 ? "enum" : "wrongtype") : Corruptor.Kinds[random.Next(Corruptor.Kinds.Length)];
            // Apply is called with a chosen kind and leaves LastKind alone, so the messages use
            // the local kind.
            var damaged = corruptor.Apply(kind, good);
            var backup = ValidSave(random);
            // The callback places both files before the game starts; written later, they would
            // miss the load.
            using var game = new GameHarness(d =>
            {
                File.WriteAllBytes(Path.Combine(d, "GameState.json"), damaged);
                File.WriteAllBytes(Path.Combine(d, "GameState.json.bak"), backup);
            });
            game.Step(5);
            // Only the first 300 bytes are shown. A character cut in half there decodes to a
            // replacement character and does not throw.
            var what = $"case {i} ({kind}): {Encoding.UTF8.GetString(damaged[..Math.Min(damaged.Length, 300)])}";
            Assert.True(GameObject.Find("Board") is not null, what);
            var thrown = ExceptionLines(game, what);
            Assert.True(thrown.Count == 0, string.Join("\n", thrown));
            Assert.Equal(backup, File.ReadAllBytes(game.SavePath + ".bak"));
        }
    }

    [Fact]
    public void Damaged_preferences_never_throw_and_never_cost_the_backup()
    {
        var random = new Random(5_000);
        var corruptor = new Corruptor(13);
        var files = new MemoryFileStore();
        var path = Path.Combine(Folder, Preferences.FileName);
        var backupPath = SafeFile.BackupPath(path);
        for (var i = 0; i < PrefsCases; i++)
        {
            var (good, level) = ValidPrefs(random);
            var (backup, backupLevel) = ValidPrefs(random);
            var damaged = i % 50 == 0 ? good : corruptor.Corrupt(good);
            files.Put(path, damaged);
            files.Put(backupPath, backup);

            // The constructor does the loading, so the files can be checked straight after it.
            var prefs = new Preferences(Folder, new FileWriter(background: false, store: files));

            var what = $"case {i} ({corruptor.LastKind})";
            Assert.Equal(backup, files.Get(backupPath));
            // Only the bytes of an accepted file are checked, since damage may have changed any
            // value in it. The default of -1 lies outside the generated levels, 1 to 399, so a
            // missing key cannot pass for the backup's level.
            if (files.Get(path) is { } kept) Assert.Equal(damaged, kept);
            else Assert.True(backupLevel == prefs.GetInt(StringManager.PF_LEVEL_INDEX.Name, -1), $"{what}: the backup was not used");
            if (i % 50 == 0) Assert.True(level == prefs.GetInt(StringManager.PF_LEVEL_INDEX.Name, -1), $"{what}: a good file was not read");
            RemoveMovedAside(files, path);
        }
        Assert.False(Directory.Exists(Folder), "the loader reached the disk");
    }

    [Fact]
    public void The_main_scene_starts_on_damaged_preferences()
    {
        var random = new Random(301);
        var corruptor = new Corruptor(17);
        for (var i = 0; i < SceneCases / 3; i++)
        {
            var (good, _) = ValidPrefs(random);
            var kind = i % 2 == 0 ? (i % 4 == 0 ? "enum" : "wrongtype") : Corruptor.Kinds[random.Next(Corruptor.Kinds.Length)];
            var damaged = corruptor.Apply(kind, good);
            // No backup is placed, so a rejected file leaves the game to start without one.
            using var game = new GameHarness(d => File.WriteAllBytes(Path.Combine(d, Preferences.FileName), damaged));
            game.Step(5);
            var what = $"case {i} ({kind}): {Encoding.UTF8.GetString(damaged[..Math.Min(damaged.Length, 300)])}";
            Assert.True(GameObject.Find("Board") is not null, what);
            var thrown = ExceptionLines(game, what);
            Assert.True(thrown.Count == 0, string.Join("\n", thrown));
        }
    }

    // The loader-only cases keep their files in memory under a folder that is never made.
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "lantern-tests-in-memory-" + Guid.NewGuid().ToString("N"));

    private static void RemoveMovedAside(MemoryFileStore files, string path)
    {
        foreach (var stored in files.Paths())
            if (stored.StartsWith(path + ".corrupt-", StringComparison.Ordinal)) files.Delete(stored);
    }

    /// <summary>
    /// Error lines that do not mention an exception are let through, so the game may report a
    /// damaged file.
    /// </summary>
    private static List<string> ExceptionLines(GameHarness game, string what)
    {
        var lines = new List<string>();
        foreach (var l in game.LogLines(LogLevel.Error))
            if (l.Contains("Exception", StringComparison.Ordinal)) lines.Add(what + " -> " + l);
        return lines;
    }

    // The record the loader makes of a file it accepts, in the game's own text form.
    private static string Record(byte[] data)
    {
        // Only the first line is parsed. A save glued to a second copy by a newline gives the
        // first copy's record; glued without one, the whole text goes to FromJson.
        var text = Encoding.UTF8.GetString(data).TrimStart('\uFEFF');
        var end = text.IndexOfAny(['\r', '\n']);
        return SaveDataSet.FromJson(end < 0 ? text : text[..end]).ToJson();
    }

    private static byte[] ValidSave(Random random)
    {
        var units = new List<string>();
        // Each tile gets a unit with a chance of one in three, of level 1 to 8, so a board may
        // also be empty.
        foreach (var tile in SaveFiles.Tiles)
            if (random.Next(3) == 0) units.Add($"{(random.Next(2) == 0 ? "Armed" : "Melee")}{1 + random.Next(8)}@{tile}");
        var json = SaveFiles.Board([.. units]);
        // About half of the saves get an enemy formation. The searched text must match what
        // SaveFiles.Board writes to the letter, or the replacement silently does nothing.
        if (random.Next(2) == 0)
            json = json.Replace("\"increment\":0,\"row1\":[],\"row2\":[],\"row3\":[]",
                "\"increment\":1.5,\"row1\":[1,0,2,0,1],\"row2\":[0,3,0,1,0],\"row3\":[2,0,0,0,4]", StringComparison.Ordinal);
        return [.. SaveFiles.Bom, .. Encoding.UTF8.GetBytes(json)];
    }

    private static (byte[] Data, int Level) ValidPrefs(Random random)
    {
        // The level is returned beside the bytes, so a caller can tell which of two files was
        // read.
        var level = random.Next(1, 400);
        var json = $"{{\"int\":{{\"Level\":{level},\"userCoins\":{random.Next(100_000)},\"soundLevel\":1}},"
                   + $"\"float\":{{\"volume\":\"0.{random.Next(10)}\"}},\"string\":{{\"lanterns\":\"{random.Next(9)}\"}}}}";
        return (Encoding.UTF8.GetBytes(json), level);
    }
}
