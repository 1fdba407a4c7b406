using System.Text;
using System.Text.Json;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Core;

/// <summary>
/// Saves and preferences that earlier builds wrote while their player bot played (Fixtures/&lt;build&gt;/&lt;moment&gt;),
/// each with what that build showed at the time. An update must keep the player's board, coins, level and
/// unlocks, and the next fight must be the one this build would set up for a save of its own at that level
/// and streak: the old file's rows are no record of a streak's growth.
/// </summary>
public sealed class EarlierBuildSaveTests
{
    private static string FixturesFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static TheoryData<string> Saves()
    {
        var data = new TheoryData<string>();
        foreach (var build in Directory.GetDirectories(FixturesFolder).Order(StringComparer.Ordinal))
            foreach (var moment in Directory.GetDirectories(build).Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(FixturesFolder, moment));
        return data;
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_of_an_earlier_build_keeps_the_player_s_progress_and_meets_this_build_s_wave(string fixture)
    {
        var folder = Path.Combine(FixturesFolder, fixture);
        using var recorded = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "recorded.json")));
        var was = recorded.RootElement;
        var oldSave = File.ReadAllBytes(Path.Combine(folder, "GameState.json"));
        var prefs = File.ReadAllBytes(Path.Combine(folder, "prefs.json"));

        var (board, wave, grown) = Start(oldSave, prefs, out var levelIndex, out var power);
        Assert.Equal(Strings(was.GetProperty("board")), board);
        // Power came later: an earlier profile has bought none and pays the first price for it.
        Assert.Equal((1f, ShopBuilder.BasePrices[3]), power);
        Assert.Equal(was.GetProperty("coins").GetInt32(), PlayerData.coins);
        Assert.Equal(was.GetProperty("levelIndex").GetInt32(), levelIndex);
        Assert.Equal(was.GetProperty("meleeUnlockedChar").GetInt32(), SaveDataSet.current.MeleeUnlockedChar);
        Assert.Equal(was.GetProperty("armedUnlockedChar").GetInt32(), SaveDataSet.current.ArmedUnlockedChar);
        Assert.Equal(was.GetProperty("consecutiveWins").GetInt32(), SaveDataSet.current.ConsecutiveWin);
        Assert.Equal(was.GetProperty("consecutiveLose").GetInt32(), SaveDataSet.current.ConsecutiveLose);

        // A streak's next wave is its level's design, at most the two codes the streak's draw adds and those
        // it grows to catch up with a board that outclasses it.
        if (SaveDataSet.current.ConsecutiveWin > 0) Assert.InRange(grown, 0, 2 + FormationGrowth.MaxCatchUp);
        var (_, ownWave, _) = Start(OwnSave(oldSave), prefs, out _, out _);
        Assert.Equal(ownWave, wave);
    }

    // The same record as this build writes it, with the streak growth the file carries (none before
    // files carried it: then as after a fight whose wave grew nothing over its design).
    private static byte[] OwnSave(byte[] oldSave)
    {
        var set = SaveDataSet.FromJson(Encoding.UTF8.GetString(oldSave).TrimStart('\uFEFF'));
        if (set.GetEnemyData() is { } rows) set.SetEnemyData(rows, set.StreakGrowth ?? 0);
        return [.. SaveFiles.Bom, .. Encoding.UTF8.GetBytes(set.ToJson())];
    }

    // The board as a player sees it, the wave the coming fight will put up with its strength factor, and
    // the codes that wave has over the level's designed one.
    private static (string[] Board, string Wave, int Grown) Start(byte[] save, byte[] prefs, out int levelIndex, out (float Factor, long Price) power)
    {
        using var game = new GameHarness(prepare: d =>
        {
            File.WriteAllBytes(Path.Combine(d, "GameState.json"), save);
            File.WriteAllBytes(Path.Combine(d, "prefs.json"), prefs);
        });
        game.Step(10);
        levelIndex = PlayerData.levelIndex;
        power = (Upgrade_Manage.Power, Upgrade_Manage.instance!.PriceOf(3));
        var spawner = GameManager.Instance!.enemySpawner!;
        var proxy = spawner.proxyEnemyData;
        var wave = $"{string.Join(",", proxy.row1)} / {string.Join(",", proxy.row2)} / {string.Join(",", proxy.row3)} x{proxy.statsMultiplier}";
        var grown = FormationGrowth.Gained(proxy.GetGridData(), spawner.DesignedGrid(levelIndex)!);
        return (GameHarness.Board(), wave, grown);
    }

    private static string[] Strings(JsonElement array)
    {
        var list = new List<string>();
        foreach (var e in array.EnumerateArray()) list.Add(e.GetString()!);
        return [.. list];
    }
}
