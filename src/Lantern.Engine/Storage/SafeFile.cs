using System.Security.Cryptography;
using Lantern.Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Lantern.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes: the new content goes to a freshly created temporary file in the same
/// folder, is flushed to disk and then replaces the old file, which is kept as "&lt;name&gt;.bak". Reading
/// takes only regular files up to a size limit, falls back to the backup when the main file is missing
/// or fails the caller's check, and moves a bad file aside so that no later write can push it out.
/// </summary>
public static class SafeFile
{
    /// <summary>Larger than any file the game writes by far; a bigger one is damage, not data.</summary>
    public const int DefaultMaxBytes = 1024 * 1024;

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Deletes the temporary files of writes that never finished (the program was killed between creating
    /// and renaming one). Only names this class makes are touched; a link is removed, never its target.
    /// Call it before anything writes to the folder.
    /// </summary>
    public static void RemoveStaleTemps(string folder)
    {
        try
        {
            var removed = 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (!IsTempName(Path.GetFileName(file))) continue;
                File.Delete(file);
                removed++;
            }
            if (removed > 0) Log.Info($"Removed {removed} unfinished temporary file(s) from the data folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Unfinished temporary files could not be removed: {e.Message}");
        }
    }

    private const int TempTagChars = 12;

    // "<name>.<12 lowercase hex digits>.tmp", as TryWrite names them.
    private static bool IsTempName(string name)
    {
        var end = name.Length - ".tmp".Length;
        var start = end - TempTagChars;
        if (start < 2 || name[start - 1] != '.') return false;
        for (var i = start; i < end; i++)
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        return true;
    }

    /// <summary>Writes atomically; returns false (with the reason) instead of throwing.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string? error)
    {
        var names = NamesFor(path);
        var created = false;
        try
        {
            SafeFileHandle file;
            try
            {
                file = CreateTemp(names.Temp);
            }
            catch (DirectoryNotFoundException) when (names.Folder is not null)
            {
                Directory.CreateDirectory(names.Folder);
                file = CreateTemp(names.Temp);
            }
            // One write of the whole content, straight from the caller's bytes.
            using (file)
            {
                created = true;
                RandomAccess.Write(file, content, 0);
                RandomAccess.FlushToDisk(file);
            }
            if (File.Exists(path)) File.Replace(names.Temp, path, names.Backup, ignoreMetadataErrors: true);
            else File.Move(names.Temp, path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (created) TryDelete(names.Temp);
            // Whatever stands under the name now, the next write does not meet it.
            else names.NewTemp();
            error = e.Message;
            return false;
        }
    }

    // Created exclusively: a file or link planted under the name can neither be written through nor make
    // the write land elsewhere.
    private static SafeFileHandle CreateTemp(string tmp) =>
        File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    // Preferences are written twice a second while the coins change: the names around a file are made once
    // per thread, so that a write allocates only its handle. A thread that writes many files keeps a few.
    [ThreadStatic] private static Dictionary<string, WriteNames>? t_names;
    private const int KeptNames = 16;

    /// <summary>The folder of <paramref name="path"/>, or null for a bare name; kept like the names of a write.</summary>
    internal static string? FolderOf(string path) => NamesFor(path).Folder;

    private static WriteNames NamesFor(string path)
    {
        var names = t_names ??= new Dictionary<string, WriteNames>();
        if (names.TryGetValue(path, out var known)) return known;
        if (names.Count >= KeptNames) names.Clear();
        var made = new WriteNames(path);
        names.Add(path, made);
        return made;
    }

    private sealed class WriteNames(string path)
    {
        public string? Folder { get; } = Path.GetDirectoryName(path) is { Length: > 0 } dir ? dir : null;
        public string Backup { get; } = BackupPath(path);

        /// <summary>"&lt;name&gt;.&lt;12 lowercase hex digits&gt;.tmp": random, so that nobody can plant a file there in advance.</summary>
        public string Temp { get; private set; } = TempName(path);

        public void NewTemp() => Temp = TempName(path);

        private static string TempName(string path) =>
            $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TempTagChars / 2))}.tmp";
    }

    /// <inheritdoc cref="Read(string, int, Func{byte[], bool}, out bool)"/>
    public static byte[]? Read(string path, Func<byte[], bool> isValid, out bool fromBackup) =>
        Read(path, DefaultMaxBytes, isValid, out fromBackup);

    /// <inheritdoc cref="FileStore.Read"/>
    public static byte[]? Read(string path, int maxBytes, Func<byte[], bool> isValid, out bool fromBackup) =>
        FileStore.Disk.Read(path, maxBytes, isValid, out fromBackup);

    public static string MoveAside(string path) => FileStore.Disk.MoveAside(path);

    /// <summary>The first characters of a file's text, for a log line that must not carry the whole file.</summary>
    public static string Excerpt(string text, int maxChars = 120) =>
        text.Length <= maxChars ? text : string.Concat(text.AsSpan(0, maxChars), $"… ({text.Length} characters)");

    /// <summary>The bytes of a regular file no bigger than <paramref name="maxBytes"/>, else null; nothing is moved.</summary>
    public static byte[]? TryReadRegular(string path, int maxBytes) => FileStore.Disk.TryReadRegular(path, maxBytes);

    /// <summary>As above; <paramref name="found"/> tells a file that is not there from one that could not be taken.</summary>
    public static byte[]? TryReadRegular(string path, int maxBytes, out bool found)
    {
        var state = TryReadBytes(path, maxBytes, out var data);
        found = state != FileReadResult.Missing;
        return state == FileReadResult.Read ? data : null;
    }

    internal static FileReadResult TryReadBytes(string path, int maxBytes, out byte[]? data)
    {
        data = null;
        try
        {
            var info = new FileInfo(path);
            // A link is judged by what it finally points at; its own size is only the length of its target's name.
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } file) return FileReadResult.Unreadable;
                info = file;
            }
            else if (!info.Exists) return FileReadResult.Missing;
            // Pipes, devices and sockets report no size: opening a pipe would wait for a writer forever and a
            // device never ends, so nothing that reports no size is ever opened.
            if (info.Length == 0)
            {
                data = [];
                return FileReadResult.Read;
            }
            using var fs = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (!fs.CanSeek) return FileReadResult.Unreadable;
            // The size of what was opened, not of what was looked at before: the two can differ.
            var length = fs.Length;
            if (length > maxBytes) return FileReadResult.TooBig;
            if (length == 0) return FileReadResult.Unreadable;
            var buffer = new byte[length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = fs.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            // A file that grew while it was read is cut at the size it had; one that shrank is short.
            data = read == buffer.Length ? buffer : buffer[..read];
            return FileReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileReadResult.Unreadable;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
