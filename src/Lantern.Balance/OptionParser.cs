using System.Globalization;
using Lantern.Balance.Bots;

namespace Lantern.Balance;

/// <summary>Reads the command line; any fault comes back as a message for the usage text, never as a half-set option.</summary>
internal static class OptionParser
{
    public const string WorkerFlag = "--worker-seed";

    public const string Usage = """
        usage: lantern-balance [options]
          --levels N        levels each bot plays, from 1 (default 200)
          --seeds A-B       seeds to play, a range or one number (default 1-5)
          --bots a,b        bots: plain, shopper, ads, tutorial (default plain,shopper,ads)
          --jobs N          worker processes (default: the number of cores)
          --levels-file F   play these designed levels instead of the shipped ones
          --relaunch        quit and restart the game before every fight
          --out DIR         where runs.csv, summary.md and balance.png go (default balance-out)
          --compare DIR     compare with the sweep in DIR (its runs.csv): compare.png and a table
          --help            this text
        exit code: 0 every target met, 1 a target missed, 2 bad arguments
        """;

    public static (BalanceOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new BalanceOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h") return (null, "");
            if (name == "--relaunch")
            {
                o = o with { Relaunch = true };
                continue;
            }
            if (i + 1 >= args.Count) return (null, $"{name} needs a value");
            var value = args[++i];
            switch (name)
            {
                case "--levels":
                    if (!Positive(value, out var levels)) return (null, $"--levels: '{value}' is not a whole number of at least 1");
                    o = o with { Levels = levels };
                    break;
                case "--seeds":
                    if (!SeedRange(value, out var a, out var b)) return (null, $"--seeds: '{value}' is not A-B with 0 <= A <= B");
                    o = o with { FirstSeed = a, LastSeed = b };
                    break;
                case "--bots":
                    var bots = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (bots.Length == 0) return (null, "--bots: no bot named");
                    foreach (var bot in bots)
                        if (BotCatalog.Create(bot) is null) return (null, $"--bots: unknown bot '{bot}' (plain, shopper, ads, tutorial)");
                    o = o with { Bots = bots.Distinct().ToArray() };
                    break;
                case "--jobs":
                    if (!Positive(value, out var jobs)) return (null, $"--jobs: '{value}' is not a whole number of at least 1");
                    o = o with { Jobs = jobs };
                    break;
                case "--levels-file":
                    if (!File.Exists(value)) return (null, $"--levels-file: no file '{value}'");
                    o = o with { LevelsFile = Path.GetFullPath(value) };
                    break;
                case "--compare":
                    if (!File.Exists(Path.Combine(value, "runs.csv"))) return (null, $"--compare: no runs.csv in '{value}'");
                    o = o with { Compare = Path.GetFullPath(value) };
                    break;
                case "--out":
                    o = o with { Out = value };
                    break;
                case WorkerFlag:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return (null, $"{WorkerFlag}: '{value}'");
                    o = o with { WorkerSeed = seed };
                    break;
                default:
                    return (null, $"unknown option '{name}'");
            }
        }
        return (o, null);
    }

    private static bool Positive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    private static bool SeedRange(string s, out int a, out int b)
    {
        var parts = s.Split('-');
        a = b = 0;
        var c = CultureInfo.InvariantCulture;
        if (parts.Length == 1) return int.TryParse(parts[0], NumberStyles.None, c, out a) && (b = a) >= 0;
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, c, out a)
            && int.TryParse(parts[1], NumberStyles.None, c, out b)
            && a <= b;
    }

    /// <summary>The arguments that make a worker process play one seed with the same settings.</summary>
    public static List<string> WorkerArgs(BalanceOptions o, int seed)
    {
        var args = new List<string> { "--levels", o.Levels.ToString(CultureInfo.InvariantCulture), "--bots", string.Join(",", o.Bots), WorkerFlag, seed.ToString(CultureInfo.InvariantCulture) };
        if (o.LevelsFile is not null) args.AddRange(["--levels-file", o.LevelsFile]);
        if (o.Relaunch) args.Add("--relaunch");
        return args;
    }
}
