namespace Lantern.Game.Content;

/// <summary>A levels file that cannot be played; the message names the level (from 1) and the field.</summary>
public sealed class LevelsFileException : Exception
{
    public LevelsFileException(string source, int? level, string field, string problem)
        : base(level is { } l ? $"{source}: level {l}: {field}: {problem}" : $"{source}: {field}: {problem}")
    {
        Level = level;
        Field = field;
    }

    /// <summary>The level as the player counts it, from 1; null for a fault outside the levels.</summary>
    public int? Level { get; }

    public string Field { get; }
}
