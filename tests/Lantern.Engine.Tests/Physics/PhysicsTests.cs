/*
 * Runs small scenes through the engine and checks what its physics does: trigger and contact
 * events, pushing bodies apart, moves, raycasts, and the body and bounds a collider reports. Most
 * scenes are built from unit shapes by Make, which gives each object a Sensor that records the
 * callbacks it hears. A test sets up the scene in the start callback or an empty engine, steps
 * frames, then reads those records or the transforms. Events and pushes show up only after a tick,
 * whereas raycasts and bounds are read straight after a change.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Mathematics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// Keeps one list in order of arrival, so a test can check counts as well as order, including
    /// physics events against the frame's update.
    /// </summary>
    private sealed class Sensor : Behaviour
    {
        public readonly List<string> Heard = new();
        public bool Throw;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Heard.Add($"enter:{other.GameObject.Name}");
            // The event is recorded before the throw, so a test can still see that a failing
            // handler was called.
            if (Throw) throw new InvalidOperationException("boom in trigger");
        }

        protected internal override void OnTriggerStay(Collider other) => Heard.Add($"stay:{other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Heard.Add($"exit:{other.GameObject.Name}");
        protected internal override void OnContactEnter(Contact c) => Heard.Add($"contact:{c.Other.GameObject.Name}");
        protected internal override void OnUpdate() => Heard.Add("update");

        /// <summary>
        /// Matches the whole entry, so "enter:b" does not count "stay:b" or "contact:b".
        /// </summary>
        public int CountOf(string what) => Heard.FindAll(h => h == what).Count;
    }

    // Unit-sized shapes: box of side 1, sphere of radius 0.5, upright capsule of radius 0.5 and height 2.
    private static Collider Make(string name, Kind kind, Vector3 at, bool body = false, bool trigger = false)
    {
        var go = new GameObject(name);
        // The position is set before any component is added, so the collider joins where the test
        // wants it.
        go.Transform.Position = at;
        Collider c = kind switch
        {
            Kind.Box => go.AddComponent<BoxCollider>(),
            Kind.Sphere => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        c.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        go.AddComponent<Sensor>();
        return c;
    }

    /// <summary>
    /// The null-forgiving mark holds for colliders from Make, since it adds a Sensor to each
    /// object.
    /// </summary>
    private static Sensor S(Collider c) => c.GetComponent<Sensor>()!;

    /// <summary>
    /// A trigger without any body hears nothing, while one body is enough for overlap events even
    /// when neither side is a trigger.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Pairs => new()
    {
        // a has body, b has body, a trigger, b trigger, expect overlap events
        { false, false, true, false, false },
        { true, false, false, false, true },
        { false, true, true, false, true },
        { true, true, false, false, true },
        { true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlaps_go_to_both_objects_when_at_least_one_has_a_body(bool bodyA, bool bodyB, bool trigA, bool trigB, bool expected)
    {
        Collider? a = null, b = null;
        var engine = TestEngine.Start(_ =>
        {
            a = Make("a", Kind.Box, Vector3.Zero, bodyA, trigA);
            // Half the box plus the radius reaches 1, so a distance of 0.8 overlaps by 0.2.
            b = Make("b", Kind.Sphere, new Vector3(0.8f, 0, 0), bodyB, trigB);
        });
        // Three steps with a count of one show that enter is not repeated while the pair stays
        // together.
        engine.Step(3);
        var n = expected ? 1 : 0;
        Assert.Equal(n, S(a!).CountOf("enter:b"));
        Assert.Equal(n, S(b!).CountOf("enter:a"));
        // Contacts ask for more than overlaps: a body on both sides and no trigger, which only the
        // fourth row meets.
        var contacts = bodyA && bodyB && !trigA && !trigB ? 1 : 0;
        Assert.Equal(contacts, S(a!).CountOf("contact:b"));
        Assert.Equal(contacts, S(b!).CountOf("contact:a"));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test; "destroy-collider" is taken by its
    /// default branch.
    /// </summary>
    public static TheoryData<string> Leavings => new() { "move-away", "disable-collider", "deactivate-other", "destroy-collider" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Enter_then_stay_each_frame_then_exit_when_the_pair_stops_overlapping(string how)
    {
        Collider? zone = null, walker = null;
        var engine = TestEngine.Start(_ =>
        {
            zone = Make("zone", Kind.Box, Vector3.Zero, trigger: true);
            walker = Make("walker", Kind.Capsule, new Vector3(0.5f, 0, 0), body: true);
        });
        // The first step gives the enter and the next two give a stay each.
        engine.Step(3);
        switch (how)
        {
            case "move-away": walker!.Transform.Position = new Vector3(5, 0, 0); break;
            case "disable-collider": walker!.Enabled = false; break;
            case "deactivate-other": walker!.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(walker!); break;
        }
        // One step is enough for the exit, or two after a destroy; the remaining ones show that
        // nothing follows it.
        engine.Step(3);

        // A destroy takes effect at the end of the frame: the pair still stays in that frame.
        var destroyed = how == "destroy-collider";
        // After a destroy the list is enter, three stays, exit; otherwise it is enter, two stays,
        // exit.
        List<string> Expected(string other)
        {
            var e = new List<string> { $"enter:{other}", $"stay:{other}", $"stay:{other}" };
            if (destroyed) e.Add($"stay:{other}");
            e.Add($"exit:{other}");
            return e;
        }
        Assert.Equal(Expected("walker"), S(zone!).Heard.FindAll(static h => h != "update"));
        var walkerHeard = S(walker!).Heard.FindAll(static h => h != "update");
        // A deactivated object gets no exit itself, though the zone that it left still does.
        if (how == "deactivate-other") Assert.Equal(["enter:zone", "stay:zone", "stay:zone"], walkerHeard);
        else Assert.Equal(Expected("zone"), walkerHeard);
    }

    /// <summary>
    /// Asks for a spot 0.05 further along X each frame, measured from where the body is now. Body
    /// must be set before the first update.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Rigidbody? Body;
        protected internal override void OnUpdate() => Body!.MovePosition(Body.Position + new Vector3(0.05f, 0, 0));
    }

    [Fact]
    public void Contact_enter_fires_once_while_two_bodies_keep_touching()
    {
        Collider? a = null, b = null;
        var engine = TestEngine.Start(_ =>
        {
            a = Make("a", Kind.Sphere, Vector3.Zero, body: true);
            // The spheres touch at a distance of 1, so they start 0.02 apart and the first move of
            // 0.05 closes the gap.
            b = Make("b", Kind.Sphere, new Vector3(1.02f, 0, 0), body: true);
            var rb = a.GetComponent<Rigidbody>()!;
            // A kinematic body is not pushed back, so b takes the whole push and is driven ahead
            // of a.
            rb.IsKinematic = true;
            a.GameObject.AddComponent<Pusher>().Body = rb;
        });
        engine.Step(30);
        // About 30 moves of 0.05 bring a near 1.5 and b one diameter further, near 2.5. Passing 2
        // proves that the contact lasted through many pushes, so the single event below means
        // something.
        Assert.True(b!.Transform.Position.X > 2f);
        Assert.Equal(1, S(a!).CountOf("contact:b"));
        Assert.Equal(1, S(b).CountOf("contact:a"));
    }

    /// <summary>
    /// Two free bodies share the overlap, 0.2 each. If one cannot move along X the other takes all
    /// 0.4, and if neither can, the overlap stays. Freezing Z or rotation changes nothing for a
    /// push along X.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool, RigidbodyConstraints, float, float> Pushes => new()
    {
        // a constraints, a kinematic, b constraints, a's x afterwards, b's x afterwards (start 0 and 0.6, overlap 0.4)
        { RigidbodyConstraints.None, false, RigidbodyConstraints.None, -0.2f, 0.8f },
        { RigidbodyConstraints.FreezePosition, false, RigidbodyConstraints.None, 0f, 1f },
        { RigidbodyConstraints.None, true, RigidbodyConstraints.None, 0f, 1f },
        { RigidbodyConstraints.FreezePositionX, false, RigidbodyConstraints.None, 0f, 1f },
        { RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, false, RigidbodyConstraints.None, -0.2f, 0.8f },
        { RigidbodyConstraints.FreezePosition, false, RigidbodyConstraints.FreezePosition, 0f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Solid_bodies_are_pushed_apart_only_along_axes_they_may_move_on(
        RigidbodyConstraints ca, bool kinematicA, RigidbodyConstraints cb, float ax, float bx)
    {
        Collider? a = null, b = null;
        var engine = TestEngine.Start(_ =>
        {
            a = Make("a", Kind.Box, Vector3.Zero, body: true);
            b = Make("b", Kind.Box, new Vector3(0.6f, 0, 0), body: true);
            a.GetComponent<Rigidbody>()!.Constraints = ca;
            a.GetComponent<Rigidbody>()!.IsKinematic = kinematicA;
            b.GetComponent<Rigidbody>()!.Constraints = cb;
        });
        // A single tick has to resolve the whole overlap.
        engine.Tick(TestEngine.Dt);
        Assert.Equal(ax, a!.Transform.Position.X, 4);
        Assert.Equal(bx, b!.Transform.Position.X, 4);
        // The boxes overlap by 0.4 along X but fully along Y and Z, so the push must follow X
        // alone.
        Assert.Equal(0f, a.Transform.Position.Y);
        Assert.Equal(0f, b.Transform.Position.Z);
    }

    /// <summary>
    /// The body starts at zero and is sent to (1, 2, 3), so a frozen axis shows as 0. The test with
    /// a parent also reads these rows as a mask of the free axes.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3> Moves => new()
    {
        { RigidbodyConstraints.None, new Vector3(1, 2, 3) },
        { RigidbodyConstraints.FreezePositionY, new Vector3(1, 0, 3) },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(0, 2, 0) },
        { RigidbodyConstraints.FreezePosition, Vector3.Zero },
        { RigidbodyConstraints.FreezeRotation, new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Move_position_applies_at_the_next_step_on_axes_that_are_not_frozen(RigidbodyConstraints constraints, Vector3 expected)
    {
        Rigidbody? rb = null;
        var engine = TestEngine.Start(_ =>
        {
            rb = new GameObject("body").AddComponent<Rigidbody>();
            rb.Constraints = constraints;
        });
        rb!.MovePosition(new Vector3(1, 2, 3));
        // The move is only a request until the next step, so the position must not have changed
        // yet.
        Assert.Equal(Vector3.Zero, rb.Position);
        engine.Tick(TestEngine.Dt);
        Assert.Equal(expected, rb.Position);
    }

    /// <summary>
    /// Places a second, bodiless object under the same parent by setting its world position, and
    /// expects the moved body to end up with the same local position.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_under_a_turned_and_scaled_parent_lands_where_placing_the_body_there_would(RigidbodyConstraints constraints, Vector3 expected)
    {
        Rigidbody? rb = null;
        Transform? placed = null;
        var engine = TestEngine.Start(_ =>
        {
            var parent = new GameObject("parent").Transform;
            parent.Position = new Vector3(0.3f, -0.2f, 5f);
            parent.Rotation = EulerMath.FromEuler(0f, 37f, 0f);
            parent.LocalScale = new Vector3(1.5f, 0.7f, 2f);
            rb = new GameObject("body").AddComponent<Rigidbody>();
            rb.Transform.SetParent(parent, false);
            rb.Constraints = constraints;
            placed = new GameObject("placed").Transform;
            placed.SetParent(parent, false);
        });
        var start = rb!.Position;
        rb.MovePosition(new Vector3(1, 2, 3));
        engine.Tick(TestEngine.Dt);

        // Turns the expected row into a mask with 1 on frozen axes: (1, 0, 3) divided by (1, 2, 3)
        // is (1, 0, 1), which leaves (0, 1, 0).
        var frozen = Vector3.One - expected / new Vector3(1, 2, 3);
        // Free axes take the target and frozen ones keep the world start, not zero. With Y frozen
        // and a start of (0.3, -0.2, 5) this gives (1, -0.2, 3).
        placed!.Position = new Vector3(1, 2, 3) * (Vector3.One - frozen) + start * frozen;
        // Compared without tolerance, so a move must round exactly as setting the position does.
        Assert.Equal(placed.LocalPosition, rb.Transform.LocalPosition);
    }

    [Fact]
    public void Raycast_reports_the_nearest_live_collider_within_range()
    {
        Collider? box = null, sphere = null, capsule = null;
        TestEngine.Start(_ =>
        {
            // The colliders are added from far to near, so taking the first one that joined would
            // give the wrong answer.
            capsule = Make("capsule", Kind.Capsule, new Vector3(0, 0, 10));
            box = Make("box", Kind.Box, new Vector3(0, 0, 6));
            sphere = Make("sphere", Kind.Sphere, new Vector3(0, 0, 3));
            Make("aside", Kind.Box, new Vector3(3, 0, 1));
        });
        var world = GameEngine.Current.Physics;
        // The direction has length 2, yet distances are expected in world units: the sphere's near
        // side is at 3 - 0.5 = 2.5.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2));

        Assert.True(world.Raycast(ray, out var hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);

        // No tick follows the change, so a raycast has to skip a disabled collider at once. The
        // box is next, at 6 - 0.5 = 5.5.
        sphere!.Enabled = false;
        Assert.True(world.Raycast(ray, out hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);

        box!.GameObject.SetActive(false);
        Assert.True(world.Raycast(ray, out hit));
        Assert.Same(capsule, hit.Collider);
        // The capsule's near side is at 10 - 0.5 = 9.5; two decimals are enough here, against four
        // for the other shapes.
        Assert.Equal(9.5f, hit.Distance, 2);

        // The capsule is the last one left on the ray and lies beyond 9, so the limit alone makes
        // this a miss.
        Assert.False(world.Raycast(ray, out _, maxDistance: 9f));
        Assert.False(world.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    /// <summary>
    /// Offsets lie just inside and just outside touching distance. The box and sphere at (0.9, 0.9)
    /// tell shapes from bounds: their bounds overlap, but the centre is about 0.57 from the box's
    /// corner, more than the radius. Spheres at (0.7, 0.7) are 0.99 apart, at (0.71, 0.71) just
    /// over 1.
    /// </summary>
    public static TheoryData<Kind, Kind, Vector3, bool> ShapePairs => new()
    {
        { Kind.Box, Kind.Box, new Vector3(0.99f, 0, 0), true },
        { Kind.Box, Kind.Box, new Vector3(1.01f, 0, 0), false },
        { Kind.Box, Kind.Sphere, new Vector3(0.99f, 0, 0), true },
        { Kind.Box, Kind.Sphere, new Vector3(1.01f, 0, 0), false },
        { Kind.Box, Kind.Sphere, new Vector3(0.9f, 0.9f, 0), false },
        { Kind.Sphere, Kind.Box, new Vector3(0, 0, -0.99f), true },
        { Kind.Sphere, Kind.Sphere, new Vector3(0.7f, 0.7f, 0), true },
        { Kind.Sphere, Kind.Sphere, new Vector3(0.71f, 0.71f, 0), false },
        { Kind.Sphere, Kind.Capsule, new Vector3(0.99f, 0.5f, 0), true },
        { Kind.Sphere, Kind.Capsule, new Vector3(0, 1.51f, 0), false },
        { Kind.Capsule, Kind.Capsule, new Vector3(0.99f, 0.9f, 0), true },
        { Kind.Capsule, Kind.Capsule, new Vector3(1.01f, 0, 0), false },
        { Kind.Capsule, Kind.Box, new Vector3(0, 1.49f, 0), true },
        { Kind.Capsule, Kind.Box, new Vector3(0, 1.51f, 0), false },
        { Kind.Capsule, Kind.Box, new Vector3(0.99f, 0.9f, 0), true },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shape_pairs_overlap_exactly_when_their_volumes_meet(Kind ka, Kind kb, Vector3 offset, bool expected)
    {
        Collider? a = null;
        var engine = TestEngine.Start(_ =>
        {
            // One body is needed for events to be sent at all, and the trigger keeps the pair from
            // being solid.
            a = Make("a", ka, Vector3.Zero, body: true, trigger: true);
            Make("b", kb, offset);
        });
        engine.Tick(TestEngine.Dt);
        Assert.Equal(expected ? 1 : 0, S(a!).CountOf("enter:b"));
    }

    /// <summary>
    /// Each offset starts with the shapes overlapping. The capsule pair is also offset in height,
    /// to show that the push stays level.
    /// </summary>
    public static TheoryData<Kind, Kind, Vector3> Separations => new()
    {
        { Kind.Box, Kind.Box, new Vector3(0.8f, 0, 0.1f) },
        { Kind.Box, Kind.Sphere, new Vector3(0.9f, 0, 0.2f) },
        { Kind.Sphere, Kind.Box, new Vector3(-0.2f, 0, 0.9f) },
        { Kind.Sphere, Kind.Sphere, new Vector3(0.5f, 0, 0.5f) },
        { Kind.Sphere, Kind.Capsule, new Vector3(0.7f, 0, 0) },
        { Kind.Capsule, Kind.Sphere, new Vector3(0, 0, -0.7f) },
        { Kind.Capsule, Kind.Capsule, new Vector3(0.3f, 0.5f, 0.8f) },
        { Kind.Capsule, Kind.Box, new Vector3(0.6f, 0, 0.6f) },
        { Kind.Box, Kind.Capsule, new Vector3(-0.9f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Separations))]
    public void Separation_moves_the_free_body_away_from_the_frozen_one_until_they_no_longer_overlap(Kind ka, Kind kb, Vector3 offset)
    {
        Collider? a = null, b = null;
        var engine = TestEngine.Start(_ =>
        {
            a = Make("a", ka, Vector3.Zero, body: true);
            b = Make("b", kb, offset, body: true);
            // With b frozen, a has to cover the full depth by itself in one tick.
            b.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePosition;
        });
        engine.Tick(TestEngine.Dt);
        var moved = a!.Transform.Position;
        Assert.Equal(offset, b!.Transform.Position);
        // A negative dot product means that a moved against the direction of b; zero would fail as
        // well, so standing still does not pass.
        Assert.True(Vector3.Dot(moved, new Vector3(offset.X, 0, offset.Z)) < 0, $"a moved to {moved}");
        Assert.Equal(0f, moved.Y);
        // Rounding may leave the shapes barely touching, so a remaining depth of up to 0.001 is
        // accepted.
        Assert.False(Shape.Penetration(a.WorldShape(), b.WorldShape(), out _, out var depth) && depth > 1e-3f, $"still {depth} deep");
    }

    /// <summary>
    /// Several objects write to one shared list, which shows the order of events between objects; a
    /// Sensor's own list cannot. Until Log is set, events are dropped.
    /// </summary>
    private sealed class Journal : Behaviour
    {
        public List<string>? Log;

        protected internal override void OnTriggerEnter(Collider other) => Log?.Add($"{GameObject.Name}:{other.GameObject.Name}");
    }

    /// <summary>
    /// The sign of the step lays the four spheres out rightwards or leftwards. Neighbours are 0.6
    /// apart and touch, while the next but one is 1.2 away and does not.
    /// </summary>
    [Theory]
    [InlineData(-0.6f)]
    [InlineData(0.6f)]
    public void Overlapping_pairs_are_reported_in_the_order_their_colliders_joined_wherever_they_stand(float step)
    {
        var log = new List<string>();
        TestEngine.Start(_ =>
        {
            for (var i = 0; i < 4; i++)
            {
                var c = Make(((char)('a' + i)).ToString(), Kind.Sphere, new Vector3(3f + i * step, 0, 0), body: true, trigger: true);
                c.GameObject.AddComponent<Journal>().Log = log;
            }
        }).Tick(TestEngine.Dt);
        // Pairs come in joining order and, within a pair, the collider that joined earlier hears
        // first, for both layouts.
        Assert.Equal(["a:b", "b:a", "b:c", "c:b", "c:d", "d:c"], log);
    }

    /// <summary>
    /// Enter and stay add the same entry, so after a step the set holds the pairs that touch now,
    /// whether new or old. Being sorted, it ignores the order of events.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public SortedSet<string>? Now;

        protected internal override void OnTriggerEnter(Collider other) => Now?.Add($"{GameObject.Name}:{other.GameObject.Name}");
        protected internal override void OnTriggerStay(Collider other) => Now?.Add($"{GameObject.Name}:{other.GameObject.Name}");
    }

    [Fact]
    public void Every_step_finds_exactly_the_touching_pairs_as_things_pass_each_other_and_swap_in_and_out()
    {
        // X of a to e per step (spheres of radius 0.5, so neighbours nearer than 1 touch); NaN: disabled.
        float[][] steps =
        [
            [0f, 0.8f, 1.6f, 2.4f, float.NaN],
            [2.4f, 1.6f, 0.8f, 0f, float.NaN],
            [0f, 2.4f, 0.8f, 1.6f, float.NaN],
            [0f, 2.4f, float.NaN, 1.6f, 0.7f],
            [5f, 0.1f, float.NaN, 0.9f, 0.5f],
            [0.3f, 0.2f, 0.1f, 0f, 4f],
        ];
        var touching = new SortedSet<string>();
        var spheres = new List<Collider>();
        var engine = TestEngine.Start(_ =>
        {
            for (var i = 0; i < 5; i++)
            {
                var c = Make(((char)('a' + i)).ToString(), Kind.Sphere, Vector3.Zero, body: true, trigger: true);
                c.GameObject.AddComponent<Touches>().Now = touching;
                spheres.Add(c);
            }
        });
        foreach (var xs in steps)
        {
            var expected = new SortedSet<string>();
            for (var i = 0; i < 5; i++)
            {
                // A disabled sphere keeps its old place, because NaN must not reach its transform;
                // it may be among the others and still has to stay silent.
                spheres[i].Enabled = !float.IsNaN(xs[i]);
                if (spheres[i].Enabled) spheres[i].Transform.Position = new Vector3(xs[i], 0, 0);
                // Works out the answer by trying each ordered pair, since both sides report. The
                // first row gives a:b, b:a, b:c, c:b, c:d and d:c.
                for (var j = 0; j < 5; j++)
                    if (i != j && !float.IsNaN(xs[i]) && !float.IsNaN(xs[j]) && MathF.Abs(xs[i] - xs[j]) < 1f)
                        expected.Add($"{(char)('a' + i)}:{(char)('a' + j)}");
            }
            // Drops the previous step's pairs, so one that stopped touching cannot linger in the
            // comparison.
            touching.Clear();
            engine.Tick(TestEngine.Dt);
            Assert.Equal(expected, touching);
        }
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_tells_both_the_child_and_the_body_object()
    {
        Collider? zone = null;
        GameObject? unit = null, part = null;
        var engine = TestEngine.Start(_ =>
        {
            zone = Make("zone", Kind.Box, Vector3.Zero, trigger: true);
            unit = new GameObject("unit");
            unit.AddComponent<Rigidbody>();
            unit.AddComponent<Sensor>();
            // The part has the collider and the unit above it has the body, so the unit can only
            // hear of the zone through its child.
            part = new GameObject("part", unit.Transform);
            part.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            part.AddComponent<SphereCollider>();
            part.AddComponent<Sensor>();
        });
        engine.Tick(TestEngine.Dt);
        Assert.Equal(1, unit!.GetComponent<Sensor>()!.CountOf("enter:zone"));
        Assert.Equal(1, part!.GetComponent<Sensor>()!.CountOf("enter:zone"));
        // The zone is told of the object that holds the collider, not of the one that holds the
        // body.
        Assert.Equal(1, S(zone!).CountOf("enter:part"));
    }

    [Fact]
    public void A_throwing_trigger_handler_is_logged_and_the_other_object_and_the_frame_go_on()
    {
        using var log = new LogCapture();
        log.ExpectLog("boom in trigger");
        Collider? a = null, b = null;
        var engine = TestEngine.Start(_ =>
        {
            a = Make("a", Kind.Box, Vector3.Zero, body: true, trigger: true);
            b = Make("b", Kind.Box, new Vector3(0.5f, 0, 0));
        });
        // Set on a, which joined first and so hears first; b's event therefore comes after the
        // throw.
        S(a!).Throw = true;
        engine.Tick(TestEngine.Dt);
        // The update after the enter shows that the failing object still gets the rest of its
        // frame, and that triggers run before updates.
        Assert.Equal(["enter:b", "update"], S(a!).Heard);
        Assert.Equal(["enter:a", "update"], S(b!).Heard);
        Assert.Equal(1, log.Count(LogLevel.Error, "boom in trigger"));
    }
    // A body on "top" above "mid" above the collider's "part"; a second body on "other". Each case
    // names whose body the collider should report after the change.
    public static TheoryData<string, string?> BodyChanges => new()
    {
        { "none", "top" },
        { "body added on the part", "part" },
        { "top's body destroyed", null },
        { "top's body destroyed, one added on mid", "mid" },
        { "part moved under other", "other" },
        { "mid moved out of top", null },
        { "mid moved out of top and back", "top" },
    };

    /// <summary>
    /// Reads the attached body once before the change, so an answer remembered from then would show
    /// up as stale afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void A_collider_reports_the_nearest_body_above_it_after_any_change(string change, string? expected)
    {
        using var engine = TestEngine.Empty();
        var top = new GameObject("top");
        top.AddComponent<Rigidbody>();
        var mid = new GameObject("mid", top.Transform);
        var part = new GameObject("part", mid.Transform);
        var other = new GameObject("other");
        other.AddComponent<Rigidbody>();
        var collider = part.AddComponent<SphereCollider>();
        Assert.Same(top, collider.AttachedRigidbody?.GameObject);

        switch (change)
        {
            case "body added on the part": part.AddComponent<Rigidbody>(); break;
            case "top's body destroyed": EngineObject.Destroy(top.GetComponent<Rigidbody>()); break;
            case "top's body destroyed, one added on mid":
                EngineObject.Destroy(top.GetComponent<Rigidbody>());
                // The destroy takes effect at the end of a frame, so this tick has to pass before
                // the collider can report no body.
                engine.Tick(TestEngine.Dt);
                // Read for its effect only: the collider has now answered "none" and must still
                // notice the body added to mid.
                _ = collider.AttachedRigidbody;
                mid.AddComponent<Rigidbody>();
                break;
            case "part moved under other": part.Transform.SetParent(other.Transform); break;
            case "mid moved out of top": mid.Transform.SetParent(null); break;
            case "mid moved out of top and back":
                mid.Transform.SetParent(null);
                // Reading while mid is detached makes the collider answer "none" before the way
                // back to top is restored.
                _ = collider.AttachedRigidbody;
                mid.Transform.SetParent(top.Transform);
                break;
        }
        // Lets a pending destroy take effect before the final read.
        engine.Tick(TestEngine.Dt);

        Assert.True(expected == collider.AttachedRigidbody?.GameObject.Name, $"{change}: {collider.AttachedRigidbody?.GameObject.Name ?? "no body"}");
    }

    /// <summary>
    /// Bounds take a centre and a full size, so radius 0.5 and height 2 give (1, 2, 1). Tipping by
    /// a quarter turn about Z lays the height along X, giving (2, 1, 1); radius 1 at height 2 gives
    /// 2 on each side.
    /// </summary>
    public static TheoryData<string, Action<CapsuleCollider>, Bounds> CapsuleChanges => new()
    {
        { "moved", c => c.Transform.Position = new Vector3(3, 0, 0), new Bounds(new Vector3(3, 0, 0), new Vector3(1, 2, 1)) },
        { "parent moved", c => c.Transform.Parent!.Position = new Vector3(0, 0, -2), new Bounds(new Vector3(0, 0, -2), new Vector3(1, 2, 1)) },
        { "scaled", c => c.Transform.LocalScale = new Vector3(2, 1, 2), new Bounds(Vector3.Zero, new Vector3(2, 2, 2)) },
        { "tipped over", c => c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), new Bounds(Vector3.Zero, new Vector3(2, 1, 1)) },
        { "wider", c => c.Radius = 1f, new Bounds(Vector3.Zero, new Vector3(2, 2, 2)) },
        { "taller", c => c.Height = 4f, new Bounds(Vector3.Zero, new Vector3(1, 4, 1)) },
        { "centre raised", c => c.Center = new Vector3(0, 1, 0), new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 1)) },
    };

    [Theory]
    [MemberData(nameof(CapsuleChanges))]
    public void A_capsule_s_volume_follows_every_change_after_it_was_last_worked_out(string change, Action<CapsuleCollider> apply, Bounds expected)
    {
        using var engine = TestEngine.Empty();
        var parent = new GameObject("parent");
        var capsule = new GameObject("unit", parent.Transform).AddComponent<CapsuleCollider>();
        // Besides checking the defaults, this first read gives the collider a chance to keep its
        // volume, which the change must then outdate.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 1)), capsule.WorldBounds);

        apply(capsule);

        // Read with no tick in between, so the new bounds must be right immediately.
        var got = capsule.WorldBounds;
        // A small tolerance is needed because the quarter turn is not exact in floats.
        Assert.True(Vector3.Distance(expected.Center, got.Center) < 1e-5f && Vector3.Distance(expected.Size, got.Size) < 1e-5f,
            $"{change}: {got}, expected {expected}");
    }
}
