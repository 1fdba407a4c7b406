/*
 * Answers help, version and bad options itself, and hands every other run to DesktopHost, whose
 * result becomes the exit code.
 */
using System.Reflection;
using Lantern.Desktop.Hosting;

namespace Lantern.Desktop;

public static class Program
{
    /// <summary>
    /// Drops build metadata: "1.2.0+abc" becomes "1.2.0".
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Main(string[] args)
    {
        var parsed = OptionParser.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }
        if (parsed.ShowVersion)
        {
            Console.WriteLine($"lantern {Version}");
            return 0;
        }
        // Options is null for help and version too, so both must be handled before this test.
        if (parsed.Options is null)
        {
            Console.Error.WriteLine($"lantern: {parsed.Error}");
            Console.Error.WriteLine(OptionParser.Usage);
            return 2;
        }
        return new DesktopHost(parsed.Options).Run();
    }
}
