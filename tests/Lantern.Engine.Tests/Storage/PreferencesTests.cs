/*
 * Tests the preferences store from memory to disk and back. Most tests open an engine on a
 * temporary folder, set values through the static Prefs, let a Tick or the engine's disposal write
 * them, and open a second engine on the same folder to see what was kept. Others build Preferences
 * directly, to watch the dirty mark or to load a prepared file. The damage tests write the main
 * file and sometimes its backup by hand before opening, since loading happens at construction, and
 * capture the log from before that moment.
 */
using System.Text;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;

namespace Lantern.Engine.Tests.Storage;

public sealed class PreferencesTests
{
    /// <summary>
    /// The caller disposes the engine. Once it is open, the static Prefs calls in these tests reach
    /// its preferences.
    /// </summary>
    private static GameEngine Open(string folder) => new(new EngineOptions { DataPath = folder });

    [Fact]
    public void Values_survive_closing_the_engine_and_opening_a_new_one_on_the_same_folder()
    {
        using var dir = new TempFolder();
        using (var first = Open(dir.Path))
        {
            Prefs.SetInt("coins", -12345);
            Prefs.SetFloat("volume", 0.1f);
            // The smallest positive float survives only if the text on disk is exact enough to
            // give back the same bits.
            Prefs.SetFloat("tiny", float.Epsilon);
            Prefs.SetString("name", "Zoë \"the\" <brave>\n");
            Prefs.SetString("empty", "");
            Prefs.SetInt("retyped", 3);
            // A name holds one value of one kind: storing text drops the number, so GetInt gives 0
            // afterwards.
            Prefs.SetString("retyped", "now text");
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
            first.Tick(TestEngine.Dt);
        }

        using var second = Open(dir.Path);
        Assert.Equal(-12345, Prefs.GetInt("coins"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        Assert.Equal("Zoë \"the\" <brave>\n", Prefs.GetString("name"));
        Assert.True(Prefs.HasKey("empty"));
        Assert.Equal("now text", Prefs.GetString("retyped"));
        Assert.Equal(0, Prefs.GetInt("retyped"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
    }

    [Fact]
    public void Whole_numbers_keep_64_bits_on_disk_and_a_32_bit_value_of_an_older_file_reads_as_before()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), "{\"int\":{\"coins\":2147483647,\"level\":-5}}", new UTF8Encoding(false));
        // 9007199254740993 is the first whole number a double cannot hold; a detour through one
        // would give 9007199254740992.
        const long big = (1L << 53) + 1;
        using (var first = Open(dir.Path))
        {
            Assert.Equal(int.MaxValue, Prefs.GetLong("coins"));
            Assert.Equal(-5, Prefs.GetInt("level"));
            // Adds in 64 bits, taking the old file's 2147483647 to 2147483648, one past what an
            // int can hold.
            Prefs.SetLong("coins", Prefs.GetLong("coins") + 1);
            Prefs.SetLong("big", big);
            Prefs.SetLong("low", long.MinValue);
            first.Tick(TestEngine.Dt);
        }

        Assert.Contains("\"big\": 9007199254740993", File.ReadAllText(dir.File(Preferences.FileName)));
        using var second = Open(dir.Path);
        Assert.Equal(2147483648L, Prefs.GetLong("coins"));
        Assert.Equal(big, Prefs.GetLong("big"));
        Assert.Equal(long.MinValue, Prefs.GetLong("low"));
        // A reader of 32 bits sees the nearest value it can hold, never a wrapped one.
        Assert.Equal(int.MaxValue, Prefs.GetInt("coins"));
        // long.MinValue is clamped to int.MinValue; keeping just its low 32 bits would give 0.
        Assert.Equal(int.MinValue, Prefs.GetInt("low"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_flush_leaves_the_file_holding_the_values_of_that_moment(bool background)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, Preferences.FileName);
        // The same length twice running, then longer, then shorter: the file's text is built in reused buffers.
        int[] coins = [1111, 2222, 3333, 123456, 7];
        using (var writer = new FileWriter(background))
        {
            var prefs = new Preferences(dir.Path, writer);
            foreach (var c in coins)
            {
                prefs.SetInt("coins", c);
                prefs.SetFloat("volume", c / 10f);
                prefs.Flush();
                // In the background case the file may still be unwritten when Flush returns, so
                // the reading below has to wait for it.
                writer.WaitUntilIdle();
                // A second instance knows only what is on disk. After 123456 the text for 7 is
                // shorter, so leftovers of the longer text in the buffer would spoil this load.
                var reread = new Preferences(dir.Path);
                Assert.Equal(c, reread.GetInt("coins"));
                Assert.Equal(c / 10f, reread.GetFloat("volume"));
            }
        }
        Assert.Contains("\"coins\": 7", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Run on a key that already holds the int 5. 5f and "5" look alike but are of another kind, so
    /// they count as changes, as does deleting the key.
    /// </summary>
    public static TheoryData<Action<Preferences>, bool> SecondWrites => new()
    {
        { p => p.SetInt("k", 5), false },
        { p => p.SetInt("k", 6), true },
        { p => p.SetFloat("k", 5f), true },
        { p => p.SetString("k", "5"), true },
        { p => p.DeleteKey("k"), true },
    };

    [Theory]
    [MemberData(nameof(SecondWrites))]
    public void Only_a_change_of_value_or_type_marks_the_preferences_for_writing(Action<Preferences> second, bool dirty)
    {
        var prefs = new Preferences();
        prefs.SetInt("k", 5);
        // The first SetInt marks the preferences dirty; without this flush each row would end up
        // dirty.
        prefs.Flush();
        second(prefs);
        Assert.Equal(dirty, prefs.IsDirty);
    }

    [Fact]
    public void A_changed_value_of_each_kind_is_what_the_next_start_reads()
    {
        using var dir = new TempFolder();
        using (var first = Open(dir.Path))
        {
            Prefs.SetString("name", "first");
            Prefs.SetInt("coins", 1);
            Prefs.SetFloat("volume", 0.5f);
            // Puts the first values on disk, so the second ones have to replace text already
            // written. Those are written when the engine closes.
            first.Tick(TestEngine.Dt);
            Prefs.SetString("name", "second");
            Prefs.SetInt("coins", 2);
            Prefs.SetFloat("volume", 0.25f);
        }

        using var second = Open(dir.Path);
        Assert.Equal(("second", 2, 0.25f), (Prefs.GetString("name"), Prefs.GetInt("coins"), Prefs.GetFloat("volume")));
    }

    [Fact]
    public void Dispose_writes_changes_made_after_the_last_frame()
    {
        using var dir = new TempFolder();
        // No Tick runs here, so closing the engine is the only chance for the value to be written.
        using (Open(dir.Path)) Prefs.SetInt("late", 5);
        using var again = Open(dir.Path);
        Assert.Equal(5, Prefs.GetInt("late"));
    }

    public static TheoryData<string> CorruptContents => new()
    {
        "",
        "{",
        "not json at all",
        "[1, 2, 3]",
        "\uFEFF",
        "\u0000\u0001\u0002garbage",
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_on_defaults_with_a_warning(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(Preferences.FileName);
        File.WriteAllText(path, content, Encoding.UTF8);
        // Capturing starts before the engine opens, because the warning is logged while the file
        // is loaded.
        using var log = new LogCapture();

        using var engine = Open(dir.Path);

        Assert.Equal(10, Prefs.GetInt("coins", 10));
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(dir.Path, Preferences.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The file was written with a byte order mark, which this read strips, so the two texts
        // compare equal. The bad content has to be kept unchanged for whoever wants to rescue it.
        Assert.Equal(content, File.ReadAllText(aside[0], Encoding.UTF8));
        Assert.True(log.Count(LogLevel.Warning, "moved aside") == 1, string.Join(" | ", log.Entries));

        // With the bad file out of the way its name is free again, and saving has to work as on a
        // new folder.
        Prefs.SetInt("coins", 3);
        engine.Tick(TestEngine.Dt);
        using var reopened = Open(dir.Path);
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The bad numbers are text, 1e20 (beyond 64 bits), 1.5 and null. The backup's value is taken
    /// even if it is of another kind, as with "text". A key found in two sections counts as bad, a
    /// section that is not an object costs only that section, and a leading byte order mark does no
    /// harm.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadValues => new()
    {
        // main file, backup, then what "coins" and "level" read afterwards ("-" for absent)
        { "{\"int\":{\"level\":4,\"coins\":\"many\"}}", "{\"int\":{\"level\":2,\"coins\":700}}", "700", "4" },
        { "{\"int\":{\"level\":4,\"coins\":\"many\"}}", null, "-", "4" },
        { "{\"int\":{\"level\":4,\"coins\":1e20}}", "{\"int\":{\"coins\":5}}", "5", "4" },
        { "{\"int\":{\"level\":4,\"coins\":1.5}}", "not json", "-", "4" },
        { "{\"int\":{\"level\":4,\"coins\":null}}", "{\"string\":{\"coins\":\"text\"}}", "text", "4" },
        { "{\"int\":{\"coins\":3},\"string\":{\"coins\":\"x\"},\"float\":{\"level\":\"NaN\"}}", null, "-", "-" },
        { "{\"int\":5,\"float\":{\"level\":\"0.5\"}}", null, "-", "0.5" },
        { "{\"other\":{\"coins\":1},\"int\":{\"level\":4}}", null, "-", "4" },
        { "\uFEFF{\"int\":{\"coins\":9,\"level\":4}}", null, "9", "4" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_costs_only_its_key_which_takes_the_backups_value_if_it_has_one(string main, string? backup, string coins, string level)
    {
        using var dir = new TempFolder();
        var path = dir.File(Preferences.FileName);
        File.WriteAllText(path, main, new UTF8Encoding(false));
        if (backup is not null) File.WriteAllText(SafeFile.BackupPath(path), backup);
        // Starts after the files are laid out and before the load, so it catches what loading them
        // reports.
        using var log = new LogCapture();

        var prefs = new Preferences(dir.Path);

        Assert.Equal(coins, Shown(prefs, "coins"));
        Assert.Equal(level, Shown(prefs, "level"));
        Assert.True(File.Exists(path), "a file with good values was moved aside");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // Each entry must be a warning that names the key or the section at fault, so that a
        // player's log shows what was lost.
        foreach (var e in log.Entries)
            Assert.True(e.Level == LogLevel.Warning && (e.Message.Contains("\"coins\"", StringComparison.Ordinal)
                                                         || e.Message.Contains("\"level\"", StringComparison.Ordinal)
                                                         || e.Message.Contains("section", StringComparison.Ordinal)), e.Message);
        // Only the byte order mark row reads "9", and it is the one row with nothing wrong in it;
        // the others must have logged something.
        if (coins != "9") Assert.NotEmpty(log.Entries);
    }

    /// <summary>
    /// Finds the stored kind by asking for each in turn with a default that no row stores: "\0" for
    /// text, NaN for floats. What is left is an int. A stored 700 gives back "\0", then NaN, and so
    /// is shown as "700".
    /// </summary>
    private static string Shown(Preferences p, string key) =>
        !p.HasKey(key) ? "-"
        : p.GetString(key, "\0") is var s && s != "\0" ? s
        : p.GetFloat(key, float.NaN) is var f && !float.IsNaN(f) ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : p.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_backup_is_used_when_the_main_file_is_bad()
    {
        using var dir = new TempFolder();
        using (var engine = Open(dir.Path))
        {
            Prefs.SetInt("coins", 1);
            engine.Tick(TestEngine.Dt);
            Prefs.SetInt("coins", 2);
            // The second save moves the file holding 1 into the backup. Closing must not write
            // again with nothing changed, or the backup would hold 2 as well.
            engine.Tick(TestEngine.Dt);
        }
        Assert.True(File.Exists(dir.File("prefs.json.bak")));
        File.WriteAllText(dir.File(Preferences.FileName), "{ torn wri");
        using var log = new LogCapture();

        using var reopened = Open(dir.Path);

        // The value is 1 and not 2, because the backup is one save behind the file that was torn.
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "backup"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_warns_once()
    {
        using var dir = new TempFolder();
        // A plain file stands where a parent folder is needed, so the data folder cannot be made
        // whatever the user's rights are.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();

        using var engine = Open(Path.Combine(blocker, "data"));
        // Each round changes the value, so each Tick has something new to save, and still only one
        // warning may be logged.
        for (var i = 0; i < 5; i++)
        {
            Prefs.SetInt("coins", i);
            engine.Tick(TestEngine.Dt);
        }

        Assert.Equal(4, Prefs.GetInt("coins"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "could not be saved"));
    }
}
