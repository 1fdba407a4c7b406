using Lantern.Game.Combat;

namespace Lantern.Game.Content;

/// <summary>
/// The authored enemy formations, one per level index from 0. Codes: -1 empty, 0–7 armed level
/// code + 1, 8–15 melee level code − 7. Row 1 faces the player; the centre cell of row 2 holds the
/// wave's leader, who shows the level's big number. Every three levels the wave is about one unit
/// level stronger, which is roughly what a player merging steadily keeps up with.
/// </summary>
public static class DesignedLevels
{
    private const int E = -1;

    private static readonly int[][][] Rows =
    [
        [[E, 0, E, 0, E], [E, E, E, E, E], [E, E, E, E, E]],
        [[E, 0, 8, 0, E], [E, E, E, E, E], [E, E, E, E, E]],
        [[E, 8, E, 8, E], [E, E, 0, E, E], [E, E, E, E, E]],
        [[E, 8, 8, 8, E], [E, 0, E, 0, E], [E, E, E, E, E]],
        [[E, 9, E, 9, E], [E, E, 1, E, E], [E, E, E, E, E]],
        [[8, 9, E, 9, 8], [E, 0, 1, 0, E], [E, E, E, E, E]],
        [[E, 9, 9, 9, E], [E, 1, E, 1, E], [E, E, E, E, E]],
        [[E, 10, E, 10, E], [E, 1, 2, 1, E], [E, E, E, E, E]],
        [[9, 10, E, 10, 9], [E, E, 2, E, E], [E, 1, E, 1, E]],
        [[E, 10, 10, 10, E], [E, 2, E, 2, E], [E, E, E, E, E]],
        [[E, 11, E, 11, E], [E, 2, 3, 2, E], [E, E, E, E, E]],
        [[10, 11, E, 11, 10], [E, E, 3, E, E], [E, 2, E, 2, E]],
        [[E, 11, 11, 11, E], [E, 3, E, 3, E], [E, E, E, E, E]],
        [[E, 12, E, 12, E], [E, 3, 4, 3, E], [E, E, E, E, E]],
        [[11, 12, E, 12, 11], [E, E, 4, E, E], [E, 3, E, 3, E]],
        [[E, 12, 12, 12, E], [E, 4, E, 4, E], [E, E, E, E, E]],
        [[E, 13, E, 13, E], [E, 4, 5, 4, E], [E, E, E, E, E]],
        [[12, 13, E, 13, 12], [E, E, 5, E, E], [E, 4, E, 4, E]],
        [[E, 13, 13, 13, E], [E, 5, E, 5, E], [E, E, E, E, E]],
        [[E, 14, E, 14, E], [E, 5, 6, 5, E], [E, E, E, E, E]],
        [[13, 14, E, 14, 13], [E, E, 6, E, E], [E, 5, E, 5, E]],
        [[E, 14, 14, 14, E], [E, 6, E, 6, E], [E, E, E, E, E]],
        [[E, 15, E, 15, E], [E, 6, 7, 6, E], [E, E, E, E, E]],
        [[14, 15, E, 15, 14], [E, E, 7, E, E], [E, 6, E, 6, E]],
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

    internal static void ResetWorking() => _working = null;

    private static LevelEnemyData Record(int i) =>
        new(i, [.. Rows[i][0]], [.. Rows[i][1]], [.. Rows[i][2]]);
}
