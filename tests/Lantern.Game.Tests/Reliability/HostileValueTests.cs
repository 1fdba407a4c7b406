using System.Text;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Reliability;

/// <summary>
/// Values a damaged or edited file can hold, read by the real loaders at a start of the main scene:
/// each ends in its range with one log line naming its key, and what is written back reads cleanly.
/// </summary>
public sealed class HostileValueTests
{
    /// <summary>
    /// The first column of SaveValues is searched for in this text character by character, so a
    /// change in spacing or values here must be made there as well.
    /// </summary>
    private const string Fresh =
        "{\"charList\":[{\"level\":2,\"type\":1,\"parentName\":\"0.2\"}],\"enemyData\":{\"increment\":1,\"row1\":[1,-1,-1,-1,1],\"row2\":[-1,-1,-1,-1,-1],"
        + "\"row3\":[-1,-1,2,-1,-1]},\"consecutiveWins\":0,\"consecutiveLose\":1,\"totalWin\":3,\"totalLose\":1,\"meleeUnlockedChar\":2,\"armedUnlockedChar\":1}";

    /// <summary>
    /// Numbers outside a range end at its nearest edge, as 99 becomes 11 and 1e12 becomes
    /// 2147483647, and 2.7 loses its fraction. One bad row costs the whole grid, and a bad field in
    /// a unit costs that unit. The first word of the last column selects the property in Observe.
    /// </summary>
    public static TheoryData<string, string, string, string> SaveValues => new()
    {
        // what replaces what in a good record, the key the log names, what the record then says
        { "\"totalWin\":3", "\"totalWin\":-5", "totalWin", "totalWin 0" },
        { "\"consecutiveLose\":1", "\"consecutiveLose\":1e12", "consecutiveLose", "consecutiveLose 2147483647" },
        { "\"totalLose\":1", "\"totalLose\":\"many\"", "totalLose", "totalLose 0" },
        { "\"meleeUnlockedChar\":2", "\"meleeUnlockedChar\":0", "meleeUnlockedChar", "meleeUnlockedChar 1" },
        { "\"meleeUnlockedChar\":2", "\"meleeUnlockedChar\":99", "meleeUnlockedChar", "meleeUnlockedChar 11" },
        { "\"meleeUnlockedChar\":2", "\"meleeUnlockedChar\":2.7", "meleeUnlockedChar", "meleeUnlockedChar 2" },
        { "\"armedUnlockedChar\":1", "\"armedUnlockedChar\":-2147483648", "armedUnlockedChar", "armedUnlockedChar 1" },
        { "\"row1\":[1,-1,-1,-1,1]", "\"row1\":[1,-1,-1,-1,1,3]", "enemyData.row1", "grid none" },
        { "\"row2\":[-1,-1,-1,-1,-1]", "\"row2\":[-1,-1]", "enemyData.row2", "grid none" },
        { "\"row3\":[-1,-1,2,-1,-1]", "\"row3\":[-1,-1,\"x\",-1,-1]", "enemyData.row3", "grid none" },
        { "\"increment\":1", "\"increment\":1e39", "enemyData.increment", "increment 1000" },
        { "\"increment\":1", "\"increment\":-3", "enemyData.increment", "increment 0" },
        { "\"increment\":1", "\"increment\":null", "enemyData.increment", "increment 0" },
        { "\"parentName\":\"0.2\"", "\"parentName\":\"\"", "charList[0].parentName", "units 0" },
        { "\"level\":2,", "\"level\":12,", "charList[0].level", "units 0" },
        { "\"level\":2,", "\"level\":-1,", "charList[0].level", "units 0" },
        { "\"type\":1,", "\"type\":2,", "charList[0].type", "units 0" },
        { "[{\"level\":2,\"type\":1,\"parentName\":\"0.2\"}]", "{\"a\":1}", "charList", "units 0" },
        { "[{\"level\":2,\"type\":1,\"parentName\":\"0.2\"}]", "[7]", "charList[0]", "units 0" },
    };

