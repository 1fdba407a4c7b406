/*
 * Tests the two-image switch and the guard that enables a button by counting switches. Fixture
 * builds one toggle in a headless scene and records the values it raises, so each test can compare
 * the state, the visible image and the events together. The guard test needs no toggles: it feeds
 * changes straight into TogglesCheck and samples the button after each.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.UI;
using Lantern.Game.UI;
using Lantern.Headless;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class ToggleTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessGame Game;
        /// <summary>
        /// Set by the scene callback while the constructor creates the game.
        /// </summary>
        public CustomToggle Toggle = null!;
        public readonly List<bool> Raised = new();

        public Fixture(bool intractable, bool isOn)
        {
            Game = new HeadlessGame(HeadlessSetup.Scene("toggle", _ =>
            {
                var go = GameObject.CreateUi("Toggle", null);
                Toggle = go.AddComponent<CustomToggle>();
                Toggle.positiveImage = GameObject.CreateUi("On", go.Transform).AddComponent<Image>();
                Toggle.negativeImage = GameObject.CreateUi("Off", go.Transform).AddComponent<Image>();
                Toggle.intractable = intractable;
                // The authored value is written to isOn, not through IsOn, whose setter announces
                // every write.
                Toggle.isOn = isOn;
            }));
            // Subscribed once the game is created, so Raised starts empty and holds what the test
            // itself causes.
            Toggle.OnValueChanged += Raised.Add;
        }

        public void Dispose() => Game.Dispose();

        /// <summary>
        /// The active flags of both images. A consistent switch shows exactly one, so (true, true)
        /// or (false, false) is a failure.
        /// </summary>
        public (bool On, bool Off) Shown => (Toggle.positiveImage!.GameObject.ActiveSelf, Toggle.negativeImage!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Images_follow_the_authored_state_when_shown(bool isOn)
    {
        using var f = new Fixture(intractable: true, isOn);
        Assert.Equal((isOn, !isOn), f.Shown);
    }

    /// <summary>
    /// A switch that accepts taps flips and raises its new value once; a blocked one keeps its
    /// state and raises nothing.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool[]> Taps => new()
    {
        // intractable, starts on, on after the tap, events raised
        { true, false, true, [true] },
        { true, true, false, [false] },
        { false, false, false, [] },
        { false, true, true, [] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_flips_only_an_intractable_switch(bool intractable, bool startsOn, bool after, bool[] raised)
    {
        using var f = new Fixture(intractable, startsOn);
        // Action is called directly, so no pointer or hit test is involved.
        f.Toggle.Action();
        Assert.Equal(after, f.Toggle.IsOn);
        Assert.Equal((after, !after), f.Shown);
        Assert.Equal(raised, f.Raised);
    }

    [Fact]
    public void Writes_announce_every_value_even_an_unchanged_one_while_ChangeStatus_stays_quiet()
    {
        // The switch is blocked for taps here, which shows that writes from code still get
        // through.
        using var f = new Fixture(intractable: false, isOn: false);
        f.Toggle.IsOn = true;
        // The second write changes nothing and still raises true, so Raised ends with two entries.
        f.Toggle.IsOn = true;
        Assert.Equal([true, true], f.Raised);
        Assert.Equal((true, false), f.Shown);

        // Changes state and images like a write, but Raised keeps its two earlier entries.
        f.Toggle.ChangeStatus(false);
        Assert.False(f.Toggle.IsOn);
        Assert.Equal((false, true), f.Shown);
        Assert.Equal([true, true], f.Raised);
    }

    /// <summary>
    /// Count the switches that are on. The second row goes 1, 2, 3, 2 and loses the button at the
    /// end. The third goes 1, 2, 3, 4, 3 and keeps it from the third change on, so four also counts
    /// as enough. The fourth goes 1, 0, 1, 2, 3 and gains it at the last change.
    /// </summary>
    public static TheoryData<bool[], bool[]> Switches => new()
    {
        // switch changes in order, then whether the guarded button is pressable after each
        { [true, true, true], [false, false, true] },
        { [true, true, true, false], [false, false, true, false] },
        { [true, true, true, true, false], [false, false, true, true, true] },
        { [true, false, true, true, true], [false, false, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_guarded_button_is_pressable_exactly_while_three_switches_are_on(bool[] changes, bool[] pressable)
    {
        var engine = new GameEngine();
        TogglesCheck check = null!;
        Button button = null!;
        engine.Scenes.Register("guard", 0, _ =>
        {
            var go = GameObject.CreateUi("Accept", null);
            go.AddComponent<Image>();
            // The button is added before the check, so it is already on the object when
            // TogglesCheck arrives.
            button = go.AddComponent<Button>();
            check = go.AddComponent<TogglesCheck>();
        });
        engine.Start(0);
        // With no switch reported yet, the button must already be blocked.
        Assert.False(button.Interactable);

        var seen = new List<bool>();
        foreach (var on in changes)
        {
            check.OnSwitch(on);
            // Read straight after the call with no frame in between, so the guard has to update
            // the button at once.
            seen.Add(button.Interactable);
        }
        Assert.Equal(pressable, seen);
    }
}
