namespace Lantern.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes (<see cref="SafeFile.TryWrite"/>) either at once or on one background
/// thread. In the background the writes happen one after another in the order they were asked for, each
/// with exactly the bytes it was given, so the frame never waits for the disk. A write that has not started
/// yet is replaced by a newer one to the same file (which then takes its turn at the end), so a burst of
/// saves cannot pile up in memory and the file still only ever holds states in the order they were saved.
/// The completion callback gets null or the reason of a failure; in the background it runs on the writer
/// thread (a replaced write reports nothing).
/// </summary>
public sealed class FileWriter : IDisposable
{
    private readonly List<Job> _queue = new();
    private readonly bool _background;
    private Thread? _thread;
    private bool _busy;
    private bool _stopping;

    public FileWriter(bool background) => _background = background;

    /// <param name="release">Told once the writer no longer needs <paramref name="content"/>, written or replaced, so that its caller can fill it again.</param>
    public void Write(string path, byte[] content, Action<string?>? done, Action<byte[]>? release = null)
    {
        if (!_background)
        {
            var ok = SafeFile.TryWrite(path, content, out var error);
            done?.Invoke(ok ? null : error ?? "unknown error");
            release?.Invoke(content);
            return;
        }
        lock (_queue)
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                if (_queue[i].Path != path) continue;
                _queue[i].Release?.Invoke(_queue[i].Content);
                _queue.RemoveAt(i);
                break;
            }
            _queue.Add(new Job(path, content, done, release));
            _thread ??= StartThread();
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>Blocks until every write asked for so far is on disk (or has failed).</summary>
    public void WaitUntilIdle()
    {
        lock (_queue)
            while (_queue.Count > 0 || _busy) Monitor.Wait(_queue);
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
                _busy = true;
            }
            var ok = SafeFile.TryWrite(job.Path, job.Content, out var error);
            job.Done?.Invoke(ok ? null : error ?? "unknown error");
            job.Release?.Invoke(job.Content);
        }
    }

    private readonly record struct Job(string Path, byte[] Content, Action<string?>? Done, Action<byte[]>? Release);
}
