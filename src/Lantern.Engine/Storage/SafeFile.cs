using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes: the new content goes to a temporary file in the same folder, is
/// flushed to disk and then replaces the old file, which is kept as "&lt;name&gt;.bak". Reading falls back
/// to the backup when the main file is missing or fails the caller's check, and moves a bad main
/// file aside so that the next write cannot push the good backup out.
/// </summary>
public static class SafeFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes atomically; returns false (with the reason) instead of throwing.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string? error)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(true);
            }
            if (File.Exists(path)) File.Replace(tmp, path, BackupPath(path), ignoreMetadataErrors: true);
            else File.Move(tmp, path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The content of the main file if it passes <paramref name="isValid"/>, else of the backup if
    /// that passes, else null. A main file that exists but fails is renamed to
    /// "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;" and logged.
    /// </summary>
    public static byte[]? Read(string path, Func<byte[], bool> isValid, out bool fromBackup)
    {
        fromBackup = false;
        var main = TryReadBytes(path);
        if (main is not null && Accepts(isValid, main)) return main;
        if (main is not null || File.Exists(path)) MoveAside(path);
        var bak = TryReadBytes(BackupPath(path));
        if (bak is not null && Accepts(isValid, bak))
        {
            fromBackup = true;
            Log.Warning($"Using the backup of {Path.GetFileName(path)}");
            return bak;
        }
        return null;
    }

    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            File.Move(path, target, overwrite: true);
            Log.Warning($"Unreadable {Path.GetFileName(path)} moved aside to {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Unreadable {Path.GetFileName(path)} could not be moved aside: {e.Message}");
        }
        return target;
    }

    private static bool Accepts(Func<byte[], bool> isValid, byte[] data)
    {
        try { return isValid(data); }
        catch (Exception) { return false; }
    }

    private static byte[]? TryReadBytes(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
