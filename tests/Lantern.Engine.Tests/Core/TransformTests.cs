/*
 * Checks how transforms combine position, rotation and scale through parents, and the Euler angle
 * conversions beneath them. The largest test guards the world values a transform keeps between
 * reads: Sequences lists layouts to apply in turn, Reads picks what is asked for before each, and
 * the result must match a newly built Rig to the last bit. The other tests compare with
 * hand-worked values through Near and Same, which allow for rounding. Tests that make objects call
 * TestEngine.Empty first, so that there is an engine for them to belong to.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Mathematics;

namespace Lantern.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scales are uniform on purpose of the check below: a child of world scale one gets a
    /// local scale of 0.5 under a parent of 2. An uneven scale on a turned parent would skew the
    /// child, which position, rotation and scale cannot undo.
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
        Near(Vector3.One, child.LossyScale);
        // Detaching has to turn the local values back into world ones, so an error made in either
        // direction shows up here.
        child.SetParent(null, true);
        Near(new Vector3(3, -1, 7), child.Position);
    }

    public sealed record Layout(Vector3 RootPosition, float RootYaw, Vector3 UnitPosition, float UnitYaw, Vector3 UnitScale, bool UnderOther);

    /// <summary>
    /// Static fields are initialised in the order they are written, so Start and Step must stay
    /// above Sequences, which reads them.
    /// </summary>
    private static readonly Layout Start = new(new Vector3(0.3f, -1.1f, 7f), 33f, new Vector3(1.7f, 0.05f, -0.44f), 123f, Vector3.One, false);
    private static readonly Vector3 Step = new(0.01f, 0f, 0.066f);

    // What a transform keeps between refreshes must give what a fresh one with the same values works out.
    // Each case: the layouts set one after another, with something read before each.
    private static readonly string[] Reads = ["the child's matrix", "the unit's turn", "the unit's place", "the child's turn and place"];

    public static TheoryData<string, Layout[], string> Changes
    {
        // Pairs each sequence with each read: 12 sequences and 4 reads give 48 cases.
        get
        {
            var data = new TheoryData<string, Layout[], string>();
            foreach (var (name, layouts) in Sequences)
                foreach (var read in Reads) data.Add(name, layouts, read);
            return data;
        }
    }

    /// <summary>
    /// Each layout is a complete state, not a difference. A later entry must repeat the earlier
    /// changes, as "move, then turn" does with the moved position, or applying it would put them
    /// back.
    /// </summary>
    private static readonly (string, Layout[])[] Sequences =
    [
        ("nothing", [Start]),
        ("move", [Start with { UnitPosition = Start.UnitPosition + Step }]),
        ("turn", [Start with { UnitYaw = 124.5f }]),
        ("scale", [Start with { UnitScale = new Vector3(1f, 1.1f, 1f) }]),
        ("move the parent", [Start with { RootPosition = Start.RootPosition + Step }]),
        ("turn the parent", [Start with { RootYaw = 34f }]),
        ("reparent", [Start with { UnderOther = true }]),
        ("move, then turn", [Start with { UnitPosition = Start.UnitPosition + Step }, Start with { UnitPosition = Start.UnitPosition + Step, UnitYaw = 124.5f }]),
        ("turn, then move twice", [Start with { UnitYaw = 124.5f }, Start with { UnitYaw = 124.5f, UnitPosition = Start.UnitPosition + Step },
            Start with { UnitYaw = 124.5f, UnitPosition = Start.UnitPosition + 2 * Step }]),
        ("turn the parent, then move", [Start with { RootYaw = 34f }, Start with { RootYaw = 34f, UnitPosition = Start.UnitPosition + Step }]),
        ("turn, then turn the parent", [Start with { UnitYaw = 124.5f }, Start with { UnitYaw = 124.5f, RootYaw = 34f }]),
        ("move the parent, then turn", [Start with { RootPosition = Start.RootPosition + Step }, Start with { RootPosition = Start.RootPosition + Step, UnitYaw = 124.5f }]),
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void World_values_after_changes_are_those_of_a_fresh_transform_bit_for_bit(string name, Layout[] layouts, string read)
    {
        TestEngine.Empty();
        var rig = new Rig(Start);
        // Fills the kept values along the whole chain before the first change, so there is
        // something that can go stale.
        _ = rig.Child.LocalToWorld;
        foreach (var layout in layouts)
        {
            // Read before the change, as the frame before would have.
            switch (read)
            {
                case "the child's matrix": _ = rig.Child.LocalToWorld; break;
                case "the unit's turn": _ = rig.Unit.Rotation; break;
                case "the unit's place": _ = rig.Unit.Position; break;
                default: _ = rig.Child.Rotation; _ = rig.Child.Position; break;
            }
            rig.Apply(layout);
            // Only part of the values is read after a change, so some are refreshed while others,
            // such as the scale and the matrix, may lag behind when the next change comes.
            _ = rig.Unit.Rotation;
            _ = rig.Child.Position;
        }

        // The last layout is enough, since it holds the full state and the steps leading to it
        // must leave no trace.
        var fresh = new Rig(layouts[^1]);
        // Bits are compared instead of floats because 0 and -0 are equal as floats but not as
        // bits. The child is checked too, since changes to the unit or its parent must reach it.
        foreach (var (t, f) in new[] { (rig.Unit, fresh.Unit), (rig.Child, fresh.Child) })
        {
            // Turn and place first, as most readers ask for them alone.
            Assert.True(Bits(f.Rotation).SequenceEqual(Bits(t.Rotation)), $"{name}, {read}: {t.GameObject.Name} rotation");
            Assert.True(Bits(f.LossyScale).SequenceEqual(Bits(t.LossyScale)), $"{name}, {read}: {t.GameObject.Name} scale");
            Assert.True(Bits(f.Position).SequenceEqual(Bits(t.Position)), $"{name}, {read}: {t.GameObject.Name} place");
            Assert.True(Bits(f.LocalToWorld).SequenceEqual(Bits(t.LocalToWorld)), $"{name}, {read}: {t.GameObject.Name} matrix");
        }
    }

    /// <summary>
    /// A chain of root, unit and child, with Other as a second parent for the unit. The constructor
    /// sets what stays fixed, and Apply sets what a Layout can vary. The field initialisers create
    /// objects, so an engine must exist first.
    /// </summary>
    private sealed class Rig
    {
        public readonly Transform Root = new GameObject("root").Transform;
        public readonly Transform Other = new GameObject("other").Transform;
        public readonly Transform Unit = new GameObject("unit").Transform;
        public readonly Transform Child = new GameObject("child").Transform;

        public Rig(Layout layout)
        {
            // Uneven scales and tilted turns make the order of the combining steps matter, so a
            // shortcut that mixes them up gives different bits.
            Root.LocalScale = new Vector3(1.5f, 0.8f, 1.25f);
            Other.LocalRotation = EulerMath.FromEuler(0f, -70f, 0f);
            Other.LocalScale = new Vector3(0.5f, 2f, 0.5f);
            Unit.SetParent(Root, false);
            Child.SetParent(Unit, false);
            // The child sits away from the unit's origin, so turning the unit also moves the
            // child.
            Child.LocalPosition = new Vector3(0f, 1f, -0.7f);
            Child.LocalRotation = EulerMath.FromEuler(-25f, 0f, 0f);
            Apply(layout);
        }

        // Values equal to those already set change nothing, as in a frame where only some of them move.
        public void Apply(Layout layout)
        {
            Root.LocalPosition = layout.RootPosition;
            Root.LocalRotation = EulerMath.FromEuler(10f, layout.RootYaw, -4f);
            // Passing false keeps the unit's local values, so a change of parent changes its world
            // values.
            Unit.SetParent(layout.UnderOther ? Other : Root, false);
            Unit.LocalPosition = layout.UnitPosition;
            Unit.LocalRotation = EulerMath.FromYaw(layout.UnitYaw);
            Unit.LocalScale = layout.UnitScale;
        }
    }

    /// <summary>
    /// Each row is packed into a quaternion only to reuse the overload below; the result is 16
    /// integers, row by row.
    /// </summary>
    private static int[] Bits(Matrix4x4 m) =>
    [
        .. Bits(new Quaternion(m.M11, m.M12, m.M13, m.M14)), .. Bits(new Quaternion(m.M21, m.M22, m.M23, m.M24)),
        .. Bits(new Quaternion(m.M31, m.M32, m.M33, m.M34)), .. Bits(new Quaternion(m.M41, m.M42, m.M43, m.M44)),
    ];

    private static int[] Bits(Quaternion q) =>
        [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

    private static int[] Bits(Vector3 v) =>
        [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_one()
    {
        TestEngine.Empty();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        // The local 1 now counts from the parent at 10, which gives 11 in the world.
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

        // The parent's quarter turn takes +Z to +X, so the child's offset (0, 0, 2) becomes (2, 0,
        // 0). Its own 90 degrees add to the parent's for 180, which makes it face -Z.
        Near(new Vector3(2, 0, 0), child.Position);
        Near(new Vector3(0, 0, -1), child.Forward);
        Same(parent.Rotation * child.LocalRotation, child.Rotation);
        Near(new Vector3(0, 180, 0), child.EulerAngles, 1e-3f);
        // The child already hangs below the parent, so this would close a loop and must be
        // refused.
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
        // At a pitch of 90 degrees yaw and roll turn about the same line, so different angle pairs
        // give one rotation. Only the rotation is compared there, not the angles.
        if (euler.X != 90) Near(euler, back, 1e-2f);
        // Exact equality: Yaw must give the same float as the full conversion.
        Assert.Equal(back.Y, EulerMath.Yaw(q));
    }

    // Battles replay exactly only if the shortcut rounds as the general rotation does, signed zeros included.
    [Fact]
    public void A_yaw_alone_is_the_Euler_rotation_bit_for_bit()
    {
        static uint[] Bits(Quaternion q) =>
            [BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W)];
        // The bit patterns of non-negative floats rise with their values, so counting integers
        // from 0 up to the pattern of 360 walks through the angles in order. Steps of 997 leave
        // about 1.14 million of them.
        var last = BitConverter.SingleToUInt32Bits(360f);
        for (var u = 0u; u < last; u += 997)
        {
            var yaw = BitConverter.UInt32BitsToSingle(u);
            Assert.Equal(Bits(EulerMath.FromEuler(0f, yaw, 0f)), Bits(EulerMath.FromYaw(yaw)));
        }
        // Adds exact quarter turns, values right beside 180 and 360, and angles the walk cannot
        // reach: a negative one and one beyond a full turn.
        foreach (var yaw in new[] { 0f, 90f, 180f, 180.00006f, 270f, 359.9995f, -45f, 720f })
            Assert.Equal(Bits(EulerMath.FromEuler(0f, yaw, 0f)), Bits(EulerMath.FromYaw(yaw)));
    }

    [Fact]
    public void Euler_angles_turn_about_the_documented_axes()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, 90, 0)));
        // A positive pitch tips the forward axis down.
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
        // The position must be set before LookAt, which turns towards the target from where the
        // object stands.
        t.Position = from;
        t.LookAt(target);
        Near(Vector3.Normalize(target - from), t.Forward);
        // Close to straight up or down the world's up no longer settles which way the top points,
        // so the check is left out there. The downward case has Y = -1 and skips it; the slanted
        // one has 3 / sqrt(34), about 0.51, and is checked.
        if (MathF.Abs(Vector3.Normalize(target - from).Y) < 0.9f) Assert.True(t.Up.Y > 0);
    }
}
