using Lantern.Game.Combat;

namespace Lantern.Game.Content;

/// <summary>
/// The authored enemy formations, one per level index from 0. Codes: -1 empty, 0–7 armed level
/// code + 1, 8–15 melee level code − 7. Row 1 faces the player; the centre cell of row 2 holds the
/// wave's leader, who shows the level's big number. A wave's strength (the sum of √(health × attack)
/// of its units) grows nearly with the square of the level, as the army of a player who buys and merges
/// steadily does: the coins of a fight scale with the enemies' health, while unit prices rise.
/// </summary>
public static class DesignedLevels
{
    private const int E = -1;

    private static readonly int[][][] Rows =
    [
        [[E, 0, E, 0, E], [E, E, E, E, E], [E, E, E, E, E]],
        [[E, 8, E, 0, E], [E, E, E, E, E], [E, E, E, E, E]],
        [[E, 8, E, 8, E], [E, E, E, E, E], [E, E, E, E, E]],
        [[E, 8, E, 8, E], [E, E, 0, E, E], [E, E, E, E, E]],
        [[E, 9, E, 8, E], [E, E, 0, E, E], [E, E, E, E, E]],
        [[E, 8, E, 8, E], [E, 0, 0, 0, E], [E, E, E, E, E]],
        [[E, 8, E, 8, E], [E, 0, 1, 0, E], [E, E, E, E, E]],
        [[E, 9, E, 9, E], [E, 0, 0, 0, E], [E, E, E, E, E]],
        [[8, 9, E, 9, E], [E, 0, 1, 0, E], [E, E, E, E, E]],
        [[8, 9, E, 9, 8], [E, 1, 1, 0, E], [E, E, E, E, E]],
        [[8, 9, E, 9, 8], [E, 1, 2, 0, E], [E, E, E, E, E]],
        [[8, 10, E, 10, E], [E, 0, 1, 0, E], [E, E, E, E, E]],
        [[8, 10, E, 10, E], [E, 1, 2, 0, E], [E, E, E, E, E]],
        [[8, 10, 8, 10, 8], [E, 1, 2, 1, E], [E, E, E, E, E]],
        [[8, 10, 8, 10, 8], [E, 2, 2, 1, E], [E, 0, E, E, E]],
        [[9, 10, 8, 10, 8], [E, 2, 2, 2, E], [E, E, E, E, E]],
        [[9, 10, 8, 10, 8], [E, 2, 3, 1, E], [E, 0, E, E, E]],
        [[9, 10, 8, 10, 9], [E, 2, 3, 2, E], [E, 0, E, E, E]],
        [[8, 11, 8, 11, 8], [E, 2, 2, 1, E], [E, 0, E, E, E]],
        [[8, 11, E, 11, 8], [E, 2, 3, 1, E], [E, E, E, E, E]],
        [[9, 11, 8, 11, 8], [E, 2, 3, 2, E], [E, E, E, E, E]],
        [[9, 11, 9, 11, 9], [0, 2, 3, 2, E], [E, 0, E, 0, E]],
        [[9, 11, 8, 11, 9], [0, 3, 3, 2, 0], [E, 0, E, 0, E]],
        [[9, 11, 8, 11, 9], [0, 3, 3, 3, E], [E, 0, E, 0, E]],
        [[9, 11, 8, 11, 8], [E, 3, 4, 2, E], [E, 0, E, 0, E]],
        [[10, 11, 8, 11, 9], [0, 3, 4, 2, E], [E, 0, E, 0, E]],
        [[10, 11, 8, 11, 9], [0, 3, 4, 3, 0], [E, 0, E, 0, E]],
        [[10, 11, 9, 11, 10], [0, 3, 4, 3, 0], [E, 1, E, 0, E]],
        [[9, 12, 8, 12, 9], [0, 3, 3, 2, E], [E, 0, E, 0, E]],
        [[9, 12, 9, 12, 9], [E, 3, 3, 3, E], [E, 0, E, 0, E]],
        [[9, 12, 8, 12, 9], [0, 3, 4, 2, E], [E, 0, E, 0, E]],
        [[9, 12, 9, 12, 9], [0, 3, 4, 3, E], [E, 0, E, 0, E]],
        [[10, 12, 9, 12, 10], [0, 3, 4, 3, 0], [E, 0, E, 0, E]],
        [[10, 12, 8, 12, 9], [E, 4, 4, 3, E], [E, 0, E, 0, E]],
        [[10, 12, 9, 12, 10], [0, 4, 4, 3, 0], [E, 1, 0, 0, E]],
        [[11, 12, 9, 12, 10], [0, 4, 4, 3, 0], [E, 1, E, 1, E]],
        [[10, 12, 9, 12, 10], [1, 4, 4, 4, 0], [E, 1, 0, 1, E]],
        [[11, 12, 10, 12, 10], [0, 4, 4, 4, 0], [E, 1, E, 0, E]],
        [[10, 12, 9, 12, 10], [0, 4, 5, 3, 0], [E, 1, E, 1, E]],
        [[10, 13, 9, 13, 9], [0, 3, 4, 3, E], [E, 1, E, 0, E]],
    ];

    private static LevelEnemyData? _working;

    public static int Count => Rows.Length;

    /// <summary>Fresh records of every designed level, in level order.</summary>
    public static List<LevelEnemyData> Build()
    {
        var list = new List<LevelEnemyData>(Rows.Length);
        for (var i = 0; i < Rows.Length; i++) list.Add(Record(i));
        return list;
    }

    /// <summary>
    /// The working formation: one record for the whole run, carried from fight to fight; it starts
    /// with the first level's rows.
    /// </summary>
    public static LevelEnemyData Working => _working ??= Record(0);

    internal static void ResetStatics() => _working = null;

    private static LevelEnemyData Record(int i) =>
        new(i, [.. Rows[i][0]], [.. Rows[i][1]], [.. Rows[i][2]]);
}
