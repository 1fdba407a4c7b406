/*
 * Covers typed preference keys, each of which joins a name, a default and, for numbers, an allowed
 * range. A key holds no stored value itself: Get and Set work on the Preferences passed in or,
 * without one, on those of the open engine. The tests follow a value through both directions:
 * clamped when set, clamped again when read, and written back only by GetOrRepair. They also check
 * what a key makes of missing values, values of another kind and older files, and which
 * declarations are refused.
 */
using System.Text;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;

namespace Lantern.Engine.Tests.Storage;

public sealed class PreferenceKeyTests
{
    /// <summary>
    /// For the numeric keys the arguments are name, default, lowest and highest value; Coins has no
    /// upper bound of its own.
    /// </summary>
    private static readonly PreferenceKey<int> Speed = Preference.Int("speed", 1, 1, 3);
    private static readonly PreferenceKey<long> Coins = Preference.Long("coins", 0, min: 0);
    private static readonly PreferenceKey<float> Volume = Preference.Float("volume", 0.5f, 0f, 1f);
    private static readonly PreferenceKey<string> Name = Preference.Text("name", "none");
    /// <summary>
    /// Stored as 1 for on and -1 for off, whereas Answered leaves the stored numbers to their
    /// defaults.
    /// </summary>
    private static readonly PreferenceKey<bool> Sound = Preference.Flag("sound", true, 1, -1);
    private static readonly PreferenceKey<bool> Answered = Preference.Flag("answered");

    [Fact]
    public void Every_kind_survives_closing_the_engine_and_opening_a_new_one_on_the_same_folder()
    {
        using var dir = new TempFolder();
        using (var first = new GameEngine(new EngineOptions { DataPath = dir.Path }))
        {
            Speed.Set(2);
            // Above the 32-bit maximum of 2147483647, so any step through an int would change it.
            Coins.Set(5_000_000_000);
            Volume.Set(0.25f);
            Name.Set("Zoë");
            Sound.Set(false);
            Answered.Set(true);
            first.Tick(TestEngine.Dt);
        }

        using var second = new GameEngine(new EngineOptions { DataPath = dir.Path });
        Assert.Equal((2, 5_000_000_000L, 0.25f, "Zoë", false, true),
            (Speed.Get(), Coins.Get(), Volume.Get(), Name.Get(), Sound.Get(), Answered.Get()));
        // A switch is a whole number on disk, so files of builds that wrote the numbers read the same.
        Assert.Equal((-1, 1), (Prefs.GetInt("sound"), Prefs.GetInt("answered")));
    }

    [Fact]
    public void Nothing_stored_or_a_value_of_another_kind_reads_as_the_default()
    {
        var prefs = new Preferences();
        Assert.Equal((1, 0L, 0.5f, "none", true, false),
            (Speed.Get(prefs), Coins.Get(prefs), Volume.Get(prefs), Name.Get(prefs), Sound.Get(prefs), Answered.Get(prefs)));
        Assert.False(Speed.IsSet(prefs));

        // Gives each key a value of a kind it does not read, even where a conversion would be
        // easy, as with 3f for a long or 1 for a float.
        prefs.SetString("speed", "fast");
        prefs.SetFloat("coins", 3f);
        prefs.SetInt("volume", 1);
        prefs.SetInt("name", 7);
        prefs.SetString("sound", "off");
        Assert.Equal((1, 0L, 0.5f, "none", true), (Speed.Get(prefs), Coins.Get(prefs), Volume.Get(prefs), Name.Get(prefs), Sound.Get(prefs)));
        // IsSet asks only whether the name is stored, so it is true even though Get has just
        // fallen back to the default.
        Assert.True(Speed.IsSet(prefs));

        Speed.Set(prefs, 3);
        Speed.Delete(prefs);
        Assert.False(Speed.IsSet(prefs));
    }

