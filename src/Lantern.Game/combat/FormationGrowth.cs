namespace Lantern.Game.Combat;

/// <summary>
/// The formation of a level beyond the designed ones: the last designed formation, grown by one code
/// in one cell every few levels. The rows take turns and each raises its weakest cell, so every row
/// keeps growing and no cell ever turns into a weaker unit. It depends on the level alone, so a
/// relaunch in the middle of a winning streak meets the same wave.
/// </summary>
public static class FormationGrowth
{
    private const int ArmedTop = 7;
    private const int MeleeFirst = 8;
    private const int MeleeTop = 15;

    public static int[,] Beyond(LevelEnemyData last, int lastIndex, int levelsPerStep, int levelIndex)
    {
        var grid = last.GetGridData();
        var steps = Math.Max(0, levelIndex - lastIndex) / Math.Max(1, levelsPerStep);
        var row = 0;
        for (var s = 0; s < steps; s++)
        {
            var grown = false;
            for (var tries = 0; tries < 3 && !grown; tries++)
            {
                grown = GrowWeakest(grid, row);
                row = (row + 1) % 3;
            }
            if (!grown) break;
        }
        return grid;
    }

    // Row 1 meets the player's melee first, so its empty cells fill with melee enemies, the others with armed ones.
    private static bool GrowWeakest(int[,] grid, int row)
    {
        var best = -1;
        var bestRank = int.MaxValue;
        for (var c = 0; c < 5; c++)
        {
            // Centre first on ties, so a growing row stays balanced around the leader.
            var col = (c + 2) % 5;
            var rank = Rank(grid[row, col], row);
            if (rank < bestRank)
            {
                best = col;
                bestRank = rank;
            }
        }
        if (best < 0) return false;
        var code = grid[row, best];
        grid[row, best] = code < 0 ? (row == 0 ? MeleeFirst : 0) : code + 1;
        return true;
    }

    // A cell's level from 0 (empty) to 8; int.MaxValue when it cannot grow further.
    private static int Rank(int code, int row)
    {
        if (code < 0) return 0;
        if (code <= ArmedTop) return code == ArmedTop ? int.MaxValue : code + 1;
        return code >= MeleeTop ? int.MaxValue : code - MeleeFirst + 1;
    }
}
