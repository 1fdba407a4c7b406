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
          --screenshot FILE --frames N
                                      render N frames at 60 fps steps, save the last as PNG, quit
          --bench                     play a scripted 15 against 15 battle without a frame cap,
                                      print frame times (median, p95) against a bare frame, quit;
                                      its throw-away data folder goes inside --data-dir DIR
                                      (default: the temp folder) and is removed at the end
          --dev                       developer mode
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
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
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
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir)) return OptionParseResult.Fail("--data-dir needs a folder");
                    dataDir = dir;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file)) return OptionParseResult.Fail("--screenshot needs a file name");
                    screenshot = file;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var n)) return OptionParseResult.Fail("--frames needs a number");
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
        return OptionParseResult.Run(new DesktopOptions
        {
            DataDir = dataDir,
            ScreenshotPath = screenshot,
            Frames = frames ?? 1,
            DeveloperMode = dev,
            Bench = bench,
        });
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0) return false;
        value = args[++i];
        return true;
    }
}
