/*
 * Turns the argument list into an OptionParseResult: help, version, one error message or a filled
 * DesktopOptions. The static option fields pair a name and help text with a reader, and Root
 * gathers them for System.CommandLine. During a parse the readers do not throw on a bad value;
 * they attach an error to the argument and return null. Parse then picks the outcome in a fixed
 * order: help, version, the first error, the rules between options, and last the options
 * themselves. Usage renders its text from the same Root, so help follows the declarations.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lantern.Desktop.Hosting;

/// <summary>Reads the command line of the <c>lantern</c> program.</summary>
public static class OptionParser
{
    // Ten years either way tries every retention day; much further and dates leave the calendar.
    public const int MaxClockOffsetDays = 3650;

    // Smaller than this the board's captions cannot be read; the window refuses to shrink further.
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>
    /// Inclusive upper limit for either side of --size, applied in ParseSize.
    /// </summary>
    private const int MaxSide = 16384;

    // The same lines in a terminal, a pipe and a test.
    private const int HelpWidth = 100;

    private static readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR",
        "where saves, preferences and lantern.log are kept (default: the per-user data folder)",
        r => Raw(r, "--data-dir needs a folder"));

    /// <summary>
    /// A null from Raw already carries its own error, so it is passed on without a second one; only
    /// text that ParseSize refuses gets the message below.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> Size = Valued("--size", "WxH",
        "the window's size in pixels (default: the last one used)",
        r => Raw(r, "--size needs a width and height, as 540x960") is not { } s ? null
            : ParseSize(s) ?? Bad<(int, int)?>(r, $"--size needs WIDTHxHEIGHT of at least {MinWidth}x{MinHeight}, not '{s}'"));

    private static readonly Option<string?> Screenshot = Valued<string?>("--screenshot", "FILE",
        "render --frames N frames at 60 fps steps, save the last as PNG, quit",
        r => Raw(r, "--screenshot needs a file name"));

    /// <summary>
    /// Nullable so that Parse can tell an absent option from an explicit 1. NumberStyles.None
    /// admits digits only, so "+5" and "-1" fail to parse, while "0" parses and is refused by the n
    /// &gt;= 1 test.
    /// </summary>
    private static readonly Option<int?> Frames = Valued("--frames", "N",
        "with --screenshot: how many frames to render (default 1)",
        r => Raw(r, "--frames needs a number") is not { } s ? null
            : int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n
            : Bad<int?>(r, $"--frames needs a whole number of at least 1, not '{s}'"));

    private static readonly Option<bool> Bench = Flag("--bench",
        "play a scripted 15 against 15 battle without a frame cap, print frame times (median, p95) against a bare frame, quit; "
        + "its throw-away data folder goes inside --data-dir DIR (default: the temp folder) and is removed at the end");

    private static readonly Option<bool> Dev = Flag("--dev", "developer mode: debug console (`), shortcut keys");

    /// <summary>
    /// Negative seeds are valid: Raw turns away only a double dash, so "-5" reaches TryParse.
    /// </summary>
    private static readonly Option<int?> Seed = Valued("--seed", "N",
        "a fixed random seed, so a run can be played again",
        r => Raw(r, "--seed needs a number") is not { } s ? null
            : int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
            : Bad<int?>(r, $"--seed needs a whole number, not '{s}'"));

    private static readonly Option<bool> Fight = Flag("--fight", "with --dev: press FIGHT as soon as the board shows");

    /// <summary>
    /// The styles allow a sign and a decimal point but no exponent: "-0.5" is accepted, "1e3" is
    /// not. The limit is inclusive, so 3650 passes and 3650.5 fails.
    /// </summary>
    private static readonly Option<double?> ClockOffset = Valued("--clock-offset", "DAYS",
        "with --dev: start with the clock moved by DAYS (may be fractional or negative), to try retention days by hand",
        r => Raw(r, "--clock-offset needs a number of days") is not { } s ? null
            : double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d)
                && double.IsFinite(d) && Math.Abs(d) <= MaxClockOffsetDays ? d
            : Bad<double?>(r, $"--clock-offset needs a number of days from -{MaxClockOffsetDays} to {MaxClockOffsetDays}, not '{s}'"));

    // Our own rather than the library's: that one refuses to stand beside other options, and here it wins over them.
    private static readonly Option<bool> Version = Flag("--version", "show the version");

    /// <summary>
    /// Static fields are initialised in the order they are written, so Root must stay below the
    /// options it lists; placed above them it would receive nulls.
    /// </summary>
    private static readonly Command Root = new("lantern", "Lantern Legion, a merge-and-fight game. An option's value may follow it or be joined to it: --size 540x960 or --size=540x960.")
    {
        DataDir, Size, Screenshot, Frames, Bench, Dev, Seed, Fight, ClockOffset, new HelpOption { Action = new HelpAction { MaxWidth = HelpWidth } }, Version,
    };

    // "@file" would read arguments from a file, which no player asks for on a game's command line.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The generated help text.</summary>
    public static string Usage
    {
        get
        {
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            // Invoking the parse result is what prints the help; the writer catches it here
            // instead of the console.
            Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    public static OptionParseResult Parse(IReadOnlyList<string> args)
    {
        var parsed = Root.Parse(args, Configuration);
        // The action is only recognised, not invoked, so parsing prints nothing; showing the help
        // is left to the caller.
        if (parsed.Action is HelpAction) return new OptionParseResult(null, null, true, false);
        // Tested before the errors, so "--version --frames 0" still reports the version.
        if (parsed.GetValue(Version)) return new OptionParseResult(null, null, false, true);
        if (parsed.Errors.Count > 0) return OptionParseResult.Fail(parsed.Errors[0].Message);
        // A missing or refused value also reads as null, but its error has already been returned
        // above. From here on null means the option was not given.
        var screenshot = parsed.GetValue(Screenshot);
        var frames = parsed.GetValue(Frames);
        var dev = parsed.GetValue(Dev);
        var bench = parsed.GetValue(Bench);
        var fight = parsed.GetValue(Fight);
        var clockOffset = parsed.GetValue(ClockOffset);
        // Without a screenshot even "--frames 1" is refused, since the test is for presence and
        // not for a value other than the default.
        if (frames is not null && screenshot is null) return OptionParseResult.Fail("--frames only goes with --screenshot");
        if (bench && screenshot is not null) return OptionParseResult.Fail("--bench does not go with --screenshot");
        if (fight && !dev) return OptionParseResult.Fail("--fight only goes with --dev");
        if (clockOffset is not null && !dev) return OptionParseResult.Fail("--clock-offset only goes with --dev");
        return OptionParseResult.Run(new DesktopOptions
        {
            DataDir = parsed.GetValue(DataDir),
            ScreenshotPath = screenshot,
            Frames = frames ?? 1,
            DeveloperMode = dev,
            Bench = bench,
            Fight = fight,
            Seed = parsed.GetValue(Seed),
            ClockOffsetDays = clockOffset,
            Size = parsed.GetValue(Size),
        });
    }

    /// <summary>
    /// Zero arity means the flag takes no value: its presence alone reads as true, its absence as
    /// false.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with one value; given twice, the last one counts.</summary>
    private static Option<T> Valued<T>(string name, string valueName, string description, Func<ArgumentResult, T> read) =>
        new(name) { HelpName = valueName, Description = description, Arity = ArgumentArity.ZeroOrMore, CustomParser = read };

    /// <summary>The option's last value, or null with <paramref name="missing"/> as the error when there is none.</summary>
    private static string? Raw(ArgumentResult result, string missing)
    {
        // Valued allows zero or more values so that both cases arrive here: no token becomes an
        // empty string and ends in the missing error, and of several the last is taken.
        var value = result.Tokens.Count == 0 ? "" : result.Tokens[^1].Value;
        // "--data-dir --bogus" is a forgotten folder, not a folder named "--bogus".
        if (value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal)) return value;
        result.AddError(missing);
        return null;
    }

    /// <summary>
    /// Callers use nullable types for T, so the default is null; with a plain int it would be 0,
    /// which looks like a real value.
    /// </summary>
    private static T? Bad<T>(ArgumentResult result, string error)
    {
        result.AddError(error);
        return default;
    }

    private static (int, int)? ParseSize(string text)
    {
        // The first x splits the text, so "540x960x2" leaves "960x2" as the height, which is no
        // number and gives null.
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0) return null;
        // Signs, spaces, an empty part or a number too large for an int all make TryParse return
        // false.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Both limits are inclusive: 270x480 is accepted, 269x480 is not.
        return w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide ? (w, h) : null;
    }
}
