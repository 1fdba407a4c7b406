using System.Runtime.CompilerServices;
using System.Text;
using Lantern.Engine.Logging;

namespace Lantern.Testing;

/// <summary>
/// Hears the engine log from the moment the test assembly loads and keeps the error lines (caught
/// exceptions among them) written since the last test ended, with the lines that test declared it
/// expects. The assemblies that use it run one test at a time, so those lines are that test's.
/// </summary>
public static class LogWatch
{
    private static readonly object Gate = new();
    private static readonly List<LogEntry> Errors = new();
    private static readonly List<string> Expected = new();

#pragma warning disable CA2255 // the listener must hear the first test's constructor too
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Listen() => Log.AddListener(OnEntry);

    /// <summary>
    /// Declares that the running test logs at least one error line containing <paramref name="fragment"/>;
    /// every such line is then accepted.
    /// </summary>
    public static void Expect(string fragment)
    {
        lock (Gate) Expected.Add(fragment);
    }

    /// <summary>Ends the running test: what went wrong with its log, or null, and a clean slate for the next.</summary>
    public static string? Finish()
    {
        LogEntry[] errors;
        string[] expected;
        lock (Gate)
        {
            errors = Errors.ToArray();
            expected = Expected.ToArray();
            Errors.Clear();
            Expected.Clear();
        }

        var report = new StringBuilder();
        foreach (var e in errors)
        {
            if (Matches(e.Message, expected)) continue;
            report.Append(e.Exception is null ? "unexpected error: " : "unexpected caught exception: ").AppendLine(e.Message);
            if (e.Exception is not null) report.AppendLine(e.Exception.ToString());
            else if (e.StackTrace is not null) report.AppendLine(e.StackTrace);
        }
        foreach (var fragment in expected)
            if (!AnyContains(errors, fragment)) report.Append("expected error never logged: ").AppendLine(fragment);
        return report.Length == 0 ? null : report.ToString();
    }

    private static bool Matches(string message, string[] expected)
    {
        foreach (var fragment in expected)
            if (message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool AnyContains(LogEntry[] errors, string fragment)
    {
        foreach (var e in errors)
            if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private static void OnEntry(LogEntry e)
    {
        if (e.Level != LogLevel.Error) return;
        lock (Gate) Errors.Add(e);
    }
}
