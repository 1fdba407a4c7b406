using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Balance.Running;

/// <summary>
/// A side's strength as a designer compares armies: the sum over its units of √(health × attack)
/// from the stats table, so doubling both of a unit's values doubles its share.
/// </summary>
internal static class Strength
{
    public static double Of(CharacterType type, int level)
    {
        var s = StatsDistributor.GetStats(type, (CharacterLevel)level);
        return Math.Sqrt(s.initialHealth * s.attackPower);
    }

    public static double Army((CharacterType Type, int Level)[] board)
    {
        var sum = 0.0;
        foreach (var (type, level) in board) if (level > 0) sum += Of(type, level);
        return sum;
    }

    /// <summary>The wave at strength factor 1; codes past the strongest melee enemy count as it.</summary>
    public static double Wave(LevelEnemyData formation)
    {
        var sum = 0.0;
        foreach (var row in new[] { formation.row1, formation.row2, formation.row3 })
            foreach (var code in row)
            {
                if (code < 0) continue;
                var c = Math.Min(code, 15);
                sum += c > 7 ? Of(CharacterType.Melee, c - 7) : Of(CharacterType.Armed, c + 1);
            }
        return sum;
    }
}
