using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

/// <summary>The formation rule over win and loss streaks, with the engine's seeded random source.</summary>
public sealed class FormationTests
{
    private static readonly int[] Front = [-1, 3, -1, 7, 12];
    private static readonly int[,] Saved = { { 0, 0, -1, -1, -1 }, { -1, -1, 9, -1, -1 }, { -1, -1, -1, -1, -1 } };

    public static TheoryData<int, int, int> Streaks()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var seed in new[] { 1, 2, 3, 5, 8, 13 })
        {
            foreach (var w in new[] { 1, 2, 3, 4, 5, 6, 9 }) data.Add(w, 0, seed);
            foreach (var l in new[] { 1, 2, 3, 4, 5, 7, 10 }) data.Add(0, l, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_sets_the_strength_factor_and_grows_or_replays_the_formation(int wins, int losses, int seed)
    {
        using var arena = new Arena();
        var save = SaveDataSet.current;
        for (var i = 0; i < wins; i++) save.IncrementWinCounter();
        for (var i = 0; i < losses; i++) save.IncrementLoseCounter();
        save.SetEnemyData(Saved);
        var record = arena.Spawner.proxyEnemyData;
        record.row1 = [.. Front];
        arena.Engine.Random.Reseed(seed);

        arena.Spawner.CalculateEnemies();

        var (factor, grows, replays) = Expected(wins, losses, seed);
        Assert.Equal(factor, record.statsMultiplier);
        if (replays)
        {
            Assert.Equal(Saved, record.GetGridData());
            return;
        }
        var changed = 0;
        for (var c = 0; c < 5; c++)
        {
            if (record.row1[c] == Front[c]) continue;
            changed++;
            Assert.Equal(Front[c] == -1 ? grows : Front[c] + grows, record.row1[c]);
        }
        Assert.Equal(grows == 0 ? 0 : 1, changed);
    }

    // The rule's outcome table, read with the draws the seed will give in the rule's order.
    private static (float Factor, int Grows, bool Replays) Expected(int w, int l, int seed)
    {
        var r = new GameRandom(seed);
        var a = r.Range(4, 6);
        var b = r.Range(2, 4);
        if (w > 0)
        {
            if (w > a) return (0.8f, 2, false);
            if (w > b) return (0.9f, 0, false);
            return (0.8f, 1, false);
        }
        if (l <= r.Range(2, 5)) return (0.5f, 0, true);
        return (l > r.Range(4, 10) ? 0.35f : 0.6f, 0, true);
    }

    [Fact]
    public void The_first_fight_uses_the_designed_formation_as_it_stands_and_draws_nothing()
    {
        using var arena = new Arena(seed: 4);
        var record = arena.Spawner.proxyEnemyData;
        record.row1 = [.. Front];
        record.statsMultiplier = 1f;

        arena.Spawner.CalculateEnemies();

        Assert.Equal(Front, record.row1);
        Assert.Equal(1f, record.statsMultiplier);
        Assert.Equal(new GameRandom(4).Range(0, 1000), arena.Engine.Random.Range(0, 1000));
    }

    [Fact]
    public void Growing_the_strongest_armed_enemy_by_one_makes_the_weakest_melee_one()
    {
        using var arena = new Arena();
        var record = new LevelEnemyData { row1 = [7, 7, 7, 7, 7] };

        record.IncrementRandomElement(1);

        Assert.Single(record.row1, 8);
    }

    [Fact]
    public void A_loss_replays_the_fight_that_was_lost_from_the_save_file()
    {
        using var game = new CombatGame(e => e.Prefs.SetInt(StringManager.PF_LEVEL_INDEX, 3));
        game.Step(2);
        var lost = CombatGame.Spawner.proxyEnemyData.GetGridData();
        Assert.True(Lantern.Game.Board.CharacterSpawner.instance!.GetCharacterOfLevel1(CharacterType.Melee));
        game.Fight();
        game.Step();
        CombatGame.KillAllPlayerUnits();
        game.StepSeconds(5.2f);

        game.Relaunch(e => e.Prefs.SetInt(StringManager.PF_LEVEL_INDEX, 3));
        game.Step(2);

        Assert.Equal(lost, CombatGame.Spawner.proxyEnemyData.GetGridData());
        Assert.Equal(0.5f, CombatGame.Spawner.proxyEnemyData.statsMultiplier);
    }
}
