/*
 * Steps an empty engine and checks two things: how many frames RunUntil uses before it returns or
 * gives up, and how the clock treats odd deltas and scales.
 */
namespace Lantern.Engine.Tests.Core;

public sealed class GameEngineTests
{
    [Fact]
    public void Run_until_returns_the_frames_it_took_and_fails_with_a_message_instead_of_hanging()
    {
        var engine = TestEngine.Empty();
        Assert.Equal(10, engine.RunUntil(() => engine.Clock.FrameCount >= 10, 100));
        // A condition that already holds costs no frame, even with a limit of zero.
        Assert.Equal(0, engine.RunUntil(() => true, 0));
        var e = Assert.Throws<TimeoutException>(() => engine.RunUntil(() => false, 5, what: "the door opening"));
        Assert.Contains("the door opening", e.Message);
        // Ten frames from the first call, none from the second and five from the one that timed
        // out.
        Assert.Equal(15, engine.Clock.FrameCount);
    }

    public static TheoryData<float, float, float> Deltas => new()
    {
        // frame delta, time scale, expected scaled delta
        { 1 / 60f, 1f, 1 / 60f },
        { 0.1f, 0.5f, 0.05f },
        { -1f, 1f, 0f },
        { float.NaN, 1f, 0f },
        { float.PositiveInfinity, 1f, 0f },
        { 0.1f, -3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void The_clock_scales_the_frame_delta_and_ignores_nonsense(float delta, float scale, float expected)
    {
        var engine = TestEngine.Empty();
        engine.Clock.TimeScale = scale;
        engine.Tick(delta);
        // A negative or non-finite delta, or a negative scale, adds no time, but the frame is
        // still counted.
        Assert.Equal(expected, engine.Clock.DeltaTime, 6);
        Assert.Equal(expected, engine.Clock.Time, 6);
        Assert.Equal(1, engine.Clock.FrameCount);
    }
}
