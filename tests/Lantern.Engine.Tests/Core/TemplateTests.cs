/*
 * Checks how a template tree becomes live objects: which values are cloned, which objects stay
 * shared, which references are redirected into the copy, and when lifecycle handlers run. Build
 * makes one template with a child, physics components and two Holder behaviours that point at each
 * other, and returns the pieces in a Fixture so that a test can compare source and copy. Handlers
 * append to the static Calls list, and its order is the evidence in the lifecycle tests. The tests
 * run Build inside the TestEngine.Start callback and instantiate once Start has returned.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Tests.Core;

public sealed class TemplateTests
{
    /// <summary>
    /// Shared by all Holder instances, on templates and copies alike, so the order of handlers
    /// across different objects can be compared in one list.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Holder? Peer;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public GameObject[] Slots = [];
        public int[] Numbers = [];
        /// <summary>
        /// Readonly, so the copy is expected to keep the list its own initializer made: the 42 that
        /// Build adds to the template must not turn up there.
        /// </summary>
        public readonly List<int> Own = new();
        public int Count;
        public string Label = "";
        /// <summary>
        /// Private and reached through Secret, so the copy test also covers state that is not
        /// public.
        /// </summary>
        private float _secret;
        public Vector3 Offset;
        /// <summary>
        /// Recorded during OnCreate, because a check after Instantiate returns could not tell
        /// whether references were redirected before or after the handler ran.
        /// </summary>
        public bool SawInsideAtCreate;

        public float Secret { get => _secret; set => _secret = value; }

        protected internal override void OnCreate()
        {
            Calls.Add($"{GameObject.Name}.create");
            // True only if Inside is already set and already points at a live object; a reference
            // still aimed at a template object gives false.
            SawInsideAtCreate = Inside is not null && !Inside.IsTemplate;
        }

        protected internal override void OnEnable() => Calls.Add($"{GameObject.Name}.enable");
        protected internal override void OnStart() => Calls.Add($"{GameObject.Name}.start");
        protected internal override void OnUpdate() => Calls.Add($"{GameObject.Name}.update");
    }

    private sealed class Fixture
    {
        public required GameObject Template;
        public required GameObject Child;
        public required Holder RootHolder;
        public required Holder ChildHolder;
        public required GameObject Outside;
    }

    private static Fixture Build()
    {
        // The static list outlives a test, so entries left by an earlier one must go before new
        // ones are recorded.
        Calls.Clear();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("unit");
        template.Tag = "Unit";
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("arm", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3);
        box.IsTrigger = true;
        template.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        var rootHolder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        rootHolder.Inside = child;
        rootHolder.InsideTransform = child.Transform;
        // Together with childHolder.Peer below this forms a cycle, so copying has to map both
        // holders without following the references endlessly.
        rootHolder.Peer = childHolder;
        rootHolder.Outside = outside;
        // Mixes three cases in one list: a child inside the tree, an object outside it and the
        // template root itself. The copy should hold the new arm, the same outside object and the
        // new root, in that order.
        rootHolder.Items = [child, outside, template];
        rootHolder.Slots = [child, outside];
        rootHolder.Numbers = [1, 2, 3];
        rootHolder.Own.Add(42);
        rootHolder.Count = 7;
        rootHolder.Label = "seven";
        rootHolder.Secret = 1.5f;
        rootHolder.Offset = new Vector3(1, 2, 3);
        childHolder.Peer = rootHolder;
        return new Fixture { Template = template, Child = child, RootHolder = rootHolder, ChildHolder = childHolder, Outside = outside };
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_the_settings_and_remaps_references_inside_it()
    {
        // Filled in by the callback, so the f! below relies on Start running the callback before
        // it returns.
        Fixture? f = null;
        TestEngine.Start(_ => f = Build());

        var copy = Templates.Instantiate(f!.Template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.NotSame(f.Template, copy);
        Assert.False(copy.IsTemplate);
        Assert.Equal("Unit", copy.Tag);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        var arm = copy.Transform.Find("arm")!.GameObject;
        Assert.NotSame(f.Child, arm);
        Assert.Equal(new Vector3(1, 0, 0), arm.Transform.LocalPosition);

        var box = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1, 2, 3), box.Size);
        Assert.True(box.IsTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, copy.GetComponent<Rigidbody>()!.Constraints);

        var h = copy.GetComponent<Holder>()!;
        var ch = arm.GetComponent<Holder>()!;
        // References into the tree must lead to the counterparts in the copy, while Outside, which
        // is not part of the tree, must remain the very same object.
        Assert.Same(arm, h.Inside);
        Assert.Same(arm.Transform, h.InsideTransform);
        Assert.Same(ch, h.Peer);
        Assert.Same(h, ch.Peer);
        Assert.Same(f.Outside, h.Outside);
        Assert.Equal([arm, f.Outside, copy], h.Items);
        Assert.NotSame(f.RootHolder.Items, h.Items);
        Assert.Equal([arm, f.Outside], h.Slots);
        Assert.NotSame(f.RootHolder.Slots, h.Slots);
        Assert.Equal([1, 2, 3], h.Numbers);
        Assert.NotSame(f.RootHolder.Numbers, h.Numbers);
        Assert.Empty(h.Own);
        Assert.Equal(7, h.Count);
        Assert.Equal("seven", h.Label);
        Assert.Equal(1.5f, h.Secret);
        Assert.Equal(new Vector3(1, 2, 3), h.Offset);
        Assert.True(h.SawInsideAtCreate);

        // Writes through the copy and then reads the template, which proves that the array and the
        // list have separate storage.
        h.Numbers[0] = 99;
        h.Items.Clear();
        Assert.Equal([1, 2, 3], f.RootHolder.Numbers);
        Assert.Equal(3, f.RootHolder.Items.Count);
    }

    [Fact]
    public void Templates_run_no_handlers_and_copies_run_create_and_enable_at_once_and_start_before_their_first_frame()
    {
        Fixture? f = null;
        var engine = TestEngine.Start(_ => f = Build());
        // Two frames pass with the template present, so an empty list shows that neither creation
        // nor updates reach its behaviours.
        engine.Step(2);
        Assert.Empty(Calls);
        Assert.Null(GameObject.Find("unit"));

        var copy = Templates.Instantiate(f!.Template);
        // Create and enable run as a pair for each object, parent before child, and not all
        // creates first. Start is still absent because no frame has run yet.
        Assert.Equal(["unit.create", "unit.enable", "arm.create", "arm.enable"], Calls);
        Calls.Clear();
        engine.Tick(TestEngine.Dt);

        // Both starts come before the first update, so an update may rely on the other object
        // having started.
        Assert.Equal(["unit.start", "arm.start", "unit.update", "arm.update"], Calls);
        Assert.Same(copy, GameObject.Find("unit"));
    }

    [Fact]
    public void Template_colliders_are_not_in_the_world_until_copied()
    {
        Fixture? f = null;
        TestEngine.Start(_ => f = Build());
        // Runs along +Z through the origin, where the template's box is centred, so it would hit
        // if that collider were registered. The box is a trigger, so the later hit also shows that
        // raycasts include triggers.
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.False(GameEngine.Current.Physics.Raycast(ray, out _));
        var copy = Templates.Instantiate(f!.Template);
        Assert.True(GameEngine.Current.Physics.Raycast(ray, out var hit));
        Assert.Same(copy, hit.Collider.GameObject);
    }

    [Fact]
    public void Instantiating_a_component_copies_its_object_and_returns_the_matching_component()
    {
        Fixture? f = null;
        TestEngine.Start(_ => f = Build());
        var h = Templates.Instantiate(f!.ChildHolder);
        Assert.NotSame(f.ChildHolder, h);
        Assert.Equal("arm", h.GameObject.Name);
        Assert.Null(h.Transform.Parent);
        // Only the arm is copied, so the root holder now counts as outside and Peer keeps pointing
        // at the template's own component, unlike in a copy of the whole tree.
        Assert.Same(f.RootHolder, h.Peer);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_for_activation()
    {
        Fixture? f = null;
        GameObject? holder = null;
        TestEngine.Start(_ =>
        {
            f = Build();
            holder = new GameObject("holder");
            // Must happen before the copy is made, since the test is about handlers being held
            // back by an inactive parent.
            holder.SetActive(false);
        });
        Calls.Clear();
        Templates.Instantiate(f!.Template, holder!.Transform);
        Assert.Empty(Calls);
        // Activating the parent releases the postponed handlers at once, without a frame, in the
        // same order as a copy made under no parent.
        holder.SetActive(true);
        Assert.Equal(["unit.create", "unit.enable", "arm.create", "arm.enable"], Calls);
    }

    [Fact]
    public void A_disabled_behaviour_and_an_inactive_child_stay_so_in_the_copy()
    {
        Fixture? f = null;
        TestEngine.Start(_ => f = Build());
        f!.RootHolder.Enabled = false;
        f.Child.SetActive(false);
        Calls.Clear();
        var copy = Templates.Instantiate(f.Template);
        Assert.False(copy.GetComponent<Holder>()!.Enabled);
        Assert.False(copy.Transform.Find("arm")!.GameObject.ActiveSelf);
        // A disabled behaviour on an active object is still created but not enabled; the arm is
        // inactive, so its holder gets neither call.
        Assert.Equal(["unit.create"], Calls);
    }
}
