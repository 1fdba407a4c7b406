namespace Lantern.Desktop.Hosting;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already playing in: two would garble
/// the log and race on the saves. The lock is an open file held exclusively for the life of the
/// process, so the system lets go of it even when the process is killed.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "lantern.lock";
    public const string AlreadyRunning = "Lantern Legion is already running with this data folder";

    // What the runtime reports when another process holds the file exclusively: Windows' sharing
    // violation, elsewhere the "would block" of the refused file lock (its number differs per system).
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070020)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file, string? unlocked)
    {
        _file = file;
        Unlocked = unlocked;
    }

    /// <summary>Why the game runs without a lock (its folder cannot hold files at all), or null when it holds one.</summary>
    public string? Unlocked { get; }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null with the reason in <paramref name="refusal"/>: another
    /// process holds it, or a lock file is there that cannot be taken (another user's, a link, a folder).
    /// A folder that cannot hold files at all is no race for two copies, so the game then runs unlocked.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? refusal)
    {
        refusal = null;
        var path = Path.Combine(folder, FileName);
        var existed = false;
        try
        {
            Directory.CreateDirectory(folder);
            var entry = new FileInfo(path);
            existed = entry.Exists || Directory.Exists(path) || entry.LinkTarget is not null;
            // A link is never followed: a dangling one would create a file wherever it points.
            if (entry.LinkTarget is not null)
            {
                refusal = Refusal(path, "it is a link, which is not followed");
                return null;
            }
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None), null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            refusal = AlreadyRunning;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (existed)
            {
                refusal = Refusal(path, e.Message);
                return null;
            }
            return new InstanceLock(null, $"No lock can be made in {folder} ({e.Message}); a second copy of the game would not be stopped");
        }
    }

    private static string Refusal(string path, string why) =>
        $"Lantern Legion cannot take its lock {path} ({why}); remove that file if no other copy of the game is running, then start again";

    public void Dispose() => _file?.Dispose();
}
