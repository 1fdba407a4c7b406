/*
 * Checks EulerMath.TurnUpright, which turns a yaw-only rotation by a share towards a direction,
 * against the longer route of look rotation, blend and yaw extraction. Directions are compared as
 * facing vectors or as yaws in degrees. The tests cover raised and flat directions, shares at and
 * beyond the ends, and a sweep of start yaws against angles.
 */
using System.Numerics;
using Lantern.Engine.Mathematics;

namespace Lantern.Engine.Tests.Mathematics;

public sealed class EulerMathTests
{
    /// <summary>
    /// Forward is +Z, so a rotation's facing is that axis turned by it.
    /// </summary>
    private static Vector3 Facing(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>
    /// X comes first because yaw is measured from +Z towards +X: (1, 0, 0) gives 90, and (-1, 0, 0)
    /// gives -90, which wraps to 270.
    /// </summary>
    private static float YawOf(Vector3 direction) => EulerMath.Wrap(MathF.Atan2(direction.X, direction.Z) * EulerMath.Rad2Deg);

    // start yaw, direction, share
    public static TheoryData<float, Vector3, float> Turns => new()
    {
        { 0f, new Vector3(0, 0, 5), 0.5f },
        { 0f, new Vector3(0, 0, -5), 0.5f },
        { 90f, new Vector3(0, 0, -5), 0.5f },
        { 170f, new Vector3(-1, 0, -8), 0.5f },
        { 200f, new Vector3(1, 0, -8), 0.5f },
        { 359f, new Vector3(0.01f, 0, 9), 0.5f },
        { 45f, new Vector3(3, 0, 3), 1f },
        { 300f, new Vector3(-4, 0, 1), 0f },
        { 120f, new Vector3(-2, 0, 7), 0.25f },
        // Raised: fighters stand above the ground's zero and the way to a target keeps their height.
        { 10f, new Vector3(3, 0.6f, 4), 0.5f },
        { 250f, new Vector3(-6, 0.6f, -1), 0.5f },
        { 0f, new Vector3(0, 0.6f, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void An_upright_turn_keeps_the_yaw_of_the_blend_of_the_facing_and_the_way(float yaw, Vector3 direction, float t)
    {
        // The reference blends the full look rotation, pitch included, and drops all but the yaw
        // afterwards; for raised directions this is not plainly the same as flattening the
        // direction first.
        var start = EulerMath.FromYaw(yaw);
        var turned = EulerMath.TurnUpright(start, direction, t);

        var blend = EulerMath.Lerp(start, EulerMath.LookRotation(direction, Vector3.UnitY), t);
        var expected = EulerMath.FromEuler(0f, EulerMath.ToEuler(blend).Y, 0f);
        var facing = Facing(turned);
        // Facings are compared because a quaternion and its negation are the same turn yet differ
        // in every part.
        Assert.True(Vector3.Distance(Facing(expected), facing) < 1e-4f, $"faces {facing}, expected {Facing(expected)}");
        Assert.Equal(0f, facing.Y, 5);
        Assert.Equal(0f, turned.X);
        Assert.Equal(0f, turned.Z);
        // Y is the sine of half the yaw; for yaws from 0 to 360 the half lies between 0 and 180,
        // where the sine is not negative.
        Assert.True(turned.Y >= 0f, $"{turned} has a negative Y part");
    }

    [Theory]
    [InlineData(0f, 1f, 5f)]
    [InlineData(200f, -3f, 0.5f)]
    [InlineData(359.5f, 0.2f, -9f)]
    public void The_whole_share_faces_the_way_and_none_keeps_the_start(float yaw, float x, float z)
    {
        var start = EulerMath.FromYaw(yaw);
        var way = new Vector3(x, 0f, z);

        Assert.Equal(YawOf(way), EulerMath.Yaw(EulerMath.TurnUpright(start, way, 1f)), 3);
        Assert.Equal(yaw, EulerMath.Yaw(EulerMath.TurnUpright(start, way, 0f)), 3);
        // A share above 1 must be held at 1 and not turn past the direction.
        Assert.Equal(YawOf(way), EulerMath.Yaw(EulerMath.TurnUpright(start, way, 7f)), 3);
    }

    [Fact]
    public void A_turn_on_flat_ground_matches_the_general_blend_of_a_tilted_start()
    {
        // A start tipped a hair off upright takes the general path; the flat shortcut must agree with it.
        for (var yaw = 0f; yaw < 360f; yaw += 7.5f)
        {
            var start = EulerMath.FromYaw(yaw);
            // The tiny pitch makes X or Z nonzero while moving the yaw by far less than the
            // tolerance below.
            var tipped = Quaternion.Normalize(start * EulerMath.FromEuler(1e-4f, 0f, 0f));
            for (var angle = 0f; angle < 360f; angle += 11f)
            {
                // Halfway to straight behind is either way round.
                if (MathF.Abs(EulerMath.Wrap(angle - yaw) - 180f) < 1f) continue;
                // Sine goes to X and cosine to Z to match the yaw convention; the length of 3
                // shows that the direction need not be a unit vector.
                var way = new Vector3(MathF.Sin(angle * EulerMath.Deg2Rad), 0f, MathF.Cos(angle * EulerMath.Deg2Rad)) * 3f;
                var flat = EulerMath.Yaw(EulerMath.TurnUpright(start, way, 0.5f));
                var general = EulerMath.Yaw(EulerMath.TurnUpright(tipped, way, 0.5f));
                var gap = MathF.Abs(flat - general);
                // The gap is taken the short way round: 359.999 against 0.001 differ by 359.998 as
                // numbers but by 0.002 as angles.
                Assert.True(MathF.Min(gap, 360f - gap) < 1e-2f, $"from {yaw} towards {angle}: {flat} against {general}");
            }
        }
    }
}
