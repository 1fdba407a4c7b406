using Lantern.Game.Core;

namespace Lantern.Game.Combat;

/// <summary>
/// The formation of a level beyond the designed ones: the last designed formation, grown by one code
/// in one cell every few levels. The rows take turns and each raises its weakest cell, so every row
/// keeps growing and no enemy ever turns into a weaker unit. The two armed rows change places and
/// turn every few steps, so an endless run keeps meeting waves of another shape, not only stronger
/// ones; the melee front row stays in front, where a win streak's growth lands. It depends on the
/// level alone, so a relaunch in the middle of a winning streak meets the same wave.
/// </summary>
public static class FormationGrowth
{
    private const int ArmedTop = 7;
    private const int MeleeFirst = 8;
    private const int MeleeTop = 15;

    // Codes a wave grows in about six straight wins.
    private const int LongStreakGain = 8;

    // Codes a wave grows in about five straight wins: a streak that long was no fluke, so half of it outlives a loss.
    private const int GainThatSurvivesALoss = 6;

    /// <summary>How many growth steps past the designed levels one shape of the armed rows lasts.</summary>
    public const int StepsPerShape = 2;

    /// <summary>
    /// The wave of <paramref name="levelIndex"/>; it stops growing after <paramref name="maxSteps"/> steps, where a
    /// full board of the player's strongest units still wins, and from then on only changes its shape.
    /// </summary>
    public static int[,] Beyond(LevelEnemyData last, int lastIndex, int levelsPerStep, int levelIndex, int maxSteps = int.MaxValue)
    {
        var grid = last.GetGridData();
        var steps = Steps(Math.Max(0, levelIndex - lastIndex), Math.Max(1, levelsPerStep));
        var growth = Math.Min(steps, Math.Max(0, maxSteps));
        var row = 0;
        for (var s = 0; s < growth; s++)
        {
            var grown = false;
            for (var tries = 0; tries < 3 && !grown; tries++)
            {
                grown = GrowWeakest(grid, row);
                row = (row + 1) % 3;
            }
            if (!grown) break;
        }
        Reshape(grid, steps / StepsPerShape % 4);
        return grid;
    }

    // A player's army grows ever more slowly for its coins while a wave's strength rises by a factor with
    // every code, so after the first steps each takes twice as many levels: the curve holds for an endless run.
    private static int Steps(int levelsPast, int levelsPerStep)
    {
        var early = SlowerAfterSteps * levelsPerStep;
        return levelsPast <= early ? levelsPast / levelsPerStep : SlowerAfterSteps + (levelsPast - early) / (2 * levelsPerStep);
    }

    /// <summary>Growth steps past the designed levels that come at the file's pace; later ones take twice as long.</summary>
    public const int SlowerAfterSteps = 12;

    // 0: as designed; 1: the armed rows swap; 2: they turn by two columns; 3: both.
    private static void Reshape(int[,] grid, int shape)
    {
        if (shape is 1 or 3)
            for (var c = 0; c < 5; c++) (grid[1, c], grid[2, c]) = (grid[2, c], grid[1, c]);
        if (shape is not (2 or 3)) return;
        Span<int> row = stackalloc int[5];
        for (var r = 1; r < 3; r++)
        {
            for (var c = 0; c < 5; c++) row[c] = grid[r, c];
            for (var c = 0; c < 5; c++) grid[r, (c + 2) % 5] = row[c];
        }
    }

