using System.Globalization;

namespace Lantern.Desktop.Hosting;

/// <summary>Reads the command line of the <c>lantern</c> program.</summary>
public static class OptionParser
{
    public const string Usage =
        """
        Usage: lantern [options]

          --data-dir DIR              where saves, preferences and lantern.log are kept
                                      (default: the per-user data folder)
          --size WxH                  the window's size in pixels (default: the last one used)
          --screenshot FILE --frames N
                                      render N frames at 60 fps steps, save the last as PNG, quit
          --bench                     play a scripted 15 against 15 battle without a frame cap,
                                      print frame times (median, p95) against a bare frame, quit;
                                      its throw-away data folder goes inside --data-dir DIR
                                      (default: the temp folder) and is removed at the end
          --dev                       developer mode: debug console (`), shortcut keys
          --seed N                    a fixed random seed, so a run can be played again
          --fight                     with --dev: press FIGHT as soon as the board shows
          --clock-offset DAYS         with --dev: start with the clock moved by DAYS (may be
                                      fractional or negative), to try retention days by hand
        Options that take a value also accept --option=VALUE.
          --help                      show this text
          --version                   show the version
        """;

    public static OptionParseResult Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? screenshot = null;
        int? frames = null;
        var dev = false;
        var bench = false;
        var fight = false;
        int? seed = null;
        double? clockOffset = null;
        (int Width, int Height)? size = null;
        var list = Split(args);
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            switch (arg)
            {
                case "--help" or "-h":
                    return new OptionParseResult(null, null, true, false);
                case "--version":
                    return new OptionParseResult(null, null, false, true);
                case "--dev":
                    dev = true;
                    break;
                case "--bench":
                    bench = true;
                    break;
                case "--fight":
                    fight = true;
                    break;
                case "--seed":
                    if (!TryValue(list, ref i, out var s)) return OptionParseResult.Fail("--seed needs a number");
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsedSeed))
                        return OptionParseResult.Fail($"--seed needs a whole number, not '{s}'");
                    seed = parsedSeed;
                    break;
                case "--clock-offset":
                    if (!TryValue(list, ref i, out var d)) return OptionParseResult.Fail("--clock-offset needs a number of days");
                    if (!double.TryParse(d, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var days)
                        || !double.IsFinite(days) || Math.Abs(days) > MaxClockOffsetDays)
                        return OptionParseResult.Fail($"--clock-offset needs a number of days from -{MaxClockOffsetDays} to {MaxClockOffsetDays}, not '{d}'");
                    clockOffset = days;
                    break;
                case "--size":
                    if (!TryValue(list, ref i, out var wh)) return OptionParseResult.Fail("--size needs a width and height, as 540x960");
                    size = ParseSize(wh);
                    if (size is null) return OptionParseResult.Fail($"--size needs WIDTHxHEIGHT of at least {MinWidth}x{MinHeight}, not '{wh}'");
                    break;
                case "--data-dir":
                    if (!TryValue(list, ref i, out var dir)) return OptionParseResult.Fail("--data-dir needs a folder");
                    dataDir = dir;
                    break;
                case "--screenshot":
                    if (!TryValue(list, ref i, out var file)) return OptionParseResult.Fail("--screenshot needs a file name");
                    screenshot = file;
                    break;
                case "--frames":
                    if (!TryValue(list, ref i, out var n)) return OptionParseResult.Fail("--frames needs a number");
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                        return OptionParseResult.Fail($"--frames needs a whole number of at least 1, not '{n}'");
                    frames = count;
                    break;
                default:
                    return OptionParseResult.Fail($"unknown option '{arg}'");
            }
        }
        if (frames is not null && screenshot is null) return OptionParseResult.Fail("--frames only goes with --screenshot");
        if (bench && screenshot is not null) return OptionParseResult.Fail("--bench does not go with --screenshot");
        if (fight && !dev) return OptionParseResult.Fail("--fight only goes with --dev");
        if (clockOffset is not null && !dev) return OptionParseResult.Fail("--clock-offset only goes with --dev");
        return OptionParseResult.Run(new DesktopOptions
        {
            DataDir = dataDir,
            ScreenshotPath = screenshot,
            Frames = frames ?? 1,
            DeveloperMode = dev,
            Bench = bench,
            Fight = fight,
            Seed = seed,
            ClockOffsetDays = clockOffset,
            Size = size,
        });
    }

    // Ten years either way tries every retention day; much further and dates leave the calendar.
    public const int MaxClockOffsetDays = 3650;

    // Smaller than this the board's captions cannot be read; the window refuses to shrink further.
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>"--name=value" is read as "--name" "value".</summary>
    private static List<string> Split(IReadOnlyList<string> args)
    {
        var list = new List<string>(args.Count);
        foreach (var a in args)
        {
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                list.Add(a[..eq]);
                list.Add(a[(eq + 1)..]);
            }
            else list.Add(a);
        }
        return list;
    }

    private static (int, int)? ParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        return w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0) return false;
        value = args[++i];
        return true;
    }
}
