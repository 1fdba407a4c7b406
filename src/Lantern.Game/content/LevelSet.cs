using Lantern.Game.Combat;

namespace Lantern.Game.Content;

/// <summary>The designed formations in level order and how fast the waves grow after the last of them.</summary>
public sealed class LevelSet
{
    private readonly LevelEnemyData[] _levels;

    public LevelSet(IReadOnlyList<LevelEnemyData> levels, int levelsPerStep, int maxSteps = int.MaxValue)
    {
        _levels = [.. levels];
        LevelsPerStep = levelsPerStep;
        MaxSteps = maxSteps;
    }

    public int Count => _levels.Length;

    /// <summary>Beyond the designed levels one enemy cell grows by one code every this many levels.</summary>
    public int LevelsPerStep { get; }

    /// <summary>The growth steps after which the waves only change their shape; unlimited unless the file sets it.</summary>
    public int MaxSteps { get; }

    /// <summary>Fresh records of every designed level, in level order, so a fight can never edit the set.</summary>
    public List<LevelEnemyData> Build()
    {
        var list = new List<LevelEnemyData>(_levels.Length);
        foreach (var l in _levels) list.Add(Copy(l));
        return list;
    }

    public LevelEnemyData Record(int index) => Copy(_levels[index]);

    private static LevelEnemyData Copy(LevelEnemyData l) => new(l.index, [.. l.row1], [.. l.row2], [.. l.row3]);
}