    /// <summary>
    /// The codes <paramref name="grown"/> gained over <paramref name="designed"/>, the wave it grew from.
    /// Empty cells gain nothing unless they came to show an enemy.
    /// </summary>
    public static int Gained(int[,] grown, int[,] designed)
    {
        var total = 0;
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 5; c++) total += Gain(grown[r, c], designed[r, c]);
        }
        return total;
    }

    /// <summary>
    /// Grows <paramref name="grid"/> by the <paramref name="gained"/> codes the last wave grew, each on the
    /// weakest enemy, so the carried strength rises evenly instead of piling onto one. Empty cells stay
    /// empty: a designed wave's size is the designer's. After a loss only a long streak's growth is kept,
    /// and half of it: an even player starts afresh, one far ahead is soon tested again.
    /// </summary>
    public static void Carry(int[,] grid, int gained, bool afterLoss)
    {
        var total = gained;
        if (afterLoss) total = total < GainThatSurvivesALoss ? 0 : total / 2;
        // A long streak grows a little faster, gently: a steeper rise walled players just after a streak.
        else if (total > LongStreakGain) total += (total - LongStreakGain) / 8;
        for (var i = 0; i < total; i++)
        {
            if (!GrowWeakestEnemy(grid)) return;
        }
    }

    /// <summary>A board this many times as strong as the wave it meets outclasses it.</summary>
    public const double OutclassRatio = 1.7;

    /// <summary>Codes one wave grows at most to catch up with a board that outclasses it.</summary>
    public const int MaxCatchUp = 4;

    /// <summary>
    /// Grows the weakest enemies of <paramref name="grid"/>, at most <see cref="MaxCatchUp"/> codes, while a board of
    /// strength <paramref name="board"/> outclasses the wave at strength factor <paramref name="factor"/>. A buying
    /// player can get so far ahead that the streak's growth needs a dozen easy wins to test them again; this closes
    /// most of that gap in a level or two, one code at a time, and leaves a board near the wave's strength alone.
    /// </summary>
    /// <returns>The codes grown.</returns>
    public static int CatchUp(int[,] grid, float factor, double board)
    {
        var grown = 0;
        while (grown < MaxCatchUp && board > OutclassRatio * factor * Strength(grid) && GrowWeakestEnemy(grid)) grown++;
        return grown;
    }

    /// <summary>A unit's share of its side's strength: √(health × attack), so doubling both doubles it.</summary>
    public static double Strength(CharacterType type, CharacterLevel level)
    {
        var s = StatsDistributor.GetStats(type, level);
        return Math.Sqrt(s.initialHealth * s.attackPower);
    }

    /// <summary>The strength of a saved board.</summary>
    public static double Strength(CharacterSaveData[] board)
    {
        var sum = 0.0;
        foreach (var unit in board) sum += Strength(unit.type, unit.level);
        return sum;
    }

    /// <summary>The strength of a wave at factor 1; a code past the strongest melee enemy spawns that enemy.</summary>
    public static double Strength(int[,] grid)
    {
        var sum = 0.0;
        foreach (var code in grid)
        {
            if (code < 0) continue;
            var c = Math.Min(code, MeleeTop);
            sum += c >= MeleeFirst
                ? Strength(CharacterType.Melee, (CharacterLevel)(c - MeleeFirst + 1))
                : Strength(CharacterType.Armed, (CharacterLevel)(c + 1));
        }
        return sum;
    }

    // The weakest enemy of the wave; on a tie the front row, then the centre, comes first.
    private static bool GrowWeakestEnemy(int[,] grid)
    {
        var bestRow = -1;
        var bestCol = -1;
        var bestRank = int.MaxValue;
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var col = (c + 2) % 5;
                if (grid[r, col] < 0) continue;
                var rank = Rank(grid[r, col]);
                if (rank == int.MaxValue) continue;
                if (rank >= bestRank) continue;
                bestRow = r;
                bestCol = col;
                bestRank = rank;
            }
        }
        if (bestRow < 0) return false;
        grid[bestRow, bestCol]++;
        return true;
    }

    // An empty cell grows straight to the code it is given; one still empty shows no enemy, so it gained nothing.
    private static int Gain(int grown, int designed)
    {
        if (grown < 0) return 0;
        return designed < 0 ? grown : Math.Max(0, grown - designed);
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
            var rank = Rank(grid[row, col]);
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
    private static int Rank(int code)
    {
        if (code < 0) return 0;
        if (code <= ArmedTop) return code == ArmedTop ? int.MaxValue : code + 1;
        return code >= MeleeTop ? int.MaxValue : code - MeleeFirst + 1;
    }
}
