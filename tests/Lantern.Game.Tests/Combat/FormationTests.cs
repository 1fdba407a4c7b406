/*
 * Drives the spawner's enemy rule with scripted random draws and checks the strength factor and
 * the grid it leaves behind. The theory sets a streak on the current save, stores a formation
 * there, searches for a seed whose generator yields the wanted draws, reseeds the engine and lets
 * CalculateEnemies run. Random source, save and spawner record are shared state, so the reseed has
 * to come last before the rule. The other tests cover a fight without a streak, growth across the
 * armed and melee codes, and a lost fight replayed after a relaunch.
 */
using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

/// <summary>The formation rule over win and loss streaks, with the engine's seeded random source.</summary>
public sealed class FormationTests
{
    /// <summary>
    /// A cell of -1 is empty and a code of 0 or more is an enemy. The row mixes both, so growth can
    /// be seen on an empty cell as well as on an occupied one.
    /// </summary>
    private static readonly int[] Front = [-1, 3, -1, 7, 12];
    private static readonly int[,] Saved = { { 0, 0, -1, -1, -1 }, { -1, -1, 9, -1, -1 }, { -1, -1, -1, -1, -1 } };

    // Draws in the order the rule makes them: after a win a from [4, 6), b from [2, 4), then the
    // grown cell's row from [0, 1) and column from [0, 5); after a loss a, b, then [2, 5) and [4, 10).
    private static readonly (int Min, int Max)[] WinDraws = [(4, 6), (2, 4), (0, 1), (0, 5)];
    /// <summary>
    /// The last two ranges drive the factor. With three losses a third draw of 2 goes on to a
    /// fourth draw and gives 0.35, while a third draw of 3 ends at 0.5.
    /// </summary>
    private static readonly (int Min, int Max)[] LossDraws = [(4, 6), (2, 4), (2, 5), (4, 10)];

