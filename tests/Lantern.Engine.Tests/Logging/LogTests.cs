/*
 * Checks that the shared log delivers lines to its listeners while threads write at once, while
 * the listener list changes, and when one listener throws. The log is reached through static
 * calls, so both tests take their listeners off again in a finally block. The first counts
 * deliveries under load; the second records level, message and exception in order and compares the
 * whole list.
 */
using Lantern.Engine.Logging;
using Lantern.Headless;

namespace Lantern.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void Listeners_hear_every_line_written_from_several_threads_while_others_come_and_go()
    {
        const int threads = 8, lines = 2000;
        var heard = 0;
        var ids = new System.Collections.Concurrent.ConcurrentDictionary<int, bool>();
        void Counter(LogEntry e)
        {
            // The log is shared, so lines written elsewhere may arrive here too; the prefix keeps
            // them out of the count.
            if (!e.Message.StartsWith("stress ", StringComparison.Ordinal)) return;
            // Counter may run on several writers at once, so a plain increment could lose counts.
            Interlocked.Increment(ref heard);
            ids[e.ThreadId] = true;
        }
        Log.AddListener(Counter);
        try
        {
            using var stop = new CancellationTokenSource();
            var churn = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    Action<LogEntry> passer = static _ => { };
                    Log.AddListener(passer);
                    Log.RemoveListener(passer);
                }
            });
            churn.Start();
            // Every writer waits at the barrier, so all of them are alive and writing at once.
            using var start = new Barrier(threads);
            var writers = new Thread[threads];
            for (var t = 0; t < threads; t++)
            {
                var n = t;
                writers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    for (var i = 0; i < lines; i++) Log.Info($"stress {n} {i}");
                });
                writers[t].Start();
            }
            // The writers finish first and the churn stops after them, so the listener list keeps
            // changing for as long as lines are written.
            foreach (var w in writers) w.Join();
            stop.Cancel();
            churn.Join();
        }
        finally
        {
            Log.RemoveListener(Counter);
        }
        // 8 threads of 2000 lines give 16000; one lost or doubled delivery breaks the equality.
        Assert.Equal(threads * lines, heard);
        Assert.Equal(threads, ids.Count);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others_and_a_removed_one_hears_nothing()
    {
        static void Broken(LogEntry _) => throw new InvalidOperationException("listener broke");
        LogWatch.Expect("FormatException: bad");
        var heard = new List<string>();
        var caught = new List<Exception?>();
        void Keep(LogEntry e)
        {
            heard.Add($"{e.Level}:{e.Message}");
            caught.Add(e.Exception);
        }
        // Broken is added ahead of Keep, so a throw that ended delivery in that order would leave
        // Keep's list empty.
        Log.AddListener(Broken);
        Log.AddListener(Keep);
        try
        {
            Log.Warning("first");
            Log.Exception(new FormatException("bad"));
            Log.RemoveListener(Keep);
            Log.Info("after");
        }
        finally
        {
            Log.RemoveListener(Broken);
            // On the normal path Keep is already gone, so removing an absent listener has to be
            // harmless.
            Log.RemoveListener(Keep);
        }
        Assert.Equal(["Warning:first", "Error:FormatException: bad"], heard);
        Assert.Null(caught[0]);
        Assert.IsType<FormatException>(caught[1]);
    }
}
