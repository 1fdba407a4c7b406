using System.Text;
using Lantern.Engine.Logging;

namespace Lantern.Headless;

/// <summary>
/// Hears the engine log once a test assembly starts it and keeps the error lines (caught exceptions
/// among them) written since the last test ended, with the lines that test declared it expects. The
/// assemblies that use it run one test at a time, so those lines are that test's.
/// </summary>
public static class LogWatch
{
    private static readonly object Gate = new();
    private static readonly List<LogEntry> Errors = new();
    private static readonly List<string> Expected = new();
    private static bool _listening;

    /// <summary>Starts hearing the log; a second call does nothing.</summary>
    public static void Listen()
    {
        lock (Gate)
        {
            if (_listening) return;
            _listening = true;
        }
        Log.AddListener(OnEntry);
    }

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

    /// <summary>
    /// The lines of <paramref name="entries"/> that are errors the running test did not declare, one a
    /// line, or null; for a check inside the test, before it ends.
    /// </summary>
    public static string? Unexpected(IEnumerable<LogEntry> entries)
    {
        string[] expected;
        lock (Gate) expected = Expected.ToArray();
        var report = new StringBuilder();
        foreach (var e in entries)
            if (e.Level == LogLevel.Error && !Matches(e.Message, expected)) report.AppendLine(e.Message);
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