    /// <summary>
    /// A win row with four draws names the grown cell: after one win, 4, 2, 0, 0 picks row 0,
    /// column 0, which goes from -1 to 1 at factor 0.8. A win row with two draws expects no growth
    /// and 0.9.
    /// </summary>
    public static TheoryData<int, int, int[], float, int[]> Streaks => new()
    {
        // wins, losses, scripted draws, factor, row 0 after the rule (losses: the saved formation)
        { 1, 0, [4, 2, 0, 0], 0.8f, [1, 3, -1, 7, 12] },
        { 2, 0, [5, 3, 0, 3], 0.8f, [-1, 3, -1, 8, 12] },
        { 3, 0, [5, 2], 0.9f, [-1, 3, -1, 7, 12] },
        { 3, 0, [4, 3, 0, 1], 0.8f, [-1, 4, -1, 7, 12] },
        { 4, 0, [4, 3], 0.9f, [-1, 3, -1, 7, 12] },
        { 4, 0, [5, 2], 0.9f, [-1, 3, -1, 7, 12] },
        { 5, 0, [4, 3, 0, 2], 0.8f, [-1, 3, 2, 7, 12] },
        { 5, 0, [5, 2], 0.9f, [-1, 3, -1, 7, 12] },
        { 6, 0, [5, 3, 0, 4], 0.8f, [-1, 3, -1, 7, 14] },
        { 9, 0, [4, 2, 0, 3], 0.8f, [-1, 3, -1, 9, 12] },
        { 0, 1, [4, 2, 2], 0.5f, [0, 0, -1, -1, -1] },
        { 0, 2, [5, 3, 2], 0.5f, [0, 0, -1, -1, -1] },
        { 0, 3, [4, 2, 2, 9], 0.35f, [0, 0, -1, -1, -1] },
        { 0, 3, [4, 2, 3], 0.5f, [0, 0, -1, -1, -1] },
        { 0, 4, [4, 2, 3, 4], 0.35f, [0, 0, -1, -1, -1] },
        { 0, 4, [4, 2, 4], 0.5f, [0, 0, -1, -1, -1] },
        { 0, 5, [4, 2, 4, 4], 0.25f, [0, 0, -1, -1, -1] },
        { 0, 7, [4, 2, 4, 6], 0.25f, [0, 0, -1, -1, -1] },
        { 0, 7, [4, 2, 2, 7], 0.35f, [0, 0, -1, -1, -1] },
        { 0, 9, [5, 3, 3, 9], 0.35f, [0, 0, -1, -1, -1] },
        { 0, 10, [5, 3, 2, 9], 0.25f, [0, 0, -1, -1, -1] },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_sets_the_strength_factor_and_grows_or_replays_the_formation(int wins, int losses, int[] draws, float factor, int[] row0)
    {
        using var arena = new Arena();
        var save = SaveDataSet.current;
        for (var i = 0; i < wins; i++) save.IncrementWinCounter();
        for (var i = 0; i < losses; i++) save.IncrementLoseCounter();
        save.SetEnemyData(Saved, 0);
        var record = arena.Spawner.proxyEnemyData;
        // Copied, because growth changes cells of the record and Front is shared by the tests of
        // this class.
        record.row1 = [.. Front];
        // Reseeded after all the setup, so the first number the rule draws is the first scripted
        // one.
        arena.Engine.Random.Reseed(SeedDrawing(wins > 0 ? WinDraws : LossDraws, draws));

        arena.Spawner.CalculateEnemies();

        Assert.Equal(factor, record.statsMultiplier);
        Assert.Equal(row0, record.row1);
        // The whole grid is compared here, so the 9 in the middle of the saved second row must
        // come back too.
        if (losses > 0) Assert.Equal(Saved, record.GetGridData());
    }

    // The first seed whose generator gives these values for these ranges, in order.
    private static int SeedDrawing((int Min, int Max)[] ranges, int[] values)
    {
        // A brute-force search: the loop below stops at the first draw that differs, so most seeds
        // cost one or two draws. The values may be fewer than the ranges but not more, since both
        // are read with the same index.
        for (var seed = 0; seed < 1_000_000; seed++)
        {
            var r = new GameRandom(seed);
            var i = 0;
            while (i < values.Length && r.Range(ranges[i].Min, ranges[i].Max) == values[i]) i++;
            if (i == values.Length) return seed;
        }
        throw new InvalidOperationException("no seed draws " + string.Join(", ", values));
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
        // A fresh generator with the same seed gives the same next number only while the arena's
        // generator has not advanced, which shows that no draw was made.
        Assert.Equal(new GameRandom(4).Range(0, 1000), arena.Engine.Random.Range(0, 1000));
    }

    [Fact]
    public void Growing_the_strongest_armed_enemy_by_one_makes_the_weakest_melee_one()
    {
        using var arena = new Arena();
        // All five cells hold 7, so the result does not depend on the column drawn: one of them
        // must turn into 8.
        var record = new LevelEnemyData { row1 = [7, 7, 7, 7, 7] };

        record.IncrementRandomElement(1);

        Assert.Single(record.row1, 8);
    }

    [Fact]
    public void A_loss_replays_the_fight_that_was_lost_from_the_save_file()
    {
        using var game = new CombatGame(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 3));
        game.Step(2);
        var lost = CombatGame.Spawner.proxyEnemyData.GetGridData();
        // This level starts without player units, and a fight begun on an empty board is lost at
        // once, so one melee unit is placed first.
        Assert.True(Lantern.Game.Board.CharacterSpawner.instance!.GetCharacterOfLevel1(CharacterType.Melee));
        game.Fight();
        game.Step();
        CombatGame.KillAllPlayerUnits();
        // The result is saved five seconds after it is decided, so the game has to run past that
        // before the relaunch.
        game.StepSeconds(5.2f);

        game.Relaunch(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 3));
        game.Step(2);

        Assert.Equal(lost, CombatGame.Spawner.proxyEnemyData.GetGridData());
        Assert.Equal(0.5f, CombatGame.Spawner.proxyEnemyData.statsMultiplier);
    }
}
