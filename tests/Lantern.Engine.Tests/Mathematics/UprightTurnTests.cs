/*
 * Checks that UprightTurn, used frame after frame on one object, gives bit for bit what
 * EulerMath.TurnUpright works out afresh, and that EulerMath.Wrap matches a plain remainder. Each
 * sequence runs through a single UprightTurn and feeds its result into the next frame, so anything
 * it carries over is put to the test. Results are compared as bits, which also covers signed zeros
 * and NaN.
 */
using System.Numerics;
using Lantern.Engine.Mathematics;

namespace Lantern.Engine.Tests.Mathematics;

public sealed class UprightTurnTests
{
    private static readonly Vector3 Raised = new(3f, 0.6f, 4f);

    // Each case is one object's frames: the way it is told to face, frame by frame, from a start yaw.
    public static TheoryData<string, float, Vector3[]> Frames => new()
    {
        { "the same raised way while the turn settles", 10f, Repeat(Raised, 40) },
        { "a way that moves a little each frame", 200f, [Raised, Raised + new Vector3(0.01f, 0, 0), Raised + new Vector3(0.02f, 0, 0), Raised] },
        { "back to a way seen two frames before", 90f, [Raised, new Vector3(-6f, 0.6f, -1f), Raised, Raised] },
        { "flat ground between raised ways", 300f, [Raised, new Vector3(3f, 0f, 4f), new Vector3(3f, 0f, 4f), Raised] },
        { "a zero of the other sign", 45f, [new Vector3(0f, 0.6f, -2f), new Vector3(-0f, 0.6f, -2f), new Vector3(0f, 0.6f, -2f)] },
        { "no way at all, then a way", 120f, [Vector3.Zero, new Vector3(0f, 0.6f, 0f), Raised, Vector3.Zero] },
        { "a way not a number", 0f, [new Vector3(float.NaN, 0.6f, 1f), new Vector3(float.NaN, 0.6f, 1f), Raised] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_frame_turns_to_the_bit_what_the_full_working_gives(string name, float startYaw, Vector3[] ways)
    {
        var turn = new UprightTurn();
        var current = EulerMath.FromYaw(startYaw);
        for (var i = 0; i < ways.Length; i++)
        {
            // Both sides start from the same rotation, so a failure points to the frame where they
            // first part, not to a sum of earlier differences.
            var expected = EulerMath.TurnUpright(current, ways[i], 0.5f);
            var got = turn.Next(current, ways[i], 0.5f);
            Assert.True(SameBits(expected, got), $"{name}, frame {i}: {got} against {expected}");
            current = got;
        }
    }

    /// <summary>
    /// The values sit around the edges: 359.9994 stays while 359.9996 becomes 0, negative zero
    /// keeps its sign, and infinity leaves a NaN remainder.
    /// </summary>
    public static TheoryData<float> Angles =>
    [
        0f, -0f, 123.25f, -0.001f, -179.99f, 359.9994f, 359.9996f, -359.9999f, 360f, -360f, 725.5f, -1e7f,
        float.NaN, float.PositiveInfinity,
    ];

    [Theory]
    [MemberData(nameof(Angles))]
    public void Wrapping_an_angle_agrees_with_the_remainder_of_a_whole_turn(float degrees)
    {
        // The remainder keeps the sign of the angle: -179.99 stays -179.99 and becomes 180.01
        // after adding a turn, while 725.5 gives 5.5.
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // NaN fails both comparisons and so passes through unchanged.
        var expected = d >= 359.9995f ? 0f : d;
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(EulerMath.Wrap(degrees)));
    }

    private static Vector3[] Repeat(Vector3 v, int n) => Enumerable.Repeat(v, n).ToArray();

    /// <summary>
    /// Float equality would call 0 and -0 the same and NaN different from itself; comparing bits
    /// settles both cases.
    /// </summary>
    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
