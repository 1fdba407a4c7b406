/*
 * Registers a listener on construction and removes it on Dispose, so it must be disposed to stop
 * recording; a lock guards the list because entries can arrive from several threads.
 */
using Lantern.Engine.Logging;
using Lantern.Testing;

namespace Lantern.Engine.Tests;

/// <summary>Collects log entries while alive.</summary>
internal sealed class LogCapture : TestFixture, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => Log.AddListener(OnEntry);

    public IReadOnlyList<LogEntry> Entries
    {
        // Hands out a copy, so callers can loop over it while new entries arrive.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public int Count(LogLevel level, string fragment)
    {
        var n = 0;
        foreach (var e in Entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Log.RemoveListener(OnEntry);

    private void OnEntry(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
    }
}
