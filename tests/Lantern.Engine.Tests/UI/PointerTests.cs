/*
 * Checks how a scripted pointer press is routed between the UI and world colliders, and when a
 * button turns it into a click. Build starts a scene in which a button and a box collider both lie
 * under the screen centre, so a test chooses the receiver by switching the image's RaycastTarget.
 * Gesture plays a press, some held frames and a release, one engine tick each. Ear components
 * record the phases they hear with their frame numbers, which lets the tests compare exact
 * sequences, while a listener on the button counts clicks.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Testing;

namespace Lantern.Engine.Tests.UI;

public sealed class PointerTests : TestFixture
{
    /// <summary>
    /// The middle of the 1080 × 1920 screen, over both the button and the box. Corner misses both:
    /// the button covers only x 390 to 690 and y 810 to 1110.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Corner = new(100, 100);

    private sealed class Ear : Behaviour
    {
        public readonly List<string> Heard = new();
        public readonly List<PointerEvent> Events = new();

        protected internal override void OnPointerDown(PointerEvent e) => Note("down", e);
        protected internal override void OnPointerDrag(PointerEvent e) => Note("drag", e);
        protected internal override void OnPointerUp(PointerEvent e) => Note("up", e);

        private void Note(string what, PointerEvent e)
        {
            // The frame number pins the timing as well as the order. The first tick after Build is
            // frame 1, so a press made before it is heard as "down@1".
            Heard.Add($"{what}@{Lantern.Engine.Timing.Time.FrameCount}");
            Events.Add(e);
        }
    }

    /// <summary>
    /// Throws in each of the three phases. The messages must match the ExpectLog calls in the test
    /// that uses it.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("down went wrong");
        protected internal override void OnPointerDrag(PointerEvent e) => throw new InvalidOperationException("drag went wrong");
        protected internal override void OnPointerUp(PointerEvent e) => throw new InvalidOperationException("up went wrong");
    }

    private sealed class Scene
    {
        public required GameEngine Engine;
        public required ScriptedInput Input;
        public required Ear World;
        public required Ear Ui;
        public required Image Image;
        public required Button Button;
        public int Clicks;
    }

    // A camera looking down +Z at a box straight ahead, and a canvas with a 300 × 300 button in the middle.
    private static Scene Build()
    {
        var input = new ScriptedInput();
        Ear? world = null, ui = null;
        Image? image = null;
        Button? button = null;
        // The callback runs inside Start, so the captured variables are set before the scene
        // object below is filled from them.
        var engine = TestEngine.Start(_ =>
        {
            var cam = new GameObject("camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();

            var target = new GameObject("target");
            // Straight behind the button as seen by the camera, so a press at Centre that passes
            // the UI hits this box.
            target.Transform.Position = new Vector3(0, 0, 10);
            target.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            world = target.AddComponent<Ear>();

            var canvas = GameObject.CreateUi("canvas", null);
            canvas.AddComponent<Canvas>();
            var b = GameObject.CreateUi("button", canvas.Transform);
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            image = b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            ui = b.AddComponent<Ear>();
        }, input: input);
        var scene = new Scene { Engine = engine, Input = input, World = world!, Ui = ui!, Image = image!, Button = button! };
        // The listener writes to the scene object, which exists only now, so it is added after the
        // engine has started.
        scene.Button.AddListener(() => scene.Clicks++);
        return scene;
    }

    /// <summary>
    /// Takes heldFrames + 2 ticks: one for the press, one per held frame, one for the release. With
    /// the default of 2, down falls on frame 1, the drags on 2 and 3, and up on 4.
    /// </summary>
    private static void Gesture(Scene s, Vector2 from, Vector2 to, int heldFrames = 2)
    {
        s.Input.MoveTo(from);
        s.Input.Press();
        s.Engine.Tick(TestEngine.Dt);
        for (var i = 0; i < heldFrames; i++)
        {
            // The fraction ends at exactly 1, so the pointer is at its destination on the last
            // held frame and the release happens there. Over two frames it goes to the halfway
            // point, then to the end.
            s.Input.MoveTo(Vector2.Lerp(from, to, (i + 1f) / heldFrames));
            s.Engine.Tick(TestEngine.Dt);
        }
        s.Input.Release();
        s.Engine.Tick(TestEngine.Dt);
    }

    [Fact]
    public void A_press_on_a_raycast_target_image_goes_to_the_ui_and_not_to_the_world_behind_it()
    {
        var s = Build();
        Gesture(s, Centre, Centre);
        // The pointer never moves here, yet drags arrive: they are sent for each held frame, not
        // for movement.
        Assert.Equal(["down@1", "drag@2", "drag@3", "up@4"], s.Ui.Heard);
        Assert.Empty(s.World.Heard);
    }

    [Fact]
    public void A_press_on_a_world_collider_delivers_down_then_drags_while_held_then_up_to_the_same_object()
    {
        var s = Build();
        // Lets the press through the button to the box behind it. The button then hears nothing
        // and does not click.
        s.Image.RaycastTarget = false;
        // The pointer leaves the box on its way to Corner, so the later drags and the up show that
        // the pressed object keeps the gesture until release.
        Gesture(s, Centre, Corner, heldFrames: 3);
        Assert.Equal(["down@1", "drag@2", "drag@3", "drag@4", "up@5"], s.World.Heard);
        Assert.Empty(s.Ui.Heard);
        // PressPosition stays at the start of the gesture in every phase, while ScreenPosition
        // follows the pointer.
        Assert.All(s.World.Events, e => Assert.Equal(Centre, e.PressPosition));
        Assert.Equal(Corner, s.World.Events[^1].ScreenPosition);
        Assert.IsType<BoxCollider>(s.World.Events[0].Collider);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void Ui_drags_carry_the_press_position()
    {
        var s = Build();
        Gesture(s, Centre, Centre + new Vector2(10, 10));
        Assert.All(s.Ui.Events, e => Assert.Equal(Centre, e.PressPosition));
        Assert.Equal(Centre + new Vector2(10, 10), s.Ui.Events[^1].ScreenPosition);
    }

    // A tag drawn over the world belongs to the object farther away, yet shows in front of the nearer one.
    [Theory]
    [InlineData(true, "back")]
    [InlineData(false, "front")]
    public void A_press_on_a_part_drawn_on_top_goes_to_its_owner_before_a_nearer_body(bool tagOnTop, string expected)
    {
        var input = new ScriptedInput();
        var ears = new Dictionary<string, Ear>();
        using var engine = TestEngine.Start(_ =>
        {
            var cam = new GameObject("camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            // Both boxes sit on the camera's axis, so by distance alone the one at z = 5 would
            // win. The parts carry no collider or Ear, so a hit on one has to be credited to its
            // owner.
            foreach (var (name, z) in new[] { ("front", 5f), ("back", 10f) })
            {
                var owner = new GameObject(name);
                owner.Transform.Position = new Vector3(0, 0, z);
                owner.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                ears[name] = owner.AddComponent<Ear>();
                var part = new GameObject(name + " part", owner.Transform).AddComponent<MeshRenderer>();
                if (name == "back") part.Material = new Material("tag", Color.White) { OnTop = tagOnTop };
            }
        }, input: input);

        input.MoveTo(Centre);
        input.Press();
        // A single tick with no release, so the object that is hit hears exactly one event, the
        // down.
        engine.Tick(TestEngine.Dt);

        Assert.Equal(expected == "back" ? 1 : 0, ears["back"].Heard.Count);
        Assert.Equal(expected == "front" ? 1 : 0, ears["front"].Heard.Count);
    }

    [Fact]
    public void A_press_that_misses_everything_reaches_nobody()
    {
        var s = Build();
        Gesture(s, Corner, Centre);
        Assert.Empty(s.World.Heard);
        Assert.Empty(s.Ui.Heard);
        Assert.Equal(0, s.Clicks);
    }

    /// <summary>
    /// The gesture names are matched by the switch in the test below. A name without a case of its
    /// own runs as a plain press and release at Centre, as "on-button" does.
    /// </summary>
    public static TheoryData<string, bool, int> Clicks => new()
    {
        // gesture, interactable, expected clicks
        { "on-button", true, 1 },
        { "on-button", false, 0 },
        { "group-not-interactable", true, 0 },
        { "off-then-back-on", true, 1 },
        { "press-on-release-off", true, 0 },
        { "press-off-release-on", true, 0 },
        { "made-uninteractable-while-held", true, 0 },
        { "dragged-as-a-scroll", true, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_clicks_only_when_press_and_release_are_on_it_and_it_is_interactable(string gesture, bool interactable, int expected)
    {
        var s = Build();
        s.Button.Interactable = interactable;
        switch (gesture)
        {
            case "group-not-interactable":
                // Set on the button's parent, the canvas, while the button's own flag stays true:
                // the group alone must be enough to block the click.
                s.Button.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                Gesture(s, Centre, Centre);
                break;
            // Leaving the button during the hold does not cancel the click; what counts is where
            // the pointer is at the release.
            case "off-then-back-on":
                s.Input.MoveTo(Centre);
                s.Input.Press();
                s.Engine.Tick(TestEngine.Dt);
                s.Input.MoveTo(Corner);
                s.Engine.Tick(TestEngine.Dt);
                s.Input.MoveTo(Centre);
                s.Engine.Tick(TestEngine.Dt);
                s.Input.Release();
                s.Engine.Tick(TestEngine.Dt);
                break;
            case "dragged-as-a-scroll":
                s.Button.Transform.Parent!.GameObject.AddComponent<ScrollView>();
                // The pointer ends at y = 1020, still inside the button, whose edge is at 1110.
                // The click is therefore lost to the scroll and not to leaving the button.
                Gesture(s, Centre, Centre + new Vector2(0, 60));
                break;
            case "press-on-release-off": Gesture(s, Centre, Corner); break;
            case "press-off-release-on": Gesture(s, Corner, Centre); break;
            case "made-uninteractable-while-held":
                s.Input.MoveTo(Centre);
                s.Input.Press();
                s.Engine.Tick(TestEngine.Dt);
                // Changed after the down was delivered and before the release tick, so the button
                // has to look at its state again on release.
                s.Button.Interactable = false;
                s.Input.Release();
                s.Engine.Tick(TestEngine.Dt);
                break;
            default: Gesture(s, Centre, Centre); break;
        }
        Assert.Equal(expected, s.Clicks);
        Assert.False(s.Button.IsPressed);
        // Holds for the blocked gestures too: a button that cannot be clicked still keeps the
        // press from the box behind it.
        Assert.Empty(s.World.Heard);
    }

    [Fact]
    public void A_destroyed_world_target_gets_nothing_more()
    {
        var s = Build();
        s.Image.RaycastTarget = false;
        s.Input.MoveTo(Centre);
        s.Input.Press();
        s.Engine.Tick(TestEngine.Dt);
        // Destruction takes effect only after the next tick has delivered its drag, so "drag@2" is
        // still heard. The tick after that and the release reach nobody.
        EngineObject.Destroy(s.World.GameObject);
        s.Engine.Tick(TestEngine.Dt);
        s.Engine.Tick(TestEngine.Dt);
        s.Input.Release();
        s.Engine.Tick(TestEngine.Dt);
        Assert.Equal(["down@1", "drag@2"], s.World.Heard);
    }

    [Theory]
    [InlineData("world")]
    [InlineData("ui")]
    public void Every_running_behaviour_of_the_target_hears_each_phase_even_when_one_before_it_throws(string where)
    {
        // Each message is expected once, which fits the single down, drag and up of a gesture with
        // one held frame.
        ExpectLog("down went wrong");
        ExpectLog("drag went wrong");
        ExpectLog("up went wrong");
        var s = Build();
        var heard = where == "world" ? s.World : s.Ui;
        if (where == "world") s.Image.RaycastTarget = false;
        var target = heard.GameObject;
        // Behind the listeners already there: a thrower ahead of a second listener, and one that is switched off.
        target.AddComponent<Thrower>();
        var after = target.AddComponent<Ear>();
        var off = target.AddComponent<Ear>();
        off.Enabled = false;

        Gesture(s, Centre, Centre, heldFrames: 1);

        Assert.Equal(["down@1", "drag@2", "up@3"], heard.Heard);
        // The second listener comes after the thrower, so an equal record shows that no exception
        // cut the delivery short in any phase.
        Assert.Equal(heard.Heard, after.Heard);
        Assert.Empty(off.Heard);
    }
}
