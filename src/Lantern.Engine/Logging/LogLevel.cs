/*
 * Orders log entries by rising severity; Log.Exception writes at Error.
 */
namespace Lantern.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
