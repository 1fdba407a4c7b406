/*
 * Builds save and preferences files from small generators and runs them through the game's
 * loaders. Hostile values fill the fields of SaveText and PrefsText, and FileBytes encodes,
 * damages or replaces that text. The loading tests place the bytes in a Scratch folder or a
 * harness folder, load them and check ranges and logged errors; the round-trip tests start from
 * well-formed data, let the game write it again and compare. Results are read from the static
 * SaveDataSet.current and PlayerData, so samples must run one at a time, hence threads: 1
 * throughout.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Tests.Harness;
using Lantern.Headless;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>
/// Generated files through the real loaders and writers. Whatever bytes the save, the preferences
/// or their backups hold, the game starts with values in their ranges and nothing throws; a file the
/// game wrote comes back byte for byte. A failure shrinks to its smallest input and CsCheck prints
/// its seed (rerun with CsCheck_Seed=&lt;seed&gt;).
/// </summary>
public sealed class LoaderPropertyTests
{
    // Values that sit at or across some edge: of 32 bits, of a float, of a kind, of JSON's types.
    private static readonly Gen<string> Hostile = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Int[-3, 14].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf(Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1e39"), Gen.Const("-1e400"), Gen.Const("1.5"), Gen.Const("-0"),
            Gen.Const("null"), Gen.Const("true"), Gen.Const("\"7\""), Gen.Const("\"\""), Gen.Const("[]"), Gen.Const("{}"), Gen.Const("[1,2,3,4,5]")));

    /// <summary>
    /// A full row has five cells, so lengths 0 to 7 fall on both sides of it. About half of the
    /// rows are not built as arrays of numbers at all.
    /// </summary>
    private static readonly Gen<string> Row = Gen.OneOf(
        Gen.Int[-1, 6].Array[0, 7].Select(r => "[" + string.Join(",", r) + "]"),
        Hostile);

    /// <summary>
    /// Level and type are hostile throughout, while the tile is a real one about half the time, so
    /// some units fail only on their other fields.
    /// </summary>
    private static readonly Gen<string> Unit = Gen.Select(Hostile, Hostile, Gen.OneOf(Gen.OneOf(SaveFiles.Tiles).Select(t => "\"" + t + "\""), Hostile),
        (level, type, tile) => $"{{\"level\":{level},\"type\":{type},\"parentName\":{tile}}}");

    /// <summary>
    /// The keys are fixed and only the values vary, so undamaged text parses as JSON and the loader
    /// has to judge the values themselves.
    /// </summary>
    private static readonly Gen<string> SaveText = Gen.Select(Unit.Array[0, 6], Hostile, Row, Row, Row, Hostile.Array[6, 6],
        (units, increment, r1, r2, r3, counters) =>
            "{\"charList\":[" + string.Join(",", units) + $"],\"enemyData\":{{\"increment\":{increment},\"row1\":{r1},\"row2\":{r2},\"row3\":{r3}}},"
            + $"\"consecutiveWins\":{counters[0]},\"consecutiveLose\":{counters[1]},\"totalWin\":{counters[2]},\"totalLose\":{counters[3]},"
            + $"\"meleeUnlockedChar\":{counters[4]},\"armedUnlockedChar\":{counters[5]}}}");

    /// <summary>
    /// The position in this array pairs a key with its generated value below. The names come from
    /// the game's own constants, so the values land where the profile reads them.
    /// </summary>
    private static readonly string[] ProfileKeys =
    [
        StringManager.PF_LEVEL_INDEX.Name, StringManager.PF_USER_COIN.Name, StringManager.PF_PURCHASE_ARMED_PRICE.Name,
        StringManager.PF_PURCHASE_MELEE_PRICE.Name, StringManager.PF_SOUND_LEVEL.Name, GameComplete.PF_BASE_ENVI_ID.Name,
    ];

    private static readonly Gen<string> PrefsText = Gen.Select(Hostile.Array[ProfileKeys.Length, ProfileKeys.Length], Hostile, Hostile, (ints, f, s) =>
    {
        var entries = new List<string>();
        for (var i = 0; i < ProfileKeys.Length; i++) entries.Add($"\"{ProfileKeys[i]}\":{ints[i]}");
        return "{\"int\":{" + string.Join(",", entries) + $"}},\"float\":{{\"volume\":{f}}},\"string\":{{\"name\":{s}}}}}";
    });

    // Any bytes at all, text of the right shape with hostile values, or such text cut or damaged.
    private static Gen<byte[]> FileBytes(Gen<string> text) => Gen.Frequency(
        (1, Gen.Byte.Array[0, 64]),
        (3, Gen.Select(text, Gen.Bool, (t, bom) => Encode(t, bom))),
        (2, Gen.Select(text, Gen.Int[0, 400], Gen.Byte, (t, at, b) => Damage(Encode(t, true), at, b))),
        (1, Gen.Const<byte[]>([])));

    private static byte[] Encode(string text, bool bom) => bom ? [.. SaveFiles.Bom, .. Encoding.UTF8.GetBytes(text)] : Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The parity of the offset picks the damage: even overwrites a byte, odd cuts the file. With
    /// 10 bytes, 14 overwrites the byte at index 4 and 13 keeps the first 3 bytes. Empty data
    /// returns early, as the remainder by its length would divide by zero.
    /// </summary>
    private static byte[] Damage(byte[] data, int at, byte value)
    {
        if (data.Length == 0) return data;
        var copy = (byte[])data.Clone();
        if (at % 2 == 0) copy[at % copy.Length] = value;
        else return copy[..(at % copy.Length)];
        return copy;
    }

    /// <summary>
    /// Turns bytes into text for failure messages, with a visible mark for an empty file.
    /// </summary>
    private static string Show(byte[] b) => b.Length == 0 ? "<empty>" : Encoding.UTF8.GetString(b);

    [Fact]
    public void Any_save_and_backup_load_into_a_record_with_values_in_range_and_nothing_thrown()
    {
        using var scratch = new Scratch(inMemory: true);
        // One game serves all samples: a new manager loads the files each time, so only they need
        // to change.
        using var game = scratch.StartGame();
        var engine = game.Engine;
        // Main file and backup are drawn independently, so both may be unusable in one sample and
        // the record must still be in range.
        Gen.Select(FileBytes(SaveText), FileBytes(SaveText)).Sample((main, bak) =>
        {
            scratch.Place("GameState.json", main, bak);

            var record = LoadThroughManager(engine);

            // Stricter than looking for exceptions: a plain line at Error level fails the sample
            // too.
            Assert.True(scratch.Problems.Count == 0, string.Join(" | ", scratch.Problems));
            AssertInRange(record);
            // What the game would write of it reads back the same.
            Assert.Equal(record.ToJson(), SaveDataSet.FromJson(record.ToJson()).ToJson());
        }, iter: 3000, threads: 1, print: t => $"main {Show(t.Item1)} / bak {Show(t.Item2)}");
    }

    [Fact]
    public void Any_preferences_and_backup_give_a_profile_in_range_and_nothing_thrown()
    {
        using var scratch = new Scratch(inMemory: true);
        Gen.Select(FileBytes(PrefsText), FileBytes(PrefsText)).Sample((main, bak) =>
        {
            // The files must be in place before the game starts. Place also forgets earlier
            // problems, so what the start logs belongs to this sample.
            scratch.Place(Preferences.FileName, main, bak);
            // Unlike the save test, this starts a new game per sample. Init must run while that
            // game is alive; the static values it sets can still be read after the game is
            // disposed.
            using (scratch.StartGame()) PlayerData.Init();

            Assert.True(scratch.Problems.Count == 0, string.Join(" | ", scratch.Problems));
            Assert.InRange(PlayerData.levelIndex, 0, PlayerData.MaxLevelIndex);
            Assert.InRange(PlayerData.coins, 0, long.MaxValue);
            // Prices are 64-bit: a count of at most 2^31 - 1 purchases costs at most 300 times that.
            Assert.InRange(PlayerData.ArmedPrice, 300, 300L * int.MaxValue);
            Assert.InRange(PlayerData.MeleePrice, 300, 300L * int.MaxValue);
        }, iter: 2000, threads: 1, print: t => $"main {Show(t.Item1)} / bak {Show(t.Item2)}");
    }

    [Fact]
    public void The_main_scene_starts_on_any_save_and_preferences()
    {
        // Each sample starts the whole main scene, so there are only 60 of them. Neither file gets
        // a backup.
        Gen.Select(FileBytes(SaveText), FileBytes(PrefsText)).Sample((save, prefs) =>
        {
            using var game = new GameHarness(d =>
            {
                File.WriteAllBytes(Path.Combine(d, "GameState.json"), save);
                File.WriteAllBytes(Path.Combine(d, Preferences.FileName), prefs);
            });
            game.Step(5);

            Assert.NotNull(GameObject.Find("Board"));
            // No line at Error level is allowed, so a rejected file must be reported at another
            // level.
            Assert.Empty(game.LogLines(LogLevel.Error));
            AssertInRange(SaveDataSet.current);
            Assert.True(PlayerData.coins >= 0 && PlayerData.ArmedPrice > 0 && PlayerData.MeleePrice > 0);
        }, iter: 60, threads: 1, print: t => $"save {Show(t.Item1)} / prefs {Show(t.Item2)}");
    }

    // Records the game itself could have written: units on distinct tiles, a grid or none, counters.
    private static readonly Gen<string> GoodSave = Gen.Select(
        Gen.Shuffle(SaveFiles.Tiles).SelectMany(tiles => Gen.Select(Gen.Int[1, 8], Gen.Int[0, 1]).Array[0, 15].Select(units =>
            string.Join(",", units.Select((u, i) => $"{{\"level\":{u.Item1},\"type\":{u.Item2},\"parentName\":\"{tiles[i]}\"}}")))),
        Gen.Bool, Gen.Int[-1, 6].Array[15, 15], Gen.Int[0, int.MaxValue].Array[4, 4], Gen.Int[1, 11], Gen.Int[1, 11], Gen.Int[0, 40],
        (units, battle, cells, counters, melee, armed, growth) =>
        {
            // Cuts the 15 cells into rows of five: row 1 takes indexes 5 to 9. Without a battle
            // the rows are empty.
            string RowOf(int r) => battle ? "[" + string.Join(",", cells[(r * 5)..(r * 5 + 5)]) + "]" : "[]";
            // The text is compared with what the game writes, so key order, spacing and the growth
            // key, present only with a battle, must match its writer exactly. A new field in the
            // save format has to be added here too.
            return "{\"charList\":[" + units + "],\"enemyData\":{\"increment\":" + (battle ? "1" : "0")
                   + ",\"row1\":" + RowOf(0) + ",\"row2\":" + RowOf(1) + ",\"row3\":" + RowOf(2) + (battle ? $",\"growth\":{growth}" : "") + "},"
                   + $"\"consecutiveWins\":{counters[0]},\"consecutiveLose\":{counters[1]},\"totalWin\":{counters[2]},\"totalLose\":{counters[3]},"
                   + $"\"meleeUnlockedChar\":{melee},\"armedUnlockedChar\":{armed},\"version\":{SaveDataSet.FormatVersion}}}";
        });

    [Fact]
    public void A_save_the_game_wrote_comes_back_byte_for_byte()
    {
        // This one works on disk, so the write under test goes through real files. The game is
        // declared after the scratch and so is disposed first, before the folder is deleted.
        using var scratch = new Scratch();
        using var game = scratch.StartGame();
        var engine = game.Engine;
        var path = Path.Combine(scratch.Folder, "GameState.json");
        GoodSave.Sample(json =>
        {
            // Removes the previous sample's save and whatever was written beside it, so an old
            // backup cannot stand in for this file.
            scratch.Clear();
            // The mark at the start is needed because the comparison covers the whole file the
            // game writes.
            var bytes = Encode(json, bom: true);
            File.WriteAllBytes(path, bytes);

            // The save runs inside the callback, after the load and before the manager is
            // destroyed, so it writes the record just read.
            LoadThroughManager(engine, m => m.SaveFinalDataToFile());

            // Both sides are shown as text, so a mismatch prints as readable JSON.
            Assert.Equal(Show(bytes), Show(File.ReadAllBytes(path)));
        }, iter: 500, threads: 1);
    }

    /// <summary>
    /// Quotes, backslashes, spaces and non-ASCII letters test the escaping of keys. The tilde is
    /// left out, so no generated key can clash with "~dirty".
    /// </summary>
    private static readonly Gen<string> Key = Gen.Char["abcdefghijklmnopqrstuvwxyz_ÄΩ\"\\ "].Array[1, 12].Select(c => new string(c));

    [Fact]
    public void Preferences_the_game_wrote_come_back_byte_for_byte()
    {
        using var scratch = new Scratch();
        // Each entry carries a value of every type, and the kind from 0 to 2 picks the one to
        // store. The same key may come up twice, also with different kinds.
        var entries = Gen.Select(Key, Gen.Int[0, 2], Gen.Int, Gen.Float, Gen.String).Array[0, 12];
        entries.Sample(values =>
        {
            scratch.Clear();
            var written = new Preferences(scratch.Folder);
            foreach (var (key, kind, i, f, s) in values)
            {
                // A float that is not finite falls through to the string branch, so kind 1 with
                // NaN stores the entry's string.
                if (kind == 0) written.SetInt(key, i);
                else if (kind == 1 && float.IsFinite(f)) written.SetFloat(key, f);
                else written.SetString(key, s);
            }
            // Gives the flush something to write even when the sample has no entries, so the file
            // read below exists.
            written.SetInt("~dirty", 1);
            written.Flush();
            var path = Path.Combine(scratch.Folder, Preferences.FileName);
            var bytes = File.ReadAllBytes(path);

            // A second instance has to take its values from the file, not from the first one's
            // memory.
            var read = new Preferences(scratch.Folder);
            // Changing the marker and setting it back leaves the contents as they were read but
            // makes real changes, so the flush has cause to write the file again.
            read.SetInt("~dirty", 2);
            read.SetInt("~dirty", 1);
            read.Flush();

            Assert.Equal(Show(bytes), Show(File.ReadAllBytes(path)));
        }, iter: 500, threads: 1);
    }

    /// <summary>A game manager lives for one frame; its awake loads the save. Returns the record it loaded.</summary>
    private static SaveDataSet LoadThroughManager(GameEngine engine, Action<SaveLoadManager>? then = null)
    {
        var holder = new GameObject("GameManager");
        var manager = holder.AddComponent<SaveLoadManager>();
        // Runs while the manager is alive and its record loaded, which a caller needs in order to
        // save through it.
        then?.Invoke(manager);
        // Taken before the destroy and the frame after it, so the caller gets the record as the
        // load and the callback left it.
        var record = SaveDataSet.current;
        EngineObject.Destroy(holder);
        engine.Step(1);
        return record;
    }

    /// <summary>
    /// Holds for a loaded record whatever the file said: a negative counter, a count such as
    /// 2147483648 or an increment of 1e39 must have been replaced or dropped by now. The enemy side
    /// is all or nothing, three rows of five cells or null.
    /// </summary>
    private static void AssertInRange(SaveDataSet s)
    {
        Assert.InRange(s.ConsecutiveWin, 0, int.MaxValue);
        Assert.InRange(s.ConsecutiveLose, 0, int.MaxValue);
        Assert.InRange(s.TotalWin, 0, int.MaxValue);
        Assert.InRange(s.TotalLose, 0, int.MaxValue);
        Assert.InRange(s.MeleeUnlockedChar, 1, 11);
        Assert.InRange(s.ArmedUnlockedChar, 1, 11);
        Assert.True(float.IsFinite(s.LevelMultiplier) && s.LevelMultiplier >= 0, $"increment {s.LevelMultiplier}");
        // A unit the board could not place must not be in the list at all; an empty list passes.
        foreach (var c in s.Characters)
        {
            Assert.False(string.IsNullOrEmpty(c.parentName));
            Assert.True(c.type is CharacterType.Armed or CharacterType.Melee, $"kind {c.type}");
            Assert.True((int)c.level is >= 1 and <= 11, $"level {c.level}");
        }
        // Either a full formation or none, never one the enemy side cannot read.
        if (!s.HasEnemyData) Assert.Null(s.GetEnemyData());
        else Assert.Equal(15, s.GetEnemyData()!.Length);
    }

    /// <summary>
    /// A data folder emptied for each sample, and every error line or caught exception logged meanwhile.
    /// The loader-only properties keep its files in memory, so thousands of samples never wait for the disk.
    /// </summary>
    private sealed class Scratch : IDisposable
    {
        private readonly Action<LogEntry> _listener;
        /// <summary>
        /// Null means the files are on disk; Place, Clear and StartGame all go by this field.
        /// </summary>
        private readonly MemoryFileStore? _memory;

        public Scratch(bool inMemory = false)
        {
            _memory = inMemory ? new MemoryFileStore() : null;
            // Kept in a field because Dispose must hand the same delegate back to remove it.
            _listener = e =>
            {
                // A stack trace counts at any level, so an exception that was caught and logged as
                // a mere warning is a problem too.
                if (e.StackTrace is not null || e.Level == LogLevel.Error) lock (Problems) Problems.Add(e.Message);
            };
            Log.AddListener(_listener);
        }

        /// <summary>
        /// The folder is made on disk in memory mode as well, and Dispose deletes it in both modes.
        /// </summary>
        public string Folder { get; } = SaveFiles.NewFolder();
        public List<string> Problems { get; } = new();

        /// <summary>The game on the folder with an empty scene, for components to load and save through: on disk, or in memory.</summary>
        public HeadlessGame StartGame() =>
            new(new HeadlessSetup { Folder = Folder, Store = _memory, KeepLog = false, Install = static e => e.Scenes.Register("loader", 1, static _ => { }) });

        /// <summary>Leaves only this file and its backup in the folder, and forgets earlier problems.</summary>
        public void Place(string file, byte[] main, byte[] backup)
        {
            // Clearing first matters because a rejected file may leave a renamed copy behind.
            Clear();
            var path = Path.Combine(Folder, file);
            if (_memory is { } memory)
            {
                memory.Put(path, main);
                memory.Put(SafeFile.BackupPath(path), backup);
            }
            else
            {
                File.WriteAllBytes(path, main);
                File.WriteAllBytes(SafeFile.BackupPath(path), backup);
            }
            // Comes last, so the list starts empty for the load that follows.
            lock (Problems) Problems.Clear();
        }

        /// <summary>
        /// Leaves Problems alone; only Place resets it. On disk each entry is deleted as a file, so
        /// the folder must hold no subfolders.
        /// </summary>
        public void Clear()
        {
            if (_memory is { } memory)
                foreach (var f in memory.Paths()) memory.Delete(f);
            else
                foreach (var f in Directory.GetFileSystemEntries(Folder)) File.Delete(f);
        }

        public void Dispose()
        {
            // Log is static and would otherwise keep this listener and its list alive after the
            // test.
            Log.RemoveListener(_listener);
            Directory.Delete(Folder, recursive: true);
        }
    }
}