    [Theory]
    [MemberData(nameof(SaveValues))]
    public void A_hostile_save_value_is_brought_into_range_with_a_log_line_naming_its_key(string good, string bad, string key, string expected)
    {
        var json = Fresh.Replace(good, bad, StringComparison.Ordinal);
        // Catches a fragment that no longer occurs in Fresh; the case would otherwise test the
        // good record.
        Assert.NotEqual(Fresh, json);
        using var game = new GameHarness(d => SaveFiles.Write(d, json));
        game.Step(5);

        Assert.Equal(expected, Observe(SaveDataSet.current, expected.Split(' ')[0]));
        // The space after the key keeps a case for charList from counting a line about
        // charList[0], and one for charList[0] from counting charList[0].level.
        var named = game.LogLines(LogLevel.Warning).Where(l => l.StartsWith("Save file: " + key + " ", StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, string.Join(" | ", game.LogLines(LogLevel.Warning)));
        Assert.True(File.Exists(game.SavePath), "a save with a bad value lost its good values");

        // What the game writes back is read without a complaint.
        GameManager.Instance!.SaveGameState();
        // The file may still be on its way to disk, so the writer has to be idle before it is
        // read. Clearing the log next leaves only the warnings of the second read to be checked.
        game.Engine.Files.WaitUntilIdle();
        game.ClearLog();
        SaveDataSet.FromJson(File.ReadAllText(game.SavePath).TrimStart('\uFEFF'));
        Assert.Empty(game.LogLines(LogLevel.Warning));
    }

    /// <summary>
    /// Builds the same "name value" text as the expected column. The multiplier is formatted with
    /// the invariant culture so the machine's locale cannot change it, and an unknown name throws.
    /// </summary>
    private static string Observe(SaveDataSet s, string what) => what switch
    {
        "totalWin" => "totalWin " + s.TotalWin,
        "totalLose" => "totalLose " + s.TotalLose,
        "consecutiveLose" => "consecutiveLose " + s.ConsecutiveLose,
        "meleeUnlockedChar" => "meleeUnlockedChar " + s.MeleeUnlockedChar,
        "armedUnlockedChar" => "armedUnlockedChar " + s.ArmedUnlockedChar,
        "grid" => "grid " + (s.HasEnemyData ? "full" : "none"),
        "increment" => "increment " + s.LevelMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "units" => "units " + s.Characters.Length,
        _ => throw new ArgumentException(what),
    };

    public static TheoryData<string, int, long, string> PreferenceValues => new()
    {
        // key, stored value, value read back into the profile (or the preference), what it shows as
        { StringManager.PF_USER_COIN.Name, -5, 0, "coins" },
        { StringManager.PF_USER_COIN.Name, int.MinValue, 0, "coins" },
        { StringManager.PF_PURCHASE_ARMED_PRICE.Name, 0, 300, "armed price" },
        { StringManager.PF_PURCHASE_MELEE_PRICE.Name, -3, 300, "melee price" },
        { StringManager.PF_PURCHASE_ARMED_PRICE.Name, int.MinValue, 300, "armed price" },
        { StringManager.PF_LEVEL_INDEX.Name, int.MaxValue, PlayerData.MaxLevelIndex, "level" },
        { StringManager.PF_LEVEL_INDEX.Name, -7, 0, "level" },
        { GameComplete.PF_BASE_ENVI_ID.Name, -1, 0, "stored" },
    };

    [Theory]
    [MemberData(nameof(PreferenceValues))]
    public void A_hostile_preference_is_brought_into_range_with_a_log_line_naming_its_key(string key, int stored, long expected, string what)
    {
        using var game = new GameHarness(d => File.WriteAllText(Path.Combine(d, Preferences.FileName),
            $"{{\"int\":{{\"{key}\":{stored}}}}}", new UTF8Encoding(false)));
        game.Step(5);

        var actual = what switch
        {
            "coins" => PlayerData.coins,
            "armed price" => PlayerData.ArmedPrice,
            "melee price" => PlayerData.MeleePrice,
            "level" => PlayerData.levelIndex,
            _ => (long)game.Engine.Prefs.GetInt(key),
        };
        Assert.Equal(expected, actual);
        Assert.Single(game.LogLines(LogLevel.Warning), l => l.StartsWith($"Preference \"{key}\"", StringComparison.Ordinal));
        Assert.Empty(game.LogLines(LogLevel.Error));
        Assert.True(PlayerData.ArmedPrice > 0 && PlayerData.MeleePrice > 0 && PlayerData.coins >= 0);
    }

    [Fact]
    public void The_highest_level_shows_and_stays_there_after_a_win()
    {
        using var game = new GameHarness(d => File.WriteAllText(Path.Combine(d, Preferences.FileName),
            $"{{\"int\":{{\"Level\":{PlayerData.MaxLevelIndex}}}}}", new UTF8Encoding(false)));
        game.Step(5);
        // Starts from the highest index, where one more step up would leave the range.
        PlayerData.UpdateLevelIndex();
        Assert.Equal(PlayerData.MaxLevelIndex, PlayerData.levelIndex);
        Assert.Equal("9999999", GamePlay.instance!.txtCurrentLvl!.Content);
    }
}
