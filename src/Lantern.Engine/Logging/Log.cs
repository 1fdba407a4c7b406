namespace Lantern.Engine.Logging;

/// <summary>
/// The process-wide log. Listeners are called synchronously on the writing thread, which may be
/// any thread; a listener that throws is dropped from that call and does not stop the others.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] _listeners = [];

    public static void AddListener(Action<LogEntry> listener)
    {
        lock (Gate) _listeners = [.. _listeners, listener];
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (Gate)
        {
            var i = Array.LastIndexOf(_listeners, listener);
            if (i < 0) return;
            var copy = new List<Action<LogEntry>>(_listeners);
            copy.RemoveAt(i);
            _listeners = copy.ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception e) =>
        Write(new LogEntry(LogLevel.Error, $"{e.GetType().Name}: {e.Message}", e.StackTrace, Environment.CurrentManagedThreadId) { Exception = e });

    public static void Write(LogLevel level, string message, string? stackTrace) =>
        Write(new LogEntry(level, message, stackTrace, Environment.CurrentManagedThreadId));

    private static void Write(LogEntry entry)
    {
        var listeners = Volatile.Read(ref _listeners);
        foreach (var l in listeners)
        {
            try { l(entry); }
            catch (System.Exception) { /* a broken listener must not break logging */ }
        }
    }
}
