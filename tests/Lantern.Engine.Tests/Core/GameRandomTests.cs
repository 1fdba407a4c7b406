/*
 * Checks the seeded random source: which integers a range can give, and that equal seeds repeat
 * the same draws.
 */
namespace Lantern.Engine.Tests.Core;

public sealed class GameRandomTests
{
    public static TheoryData<int, int, int, int> Ranges => new()
    {
        // min, max, lowest expected, highest expected
        { 0, 3, 0, 2 },
        { -2, 2, -2, 1 },
        { 5, 6, 5, 5 },
        { 4, 4, 4, 4 },
        { 3, 0, 1, 3 },
        { 10, -1, 0, 10 },
    };

    /// <summary>
    /// Reversed bounds keep their roles: (3, 0) still includes 3 and excludes 0, giving 1 to 3.
    /// Equal bounds give that number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void Integer_ranges_exclude_the_upper_bound_and_read_reversed_bounds_the_other_way_round(int min, int max, int lo, int hi)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(lo, seen.Min());
        Assert.Equal(hi, seen.Max());
        // With both ends matched, a full count proves that no value between them was left out.
        Assert.Equal(hi - lo + 1, seen.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_float_ranges_stay_inside()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // Both sources must draw in step, integer then float, as each draw moves the sequence on.
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            var f = a.Range(-1.5f, 2.5f);
            Assert.Equal(f, b.Range(-1.5f, 2.5f));
            Assert.InRange(f, -1.5f, 2.5f);
        }
        a.Reseed(3);
        b.Reseed(3);
        Assert.Equal(a.Value, b.Value);
    }
}
