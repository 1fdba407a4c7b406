using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// Where the data folder's files live. A write replaces a whole file and keeps the old one as its backup
/// ("&lt;name&gt;.bak"); <see cref="Read"/> falls back to the backup and moves a bad file aside the same way on
/// every store. <see cref="Disk"/> is the real one (<see cref="SafeFile"/>); <see cref="MemoryFileStore"/> lets
/// thousands of files go through the loaders without the disk.
/// </summary>
public abstract class FileStore
{
    public static FileStore Disk { get; } = new DiskFileStore();

    /// <summary>The bytes of a regular file no bigger than <paramref name="maxBytes"/>; nothing is moved.</summary>
    public abstract FileReadResult TryRead(string path, int maxBytes, out byte[]? data);

    /// <summary>Replaces the whole file, the old one becoming its backup; null or the reason it failed. Never throws.</summary>
    public abstract string? Write(string path, byte[] content);

    public abstract bool Exists(string path);

    public abstract bool FolderExists(string folder);

    /// <summary>Makes the folder if need be and clears what killed writes left in it; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public abstract void Prepare(string folder);

    /// <summary>Renames a file, replacing what had the new name; null or the reason it failed.</summary>
    protected abstract string? Rename(string path, string target);

    /// <summary>
    /// The content of the main file if it passes <paramref name="isValid"/>, else of the backup if
    /// that passes, else null. A file that exists but fails (too big, not a regular file, refused by
    /// the check) is renamed to "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;" and logged.
    /// </summary>
    public byte[]? Read(string path, int maxBytes, Func<byte[], bool> isValid, out bool fromBackup)
    {
        fromBackup = false;
        if (TryAccept(path, maxBytes, isValid) is { } main) return main;
        if (TryAccept(SafeFile.BackupPath(path), maxBytes, isValid) is { } bak)
        {
            fromBackup = true;
            Log.Warning($"Using the backup of {Path.GetFileName(path)}");
            return bak;
        }
        return null;
    }

    public byte[]? TryReadRegular(string path, int maxBytes) =>
        TryRead(path, maxBytes, out var data) == FileReadResult.Read ? data : null;

    public string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        var error = Rename(path, target);
        Log.Warning(error is null
            ? $"Unreadable {Path.GetFileName(path)} moved aside to {Path.GetFileName(target)}"
            : $"Unreadable {Path.GetFileName(path)} could not be moved aside: {error}");
        return target;
    }

    // Null when the file is missing; a file that is there but bad is moved aside.
    private byte[]? TryAccept(string path, int maxBytes, Func<byte[], bool> isValid)
    {
        var state = TryRead(path, maxBytes, out var data);
        if (state == FileReadResult.Missing) return null;
        if (state == FileReadResult.Read && Accepts(isValid, data!)) return data;
        if (state == FileReadResult.TooBig) Log.Warning($"{Path.GetFileName(path)} is larger than {maxBytes} bytes");
        MoveAside(path);
        return null;
    }

    internal static bool Accepts(Func<byte[], bool> isValid, byte[] data)
    {
        try { return isValid(data); }
        catch (Exception) { return false; }
    }
}
