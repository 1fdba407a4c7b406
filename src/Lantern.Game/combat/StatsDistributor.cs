using Lantern.Game.Core;

namespace Lantern.Game.Combat;

/// <summary>The built-in strength table: health and attack power per kind and level.</summary>
public static class StatsDistributor
{
    public static readonly Stats[] meleeCharStats =
    [
        new(6, 40, CharacterLevel.Level1),
        new(14, 94, CharacterLevel.Level2),
        new(34, 224, CharacterLevel.Level3),
        new(80, 528, CharacterLevel.Level4),
        new(186, 1244, CharacterLevel.Level5),
        new(443, 2000, CharacterLevel.Level6),
        new(1042, 6000, CharacterLevel.Level7),
        new(2000, 16000, CharacterLevel.Level8),
        new(4000, 38000, CharacterLevel.Level9),
        new(12000, 90000, CharacterLevel.Level10),
        new(30000, 200000, CharacterLevel.Level11),
    ];

    public static readonly Stats[] armedCharStats =
    [
        new(8, 16, CharacterLevel.Level1),
        new(20, 38, CharacterLevel.Level2),
        new(46, 90, CharacterLevel.Level3),
        new(108, 216, CharacterLevel.Level4),
        new(256, 512, CharacterLevel.Level5),
        new(608, 1218, CharacterLevel.Level6),
        new(1448, 2000, CharacterLevel.Level7),
        new(2000, 6000, CharacterLevel.Level8),
        new(8000, 16000, CharacterLevel.Level9),
        new(18000, 38000, CharacterLevel.Level10),
        new(40000, 84000, CharacterLevel.Level11),
    ];

    /// <summary>The row of the kind and level; a level without a row gives the empty row (level 0, no health, no attack).</summary>
    public static Stats GetStats(CharacterType type, CharacterLevel level)
    {
        var table = type == CharacterType.Armed ? armedCharStats : meleeCharStats;
        foreach (var row in table)
            if (row.level == level) return row;
        return default;
    }
}
