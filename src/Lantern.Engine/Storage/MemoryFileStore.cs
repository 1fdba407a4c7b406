namespace Lantern.Engine.Storage;

/// <summary>
/// Files kept in memory under their full paths, for runs that need the game's files but not the disk.
/// A write keeps the old content as the backup, as on disk; every folder exists. Safe to use from the
/// file writer's thread and the main thread at once.
/// </summary>
public sealed class MemoryFileStore : FileStore
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    // One spelling per file: the game joins paths with '/', Path.Combine with the platform's separator.
    private static string Key(string path) => Path.GetFullPath(path);

    /// <summary>Places a file as it would be found, with no backup made; <paramref name="content"/> is copied.</summary>
    public void Put(string path, byte[] content)
    {
        lock (_files) _files[Key(path)] = (byte[])content.Clone();
    }

    /// <summary>A copy of the file's content, or null when there is none.</summary>
    public byte[]? Get(string path)
    {
        lock (_files) return _files.TryGetValue(Key(path), out var data) ? (byte[])data.Clone() : null;
    }

    public bool Delete(string path)
    {
        lock (_files) return _files.Remove(Key(path));
    }

    /// <summary>Every file's full path, at the time of the call.</summary>
    public string[] Paths()
    {
        lock (_files) return [.. _files.Keys];
    }

    public override FileReadResult TryRead(string path, int maxBytes, out byte[]? data)
    {
        data = null;
        lock (_files)
        {
            if (!_files.TryGetValue(Key(path), out var stored)) return FileReadResult.Missing;
            if (stored.Length > maxBytes) return FileReadResult.TooBig;
            data = (byte[])stored.Clone();
            return FileReadResult.Read;
        }
    }

    // The writer hands its buffer back to the caller for reuse afterwards, so the store keeps a copy.
    public override string? Write(string path, byte[] content)
    {
        lock (_files)
        {
            var key = Key(path);
            if (_files.TryGetValue(key, out var old)) _files[SafeFile.BackupPath(key)] = old;
            _files[key] = (byte[])content.Clone();
        }
        return null;
    }

    public override bool Exists(string path)
    {
        lock (_files) return _files.ContainsKey(Key(path));
    }

    public override bool FolderExists(string folder) => true;

    public override void Prepare(string folder) { }

    protected override string? Rename(string path, string target)
    {
        lock (_files)
        {
            if (!_files.Remove(Key(path), out var data)) return "no such file";
            _files[Key(target)] = data;
            return null;
        }
    }
}
