namespace Lantern.Game.Core;

/// <summary>Counters that stop at the largest value instead of wrapping round to a negative one.</summary>
public static class Saturating
{
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;
}
