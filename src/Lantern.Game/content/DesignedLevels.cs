using Lantern.Game.Combat;

namespace Lantern.Game.Content;

/// <summary>
/// The designed levels in play: those shipped in levels.json unless a tool chose another file. Row 1
/// faces the player; the centre cell of row 2 holds the wave's leader, who shows the level's big
/// number. A wave's strength grows nearly with the square of the level, as the army of a player who
/// buys and merges steadily does: the coins of a fight scale with the enemies' health, while unit
/// prices rise.
/// </summary>
public static class DesignedLevels
{
    private static LevelSet? _set;
    private static LevelEnemyData? _working;

    public static LevelSet Set => _set ??= LevelsFile.Shipped();

    public static int Count => Set.Count;

    /// <summary>Plays another set of levels from the next scene load on (the balance tool tries variants so).</summary>
    public static void Use(LevelSet set)
    {
        _set = set;
        _working = null;
    }

    /// <summary>Fresh records of every designed level, in level order.</summary>
    public static List<LevelEnemyData> Build() => Set.Build();

    /// <summary>
    /// The working formation: one record for the whole run, carried from fight to fight; it starts
    /// with the last designed level's rows, the nearest to where a long run stands.
    /// </summary>
    public static LevelEnemyData Working => _working ??= Set.Record(Set.Count - 1);

    // A relaunch reads the shipped file again; a tool trying a variant hands it in again after the reset.
    internal static void ResetStatics()
    {
        _set = null;
        _working = null;
    }
}
