using Lantern.Balance.Running;

namespace Lantern.Balance.Reporting;

/// <summary>The fights of a sweep, grouped per bot, seed and level, with the figures the targets read.</summary>
internal sealed class Sweep
{
    public const int BandSize = 20;

    private readonly Dictionary<(string Bot, int Seed, int Level), List<FightRecord>> _fights = new();

    public Sweep(IEnumerable<FightRecord> records, IReadOnlyList<string> bots, IReadOnlyList<int> seeds, int levels)
    {
        Bots = bots;
        Seeds = seeds;
        Levels = levels;
        foreach (var r in records)
        {
            if (!_fights.TryGetValue((r.Bot, r.Seed, r.Level), out var list)) _fights[(r.Bot, r.Seed, r.Level)] = list = new();
            list.Add(r);
        }
        foreach (var list in _fights.Values) list.Sort((a, b) => a.Attempt.CompareTo(b.Attempt));
    }

    public IReadOnlyList<string> Bots { get; }
    public IReadOnlyList<int> Seeds { get; }
    public int Levels { get; }

    public IEnumerable<FightRecord> All()
    {
        foreach (var bot in Bots)
            foreach (var seed in Seeds)
                for (var level = 1; level <= Levels; level++)
                    if (_fights.TryGetValue((bot, seed, level), out var list))
                        foreach (var r in list) yield return r;
    }

    public int LastLevel(string bot)
    {
        var last = 0;
        foreach (var (key, _) in _fights) if (key.Bot == bot) last = Math.Max(last, key.Level);
        return last;
    }

    /// <summary>Attempts a level took on a seed: 0 when it was never played, negative when given up at the cap.</summary>
    public int Attempts(string bot, int seed, int level)
    {
        if (!_fights.TryGetValue((bot, seed, level), out var list)) return 0;
        return list[^1].Won ? list.Count : -list.Count;
    }

    /// <summary>The first fight a seed fought at a level, if it reached it.</summary>
    public FightRecord? FirstFight(string bot, int seed, int level) =>
        _fights.TryGetValue((bot, seed, level), out var list) ? list[0] : null;

    /// <summary>
    /// The figures over levels first..last. A level a seed never reached (it hit a wall before) counts
    /// as lost at the first attempt, so a wall cannot make a band look easier.
    /// </summary>
    public BandFigures Band(string bot, int first, int last)
    {
        var played = 0;
        var firstWins = 0;
        var maxAttempts = 0;
        var walled = false;
        var coins = new List<long>();
        foreach (var seed in Seeds)
        {
            for (var level = first; level <= last; level++)
            {
                played++;
                if (!_fights.TryGetValue((bot, seed, level), out var list))
                {
                    walled = true;
                    continue;
                }
                if (list[0].Won) firstWins++;
                if (!list[^1].Won) walled = true;
                maxAttempts = Math.Max(maxAttempts, list.Count);
                coins.Add(list[^1].CoinsAfter);
            }
        }
        coins.Sort();
        var median = coins.Count == 0 ? 0 : coins[coins.Count / 2];
        return new BandFigures(bot, first, last, played == 0 ? 0 : (double)firstWins / played, maxAttempts, median, walled);
    }

    /// <summary>The 20-level bands 1–20, 21–40, … up to the sweep's last level.</summary>
    public IEnumerable<(int First, int Last)> Bands(int from = 1)
    {
        for (var first = 1; first <= Levels; first += BandSize)
        {
            var last = Math.Min(Levels, first + BandSize - 1);
            if (last < from) continue;
            yield return (Math.Max(first, from), last);
        }
    }
}
