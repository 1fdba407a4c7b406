/*
 * Maps the operations the base class leaves open onto the real file system: reads, writes and the
 * clearing of stale temporary files go through SafeFile, the rest straight to File and Directory.
 */
namespace Lantern.Engine.Storage;

/// <summary>The data folder on disk, written crash-safe.</summary>
internal sealed class DiskFileStore : FileStore
{
    public override FileReadResult TryRead(string path, int maxBytes, out byte[]? data) => SafeFile.TryReadBytes(path, maxBytes, out data);

    /// <summary>
    /// The fallback text keeps a failure without a reason from returning null, which callers take
    /// as success.
    /// </summary>
    public override string? Write(string path, byte[] content) =>
        SafeFile.TryWrite(path, content, out var error) ? null : error ?? "unknown error";

    public override bool Exists(string path) => File.Exists(path);

    public override bool FolderExists(string folder) => Directory.Exists(folder);

    public override void Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        SafeFile.RemoveStaleTemps(folder);
    }

    protected override string? Rename(string path, string target)
    {
        try
        {
            File.Move(path, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
