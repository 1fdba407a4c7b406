/*
 * Pins down the exact frame in which routines, delayed calls and delayed destroys take effect, and
 * what ends a routine early. Each test builds a small scene through TestEngine, starts work on a
 * Host, steps the engine by whole frames and then reads the "what@frame" stamps the Host has
 * logged. Code run before the first step is stamped 0 and the first step is frame 1, so expected
 * frames follow from the wait times at 60 frames a second unless a test passes its own frame
 * length.
 */
using System.Collections;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Timing;

namespace Lantern.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public Action<Host>? OnUpdateHook;
        protected internal override void OnUpdate()
        {
            // The hook is taken out before it is called, so it runs in one update only, and a hook
            // that sets a new one leaves that for the next frame.
            var hook = OnUpdateHook;
            OnUpdateHook = null;
            hook?.Invoke(this);
        }

        protected internal override void OnLateUpdate() => Log.Add($"late@{Time.FrameCount}");

        public void Note(string what) => Log.Add($"{what}@{Time.FrameCount}");
    }

    /// <summary>
    /// The host is created inside the build callback, which runs while the engine starts, so it is
    /// set by the time the tuple is returned.
    /// </summary>
    private static (GameEngine Engine, Host Host) Scene()
    {
        Host? host = null;
        var engine = TestEngine.Start(_ => host = new GameObject("host").AddComponent<Host>());
        return (engine, host!);
    }

    /// <summary>
    /// The wait is an object because a routine may yield null, which means one frame, as well as
    /// any of the wait types.
    /// </summary>
    private static IEnumerator WaitThen(Host h, object? wait, string what)
    {
        yield return wait;
        h.Note(what);
    }

    /// <summary>
    /// Gives the frame of the first matching line, or -1 if nothing was logged under that name. The
    /// "@" is part of the prefix, so a longer name that begins the same does not match: for
    /// "until@3" the number is cut from index 6.
    /// </summary>
    private static int FrameOf(Host h, string what)
    {
        foreach (var line in h.Log)
            if (line.StartsWith(what + "@", StringComparison.Ordinal)) return int.Parse(line[(what.Length + 1)..]);
        return -1;
    }

    /// <summary>
    /// The expected frame is the start frame plus seconds / scale × frames per second: 2.5 s from
    /// frame 3 gives 3 + 150 = 153, and 0.8 s at half speed gives 96. A wait of zero still costs
    /// one frame.
    /// </summary>
    public static TheoryData<float, int, float, int, int> Waits => new()
    {
        // seconds, started in frame (0: scene start), time scale, frames per second, expected frame
        { 0.8f, 0, 1f, 60, 48 },
        { 0.8f, 10, 1f, 60, 58 },
        { 1f, 0, 1f, 60, 60 },
        { 2.5f, 3, 1f, 60, 153 },
        { 0.8f, 0, 0.5f, 60, 96 },
        { 0f, 0, 1f, 60, 1 },
        { 0f, 5, 1f, 60, 6 },
        // 1/50 s rounds below its true value, so the frame times sum to a hair short of the wait.
        { 0.8f, 0, 1f, 50, 40 },
        { 0.2f, 3, 1f, 50, 13 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waiting_routines_and_delayed_calls_resume_on_the_frame_their_time_is_reached(float seconds, int startFrame, float scale, int fps, int expected)
    {
        var (engine, host) = Scene();
        engine.Clock.TimeScale = scale;
        var dt = 1f / fps;
        // The routine and the delayed call start at the same moment with the same time, so both
        // must come due in the same frame.
        void Begin(Host h)
        {
            h.StartRoutine(WaitThen(h, new WaitForSeconds(seconds), "routine"));
            h.CallLater(() => h.Note("call"), seconds);
        }
        if (startFrame == 0) Begin(host);
        else
        {
            // Stepping one frame short makes the hook run during the update of startFrame itself:
            // for 10, nine steps pass and Begin runs in frame 10.
            engine.Step(startFrame - 1, dt);
            host.OnUpdateHook = Begin;
        }
        // Runs a few frames past the expected one, so a late resume shows up as a wrong frame
        // number and not just as missing.
        engine.Step(expected + 5 - startFrame, dt);
        Assert.Equal(expected, FrameOf(host, "routine"));
        Assert.Equal(expected, FrameOf(host, "call"));
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale()
    {
        var (engine, host) = Scene();
        engine.Clock.TimeScale = 0f;
        // With scaled time frozen, only real frame time can end the wait: 0.5 s is 30 frames.
        host.StartRoutine(WaitThen(host, new WaitForSecondsRealtime(0.5f), "real"));
        engine.Step(40);
        Assert.Equal(30, FrameOf(host, "real"));
    }

    private static IEnumerator Outer(Host h)
    {
        h.Note("outer-begin");
        yield return Inner(h);
        h.Note("outer-after-inner");
        yield return null;
        h.Note("outer-end");
    }

    private static IEnumerator Inner(Host h)
    {
        h.Note("inner-begin");
        yield return null;
        h.Note("inner-1");
        yield return new WaitForSeconds(0.05f);
        h.Note("inner-end");
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_continues_in_the_frame_it_ends()
    {
        var (engine, host) = Scene();
        host.StartRoutine(Outer(host));
        engine.Step(6);
        host.Log.RemoveAll(static l => l.StartsWith("late", StringComparison.Ordinal));
        // The inner 0.05 s wait starts in frame 1 and takes three frames, so it ends in frame 4.
        // The parent goes on in that same frame, and only its own null yield moves it to frame 5.
        Assert.Equal(["outer-begin@0", "inner-begin@0", "inner-1@1", "inner-end@4", "outer-after-inner@4", "outer-end@5"], host.Log);
    }

    private static IEnumerator Awaiting(Host h, Routine other)
    {
        yield return other;
        h.Note("awaited");
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var (engine, host) = Scene();
        var other = host.StartRoutine(WaitThen(host, new WaitForSeconds(0.5f), "other"));
        host.StartRoutine(Awaiting(host, other));
        var stopped = host.StartRoutine(WaitThen(host, new WaitForSeconds(10f), "never"));
        host.StartRoutine(Awaiting(host, stopped));
        engine.Step(3);
        // Stopped after frame 3, so its waiter resumes in frame 4, long before the 10 s are up.
        // Being stopped counts as ending, though the stopped routine's own note is never written.
        stopped.Stop();
        engine.Step(40);
        Assert.Equal(30, FrameOf(host, "other"));
        Assert.Equal([4, 30], AwaitedFrames(host));
        Assert.Equal(-1, FrameOf(host, "never"));
    }

    /// <summary>
    /// Both waiters log the same word, and FrameOf would find only the first. The frames are sorted
    /// so the result does not depend on logging order; 8 is the length of "awaited@".
    /// </summary>
    private static List<int> AwaitedFrames(Host h)
    {
        var frames = new List<int>();
        foreach (var l in h.Log)
            if (l.StartsWith("awaited@", StringComparison.Ordinal)) frames.Add(int.Parse(l[8..]));
        frames.Sort();
        return frames;
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below, with "destroy-behaviour" taking
    /// the default arm.
    /// </summary>
    public static TheoryData<string> OwnerLosses => new() { "deactivate", "deactivate-and-reactivate", "deactivate-parent", "destroy", "destroy-behaviour" };

    [Theory]
    [MemberData(nameof(OwnerLosses))]
    public void Routines_stop_for_good_when_their_owner_is_deactivated_or_destroyed(string loss)
    {
        GameObject? parent = null;
        Host? host = null;
        var engine = TestEngine.Start(_ =>
        {
            parent = new GameObject("parent");
            host = new GameObject("host", parent.Transform).AddComponent<Host>();
        });
        host!.StartRoutine(Ticker(host));
        // Due in frame 6, so each loss after frame 2 comes while the call is still pending.
        host.CallLater(() => host.Note("call"), 0.1f);
        engine.Step(2);
        switch (loss)
        {
            case "deactivate": host.GameObject.SetActive(false); break;
            // Reactivating does not revive what the deactivation stopped, so the last tick stays
            // at frame 2 here too.
            case "deactivate-and-reactivate": host.GameObject.SetActive(false); host.GameObject.SetActive(true); break;
            case "deactivate-parent": parent!.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.GameObject); break;
            default: EngineObject.Destroy(host); break;
        }
        engine.Step(20);
        if (loss == "deactivate-and-reactivate") Assert.True(host.GameObject.ActiveInHierarchy);
        // A destroy takes effect at the end of the frame, so the routine still runs in that frame.
        var last = loss.StartsWith("destroy", StringComparison.Ordinal) ? 3 : 2;
        Assert.Equal($"tick@{last}", host.Log.FindLast(static l => l.StartsWith("tick", StringComparison.Ordinal)));
        // The first tick is stamped 0, so a last tick in frame 2 means three ticks in all, and one
        // in frame 3 means four.
        Assert.Equal(last + 1, host.Log.FindAll(static l => l.StartsWith("tick", StringComparison.Ordinal)).Count);
        Assert.Equal(-1, FrameOf(host, "call"));
        Assert.Equal(0, engine.Routines.ActiveCount);
    }

    private static IEnumerator Ticker(Host h)
    {
        while (true)
        {
            h.Note("tick");
            yield return null;
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_handlers_of_the_right_frame()
    {
        var (engine, host) = Scene();
        host.StartRoutine(WaitThen(host, WaitForEndOfFrame.Instance, "from-start-up"));
        engine.Step(4);
        host.OnUpdateHook = h => h.StartRoutine(WaitThen(h, WaitForEndOfFrame.Instance, "from-update"));
        engine.Step(2);
        // A wait begun at scene start has no late handlers to follow in frame 0 and resumes in
        // frame 1. One begun in the update of frame 5 resumes in frame 5 itself, after that
        // frame's late line.
        Assert.Equal(["late@1", "from-start-up@1", "late@2", "late@3", "late@4", "late@5", "from-update@5", "late@6"], host.Log);
    }

    [Fact]
    public void Wait_until_checks_its_condition_from_the_next_frame_on()
    {
        var (engine, host) = Scene();
        var checks = 0;
        // The condition counts its own calls. One check a frame from frame 1 on makes the third
        // succeed in frame 3, and the count staying at 3 shows it is not asked again.
        host.StartRoutine(WaitThen(host, new WaitUntil(() => ++checks >= 3), "until"));
        engine.Step(5);
        Assert.Equal(3, FrameOf(host, "until"));
        Assert.Equal(3, checks);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start_and_says_so()
    {
        using var log = new LogCapture();
        var (engine, host) = Scene();
        host.GameObject.SetActive(false);
        // StartRoutine still returns a routine here, but one that is already finished.
        var r = host.StartRoutine(WaitThen(host, null, "ran"));
        engine.Step(3);
        Assert.True(r.IsFinished);
        Assert.Equal(-1, FrameOf(host, "ran"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Routine not started"));
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom in routine");
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged_while_others_go_on()
    {
        using var log = new LogCapture();
        log.ExpectLog("boom in routine");
        var (engine, host) = Scene();
        var bad = host.StartRoutine(Throwing());
        host.StartRoutine(Ticker(host));
        engine.Step(3);
        Assert.True(bad.IsFinished);
        // The bad routine throws in frame 1. The ticker started after it still logs in frames 0 to
        // 3, which makes four ticks.
        Assert.Equal(4, host.Log.FindAll(static l => l.StartsWith("tick", StringComparison.Ordinal)).Count);
        Assert.Equal(1, log.Count(LogLevel.Error, "boom in routine"));
    }

    [Fact]
    public void Delayed_destroy_happens_at_the_end_of_the_frame_its_time_is_reached()
    {
        var (engine, host) = Scene();
        EngineObject.Destroy(host.GameObject, 0.8f);
        // 47 frames are about 0.783 s, just short of 0.8 s; the next frame reaches it.
        engine.Step(47);
        Assert.True(EngineObject.IsAlive(host.GameObject));
        engine.Step(1);
        Assert.False(EngineObject.IsAlive(host.GameObject));
        // The late handler of frame 48 still ran, so the object was removed after it and not when
        // the time was first seen to be up.
        Assert.Equal("late@48", host.Log[^1]);
    }
}
