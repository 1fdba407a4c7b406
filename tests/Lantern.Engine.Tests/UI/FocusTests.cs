/*
 * Drives keyboard and gamepad focus with scripted input and reads the outcome from the engine's
 * focus object. Build starts a scene with three buttons, an inactive covering panel that has a
 * button of its own, and a single world place supplied through Focus.World. Tests send keys with
 * Tap, which also advances the engine, and name the current stop with Focused. The results of
 * presses land in two records kept by the scene: a click list filled by the button listeners, and
 * the pointer events PointerLog collects.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;

namespace Lantern.Engine.Tests.UI;

/// <summary>Keyboard focus over three buttons in a row, a panel that covers them, and one place in the world.</summary>
public sealed class FocusTests
{
    // In the 1080 × 1920 headless screen the canvas is one unit per pixel.
    private static readonly UiRect Place = new(new Vector2(440f, 300f), new Vector2(200f, 200f));

    private sealed class OnePlace : IFocusTargets
    {
        public int Count => 1;

        /// <summary>
        /// Answers true for whatever index it gets, so the place is a focus stop for as long as the
        /// scene lives. The rectangle is in screen pixels with y growing downward: y 300 to 500
        /// lies far above the buttons, whose screen y runs from 1670 to 1770.
        /// </summary>
        public bool TryGetScreenRect(int index, out UiRect rect)
        {
            rect = Place;
            return true;
        }
    }

    // What the pointer did, frame by frame, as the world would see it.
    private sealed class PointerLog : Behaviour
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Polls the engine's input instead of using a pointer callback, so a press that focus
        /// makes from Enter is recorded just as a mouse press would be.
        /// </summary>
        protected internal override void OnUpdate()
        {
            var input = GameEngine.Current.Input;
            if (input.PointerPressedThisFrame) Events.Add($"down {input.PointerPosition}");
            if (input.PointerReleasedThisFrame) Events.Add($"up {input.PointerPosition}");
        }
    }

    private sealed record Scene(GameEngine Engine, ScriptedInput Input, Dictionary<string, Button> Buttons, GameObject Cover, List<string> Clicks, PointerLog Pointer)
        : IDisposable
    {
        public void Dispose() => Engine.Dispose();
    }

    private static Scene Build()
    {
        var input = new ScriptedInput();
        var buttons = new Dictionary<string, Button>();
        var clicks = new List<string>();
        GameObject? cover = null;
        PointerLog? log = null;
        // The callback runs inside Start, so cover and log are assigned before the record is built
        // below; the null-forgiving marks there depend on it.
        var engine = TestEngine.Start(e =>
        {
            var canvas = GameObject.CreateUi("canvas", null);
            canvas.AddComponent<Canvas>();
            string[] names = ["left", "middle", "right"];
            // Centres fall at x = 240, 540 and 840. The middle button shares x = 540 with the
            // centre of Place, which puts the place straight above it for the arrow test.
            for (var i = 0; i < names.Length; i++) Add(canvas, names[i], new Vector2(240f + 300f * i, 200f));
            cover = GameObject.CreateUi("cover", canvas.Transform);
            cover.RectTransform.Stretch();
            cover.AddComponent<Image>();
            Add(cover, "ok", new Vector2(540f, 960f));
            // Starts inactive so that the three buttons can be reached. Once active it lies in
            // front of them, being stretched over the canvas and added after them.
            cover.SetActive(false);
            log = new GameObject("log").AddComponent<PointerLog>();
            e.Ui.Focus.World = new OnePlace();
        }, input: input);
        return new Scene(engine, input, buttons, cover!, clicks, log!);

        void Add(GameObject parent, string name, Vector2 at)
        {
            var go = GameObject.CreateUi(name, parent.Transform);
            // Canvas y grows upward from the bottom edge. For "left", the centre (240, 200) gives
            // a lower-left corner of (140, 150) and a top edge at 250.
            go.RectTransform.Place(Vector2.Zero, at - new Vector2(100f, 50f), new Vector2(200f, 100f));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.AddListener(() => clicks.Add(name));
            buttons[name] = b;
        }
    }

    /// <summary>
    /// Steps the engine twice after queueing the key, so the key has taken effect when the caller
    /// asserts. A key held with HoldKey stays down throughout.
    /// </summary>
    private static void Tap(Scene s, Key key)
    {
        s.Input.Tap(key);
        s.Engine.Step(2, TestEngine.Dt);
    }

    /// <summary>
    /// A focused item that is neither a button nor a place reads as "none", so a Pressable has to
    /// be checked through FocusedItem.
    /// </summary>
    private static string Focused(Scene s) =>
        s.Engine.Ui.Focus.FocusedButton?.GameObject.Name ?? (s.Engine.Ui.Focus.FocusedPlace >= 0 ? "place" : "none");

    [Fact]
    public void Tab_goes_round_the_buttons_in_drawing_order_then_the_places()
    {
        using var scene = Build();
        var seen = new List<string>();
        // There are four stops, so the fifth tap proves the wrap back to the first.
        for (var i = 0; i < 5; i++)
        {
            Tap(scene, Key.Tab);
            seen.Add(Focused(scene));
        }
        Assert.Equal(["left", "middle", "right", "place", "left"], seen);
    }

    [Fact]
    public void Shift_tab_goes_round_the_other_way()
    {
        using var scene = Build();
        // Held for all five taps. With nothing focused yet, going backwards begins at the last
        // stop, the place.
        scene.Input.HoldKey(Key.LeftShift);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Tap(scene, Key.Tab);
            seen.Add(Focused(scene));
        }
        Assert.Equal(["place", "right", "middle", "left", "place"], seen);
    }

    // Something pressable that is not a button, as a link inside a text is.
    private sealed class Pressable : Behaviour, IFocusPressable
    {
        public int Presses;
        public bool Ready = true;

        public RectTransform? FocusArea => GameObject.RectTransform;

        public bool CanFocusPress => Ready;

        public void FocusPress() => Presses++;
    }

    /// <summary>
    /// The second Tab reaches the link when it is ready, and Enter then presses it once. When it is
    /// not ready, Tab passes over it, so Enter leaves its count at 0 and the focused item is not a
    /// Pressable.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_visits_a_pressable_beside_the_buttons_while_it_can_be_pressed(bool ready)
    {
        var input = new ScriptedInput();
        Pressable? link = null;
        using var engine = TestEngine.Start(e =>
        {
            var canvas = GameObject.CreateUi("canvas", null);
            canvas.AddComponent<Canvas>();
            var ok = GameObject.CreateUi("ok", canvas.Transform);
            ok.RectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
            ok.AddComponent<Image>();
            ok.AddComponent<Button>();
            var text = GameObject.CreateUi("link", canvas.Transform);
            text.RectTransform.Place(Vector2.Zero, new Vector2(400f, 100f), new Vector2(300f, 80f));
            text.AddComponent<Image>();
            link = text.AddComponent<Pressable>();
            link.Ready = ready;
        }, input: input);
        var focus = engine.Ui.Focus;
        for (var i = 0; i < 2; i++)
        {
            input.Tap(Key.Tab);
            engine.Step(2, TestEngine.Dt);
        }
        input.Tap(Key.Enter);
        engine.Step(2, TestEngine.Dt);

        Assert.Equal(ready ? 1 : 0, link!.Presses);
        Assert.Equal(ready ? link : null, focus.FocusedItem as Pressable);
    }

    /// <summary>
    /// Two tabs put focus on the middle button first. Nothing lies below it, so Down must leave
    /// focus where it is rather than wrap.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.PadRight, "right")]
    [InlineData(Key.Up, "place")]
    [InlineData(Key.Down, "middle")]
    public void An_arrow_moves_to_the_nearest_one_that_way_or_stays(Key key, string expected)
    {
        using var s = Build();
        Tap(s, Key.Tab);
        Tap(s, Key.Tab);
        Assert.Equal("middle", Focused(s));
        Tap(s, key);
        Assert.Equal(expected, Focused(s));
    }

    [Fact]
    public void A_covering_panel_keeps_focus_and_presses_off_the_buttons_beneath()
    {
        using var s = Build();
        Tap(s, Key.Tab);
        // Focus is on "left" at this moment, so the next Tab also has to leave a button that has
        // just been covered.
        s.Cover.SetActive(true);
        for (var i = 0; i < 4; i++)
        {
            Tap(s, Key.Tab);
            Assert.Equal("ok", Focused(s));
        }
        Tap(s, Key.Enter);
        Tap(s, Key.PadA);
        Assert.Equal(["ok", "ok"], s.Clicks);
    }

    [Fact]
    public void Enter_on_a_place_presses_the_pointer_there_and_again_releases_it()
    {
        using var s = Build();
        for (var i = 0; i < 4; i++) Tap(s, Key.Tab);
        Assert.Equal("place", Focused(s));
        Tap(s, Key.Enter);
        Assert.True(s.Engine.Input.PointerHeld);
        Tap(s, Key.Enter);
        Assert.False(s.Engine.Input.PointerHeld);
        Assert.Equal([$"down {Place.Center}", $"up {Place.Center}"], s.Pointer.Events);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Enter_on_a_button_while_carrying_puts_the_carried_back_and_clicks_nothing()
    {
        using var s = Build();
        for (var i = 0; i < 4; i++) Tap(s, Key.Tab);
        Tap(s, Key.Enter);
        Assert.True(s.Engine.Ui.Focus.Carrying);
        // Focus may move while the pointer is held; the move alone must not release it.
        Tap(s, Key.Tab);
        Assert.Equal("left", Focused(s));
        Tap(s, Key.Enter);
        Assert.False(s.Engine.Ui.Focus.Carrying);
        // The release comes at the centre of the place, not over "left", which has focus by now.
        // Only the Enter after it counts as a click.
        Assert.Equal([$"down {Place.Center}", $"up {Place.Center}"], s.Pointer.Events);
        Assert.Empty(s.Clicks);
        Tap(s, Key.Enter);
        Assert.Equal(["left"], s.Clicks);
    }

    [Fact]
    public void The_ring_shows_after_a_focus_key_and_hides_when_the_mouse_is_used()
    {
        using var s = Build();
        Assert.False(s.Engine.Ui.Focus.TryGetRing(out _));
        Tap(s, Key.Tab);
        Assert.True(s.Engine.Ui.Focus.TryGetRing(out var ring));
        // The ring is in screen coordinates, so the button's canvas top of 250 becomes 1920 - 250
        // = 1670.
        Assert.Equal(new UiRect(new Vector2(140f, 1920f - 250f), new Vector2(200f, 100f)), ring);
        s.Input.MoveTo(new Vector2(1000f, 1000f));
        s.Input.Click();
        s.Engine.Step(2, TestEngine.Dt);
        Assert.False(s.Engine.Ui.Focus.TryGetRing(out _));
    }
}
