using System.Globalization;
using System.Text;
using Lantern.Engine.Logging;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// Writes every log line to "lantern.log" in the data folder (appending, with time and level) and
/// warnings and errors to stderr. When the file cannot be opened only stderr is used.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "lantern.log";

    // Past this size the log starts afresh at the next start; the old one is kept as lantern.log.1.
    private const long MaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly TextWriter _stderr;
    private readonly Action<LogEntry> _listener;

    public FileLog(string folder, TextWriter? stderr = null)
    {
        _stderr = stderr ?? Console.Error;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            // A link is never followed: the log would be appended to a file outside the data folder.
            if (new FileInfo(path).LinkTarget is { } target)
                throw new IOException($"it is a link to {target}, which is not followed");
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _stderr.WriteLine($"lantern: cannot write {FileName} in {folder} ({e.Message}); logging to stderr only");
        }
        _listener = Write;
        Log.AddListener(_listener);
    }

    public bool WritesFile => _file is not null;

    public void Write(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        var time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = entry.StackTrace is null
            ? $"{time} [{level}] {entry.Message}"
            : $"{time} [{level}] {entry.Message}{Environment.NewLine}{entry.StackTrace}";
        lock (_gate)
        {
            try { _file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game; stderr still gets the bad news */ }
            if (entry.Level != LogLevel.Info) _stderr.WriteLine(line);
        }
    }

    /// <summary>A reason the game cannot run: the plain message on stderr for the player, the full line in the file.</summary>
    public void Fatal(string message)
    {
        lock (_gate)
        {
            var time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            try { _file?.WriteLine($"{time} [ERROR] {message}"); }
            catch (IOException) { /* the message still reaches stderr */ }
            _stderr.WriteLine(message);
        }
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException e)
            {
                // The last lines are lost, nothing else: the saves do not go through this file.
                _stderr.WriteLine($"lantern: the end of {FileName} could not be written ({e.Message})");
            }
        }
    }
}
