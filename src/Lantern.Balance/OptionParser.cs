/*
 * Turns command-line arguments into BalanceOptions and, the other way round, settings into the
 * arguments of a worker process. Each option carries its own reader, which checks the text and
 * records an error on the parse result. Parse runs the root command, stops at help or the first
 * error, and only then copies the given values over the record's defaults. WorkerArgs writes text
 * that these same readers accept, so a change to an option's format has to be made on both sides.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Lantern.Balance.Bots;

namespace Lantern.Balance;

/// <summary>Reads the command line; any fault comes back as a message for the usage text, never as a half-set option.</summary>
internal static class OptionParser
{
    public const string WorkerFlag = "--worker-seed";

    // The same lines in a terminal, a pipe and a test.
    private const int HelpWidth = 100;

    // One declaration per option: its name, value, help line and check. Parse copies the values into BalanceOptions.
    private static readonly Option<int?> Levels = Valued<int?>("--levels", "N", "levels each bot plays, from 1 (default 200)",
        r => Value(r) is not { } v ? null : Positive(v, out var n) ? n : Bad<int?>(r, $"--levels: '{v}' is not a whole number of at least 1"));

    /// <summary>
    /// A single number is a range of one: "7" gives (7, 7).
    /// </summary>
    private static readonly Option<(int First, int Last)?> Seeds = Valued<(int, int)?>("--seeds", "A-B", "seeds to play, a range or one number (default 1-5)",
        r => Value(r) is not { } v ? null : SeedRange(v, out var a, out var b) ? (a, b) : Bad<(int, int)?>(r, $"--seeds: '{v}' is not A-B with 0 <= A <= B"));

    private static readonly Option<string[]?> Bots = Valued("--bots", "a,b", "bots: plain, shopper, ads, tutorial (default plain,shopper,ads)",
        r => Value(r) is not { } v ? null : BotList(r, v));

    private static readonly Option<int?> Jobs = Valued<int?>("--jobs", "N", "worker processes (default: the number of cores)",
        r => Value(r) is not { } v ? null : Positive(v, out var n) ? n : Bad<int?>(r, $"--jobs: '{v}' is not a whole number of at least 1"));

    /// <summary>
    /// Only the file's existence is checked here, not its content. The path is made absolute, so it
    /// names the same file when WorkerArgs hands it on.
    /// </summary>
    private static readonly Option<string?> LevelsFile = Valued<string?>("--levels-file", "F", "play these designed levels instead of the shipped ones",
        r => Value(r) is not { } v ? null : File.Exists(v) ? Path.GetFullPath(v) : Bad<string?>(r, $"--levels-file: no file '{v}'"));

    /// <summary>
    /// Takes no value: its presence alone means true, and when absent it reads as false.
    /// </summary>
    private static readonly Option<bool> Relaunch = new("--relaunch") { Description = "quit and restart the game before every fight", Arity = ArgumentArity.Zero };

    private static readonly Option<string?> Compare = Valued<string?>("--compare", "DIR", "compare with the sweep in DIR (its runs.csv): compare.png and a table",
        r => Value(r) is not { } v ? null : File.Exists(Path.Combine(v, "runs.csv")) ? Path.GetFullPath(v) : Bad<string?>(r, $"--compare: no runs.csv in '{v}'"));

    /// <summary>
    /// Value serves as the reader itself, so the folder's name is taken as typed and need not exist
    /// yet.
    /// </summary>
    private static readonly Option<string?> Out = Valued("--out", "DIR", "where runs.csv, summary.md and balance.png go (default balance-out)", Value);

    /// <summary>
    /// Seed 0 is accepted, as in --seeds; a sign, a space or a number too large for int is refused.
    /// </summary>
    private static readonly Option<int?> WorkerSeed = Valued<int?>(WorkerFlag, "SEED", "set by the sweep in each worker process",
        r => Value(r) is not { } v ? null
            : int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : Bad<int?>(r, $"{WorkerFlag}: '{v}'"),
        hidden: true);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// options it lists; above them it would collect nulls. A new option must be added here as
    /// well, or the parser will not know it.
    /// </summary>
    private static readonly Command Root = new("lantern-balance",
        "Plays the game with bots over many seeds and reports whether the balance targets are met. "
        + "Exit code: 0 every target met, 1 a target missed, 2 bad arguments.")
    {
        Levels, Seeds, Bots, Jobs, LevelsFile, Relaunch, Compare, Out, WorkerSeed, new HelpOption { Action = new HelpAction { MaxWidth = HelpWidth } },
    };

    // Worker processes get their settings as arguments; nothing is read from "@file".
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The generated help text.</summary>
    public static string Usage
    {
        get
        {
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            // Help is produced by running the real command into a string, so the text follows the
            // declarations above.
            Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>The options, or null and a message; the message is empty when help was asked for.</summary>
    public static (BalanceOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var parsed = Root.Parse(args, Configuration);
        // Help is tested before the errors, so asking for it wins over a faulty option on the same
        // line.
        if (parsed.Action is HelpAction) return (null, "");
        if (parsed.Errors.Count > 0) return (null, parsed.Errors[0].Message);
        var o = new BalanceOptions();
        // An option that was not given reads as null, which is why the value types are declared
        // nullable: the default in BalanceOptions then stays.
        if (parsed.GetValue(Levels) is { } levels) o = o with { Levels = levels };
        if (parsed.GetValue(Seeds) is { } seeds) o = o with { FirstSeed = seeds.First, LastSeed = seeds.Last };
        if (parsed.GetValue(Bots) is { } bots) o = o with { Bots = bots };
        if (parsed.GetValue(Jobs) is { } jobs) o = o with { Jobs = jobs };
        if (parsed.GetValue(LevelsFile) is { } file) o = o with { LevelsFile = file };
        if (parsed.GetValue(Relaunch)) o = o with { Relaunch = true };
        if (parsed.GetValue(Compare) is { } compare) o = o with { Compare = compare };
        if (parsed.GetValue(Out) is { } outDir) o = o with { Out = outDir };
        if (parsed.GetValue(WorkerSeed) is { } seed) o = o with { WorkerSeed = seed };
        return (o, null);
    }

    /// <summary>The arguments that make a worker process play one seed with the same settings.</summary>
    public static List<string> WorkerArgs(BalanceOptions o, int seed)
    {
        // Seed 3 with the default settings gives "--levels 200 --bots plain,shopper,ads
        // --worker-seed 3". The seed range, job count, comparison and output folder are not passed
        // on, so a worker's options hold the defaults for them.
        var args = new List<string> { "--levels", o.Levels.ToString(CultureInfo.InvariantCulture), "--bots", string.Join(",", o.Bots), WorkerFlag, seed.ToString(CultureInfo.InvariantCulture) };
        if (o.LevelsFile is not null) args.AddRange(["--levels-file", o.LevelsFile]);
        if (o.Relaunch) args.Add("--relaunch");
        return args;
    }

    /// <summary>An option with one value; given twice, the last one counts.</summary>
    private static Option<T> Valued<T>(string name, string valueName, string description, Func<ArgumentResult, T> read, bool hidden = false) =>
        new(name) { HelpName = valueName, Description = description, Arity = ArgumentArity.ZeroOrMore, CustomParser = read, Hidden = hidden };

    /// <summary>The option's last value, or null with "needs a value" as the error when there is none.</summary>
    private static string? Value(ArgumentResult result)
    {
        if (result.Tokens.Count > 0) return result.Tokens[^1].Value;
        // The cast holds because these readers are attached to options, whose result is the parent
        // of the argument's. The null returned next is no valid value; the recorded error is what
        // makes Parse stop.
        result.AddError($"{((OptionResult)result.Parent!).Option.Name} needs a value");
        return null;
    }

    /// <summary>
    /// Records the error and returns a default only to satisfy the reader's return type; Parse
    /// leaves on any error before it reads a value.
    /// </summary>
    private static T? Bad<T>(ArgumentResult result, string error)
    {
        result.AddError(error);
        return default;
    }

    private static string[]? BotList(ArgumentResult result, string value)
    {
        // Blank entries are dropped and names trimmed: "plain, ,ads" gives plain and ads, while
        // "," leaves nothing and is refused below.
        var bots = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (bots.Length == 0) return Bad<string[]>(result, "--bots: no bot named");
        foreach (var bot in bots)
            if (BotCatalog.Create(bot) is null) return Bad<string[]>(result, $"--bots: unknown bot '{bot}' (plain, shopper, ads, tutorial)");
        // A bot named twice counts once.
        return bots.Distinct().ToArray();
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-5", " 5" and "1,000" fail, as does a number
    /// beyond int's range. "0" parses but fails the lower bound.
    /// </summary>
    private static bool Positive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    private static bool SeedRange(string s, out int a, out int b)
    {
        var parts = s.Split('-');
        // Both out values need a value on the paths that return before parsing them, such as
        // "1-2-3" with its three parts.
        a = b = 0;
        var c = CultureInfo.InvariantCulture;
        // The assignment inside the condition copies the one number to b; the comparison after it
        // is true for any number parsed without a sign.
        if (parts.Length == 1) return int.TryParse(parts[0], NumberStyles.None, c, out a) && (b = a) >= 0;
        // "1-5" gives 1 and 5. "5-1" fails the order check, and "-3" splits into an empty part and
        // "3", so its first parse fails.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, c, out a)
            && int.TryParse(parts[1], NumberStyles.None, c, out b)
            && a <= b;
    }
}
