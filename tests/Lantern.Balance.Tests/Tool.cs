using System.Diagnostics;

namespace Lantern.Balance.Tests;

/// <summary>Runs the built lantern-balance as a player of the tool would, in a temporary folder of its own.</summary>
internal sealed class Tool : IDisposable
{
    public Tool()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lantern-balance-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public (int Exit, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        // The game's throw-away profiles go into this test's folder too.
        start.Environment["TMPDIR"] = Folder;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "lantern-balance.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
