/*
 * Checks when the engine calls a behaviour's handlers, by having Recorder components write each
 * call to one static list and comparing the list as a whole. EngineWith clears that list, builds a
 * scene and starts it, so a test begins with the start-up calls recorded and often clears them
 * before ticking. Cases cover creation, activation, destruction, scene loads, timed routines,
 * objects made during a frame and a handler that throws. As the list is shared, tests here cannot
 * run side by side.
 */
using System.Collections;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Timing;

namespace Lantern.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The hooks let a test act from inside a handler. Each runs after its call is recorded, so
    /// whatever it causes appears later in the list.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        private string Id => GameObject.Name;
        public Action<Recorder>? OnCreateHook;
        public Action<Recorder>? OnUpdateHook;
        public Action<Recorder>? OnLateHook;

        protected internal override void OnCreate() { Calls.Add($"{Id}.create"); OnCreateHook?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add($"{Id}.enable");
        protected internal override void OnStart() => Calls.Add($"{Id}.start");
        protected internal override void OnUpdate() { Calls.Add($"{Id}.update"); OnUpdateHook?.Invoke(this); }
        protected internal override void OnLateUpdate() { Calls.Add($"{Id}.late"); OnLateHook?.Invoke(this); }
        protected internal override void OnDisable() => Calls.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.destroy");
    }

    /// <summary>
    /// On return the scene has been built and its objects started, but no frame has run.
    /// </summary>
    private static GameEngine EngineWith(Action<GameEngine> build)
    {
        Recorder.Calls.Clear();
        var engine = new GameEngine();
        engine.Scenes.Register("main", 0, build);
        engine.Start(0);
        return engine;
    }

    // Records under its object's name, which is set before any handler can run.
    private static Recorder Add(string id, GameObject go)
    {
        Assert.Equal(id, go.Name[..id.Length]);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Scene_start_runs_create_and_enable_pairs_in_authoring_order_then_starts()
    {
        EngineWith(_ =>
        {
            Add("a", new GameObject("a"));
            Add("b", new GameObject("b"));
        });
        // Start waits until all objects are created and enabled, so a start handler can count on
        // its neighbours being ready.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start"], Recorder.Calls);
    }

    [Fact]
    public void Object_made_during_creation_runs_its_handlers_at_once_and_starts_before_the_first_frame()
    {
        var engine = EngineWith(_ =>
        {
            var a = Add("a", new GameObject("a"));
            // The hook is set after the component is added and still runs, because handlers wait
            // until the scene callback returns. By then b exists too, which is why made comes last
            // in the update order below.
            a.OnCreateHook = _ => Add("made", new GameObject("made"));
            Add("b", new GameObject("b"));
        });
        // The new object is created and enabled inside a's create handler, so before a itself is
        // enabled. Starts follow the order of enabling, which puts made first.
        Assert.Equal(["a.create", "made.create", "made.enable", "a.enable", "b.create", "b.enable", "made.start", "a.start", "b.start"],
            Recorder.Calls);
        Recorder.Calls.Clear();
        engine.Tick(1 / 60f);
        Assert.Equal(["a.update", "b.update", "made.update", "a.late", "b.late", "made.late"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_deactivation_disables()
    {
        GameObject? panel = null;
        var engine = EngineWith(_ =>
        {
            panel = new GameObject("panel");
            Add("panel", panel);
            // Switched off before the callback returns, the panel has not even been created in the
            // handler sense; its first activation does that.
            panel.SetActive(false);
        });
        Assert.Empty(Recorder.Calls);
        panel!.SetActive(true);
        Assert.Equal(["panel.create", "panel.enable"], Recorder.Calls);
        engine.Tick(1 / 60f);
        // Activation gives create and enable at once, while start waits for the next tick and
        // comes just before the first update.
        Assert.Equal(["panel.create", "panel.enable", "panel.start", "panel.update", "panel.late"], Recorder.Calls);
        Recorder.Calls.Clear();
        panel.SetActive(false);
        engine.Tick(1 / 60f);
        Assert.Equal(["panel.disable"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        GameObject? victim = null;
        var engine = EngineWith(_ =>
        {
            victim = new GameObject("victim");
            Add("victim", victim);
        });
        Recorder.Calls.Clear();
        EngineObject.Destroy(victim);
        // Destroy only marks the object. It stays alive for the coming frame, gets its update and
        // late calls, and is then disabled and destroyed.
        Assert.True(EngineObject.IsAlive(victim));
        engine.Tick(1 / 60f);
        Assert.Equal(["victim.update", "victim.late", "victim.disable", "victim.destroy"], Recorder.Calls);
        Assert.False(EngineObject.IsAlive(victim));
    }

    [Fact]
    public void Scene_load_destroys_objects_that_do_not_survive()
    {
        var engine = new GameEngine();
        Recorder.Calls.Clear();
        GameObject? keeper = null;
        engine.Scenes.Register("first", 0, _ =>
        {
            Add("gone", new GameObject("gone"));
            keeper = new GameObject("keeper");
            Add("keeper", keeper);
            keeper.MarkSurviveSceneLoads();
        });
        engine.Scenes.Register("second", 1, _ => Add("new", new GameObject("new")));
        engine.Start(0);
        Recorder.Calls.Clear();
        engine.Scenes.LoadScene("second");
        // The load waits for the end of the tick, so the old scene finishes its frame first. Then
        // gone is torn down and the new scene is created and started in the same tick, but gets no
        // update yet.
        engine.Tick(1 / 60f);
        Assert.Equal(["gone.update", "keeper.update", "gone.late", "keeper.late",
            "gone.disable", "gone.destroy", "new.create", "new.enable", "new.start"], Recorder.Calls);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Equal(1, engine.Scenes.ActiveBuildIndex);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<int> Resumed = new();
        public float Wait = 0.8f;

        protected internal override void OnStart() => StartRoutine(Run());

        /// <summary>
        /// Notes the frame number after each kind of wait: seconds, next frame and end of frame.
        /// </summary>
        private System.Collections.IEnumerator Run()
        {
            yield return new WaitForSeconds(Wait);
            Resumed.Add(Time.FrameCount);
            yield return null;
            Resumed.Add(Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Resumed.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(0.8f, 48)]
    [InlineData(0.2f, 12)]
    [InlineData(5f, 300)]
    [InlineData(0f, 1)]
    public void Waits_resume_on_the_exact_frame_at_a_fixed_step(float seconds, int frame)
    {
        Waiter? w = null;
        var engine = EngineWith(_ =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            w.Wait = seconds;
        });
        engine.Step(frame + 3);
        // At 60 steps a second 0.8 s ends on frame 48, the plain yield on 49, and the end-of-frame
        // wait still within 49. A wait of zero seconds resumes on frame 1, not during start. The
        // three spare steps leave room for the later resumes.
        Assert.Equal([frame, frame + 1, frame + 1], w!.Resumed);
    }

    /// <summary>
    /// A null wait makes the object in the routine phase; the end-of-frame wait makes it after the
    /// late updates.
    /// </summary>
    private static IEnumerator MakeAfter(object? wait)
    {
        yield return wait;
        Add("made", new GameObject("made"));
    }

    // Where the run-time object is made within frame 1; it must not run a frame handler in that frame.
    public static TheoryData<string> MakingPhases => new() { "update", "late", "routine", "end-of-frame" };

    [Theory]
    [MemberData(nameof(MakingPhases))]
    public void Object_made_at_run_time_creates_and_enables_at_once_and_starts_before_its_first_frame(string phase)
    {
        Recorder? host = null;
        var engine = EngineWith(_ => host = Add("host", new GameObject("host")));
        Action<Recorder> make = r =>
        {
            Add("made", new GameObject("made"));
            // The hook removes itself, or the second tick would make another object and spoil the
            // expected list.
            r.OnUpdateHook = r.OnLateHook = null;
        };
        switch (phase)
        {
            case "update": host!.OnUpdateHook = make; break;
            case "late": host!.OnLateHook = make; break;
            case "routine": host!.StartRoutine(MakeAfter(null)); break;
            default: host!.StartRoutine(MakeAfter(WaitForEndOfFrame.Instance)); break;
        }
        Recorder.Calls.Clear();

        engine.Tick(1 / 60f);
        var frame1 = Recorder.Calls.ToArray();
        Recorder.Calls.Clear();
        engine.Tick(1 / 60f);

        var made = Array.IndexOf(frame1, "made.create");
        Assert.True(made >= 0, string.Join(", ", frame1));
        // The two calls must be neighbours: nothing else may run between create and enable.
        Assert.Equal("made.enable", frame1[made + 1]);
        Assert.DoesNotContain(frame1, c => c is "made.start" or "made.update" or "made.late");
        // In the second frame the new object starts before any update, the host's included, and
        // then takes its turn after the host.
        Assert.Equal(["made.start", "host.update", "made.update", "host.late", "made.late"], Recorder.Calls);
    }

    [Fact]
    public void Behaviour_added_to_a_live_object_runs_create_and_enable_at_once()
    {
        GameObject? go = null;
        var engine = EngineWith(_ => go = new GameObject("late"));
        Add("late", go!);
        // The object was already live when the component was added, so these calls come without a
        // tick; start waits for the next one.
        Assert.Equal(["late.create", "late.enable"], Recorder.Calls);
        engine.Tick(1 / 60f);
        Assert.Equal(["late.create", "late.enable", "late.start", "late.update", "late.late"], Recorder.Calls);
    }

    [Fact]
    public void Reactivation_pairs_disable_and_enable_without_creating_or_starting_again()
    {
        GameObject? go = null;
        Recorder? r = null;
        var engine = EngineWith(_ =>
        {
            go = new GameObject("parent");
            r = Add("child", new GameObject("child", go.Transform));
        });
        engine.Tick(1 / 60f);
        Recorder.Calls.Clear();

        // Switching the parent off and on reaches the child, whose own flags stay as they were.
        go!.SetActive(false);
        go.SetActive(true);
        r!.Enabled = false;
        // This tick runs while the child is disabled and adds nothing to the list. The single
        // update and late come from the tick after it is enabled again.
        engine.Tick(1 / 60f);
        r.Enabled = true;
        engine.Tick(1 / 60f);

        Assert.Equal(["child.disable", "child.enable", "child.disable", "child.enable", "child.update", "child.late"], Recorder.Calls);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom in update");
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        log.ExpectLog("boom in update");
        var engine = EngineWith(_ =>
        {
            // The throwing object is made first, so its update fails before the good one has had
            // its turn; both calls of the good one must still arrive, and the error is logged
            // once.
            new GameObject("bad").AddComponent<Thrower>();
            Add("good", new GameObject("good"));
        });
        Recorder.Calls.Clear();
        engine.Tick(1 / 60f);
        Assert.Equal(["good.update", "good.late"], Recorder.Calls);
        Assert.Equal(1, log.Count(LogLevel.Error, "boom in update"));
    }
}
