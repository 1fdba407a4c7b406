using System.Diagnostics;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>
/// A private Xvfb for tests that move the pointer, so they never touch a real desktop, plus the
/// tools that drive and capture its windows. <see cref="Reason"/> says what is missing when
/// <see cref="Display"/> is null.
/// </summary>
public sealed class PlayDisplay : IDisposable
{
    private static readonly string[] Tools = ["Xvfb", "xdotool", "import"];

    private readonly DisplayServer? _server;

    public PlayDisplay()
    {
        foreach (var tool in Tools)
        {
            if (DisplayServer.FindOnPath(tool) is not null) continue;
            Reason = $"{tool} is not installed (the screen tests need Xvfb, xdotool and ImageMagick's import)";
            return;
        }
        _server = new DisplayServer(privateOnly: true);
        Reason = _server.Reason;
    }

    public string? Display => _server?.Display;

    public string? Reason { get; }

    /// <summary>Runs a tool on this display and returns its standard output; throws when it fails.</summary>
    public string Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    public void Dispose() => _server?.Dispose();
}
