using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes (<see cref="SafeFile.TryWrite"/>) either at once or on one background
/// thread. In the background the writes happen one after another in the order they were asked for, each
/// with exactly the bytes it was given, so the frame never waits for the disk. A write that has not started
/// yet is replaced by a newer one to the same file (which then takes its turn at the end), so a burst of
/// saves cannot pile up in memory and the file still only ever holds states in the order they were saved.
/// The completion callback gets null or the reason of a failure; in the background it runs on the writer
/// thread (a replaced write reports nothing). A callback that throws is logged and costs no other write.
/// <see cref="Read"/> serves the newest bytes still waiting for a file, so a scene that reads its save right
/// after another wrote it never sees the older state on disk.
/// </summary>
public sealed class FileWriter : IDisposable
{
    private readonly List<Job> _queue = new();
    private readonly bool _background;
    private Thread? _thread;
    private readonly Func<string, byte[], string?> _writeFile;
    private Job? _inFlight;
    private bool _busy;
    private bool _stopping;

    /// <param name="writeFile">Writes one file and returns null or the reason it failed; by default the store's <see cref="FileStore.Write"/>.</param>
    /// <param name="store">Where the files are read and written; by default the disk.</param>
    public FileWriter(bool background, Func<string, byte[], string?>? writeFile = null, FileStore? store = null)
    {
        _background = background;
        Store = store ?? FileStore.Disk;
        _writeFile = writeFile ?? Store.Write;
    }

    public FileStore Store { get; }

    /// <summary>
    /// A write found its folder gone (deleted while the game ran) and made it again: every other file that
    /// lived there is lost until it is written once more. Raised on the thread that wrote.
    /// </summary>
    public event Action? FolderRemade;

    /// <param name="release">Told once the writer no longer needs <paramref name="content"/>, written or replaced, so that its caller can fill it again.</param>
    public void Write(string path, byte[] content, Action<string?>? done, Action<byte[]>? release = null)
    {
        if (!_background)
        {
            Report(done, WriteOne(path, content));
            Report(release, content);
            return;
        }
        lock (_queue)
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                if (_queue[i].Path != path) continue;
                Report(_queue[i].Release, _queue[i].Content);
                _queue.RemoveAt(i);
                break;
            }
            _queue.Add(new Job(path, content, done, release));
            _thread ??= StartThread();
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>
    /// Like <see cref="FileStore.Read"/>, except that the newest
    /// content still queued or being written for <paramref name="path"/> is served (as a copy) instead of the disk.
    /// </summary>
    public byte[]? Read(string path, int maxBytes, Func<byte[], bool> isValid, out bool fromBackup)
    {
        byte[]? pending;
        lock (_queue) pending = Pending(path)?.Clone() as byte[];
        fromBackup = false;
        if (pending is not null && FileStore.Accepts(isValid, pending)) return pending;
        return Store.Read(path, maxBytes, isValid, out fromBackup);
    }

    /// <summary>Blocks until every write asked for so far is on disk (or has failed).</summary>
    public void WaitUntilIdle()
    {
        lock (_queue)
            while (_queue.Count > 0 || _busy) Monitor.Wait(_queue);
    }

    // The queue holds at most one job per file, and it was asked for after the one in flight.
    private byte[]? Pending(string path)
    {
        foreach (var job in _queue)
            if (job.Path == path) return job.Content;
        return _inFlight is { } busy && busy.Path == path ? busy.Content : null;
    }

    /// <summary>Finishes the queued writes, then stops the thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_queue)
        {
            _stopping = true;
            Monitor.PulseAll(_queue);
            thread = _thread;
        }
        thread?.Join();
    }

    private Thread StartThread()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "Lantern file writer" };
        t.Start();
        return t;
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_queue)
            {
                _busy = false;
                Monitor.PulseAll(_queue);
                while (_queue.Count == 0)
                {
                    if (_stopping) return;
                    Monitor.Wait(_queue);
                }
                job = _queue[0];
                _queue.RemoveAt(0);
                _inFlight = job;
                _busy = true;
            }
            var error = WriteOne(job.Path, job.Content);
            // Nobody may serve these bytes once they go back to their owner for reuse.
            lock (_queue) _inFlight = null;
            Report(job.Done, error);
            Report(job.Release, job.Content);
        }
    }

    private string? WriteOne(string path, byte[] content)
    {
        var folder = SafeFile.FolderOf(path);
        var gone = folder is not null && !Store.FolderExists(folder);
        string? error;
        try { error = _writeFile(path, content); }
        catch (Exception e)
        {
            Log.Exception(e);
            error = e.Message;
        }
        if (gone && error is null)
        {
            Log.Warning($"The data folder {folder} had gone; made it again to save {Path.GetFileName(path)}");
            try { FolderRemade?.Invoke(); }
            catch (Exception e) { Log.Exception(e); }
        }
        return error;
    }

    // On the writer's thread nobody would catch it: the thread would end and every later save with it.
    private static void Report<T>(Action<T>? callback, T value)
    {
        if (callback is null) return;
        try { callback(value); }
        catch (Exception e) { Log.Exception(e); }
    }

    private readonly record struct Job(string Path, byte[] Content, Action<string?>? Done, Action<byte[]>? Release);
}
