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

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. A folder where no
    /// lock can be made at all is not this lock's business: the game then runs without one.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
