/*
 * Turns the command line into one action and an exit code. Icon export, help and version finish
 * with 0 before any native library is prepared, so they work even where that preparation fails. A
 * game start returns whatever the host's run returns.
 */
using System.Reflection;
using Lantern.Desktop.Hosting;
using Lantern.Desktop.Rendering;

namespace Lantern.Desktop;

public static class Program
{
    /// <summary>
    /// Drops build metadata: "1.4.0+abc" gives "1.4.0".
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Main(string[] args)
    {
        // For whoever maintains packaging/: the icon files of the three systems, painted afresh.
        if (args is ["--export-icons", var packaging])
        {
            IconFiles.Export(packaging);
            return 0;
        }
        // An --export-icons without exactly one value after it also lands here.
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
        // Exit code 2 marks a bad command line, 1 a failed library preparation.
        if (parsed.Options is null)
        {
            Console.Error.WriteLine($"lantern: {parsed.Error}");
            Console.Error.WriteLine(OptionParser.Usage);
            return 2;
        }
        if (!NativeLibraries.Prepare(out var problem))
        {
            Console.Error.WriteLine($"lantern: {problem}");
            return 1;
        }
        return new DesktopHost(parsed.Options).Run();
    }
}
