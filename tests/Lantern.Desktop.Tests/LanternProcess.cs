using System.Diagnostics;

namespace Lantern.Desktop.Tests;

/// <summary>Starts the built <c>lantern</c> program and waits for it, with a quiet audio setup.</summary>
public static class LanternProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>An ALSA configuration whose default device discards sound, so that runs need no sound card.</summary>
    public static string SilentAudioConfig { get; } = WriteSilentAudioConfig();

    /// <summary>
    /// How to start the built program (or the copy of it in <paramref name="programFolder"/>) with its
    /// output captured, on the display if one is given.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, string? programFolder = null)
    {
        var dir = programFolder ?? AppContext.BaseDirectory;
        var host = Path.Combine(dir, OperatingSystem.IsWindows() ? "lantern.exe" : "lantern");
        var psi = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet");
        if (!File.Exists(host)) psi.ArgumentList.Add(Path.Combine(dir, "lantern.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSA_CONFIG_PATH"] = SilentAudioConfig;
        return psi;
    }

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = StartInfo(args, display);
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"lantern did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    // In a folder of this test run's own, removed when the run ends, so parallel runs never share the file.
    private static string WriteSilentAudioConfig()
    {
        var folder = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        var path = Path.Combine(folder.Path, "alsa.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return path;
    }
}
