using System.Globalization;
using Lantern.Balance.Running;

namespace Lantern.Balance.Reporting;

/// <summary>
/// Reads the runs.csv of an earlier sweep by its header's names, so a file with columns added or
/// moved since still reads; a column the figures need and the file lacks is refused by name.
/// </summary>
internal static class RunsFile
{
    private static readonly string[] Needed = ["bot", "seed", "level", "attempt", "won", "factor", "coins_before", "coins_after", "enemies", "frames", "army", "wave"];

    public static List<FightRecord> Read(string path) => Parse(File.ReadAllLines(path), path);

    public static List<FightRecord> Parse(IReadOnlyList<string> lines, string source)
    {
        if (lines.Count == 0) throw new FormatException($"{source}: empty, no header");
        var names = lines[0].Split(',');
        var at = new int[Needed.Length];
        for (var i = 0; i < Needed.Length; i++)
        {
            at[i] = Array.IndexOf(names, Needed[i]);
            if (at[i] < 0) throw new FormatException($"{source}: no column '{Needed[i]}'");
        }
        // Runs made before the bots counted their failed presses have none to read.
        var picks = Array.IndexOf(names, "pick_failures");
        var c = CultureInfo.InvariantCulture;
        var records = new List<FightRecord>(lines.Count);
        for (var n = 1; n < lines.Count; n++)
        {
            if (lines[n].Length == 0) continue;
            var f = lines[n].Split(',');
            if (f.Length != names.Length) throw new FormatException($"{source}: line {n + 1} has {f.Length} fields, the header {names.Length}");
            try
            {
                records.Add(new FightRecord(f[at[0]], int.Parse(f[at[1]], c), int.Parse(f[at[2]], c), int.Parse(f[at[3]], c), f[at[4]] == "1",
                    float.Parse(f[at[5]], c), long.Parse(f[at[6]], c), long.Parse(f[at[7]], c), int.Parse(f[at[8]], c), int.Parse(f[at[9]], c),
                    int.Parse(f[at[10]], c), int.Parse(f[at[11]], c), picks < 0 ? 0 : int.Parse(f[picks], c)));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}: line {n + 1}: {e.Message}");
            }
        }
        return records;
    }

    /// <summary>The sweep an earlier run's records describe: its bots in the order first met, its seeds and its last level.</summary>
    public static Sweep ToSweep(IReadOnlyList<FightRecord> records)
    {
        var bots = new List<string>();
        var seeds = new SortedSet<int>();
        var levels = 0;
        foreach (var r in records)
        {
            if (!bots.Contains(r.Bot)) bots.Add(r.Bot);
            seeds.Add(r.Seed);
            levels = Math.Max(levels, r.Level);
        }
        return new Sweep(records, bots, [.. seeds], levels);
    }
}
