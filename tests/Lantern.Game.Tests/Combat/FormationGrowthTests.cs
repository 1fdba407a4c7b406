using System.Text;
using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

/// <summary>Waves past the last designed level grow from it, in every row, and never turn weaker.</summary>
public sealed class FormationGrowthTests
{
    /// <summary>
    /// Holds two melee units of level 2 (code 9) in front and one armed unit of level 3 (code 2)
    /// behind, so there are empty cells in every row to fill.
    /// </summary>
    private static readonly LevelEnemyData Last = new(4, [-1, 9, -1, 9, -1], [-1, -1, 2, -1, -1], [-1, -1, -1, -1, -1]);

    // A cell's level from 0 (empty) to 8, whichever kind it holds.
    private static int Rank(int code) => code < 0 ? 0 : code <= 7 ? code + 1 : code - 7;

    // The ranks of a wave's enemies, weakest first, and those of its melee front row cell by cell.
    private static int[] SortedRanks(int[,] grid)
    {
        var ranks = new int[15];
        for (var i = 0; i < 15; i++) ranks[i] = Rank(grid[i / 5, i % 5]);
        Array.Sort(ranks);
        return ranks;
    }

    [Fact]
    public void Every_level_is_at_least_as_strong_enemy_for_enemy_and_the_rows_all_grow_until_all_are_the_strongest()
    {
        var before = Last.GetGridData();
        var rowsGrown = new bool[3];
        var shapes = new HashSet<string>();
        for (var level = 5; level < 400; level++)
        {
            var grid = FormationGrowth.Beyond(Last, 4, 1, level);
            var now = SortedRanks(grid);
            var was = SortedRanks(before);
            for (var i = 0; i < 15; i++)
                Assert.True(now[i] >= was[i], $"level index {level}: its {i + 1}th weakest enemy fell from rank {was[i]} to {now[i]}");
            for (var c = 0; c < 5; c++)
            {
                Assert.True(Rank(grid[0, c]) >= Rank(before[0, c]), $"level index {level}: front cell {c} fell from {before[0, c]} to {grid[0, c]}");
                Assert.True(grid[0, c] is -1 or >= 8, $"level index {level}: front cell {c} holds the armed code {grid[0, c]}");
            }
            for (var r = 0; r < 3; r++)
                for (var c = 0; c < 5; c++)
                {
                    if (level < 5 + 30 && RowSum(grid, r) > RowSum(Last.GetGridData(), r)) rowsGrown[r] = true;
                    Assert.InRange(grid[r, c], -1, 15);
                }
            if (level < 5 + 8 * FormationGrowth.StepsPerShape) shapes.Add(Shape(grid));
            before = grid;
        }
        Assert.All(rowsGrown, Assert.True);
        foreach (var code in before) Assert.Equal(8, Rank(code));
        // The same enemies stand in other places from shape to shape: the wave changes, not only grows.
        Assert.True(shapes.Count >= 4, $"only {shapes.Count} shapes of the armed rows in the first levels past the designed ones");
    }

    private static int RowSum(int[,] grid, int row)
    {
        var sum = 0;
        for (var c = 0; c < 5; c++) sum += Rank(grid[row, c]);
        return sum;
    }

    // Where the armed rows' enemies stand, ignoring how strong each is.
    private static string Shape(int[,] grid)
    {
        var b = new StringBuilder();
        for (var r = 1; r < 3; r++)
            for (var c = 0; c < 5; c++) b.Append(grid[r, c] < 0 ? '.' : 'x');
        return b.ToString();
    }

    /// <summary>
    /// Growth is the number of levels past index 4 divided by levelsPerStep, rounded down: (13 - 4)
    /// / 3 = 3, while (6 - 4) / 3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(1, 7, 3)]
    [InlineData(3, 6, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(3, 13, 3)]
    public void One_cell_grows_by_one_code_every_few_levels(int levelsPerStep, int levelIndex, int grown)
    {
        var grid = FormationGrowth.Beyond(Last, 4, levelsPerStep, levelIndex);

        var sum = 0;
        var start = Last.GetGridData();
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 5; c++) sum += Rank(grid[r, c]) - Rank(start[r, c]);
        Assert.Equal(grown, sum);
    }

