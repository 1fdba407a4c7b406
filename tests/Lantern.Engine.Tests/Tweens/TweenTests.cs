/*
 * Checks tween timing, easing, looping, pausing and early ends by stepping an engine at 60 frames
 * a second and reading the target's transform. Each test configures its tween through the chained
 * setters before the next step, then compares values at chosen frames. Linear easing is set where
 * a value partway through matters, so it can be worked out from the share of frames elapsed.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Tweens;

namespace Lantern.Engine.Tests.Tweens;

public sealed class TweenTests
{
    private static (GameEngine Engine, Transform Target) Scene()
    {
        Transform? t = null;
        var engine = TestEngine.Start(_ => t = new GameObject("target").Transform);
        return (engine, t!);
    }

    /// <summary>
    /// The frame is (duration + delay) × 60, so 0.5 s after a 0.3 s delay ends on frame 48. A tween
    /// without duration or delay needs one frame to apply its end value.
    /// </summary>
    public static TheoryData<float, float, int> Durations => new()
    {
        // duration, delay, frame on which the end value is reached and the tween completes
        { 0.5f, 0f, 30 },
        { 0.8f, 0f, 48 },
        { 1f, 0f, 60 },
        { 0.25f, 0.25f, 30 },
        { 0.5f, 0.3f, 48 },
        { 0f, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_move_goes_from_its_start_to_its_end_and_completes_once_on_the_frame_its_time_is_up(float duration, float delay, int frame)
    {
        var (engine, target) = Scene();
        target.Position = new Vector3(1, 0, 0);
        var completions = new List<int>();
        engine.Tweens.Move(target, new Vector3(3, 0, 0), duration).SetEase(Ease.Linear).SetDelay(delay)
            .OnComplete(() => completions.Add(engine.Clock.FrameCount));

        engine.Step(frame - 1);
        Assert.Empty(completions);
        if (duration > 0f) Assert.True(target.Position.X < 3f);
        engine.Step(1);
        Assert.Equal(new Vector3(3, 0, 0), target.Position);
        // Runs on past the end so that a second completion, or a tween left in the active list,
        // would show.
        engine.Step(30);
        Assert.Equal([frame], completions);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_is_read_when_the_tween_first_runs_after_its_delay()
    {
        var (engine, target) = Scene();
        engine.Tweens.Move(target, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        engine.Step(10);
        Assert.Equal(Vector3.Zero, target.Position);
        target.Position = new Vector3(4, 0, 0);
        // The delay ends after 30 frames, so frame 60 is halfway through the move. Halfway from 4
        // to 10 is 7; a start read when the tween was created would give 5.
        engine.Step(20 + 30);
        Assert.Equal(7f, target.Position.X, 3);
    }

    public static TheoryData<Ease> Eases => new() { Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, Ease.OutCubic, Ease.InOutSine, Ease.OutBack, Ease.OutBounce };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        // Inputs outside 0 to 1 are held to the nearest end, so a step that overshoots the
        // duration still lands on the end value.
        Assert.Equal(0f, Easing.Apply(ease, -1f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 2f), 5);
    }

    [Fact]
    public void Pausing_holds_the_value_and_toggling_resumes_it()
    {
        var (engine, target) = Scene();
        var tween = engine.Tweens.Scale(target, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        engine.Step(30);
        tween.Pause();
        var held = target.LocalScale;
        // The pause lasts longer than the whole tween, yet none of it counts: 30 frames before and
        // 30 after make up the full second.
        engine.Step(100);
        Assert.Equal(held, target.LocalScale);
        tween.TogglePause();
        engine.Step(30);
        Assert.Equal(new Vector3(3, 3, 3), target.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_completing()
    {
        var (engine, target) = Scene();
        var completed = 0;
        var tween = engine.Tweens.Move(target, new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        engine.Step(10);
        EngineObject.Destroy(target.GameObject);
        // The destroy takes effect during this step, so the position is read after it and must not
        // change from then on.
        engine.Step(1);
        var last = target.Position;
        engine.Step(100);
        Assert.Equal(last, target.Position);
        Assert.True(tween.IsKilled);
        Assert.Equal(0, completed);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The loop count is the number of extra passes. One loop is out and back and rests at 0 from
    /// frame 60; two loops make three passes and rest at 1 from frame 90. With -1 it never ends:
    /// frame 615 is 20 full passes of 30 frames plus 15, so it is halfway out again.
    /// </summary>
    public static TheoryData<int, int, float> Yoyos => new()
    {
        // loops, frame, expected x (0 → 1 in 0.5 s, linear, yoyo)
        { 1, 15, 0.5f },
        { 1, 30, 1f },
        { 1, 45, 0.5f },
        { 1, 60, 0f },
        { 1, 90, 0f },
        { 2, 75, 0.5f },
        { 2, 120, 1f },
        { -1, 615, 0.5f },
        { -1, 630, 1f },
        { -1, 660, 0f },
    };

    [Theory]
    [MemberData(nameof(Yoyos))]
    public void Yoyo_loops_go_back_and_forth_and_end_on_the_right_side(int loops, int frame, float x)
    {
        var (engine, target) = Scene();
        engine.Tweens.LocalMove(target, Vector3.UnitX, 0.5f).SetEase(Ease.Linear).SetLoops(loops, yoyo: true);
        engine.Step(frame);
        Assert.Equal(x, target.LocalPosition.X, 3);
    }

    [Fact]
    public void Completing_all_tweens_of_a_target_lets_completion_handlers_start_new_tweens()
    {
        var (engine, target) = Scene();
        var chained = 0;
        engine.Tweens.Scale(target, new Vector3(2, 2, 2), 1f)
            .OnComplete(() => engine.Tweens.Scale(target, Vector3.One, 1f).OnComplete(() => chained++));
        engine.Tweens.Move(target, Vector3.UnitX, 1f);
        engine.Step(5);

        // Completing the scale runs its handler, which adds a tween to the same target during the
        // call. The result counts just the two tweens that were there before, and the new one must
        // survive to finish within the next 61 frames.
        Assert.Equal(2, engine.Tweens.KillAll(target.Transform, complete: true));
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
        Assert.Equal(Vector3.UnitX, target.Position);
        engine.Step(61);
        Assert.Equal(1, chained);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void Unscaled_tweens_keep_moving_while_the_game_is_paused()
    {
        var (engine, target) = Scene();
        engine.Clock.TimeScale = 0f;
        engine.Tweens.Move(target, Vector3.UnitX, 0.5f).SetUnscaled();
        // The scaled tween is the control: at time scale 0 it must not leave its starting value.
        engine.Tweens.Scale(target, new Vector3(2, 2, 2), 0.5f);
        engine.Step(30);
        Assert.Equal(Vector3.UnitX, target.Position);
        Assert.Equal(Vector3.One, target.LocalScale);
    }
}
