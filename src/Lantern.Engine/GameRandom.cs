namespace Lantern.Engine;

/// <summary>The engine's shared random source; seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>
    /// An integer from [min, max). When max ≤ min the range is read the other way round, (max, min],
    /// and equal bounds give min.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max > min) return _random.Next(min, max);
        if (max == min) return min;
        return max + 1 + _random.Next(min - max);
    }

    /// <summary>A float from [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float from [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
}