    [Fact]
    public void Past_its_last_step_a_wave_grows_no_more_but_keeps_changing_its_shape()
    {
        const int maxSteps = 3;
        var capped = FormationGrowth.Beyond(Last, 4, 1, 4 + maxSteps, maxSteps);
        var shapes = new HashSet<string>();
        for (var level = 4 + maxSteps; level < 4 + maxSteps + 8 * FormationGrowth.StepsPerShape; level++)
        {
            var grid = FormationGrowth.Beyond(Last, 4, 1, level, maxSteps);
            Assert.Equal(SortedRanks(capped), SortedRanks(grid));
            shapes.Add(Shape(grid));
        }
        Assert.True(shapes.Count >= 2, "the wave stood in one shape after it stopped growing");
    }

    [Fact]
    public void A_relaunch_during_a_winning_streak_past_the_designed_levels_keeps_the_level_s_wave()
    {
        var levelIndex = DesignedLevels.Count + 12;
        var grids = new List<int[,]>();
        using var game = new CombatGame(e => Prepare(e, levelIndex), seed: 3);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());
        // Prepare finds the save file present this time and leaves it alone, so the second run
        // works from what the first one left. The wave must not grow again just because the game
        // was restarted.
        game.Relaunch(e => Prepare(e, levelIndex), seed: 3);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());

        Assert.Equal(grids[0], grids[1]);
        var set = DesignedLevels.Set;
        var beyond = FormationGrowth.Beyond(set.Record(set.Count - 1), set.Count - 1, set.LevelsPerStep, levelIndex);
        // The streak may add to the grown wave, but only in one cell and only in the front row.
        var differences = 0;
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 5; c++)
                if (grids[1][r, c] != beyond[r, c])
                {
                    differences++;
                    Assert.Equal(0, r);
                }
        Assert.InRange(differences, 0, 1);
    }

    // A full wave: melee level 3 in front, armed level 3 behind.
    private static int[,] Wave() => new[,] { { 10, 10, 10, 10, 10 }, { 2, 2, 2, 2, 2 }, { 2, 2, 2, 2, 2 } };

    private static int RankSum(int[,] grid)
    {
        var sum = 0;
        foreach (var code in grid) sum += Rank(code);
        return sum;
    }

    public static TheoryData<int, bool, int> Carried => new()
    {
        // codes the last wave grew over its design, whether the last fight was lost, codes carried
        { 3, false, 3 },
        { 8, false, 8 },
        // a long streak adds an eighth of what it grew past eight codes, so the next wave rises gently
        { 12, false, 12 },
        { 20, false, 21 },
        { 40, false, 44 },
        { 3, true, 0 },
        { 7, true, 0 },
        { 8, true, 4 },
        { 13, true, 6 },
        { 30, true, 15 },
    };

    [Theory]
    [MemberData(nameof(Carried))]
    public void A_streak_carries_what_it_grew_onto_the_next_wave_and_a_loss_ends_all_but_a_long_one(int grew, bool afterLoss, int carried)
    {
        var grid = Wave();

        FormationGrowth.Carry(grid, grew, afterLoss);

        Assert.Equal(carried, RankSum(grid) - RankSum(Wave()));
    }

    [Fact]
    public void Carried_growth_raises_the_weakest_enemies_and_leaves_empty_cells_empty()
    {
        var designed = new[,] { { -1, 9, -3, 9, -1 }, { -1, -1, 2, -1, -1 }, { -1, -1, -1, -1, -1 } };
        // Two bumps filled an empty cell and grew a melee one; one left a tutorial cell still empty.
        var grown = new[,] { { 1, 10, -2, 9, -1 }, { -1, -1, 2, -1, -1 }, { -1, -1, -1, -1, -1 } };
        var grid = new[,] { { -1, 9, -3, 9, -1 }, { -1, -1, 3, -1, -1 }, { -1, -1, -1, -1, -1 } };

        Assert.Equal(2, FormationGrowth.Gained(grown, designed));
        FormationGrowth.Carry(grid, FormationGrowth.Gained(grown, designed), afterLoss: false);

        Assert.Equal(new[,] { { -1, 10, -3, 10, -1 }, { -1, -1, 3, -1, -1 }, { -1, -1, -1, -1, -1 } }, grid);
    }

    [Fact]
    public void Carried_growth_stops_at_the_strongest_unit_of_each_kind()
    {
        var full = new[,] { { 15, 15, 14, 15, 15 }, { 7, 7, 7, 7, 7 }, { 7, 7, 7, 7, 6 } };
        FormationGrowth.Carry(full, 20, afterLoss: false);

        Assert.Equal(new[,] { { 15, 15, 15, 15, 15 }, { 7, 7, 7, 7, 7 }, { 7, 7, 7, 7, 7 } }, full);
    }

    public static TheoryData<int, int> StreakInsideTheDesignedLevels => new()
    {
        // wins in a row before the fight, codes carried onto the level's designed wave
        { 1, 0 },
        { 3, 2 },
    };

    [Theory]
    [MemberData(nameof(StreakInsideTheDesignedLevels))]
    public void A_winning_streak_in_the_designed_levels_meets_the_carried_wave_again_after_a_relaunch(int wins, int carried)
    {
        const int levelIndex = 30;
        var grids = new List<int[,]>();
        using var game = new CombatGame(e => PrepareStreak(e, levelIndex, wins), seed: 5);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());
        game.Relaunch(e => PrepareStreak(e, levelIndex, wins), seed: 5);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());

        // Equal waves show that neither the carried codes nor the streak's growth is applied a
        // second time on restart.
        Assert.Equal(grids[0], grids[1]);
        // On top of the carried codes the streak table grows the front row by at most two.
        var grown = RankSum(grids[1]) - RankSum(DesignedLevels.Set.Record(levelIndex).GetGridData());
        Assert.InRange(grown, carried, carried + 2);
    }

    // The last fight, at the level before, was the designed wave with two front cells grown by one,
    // which the save records. The game reads the first line of its save file only.
    private static void PrepareStreak(GameEngine e, int levelIndex, int wins)
    {
        StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex);
        var save = Path.Combine(e.DataPath!, "GameState.json");
        if (File.Exists(save)) return;
        var last = DesignedLevels.Set.Record(levelIndex - 1);
        var row1 = (int[])last.row1.Clone();
        row1[0]++;
        row1[4]++;
        File.WriteAllText(save, $$"""
            {"charList":[{"level":3,"type":1,"parentName":"0.0"}],"enemyData":{"increment":1,"row1":[{{string.Join(",", row1)}}],"row2":[{{string.Join(",", last.row2)}}],"row3":[{{string.Join(",", last.row3)}}],"growth":2},"version":2,"consecutiveWins":{{wins}},"consecutiveLose":0,"totalWin":{{wins}},"totalLose":0,"meleeUnlockedChar":3,"armedUnlockedChar":1}
            """, Encoding.UTF8);
    }

    // A won fight before: the next one grows the front row by the streak table on top of the level's wave.
    private static void Prepare(GameEngine e, int levelIndex)
    {
        StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex);
        var save = Path.Combine(e.DataPath!, "GameState.json");
        if (File.Exists(save)) return;
        File.WriteAllText(save, """
            {"charList":[{"level":3,"type":1,"parentName":"0.0"}],"enemyData":{"increment":1,"row1":[0,0,-1,-1,-1],"row2":[-1,-1,-1,-1,-1],"row3":[-1,-1,-1,-1,-1]},"consecutiveWins":1,"consecutiveLose":0,"totalWin":1,"totalLose":0,"meleeUnlockedChar":3,"armedUnlockedChar":1}
            """, Encoding.UTF8);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(23)]
    public void A_code_past_the_strongest_melee_enemy_spawns_the_strongest_melee_enemy(int code)
    {
        using var game = new CombatGame(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 3));
        game.Step(2);

        var enemy = CombatGame.Spawner.GetEnemyFromData(0, 0, code)!;

        Assert.Equal(CharacterType.Melee, enemy.type);
        Assert.Equal(CharacterLevel.Level8, enemy.level);
    }
}
