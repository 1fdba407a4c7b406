/*
 * Pins down the order of phases within one engine tick. A probe object has a handler or callback
 * for nearly every phase, and each calls Mark, which writes to a shared static list; a victim
 * object and a second scene add the last two entries. The scene is built and started first, then
 * the pointer is pressed, then a single tick runs and the list is compared.
 */
using System.Collections;
using System.Numerics;
using Lantern.Engine.Animation;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;
using Lantern.Engine.Timing;

namespace Lantern.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private static readonly List<string> Order = new();

    // Records each phase of the frame under test once: frame 1.
    private static void Mark(string phase)
    {
        // Calls made while the scene starts come before frame 1 and are dropped, and a phase that
        // runs twice keeps its first place.
        if (Time.FrameCount == 1 && !Order.Contains(phase)) Order.Add(phase);
    }

    private sealed class Probe : Behaviour, IAnimationEventReceiver
    {
        public GameObject? Victim;

        protected internal override void OnStart()
        {
            // Started before frame 1, the routine pauses at once and marks when it resumes in that
            // frame.
            StartRoutine(NextFrame());
            GameEngine.Current.Tweens.Value(0f, 1f, 1f, _ => Mark("tween"));
        }

        protected internal override void OnUpdate()
        {
            Mark("update");
            if (Time.FrameCount != 1) return;
            // All three requests are made during update but take effect later. If destroying or
            // loading happened at once, their marks would come before routine.
            StartRoutine(EndOfFrame());
            Destroy(Victim);
            GameEngine.Current.Scenes.LoadScene("next");
        }

        protected internal override void OnLateUpdate() => Mark("late");
        protected internal override void OnPointerDown(PointerEvent e) => Mark("input");
        protected internal override void OnTriggerEnter(Collider other) => Mark("physics");
        public void OnAnimationEvent(AnimationEvent e) => Mark("animation");

        private static IEnumerator NextFrame()
        {
            yield return null;
            Mark("routine");
        }

        private static IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Mark("end-of-frame");
        }
    }

    private sealed class Victim : Behaviour
    {
        protected internal override void OnDestroy() => Mark("destroy");
    }

    [Fact]
    public void One_tick_runs_its_phases_in_the_documented_order()
    {
        Order.Clear();
        var input = new ScriptedInput();
        var engine = new GameEngine(new EngineOptions { Input = input });
        engine.Scenes.Register("first", 0, _ =>
        {
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.GameObject.Tag = Camera.MainCameraTag;

            var probe = new GameObject("probe");
            // The probe needs its collider to be hit by the pointer. Its centre is half a unit
            // from the zone's, so the two overlap from the start and the trigger fires in the
            // first physics step.
            probe.Transform.Position = new Vector3(0, 0, 10);
            probe.AddComponent<BoxCollider>();
            probe.AddComponent<Rigidbody>();
            var animator = probe.AddComponent<Animator>();
            animator.SetStates([new AnimatorState("idle", new AnimationClip("idle", 1f, true, new AnimationEvent(0f, "tick")), null)]);
            var p = probe.AddComponent<Probe>();

            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(0, 0, 10.5f);
            zone.AddComponent<SphereCollider>().IsTrigger = true;

            p.Victim = new GameObject("victim");
            p.Victim.AddComponent<Victim>();
        });
        engine.Scenes.Register("next", 1, _ => Mark("load"));
        engine.Start(0);
        // The press is set before the tick, so that frame 1 is the one to see it.
        input.MoveTo(new Vector2(540, 960));
        input.Press();

        engine.Tick(TestEngine.Dt);

        Assert.Equal(["input", "physics", "update", "routine", "animation", "tween", "late", "end-of-frame", "destroy", "load"], Order);
    }
}
