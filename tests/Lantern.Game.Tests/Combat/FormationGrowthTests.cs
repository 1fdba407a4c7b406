using System.Text;
using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

/// <summary>Waves past the last designed level grow from it, in every row, and never turn weaker.</summary>
public sealed class FormationGrowthTests
{
    private static readonly LevelEnemyData Last = new(4, [-1, 9, -1, 9, -1], [-1, -1, 2, -1, -1], [-1, -1, -1, -1, -1]);

    // A cell's level from 0 (empty) to 8, whichever kind it holds.
    private static int Rank(int code) => code < 0 ? 0 : code <= 7 ? code + 1 : code - 7;

    [Fact]
    public void Every_level_is_at_least_as_strong_in_every_cell_and_the_rows_all_grow_until_all_are_the_strongest()
    {
        var before = Last.GetGridData();
        var rowsGrown = new bool[3];
        for (var level = 5; level < 400; level++)
        {
            var grid = FormationGrowth.Beyond(Last, 4, 1, level);
            for (var r = 0; r < 3; r++)
                for (var c = 0; c < 5; c++)
                {
                    Assert.True(Rank(grid[r, c]) >= Rank(before[r, c]), $"level index {level}: cell {r}.{c} fell from {before[r, c]} to {grid[r, c]}");
                    if (level < 5 + 30 && Rank(grid[r, c]) > Rank(before[r, c])) rowsGrown[r] = true;
                    Assert.InRange(grid[r, c], -1, 15);
                }
            before = grid;
        }
        Assert.All(rowsGrown, Assert.True);
        foreach (var code in before) Assert.Equal(8, Rank(code));
    }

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
    public void A_relaunch_during_a_winning_streak_past_the_designed_levels_keeps_the_level_s_wave()
    {
        var levelIndex = DesignedLevels.Count + 12;
        var grids = new List<int[,]>();
        using var game = new CombatGame(e => Prepare(e, levelIndex), seed: 3);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());
        game.Relaunch(e => Prepare(e, levelIndex), seed: 3);
        game.Step(2);
        grids.Add(CombatGame.Spawner.proxyEnemyData.GetGridData());

        Assert.Equal(grids[0], grids[1]);
        var set = DesignedLevels.Set;
        var beyond = FormationGrowth.Beyond(set.Record(set.Count - 1), set.Count - 1, set.LevelsPerStep, levelIndex);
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

    // A won fight before: the next one grows the front row by the streak table on top of the level's wave.
    private static void Prepare(GameEngine e, int levelIndex)
    {
        e.Prefs.SetInt(StringManager.PF_LEVEL_INDEX, levelIndex);
        var save = Path.Combine(e.DataPath!, "GameState.json");
        if (File.Exists(save)) return;
        File.WriteAllText(save, """
            {"charList":[{"level":3,"type":1,"parentName":"0.0"}],"enemyData":{"increment":1,"row1":[0,0,-1,-1,-1],"row2":[-1,-1,-1,-1,-1],"row3":[-1,-1,-1,-1,-1]},
            "consecutiveWins":1,"consecutiveLose":0,"totalWin":1,"totalLose":0,"meleeUnlockedChar":3,"armedUnlockedChar":1}
            """, Encoding.UTF8);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(23)]
    public void A_code_past_the_strongest_melee_enemy_spawns_the_strongest_melee_enemy(int code)
    {
        using var game = new CombatGame(e => e.Prefs.SetInt(StringManager.PF_LEVEL_INDEX, 3));
        game.Step(2);

        var enemy = CombatGame.Spawner.GetEnemyFromData(0, 0, code)!;

        Assert.Equal(CharacterType.Melee, enemy.type);
        Assert.Equal(CharacterLevel.Level8, enemy.level);
    }
}
