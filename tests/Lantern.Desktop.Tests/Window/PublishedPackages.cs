/*
 * Runs dotnet publish for three systems in parallel while it is being constructed, and throws if
 * one fails or warns about trimming, so tests holding an instance can rely on every folder that
 * Folder names for those profiles. Run starts a program and collects its output, both for these
 * builds and for tests that launch the published program.
 */
using System.Diagnostics;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// The program published once with each system's profile, all at the same time, into a temporary
/// folder that also holds everything the builds write.
/// </summary>
public sealed class PublishedPackages : IDisposable
{
    private static readonly string[] Profiles = ["linux-x64", "win-x64", "osx-arm64"];

    private readonly TempFolder _temp = new();

    public PublishedPackages()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Lantern.Desktop");
        // Each build gets its own artifacts folder, so builds of the same project running together
        // do not overwrite each other's intermediate files.
        var runs = Array.ConvertAll(Profiles, profile => Task.Run(() => Run("dotnet",
            ["publish", project, "-p:PublishProfile=" + profile, "-p:PublishDir=" + Folder(profile) + "/",
                "--artifacts-path", Path.Combine(_temp.Path, "build-" + profile)])));
        Task.WaitAll(runs);
        for (var i = 0; i < Profiles.Length; i++)
        {
            var (exitCode, output) = runs[i].Result;
            if (exitCode != 0) throw new InvalidOperationException($"publishing {Profiles[i]} failed:\n{output}");
            // Warnings leave the exit code at 0, so the output text has to be searched for them.
            if (output.Contains("warning IL", StringComparison.Ordinal)) throw new InvalidOperationException($"publishing {Profiles[i]} warned about trimming:\n{output}");
        }
    }

    public string Folder(string profile) => Path.Combine(_temp.Path, "publish", profile);

    public void Dispose() => _temp.Dispose();

    public static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the root until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lantern.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    public static (int ExitCode, string Output) Run(string file, string[] args, Dictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the program runs; a full pipe that nobody reads would
        // block it until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        // All of stdout comes before all of stderr, whatever order the lines were written in.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
