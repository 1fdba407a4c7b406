using System.Collections.Concurrent;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Platform;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    public bool IsEmpty => _pending.IsEmpty;

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var n = _pending.Count;
        for (var i = 0; i < n && _pending.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
