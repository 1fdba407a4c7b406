namespace Lantern.Desktop.Hosting;

/// <summary>What the command line asked for: run with options, show help or version, or an error.</summary>
public sealed record OptionParseResult(DesktopOptions? Options, string? Error, bool ShowHelp, bool ShowVersion)
{
    public static OptionParseResult Run(DesktopOptions options) => new(options, null, false, false);

    public static OptionParseResult Fail(string error) => new(null, error, false, false);
}