    public static TheoryData<long, int> StoredSpeeds => new()
    {
        // stored whole number, what a key kept within [1, 3] reads
        { 2, 2 },
        { 1, 1 },
        { 3, 3 },
        { 0, 1 },
        { -5, 1 },
        { 4, 3 },
        { 1L << 40, 3 },
        { long.MinValue, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredSpeeds))]
    public void A_stored_number_out_of_range_reads_as_the_nearest_in_range_and_is_left_alone_by_a_plain_read(long stored, int read)
    {
        var prefs = new Preferences();
        prefs.SetLong("speed", stored);
        using var log = new LogCapture();

        Assert.Equal(read, Speed.Get(prefs));

        Assert.Equal(stored, prefs.GetLong("speed"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(StoredSpeeds))]
    public void A_repairing_read_stores_the_nearest_value_in_range_and_says_what_the_file_held(long stored, int read)
    {
        var prefs = new Preferences();
        prefs.SetLong("speed", stored);
        // Clears the dirty mark left by SetLong, so that IsDirty below tells of the repair alone.
        prefs.Flush();
        using var log = new LogCapture();

        Assert.Equal(read, Speed.GetOrRepair(prefs));

        Assert.Equal(read, prefs.GetLong("speed"));
        // What a 32-bit read made of the stored number is what the line names.
        var held = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
        // For 1L << 40, held is 2147483647 and read is 3, so one warning and a pending write are
        // due. For a stored 2 both are 2, and neither may appear.
        var repaired = held != read;
        Assert.Equal(repaired, prefs.IsDirty);
        Assert.Equal(repaired ? 1 : 0, log.Count(LogLevel.Warning, $"Preference \"speed\" held {held}; using {read}"));
        Assert.Equal(repaired ? 1 : 0, log.Entries.Count);
    }

    [Fact]
    public void A_repairing_read_of_nothing_stored_writes_nothing()
    {
        var prefs = new Preferences();
        // A default handed out is no repair: storing it would make IsSet true for a value nobody
        // chose.
        Assert.Equal(0L, Coins.GetOrRepair(prefs));
        Assert.False(Coins.IsSet(prefs));
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void A_value_set_out_of_range_is_stored_as_the_nearest_in_range()
    {
        var prefs = new Preferences();
        Speed.Set(prefs, 9);
        Coins.Set(prefs, -20);
        Volume.Set(prefs, 1.5f);
        // 9 comes down to the maximum 3, -20 goes up to the minimum 0, and 1.5 comes down to 1.
        Assert.Equal((3L, 0L, 1f), (prefs.GetLong("speed"), prefs.GetLong("coins"), prefs.GetFloat("volume")));

        // Not a number has no nearest value: it stores the default.
        Volume.Set(prefs, float.NaN);
        Assert.Equal(0.5f, prefs.GetFloat("volume"));
    }

    /// <summary>
    /// The last row is 4294967297, whose low 32 bits are 1. Cutting it to an int would read as on;
    /// it must read as off.
    /// </summary>
    public static TheoryData<long, bool> StoredSwitches => new()
    {
        // stored whole number, what a switch stored as 1 / -1 reads
        { 1, true },
        { -1, false },
        { 0, false },
        { 2, false },
        { 1L << 32 | 1, false },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void A_switch_reads_as_on_only_for_its_stored_on_value(long stored, bool on)
    {
        var prefs = new Preferences();
        prefs.SetLong("sound", stored);
        Assert.Equal(on, Sound.Get(prefs));
    }

    [Fact]
    public void A_preference_file_of_an_earlier_build_reads_through_the_keys()
    {
        using var dir = new TempFolder();
        // The coins value is one above the 32-bit maximum, and the float is held as text inside
        // its section, so both forms have to load.
        File.WriteAllText(dir.File(Preferences.FileName),
            """{"int":{"speed":3,"coins":2147483648,"sound":-1,"answered":1},"float":{"volume":"0.75"},"string":{"name":"old"}}""",
            new UTF8Encoding(false));
        var prefs = new Preferences(dir.Path);
        Assert.Equal((3, 2_147_483_648L, 0.75f, "old", false, true),
            (Speed.Get(prefs), Coins.Get(prefs), Volume.Get(prefs), Name.Get(prefs), Sound.Get(prefs), Answered.Get(prefs)));
    }

    /// <summary>
    /// Each name stands for one declaration in the switch below; the last one, "float NaN", is
    /// reached through the default arm.
    /// </summary>
    public static TheoryData<string> BadDeclarations => new() { "default below", "default above", "empty range", "no name", "one switch value", "float NaN" };

    [Theory]
    [MemberData(nameof(BadDeclarations))]
    public void A_declaration_that_could_never_read_back_its_default_is_refused(string what)
    {
        // The declarations are wrapped in delegates so that they throw inside the assertion. In
        // "empty range" the minimum 2 lies above the maximum 0, and in "one switch value" on and
        // off would both be stored as 1.
        Action declare = what switch
        {
            "default below" => () => Preference.Int("k", 0, 1, 3),
            "default above" => () => Preference.Long("k", 4, 1, 3),
            "empty range" => () => Preference.Float("k", 1f, 2f, 0f),
            "no name" => () => Preference.Text(""),
            "one switch value" => () => Preference.Flag("k", storedTrue: 1, storedFalse: 1),
            _ => () => Preference.Float("k", float.NaN),
        };
        // Accepts ArgumentException and the types derived from it, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(declare);
    }
}
