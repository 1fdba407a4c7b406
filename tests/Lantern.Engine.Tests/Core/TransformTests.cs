/*
 * Checks the arithmetic of the transform hierarchy and the Euler helpers: poses kept across
 * reparenting, composed rotations, angle round trips, axis directions and look-at. Data-driven
 * tests draw their cases from the static TheoryData properties named in MemberData. Positions and
 * directions are compared through Near, rotations through Same, both with a tolerance. The yaw
 * test compares raw float bits instead, because there the rounding itself is under test.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Mathematics;

namespace Lantern.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// A NaN in either vector makes the comparison false, so a broken result fails and does not
    /// slip through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so the limit
    /// allows about half a degree.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scales are uniform on purpose for the pose check: under a rotated parent with uneven
    /// scale, a child's world scale cannot in general be restored by a local scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        // parent position, parent Euler angles, parent scale
        { new Vector3(1, 2, 3), Vector3.Zero, Vector3.One },
        { new Vector3(-4, 0, 2), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(0, 5, 0), new Vector3(30, 45, 10), new Vector3(2, 2, 2) },
        { Vector3.Zero, new Vector3(0, 0, 180), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_with_world_position_stays_keeps_the_world_pose(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        TestEngine.Empty();
        var parent = new GameObject("parent").Transform;
        parent.Position = pos;
        parent.EulerAngles = euler;
        parent.LocalScale = scale;
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(3, -1, 7);
        child.EulerAngles = new Vector3(0, 30, 0);

        child.SetParent(parent, true);

        Assert.Same(parent, child.Parent);
        Near(new Vector3(3, -1, 7), child.Position);
        Same(EulerMath.FromEuler(0, 30, 0), child.Rotation);
        // Under the parent scaled by 2 this holds only if the child's local scale became 0.5.
        Near(Vector3.One, child.LossyScale);
        // Detaching has to convert back the other way, from the local pose to the same world pose.
        child.SetParent(null, true);
        Near(new Vector3(3, -1, 7), child.Position);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_one()
    {
        TestEngine.Empty();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // The local numbers stay and are read in the parent's space: 10 + 1 gives x = 11, and
        // moving the parent to (0, 0, 5) gives (1, 0, 5).
        child.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        Near(new Vector3(11, 0, 0), child.Position);
        parent.Position = new Vector3(0, 0, 5);
        Near(new Vector3(1, 0, 5), child.Position);
    }

    [Fact]
    public void Rotations_compose_parent_first_and_move_children_with_them()
    {
        TestEngine.Empty();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);

        // A yaw of 90 turns +Z into +X, so the local offset (0, 0, 2) lands at (2, 0, 0). The two
        // yaws add up to 180, which makes the child face -Z.
        Near(new Vector3(2, 0, 0), child.Position);
        Near(new Vector3(0, 0, -1), child.Forward);
        Same(parent.Rotation * child.LocalRotation, child.Rotation);
        Near(new Vector3(0, 180, 0), child.EulerAngles, 1e-3f);
        // Putting the parent under its own child would close a loop in the hierarchy, so it must
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    public static TheoryData<Vector3> Angles => new()
    {
        Vector3.Zero,
        new Vector3(0, 90, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 0, 45),
        new Vector3(10, 200, 30),
        new Vector3(350, 45, 0),
        new Vector3(80, 10, 20),
        new Vector3(90, 30, 0),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip(Vector3 euler)
    {
        var q = EulerMath.FromEuler(euler);
        var back = EulerMath.ToEuler(q);
        Same(q, EulerMath.FromEuler(back));
        // At a pitch of 90 yaw and roll turn about the same axis, so many triples give one
        // rotation and only the rotation can be compared. Elsewhere the numbers themselves must
        // return, so 350 may not come back as -10.
        if (euler.X != 90) Near(euler, back, 1e-2f);
        Assert.Equal(back.Y, EulerMath.Yaw(q));
    }

    // Battles replay exactly only if the shortcut rounds as the general rotation does, signed zeros included.
    [Fact]
    public void A_yaw_alone_is_the_Euler_rotation_bit_for_bit()
    {
        // Bits are compared because float equality treats 0 and -0 as equal.
        static uint[] Bits(Quaternion q) =>
            [BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W)];
        var last = BitConverter.SingleToUInt32Bits(360f);
        // Bit patterns of non-negative floats sort like their values, so this walks from 0 to just
        // below 360 in about 1.1 million samples. Some 94 percent of them lie below 1, where
        // floats are densest.
        for (var u = 0u; u < last; u += 997)
        {
            var yaw = BitConverter.UInt32BitsToSingle(u);
            Assert.Equal(Bits(EulerMath.FromEuler(0f, yaw, 0f)), Bits(EulerMath.FromYaw(yaw)));
        }
        // Covers values the stride may skip, such as quarter turns and neighbours of 180 and 360,
        // and two angles outside the swept range.
        foreach (var yaw in new[] { 0f, 90f, 180f, 180.00006f, 270f, 359.9995f, -45f, 720f })
            Assert.Equal(Bits(EulerMath.FromEuler(0f, yaw, 0f)), Bits(EulerMath.FromYaw(yaw)));
    }

    [Fact]
    public void Euler_angles_turn_about_the_documented_axes()
    {
        // Pins the direction of each turn. The round-trip test cannot do that, since two helpers
        // reversed in the same way would still agree with each other.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0, 0, 90)));
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 5) },
        { Vector3.Zero, new Vector3(5, 0, 0) },
        { new Vector3(1, 1, 1), new Vector3(-3, 4, -2) },
        { Vector3.Zero, new Vector3(0, -5, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_at_points_the_forward_axis_at_the_target(Vector3 from, Vector3 target)
    {
        TestEngine.Empty();
        var t = new GameObject("looker").Transform;
        t.Position = from;
        t.LookAt(target);
        Near(Vector3.Normalize(target - from), t.Forward);
        // Close to the vertical the up axis is nearly level or ambiguous, so it is checked only
        // for flatter looks; the straight-down case skips it.
        if (MathF.Abs(Vector3.Normalize(target - from).Y) < 0.9f) Assert.True(t.Up.Y > 0);
    }
}
