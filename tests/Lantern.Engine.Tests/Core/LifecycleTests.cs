using Lantern.Engine.Core;
using Lantern.Engine.Timing;

namespace Lantern.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        private string Id => GameObject.Name;
        public Action<Recorder>? OnCreateHook;

        protected internal override void OnCreate() { Calls.Add($"{Id}.create"); OnCreateHook?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add($"{Id}.enable");
        protected internal override void OnStart() => Calls.Add($"{Id}.start");
        protected internal override void OnUpdate() => Calls.Add($"{Id}.update");
        protected internal override void OnLateUpdate() => Calls.Add($"{Id}.late");
        protected internal override void OnDisable() => Calls.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.destroy");
    }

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
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start"], Recorder.Calls);
    }

    [Fact]
    public void Object_made_during_creation_runs_its_handlers_at_once_and_starts_before_the_first_frame()
    {
        var engine = EngineWith(_ =>
        {
            var a = Add("a", new GameObject("a"));
            a.OnCreateHook = _ => Add("made", new GameObject("made"));
            Add("b", new GameObject("b"));
        });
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
            panel.SetActive(false);
        });
        Assert.Empty(Recorder.Calls);
        panel!.SetActive(true);
        Assert.Equal(["panel.create", "panel.enable"], Recorder.Calls);
        engine.Tick(1 / 60f);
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
        Assert.Equal([frame, frame + 1, frame + 1], w!.Resumed);
    }
}
