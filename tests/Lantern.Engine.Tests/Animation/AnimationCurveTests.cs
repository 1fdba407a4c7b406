/*
 * Samples three shared curves at and between their keys and outside their range, then checks the
 * shape of the easing and the curves with no key or one key.
 */
using Lantern.Engine.Animation;

namespace Lantern.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 2f, 2f, 6f);
    private static readonly AnimationCurve Smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 10f);
    /// <summary>
    /// The keys are given out of time order on purpose; the expected points hold only if the curve
    /// sorts them.
    /// </summary>
    private static readonly AnimationCurve Peak = new(new Keyframe(1f, 5f), new Keyframe(0f, 0f), new Keyframe(2f, 0f));

    public static TheoryData<string, float, float> Points => new()
    {
        { "linear", 0f, 2f },
        { "linear", 1f, 4f },
        { "linear", 0.5f, 3f },
        { "linear", 2f, 6f },
        { "linear", -5f, 2f },
        { "linear", 9f, 6f },
        { "smooth", 0.5f, 5f },
        { "smooth", 1f, 10f },
        { "peak", 0f, 0f },
        { "peak", 1f, 5f },
        { "peak", 2f, 0f },
        { "peak", 0.5f, 2.5f },
        { "peak", 1.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Evaluate_hits_the_keys_interpolates_between_them_and_holds_the_ends(string curve, float time, float expected)
    {
        var c = curve switch { "linear" => Linear, "smooth" => Smooth, _ => Peak };
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Flat_keys_ease_in_and_out()
    {
        // A midpoint cannot tell easing from a straight line, so these two do: a line would give 1
        // at 0.1 and 9 at 0.9.
        Assert.True(Smooth.Evaluate(0.1f) < 1f);
        Assert.True(Smooth.Evaluate(0.9f) > 9f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(0f));
    }
}
