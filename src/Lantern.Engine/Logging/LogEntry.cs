namespace Lantern.Engine.Logging;

/// <summary>One line of the engine log, with the thread it was written on.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace, int ThreadId)
{
    /// <summary>Set when the line reports an exception the engine caught and went on after.</summary>
    public Exception? Exception { get; init; }
}
