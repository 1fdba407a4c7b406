using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Balance.Running;

/// <summary>
/// A side's strength as a designer compares armies: the sum over its units of √(health × attack)
/// from the stats table, so doubling both of a unit's values doubles its share.
/// </summary>
internal static class Strength
{
    public static double Of(CharacterType type, int level) => FormationGrowth.Strength(type, (CharacterLevel)level);

    /// <summary>The board's strength in a fight, with the power the player bought.</summary>
    public static double Army((CharacterType Type, int Level)[] board)
    {
        var sum = 0.0;
        foreach (var (type, level) in board) if (level > 0) sum += Of(type, level);
        return sum * Upgrade_Manage.Power;
    }

    /// <summary>The wave at strength factor 1, as the game weighs it when a board outclasses a wave.</summary>
    public static double Wave(LevelEnemyData formation) => FormationGrowth.Strength(formation.GetGridData());
}
