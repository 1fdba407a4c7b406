/*
 * Drives an Animator through a real engine and counts the clip events and poses that reach
 * components on the same object. Scene builds a fighter with three states; a test sets bools,
 * steps the engine by fixed frames and reads the Listener. Frame lengths and event times are
 * chosen so that the expected counts follow from simple arithmetic. A second listener notes frame
 * numbers, for the test at the default step.
 */
using Lantern.Engine.Animation;
using Lantern.Engine.Core;

namespace Lantern.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    // 0.125 s frames add up exactly, so counts depend only on the animator.
    private const float Frame = 0.125f;

    private sealed class Listener : Behaviour, IAnimationEventReceiver, IPoseDriver
    {
        public readonly List<string> Events = new();
        public string LastPose = "";
        public Action<AnimationEvent>? OnEvent;

        public void OnAnimationEvent(AnimationEvent e)
        {
            // Recorded before the hook runs, so an event whose hook destroys the animator is still
            // counted.
            Events.Add(e.Function);
            OnEvent?.Invoke(e);
        }

        public void Pose(Animator animator, string state, float time, float normalizedTime) => LastPose = $"{state}:{normalizedTime:0.###}";

        public int CountOf(string f) => Events.FindAll(e => e == f).Count;
    }

    /// <summary>
    /// The animator and listener are assigned by the scene callback, which has run by the time
    /// TestEngine.Start returns.
    /// </summary>
    private static (GameEngine Engine, Animator Animator, Listener Listener) Scene(bool loop)
    {
        Animator? a = null;
        Listener? l = null;
        var engine = TestEngine.Start(_ =>
        {
            var go = new GameObject("fighter");
            a = go.AddComponent<Animator>();
            l = go.AddComponent<Listener>();
            var events = new[] { new AnimationEvent(0f, "begin"), new AnimationEvent(0.5f, "hit"), new AnimationEvent(1f, "end") };
            // List order is priority: attack comes before walk, and idle has no bool, so it plays
            // when neither is set.
            a.SetStates([
                new AnimatorState("attack", new AnimationClip("attack", 1f, loop, events), "Attacking"),
                new AnimatorState("walk", new AnimationClip("walk", 1f, true, new AnimationEvent(0.25f, "step")), "Walking"),
                new AnimatorState("idle", new AnimationClip("idle", 2f, true), null),
            ]);
        });
        return (engine, a!, l!);
    }

    /// <summary>
    /// Eight frames make one second. In a loop, the moment 1.0 is both the end of one pass and the
    /// beginning of the next, so 8 frames give two begins. 28 frames are 3.5 s: begins at 0, 1, 2
    /// and 3, hits at 0.5, 1.5, 2.5 and 3.5, ends at 1, 2 and 3.
    /// </summary>
    public static TheoryData<bool, int, int, int, int> Passes => new()
    {
        // looping attack, frames of 0.125 s, begin, hit, end
        { false, 3, 1, 0, 0 },
        { false, 4, 1, 1, 0 },
        { false, 8, 1, 1, 1 },
        { false, 40, 1, 1, 1 },
        { true, 8, 2, 1, 1 },
        { true, 12, 2, 2, 1 },
        { true, 28, 4, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Clip_events_fire_exactly_once_per_pass(bool loop, int frames, int begins, int hits, int ends)
    {
        var (engine, animator, listener) = Scene(loop);
        animator.SetBool("Attacking", true);
        engine.Step(frames, Frame);
        Assert.Equal("attack", animator.CurrentStateName);
        Assert.Equal(begins, listener.CountOf("begin"));
        Assert.Equal(hits, listener.CountOf("hit"));
        Assert.Equal(ends, listener.CountOf("end"));
    }

    [Fact]
    public void One_long_frame_over_several_loops_fires_every_pass()
    {
        var (engine, animator, listener) = Scene(loop: true);
        animator.SetBool("Walking", true);
        // A single step of 3.5 s crosses 0.25, 1.25, 2.25 and 3.25, hence four steps. The state's
        // time wraps to 3.5 - 3 = 0.5.
        engine.Tick(3.5f);
        Assert.Equal(4, listener.CountOf("step"));
        Assert.Equal(0.5f, animator.StateTime, 4);
    }

    private sealed class FrameListener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Fired = new();
        public void OnAnimationEvent(AnimationEvent e) => Fired.Add($"{e.Function}@{Lantern.Engine.Timing.Time.FrameCount}");
    }

    [Fact]
    public void Events_fire_on_the_frame_their_time_is_reached_at_sixty_frames_a_second()
    {
        FrameListener? l = null;
        var engine = TestEngine.Start(_ =>
        {
            var go = new GameObject("fighter");
            go.AddComponent<Animator>().SetStates([
                new AnimatorState("swing", new AnimationClip("swing", 1f, true, new AnimationEvent(0f, "start"), new AnimationEvent(0.8f, "hit")), null),
            ]);
            l = go.AddComponent<FrameListener>();
        });
        engine.Step(200);
        // 0.8 s is 48 frames, then one hit every 60. Summed sixtieths are not exact, yet an event
        // must not slip to the next frame because of that. The event at time 0 fires on frame 1,
        // the first frame that plays the state.
        Assert.Equal(["start@1", "hit@48", "start@60", "hit@108", "start@120", "hit@168", "start@180"], l!.Fired);
    }

    public static TheoryData<bool, bool, string> Choices => new()
    {
        { false, false, "idle" },
        { false, true, "walk" },
        { true, false, "attack" },
        { true, true, "attack" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_state_whose_bool_is_set_wins_and_the_default_plays_otherwise(bool attacking, bool walking, string expected)
    {
        var (engine, animator, listener) = Scene(loop: false);
        animator.SetBool("Attacking", attacking);
        animator.SetBool("Walking", walking);
        engine.Step(4, Frame);
        Assert.Equal(expected, animator.CurrentStateName);
        // The pose driver must be given the same state that the animator reports.
        Assert.StartsWith(expected + ":", listener.LastPose);
    }

    [Fact]
    public void Coming_back_to_a_state_plays_its_clip_from_the_start_again()
    {
        var (engine, animator, listener) = Scene(loop: false);
        animator.SetBool("Attacking", true);
        // Ten frames are 1.25 s, longer than the clip, so the first pass has fired its end before
        // the bool is cleared.
        engine.Step(10, Frame);
        animator.SetBool("Attacking", false);
        engine.Step(2, Frame);
        Assert.Equal("idle", animator.CurrentStateName);
        animator.SetBool("Attacking", true);
        engine.Step(10, Frame);
        Assert.Equal(2, listener.CountOf("begin"));
        Assert.Equal(2, listener.CountOf("hit"));
        Assert.Equal(2, listener.CountOf("end"));
    }

    [Fact]
    public void A_receiver_that_destroys_the_animator_stops_the_rest_of_the_pass()
    {
        var (engine, animator, listener) = Scene(loop: true);
        listener.OnEvent = e =>
        {
            if (e.Function == "hit") EngineObject.Destroy(animator);
        };
        animator.SetBool("Attacking", true);
        // 20 frames are 2.5 s, which would give three hits and two ends had the animator lived on.
        // Only the animator is destroyed, so the listener could still have received them.
        engine.Step(20, Frame);
        Assert.Equal(1, listener.CountOf("hit"));
        Assert.Equal(0, listener.CountOf("end"));
    }
}
