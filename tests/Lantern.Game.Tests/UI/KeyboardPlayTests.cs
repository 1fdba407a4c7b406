/*
 * Drives the game with simulated keys, pad buttons and mouse input, and reads the outcome from the
 * board, the upgrade slots, the panels and the UI focus. Game builds a started game with coins and
 * a set tutorial step, and Tap sends a key and steps the game so that its effect can be read. Open
 * and FocusTile bring a test to the panel or tile it needs. Panels and tiles are told apart by
 * their UI layer and by their index in SaveFiles.Tiles.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

/// <summary>The whole game played with keys and a gamepad alone, through the engine's input as a host feeds it.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Bounds the searches by Tab, so a focus that never arrives ends in a failed assertion and not
    /// in an endless loop.
    /// </summary>
    private const int TabLimit = 60;

    private static GameHarness Game(int coins = 100_000) => new(beforeStart: e =>
    {
        GameHarness.SetCoins(e, coins);
        GameHarness.SetTutorialStep(e, 4);
    });

    /// <summary>
    /// The steps after the key let the game take it in before the caller looks at the result.
    /// </summary>
    private static void Tap(GameHarness game, Key key)
    {
        game.Input.Tap(key);
        game.Step(2);
    }

    private static PauseMenu Menu(GameHarness game) => game.FindAny<PauseMenu>();

    private static UiFocus Focus(GameHarness game) => game.Engine.Ui.Focus;

    /// <summary>
    /// Matches by prefix, so "Armed" counts units of that kind at any level, whereas Count needs
    /// the exact entry. On a board of Armed1, Armed2 and Melee1, Units("Armed") is 2 and Count for
    /// "Armed1" is 1.
    /// </summary>
    private static int Units(string kind) => Array.FindAll(GameHarness.Board(), s => s.StartsWith(kind, StringComparison.Ordinal)).Length;

    private static int Count(string[] board, string unit) => Array.FindAll(board, s => s == unit).Length;

    /// <summary>
    /// The focus reports a tile as its position in this array, so names must be turned into indices
    /// before comparing.
    /// </summary>
    private static int TileIndex(string tile) => Array.IndexOf(SaveFiles.Tiles, tile);

    [Theory]
    [InlineData(Key.Space, "fight")]
    [InlineData(Key.A, "Armed")]
    [InlineData(Key.M, "Melee")]
    [InlineData(Key.U, "add unit upgrade")]
    [InlineData(Key.G, "Armed2")]
    [InlineData(Key.I, "income upgrade")]
    public void A_letter_or_space_presses_its_hud_button(Key key, string effect)
    {
        using var game = Game();
        game.Step(10);
        // Merging all needs a pair to merge.
        if (key == Key.G) for (var i = 0; i < 2; i++) Tap(game, Key.A);
        // Measured after the two purchases for G, so only the effect of the tested key is counted.
        var before = Measure(effect);
        Tap(game, key);
        game.StepSeconds(1f);
        Assert.Equal(before + 1, Measure(effect));
    }

    /// <summary>
    /// Turns an effect into a number that one press should raise by exactly one: a fight goes from
    /// 0 to 1, a purchase adds a unit, an upgrade raises its slot. An unknown name throws, so a
    /// mistyped test case cannot pass unnoticed.
    /// </summary>
    private static int Measure(string effect) => effect switch
    {
        "fight" => GameManager.Instance!.gamePlay ? 1 : 0,
        "Armed" or "Melee" => Units(effect),
        "Armed2" => Count(GameHarness.Board(), effect),
        "add unit upgrade" => UpgradeRecord.AddObject.Slot.Get(),
        "income upgrade" => UpgradeRecord.Income.Slot.Get(),
        _ => throw new ArgumentException(effect),
    };

    [Fact]
    public void The_shop_buttons_show_their_keys()
    {
        using var game = Game();
        game.Step(2);
        (string Button, string Hint)[] hints =
        [
            (HudBuilder.FightButtonName, "SPACE"), (HudBuilder.ArmedButtonName, "A"), (HudBuilder.MeleeButtonName, "M"),
            (ShopBuilder.AddButtonName, "U"), (ShopBuilder.MergeButtonName, "G"), (ShopBuilder.IncomeButtonName, "I"),
            (ShopBuilder.PowerButtonName, "O"),
        ];
        // The hint is a child of its button, hence the path made of the button's name and KeyHint.
        foreach (var (button, hint) in hints) Assert.Equal(hint, GameHarness.TextOf(button + "/KeyHint").Content);
    }

    [Fact]
    public void No_key_reaches_a_button_under_the_pause_panel()
    {
        using var game = Game();
        game.Step(10);
        Tap(game, Key.Escape);
        Assert.True(Menu(game).IsOpen);
        // Taken with the panel already open. If the keys got through, A would add a unit and Space
        // would start the fight, and the two assertions below would see it.
        var armed = Units("Armed");
        Tap(game, Key.A);
        Tap(game, Key.Space);
        Assert.Equal(armed, Units("Armed"));
        Assert.False(GameManager.Instance!.gamePlay);
    }

    public static TheoryData<string> Panels => new() { PausePanelBuilder.PanelName, "Settings", "Gallery", HudBuilder.NotEnoughDialogName, "RateUs", "LevelComplete" };

    // Tab goes round the open panel's buttons only, and Enter on one of them does what a click does.
    [Theory]
    [MemberData(nameof(Panels))]
    public void Tab_visits_only_the_open_panels_buttons(string panel)
    {
        using var game = Game();
        game.Step(10);
        var layer = GameHarness.LayerOf(Open(game, panel).Transform);
        // Holds what Tab has reached so far. The first item met twice means the round is complete:
        // with three buttons the fourth Tab comes back to the first and ends the loop. The layer
        // is checked before the item is added, so the repeated one is checked too.
        var seen = new HashSet<Component>();
        for (var i = 0; i < TabLimit; i++)
        {
            Tap(game, Key.Tab);
            var b = Focus(game).FocusedItem;
            Assert.True(b is not null, $"Tab {i + 1} focused nothing on the panel");
            Assert.True(GameHarness.LayerOf(b.Transform) == layer, $"Tab reached {b.GameObject.Name} under the {panel} panel");
            if (!seen.Add(b)) break;
        }
        Assert.NotEmpty(seen);
        Assert.True(Focus(game).TryGetRing(out var ring) && ring.Size.X > 0f);
    }

    [Fact]
    public void Shift_tab_and_enter_open_the_privacy_link_of_the_settings_panel()
    {
        using var game = Game();
        game.Step(10);
        var link = FindIn<HyperlinksTMP>(Open(game, "Settings"));
        // Shift stays down over all the Tab taps, which makes them go backwards, and is let go
        // before Enter so that Enter arrives without it.
        game.Input.HoldKey(Key.LeftShift);
        for (var i = 0; i < TabLimit && Focus(game).FocusedItem != link; i++) Tap(game, Key.Tab);
        game.Input.ReleaseKey(Key.LeftShift);
        Assert.Same(link, Focus(game).FocusedItem);
        Assert.True(Focus(game).TryGetRing(out var ring) && ring.Size.X > 0f);

        var opened = game.Engine.Platform.Headless.OpenedUrls;
        // The list keeps growing behind the same reference, so the old count is all that has to be
        // remembered.
        var before = opened.Count;
        Tap(game, Key.Enter);
        Assert.Equal(before + 1, opened.Count);
        Assert.EndsWith("/privacy", opened[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_on_a_focused_button_presses_it()
    {
        using var game = Game();
        game.Step(10);
        Tap(game, Key.Escape);
        var resume = GameHarness.Button(PausePanelBuilder.ResumeButtonName);
        for (var i = 0; i < TabLimit && Focus(game).FocusedButton != resume; i++) Tap(game, Key.Tab);
        // The loop stops either on the button or at the limit; this tells the two apart before
        // Enter is pressed.
        Assert.Same(resume, Focus(game).FocusedButton);
        Tap(game, Key.Enter);
        Assert.False(Menu(game).IsOpen);
    }

    /// <summary>
    /// Tiles are named row.column. The start, 1.2, has a neighbour on all four sides: right and
    /// left change the column, up goes to row 0 and down to row 2.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "1.3")]
    [InlineData(Key.Left, "1.1")]
    [InlineData(Key.Up, "0.2")]
    [InlineData(Key.Down, "2.2")]
    [InlineData(Key.PadRight, "1.3")]
    [InlineData(Key.PadUp, "0.2")]
    public void The_arrows_and_the_d_pad_move_focus_to_the_next_tile_that_way(Key key, string expected)
    {
        using var game = Game();
        game.Step(10);
        FocusTile(game, "1.2");
        Tap(game, key);
        Assert.Equal(TileIndex(expected), Focus(game).FocusedPlace);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void Enter_picks_up_a_unit_and_drops_it_on_its_twin_to_merge(Key press)
    {
        using var game = Game();
        game.Step(10);
        Tap(game, Key.A);
        Tap(game, Key.A);
        game.Step(30);
        var board = GameHarness.Board();
        var ones = Count(board, "Armed1");
        var twos = Count(board, "Armed2");
        // Board entries stand in the order of SaveFiles.Tiles, so an entry's index gives its tile.
        // Taking the first and the last Armed1 gives two different tiles as soon as there are two
        // such units, which is asserted next.
        var from = SaveFiles.Tiles[Array.FindIndex(board, s => s == "Armed1")];
        var to = SaveFiles.Tiles[Array.FindLastIndex(board, s => s == "Armed1")];
        Assert.NotEqual(from, to);

        FocusTile(game, from);
        // The first press picks the unit up; the focus then moves on while it is carried, and the
        // second press drops it.
        Tap(game, press);
        FocusTile(game, to);
        Tap(game, press);
        game.Step(60);


        // A merge uses up two Armed1 and makes one Armed2, so counts of 2 and 0 become 0 and 1.
        Assert.Equal((ones - 2, twos + 1), (Count(GameHarness.Board(), "Armed1"), Count(GameHarness.Board(), "Armed2")));
    }

    [Fact]
    public void The_pad_pauses_steps_back_and_changes_the_fights_speed()
    {
        using var game = Game();
        game.Step(10);
        Tap(game, Key.PadStart);
        Assert.True(Menu(game).IsOpen);
        Tap(game, Key.PadB);
        Assert.False(Menu(game).IsOpen);

        var speed = GameEngine.Current.Scenes.FindFirst<BattleSpeed>()!;
        // Fixes the starting point, whatever speed was set. Two presses of the right shoulder then
        // lead to 3, a third stays there because 3 is the top, and the left shoulder goes back to
        // 2.
        speed.SetSpeed(1);
        Tap(game, Key.Space);
        Assert.True(GameManager.Instance!.gamePlay);
        Tap(game, Key.PadRightShoulder);
        Tap(game, Key.PadRightShoulder);
        Assert.Equal(3, speed.Speed);
        Tap(game, Key.PadRightShoulder);
        Assert.Equal(3, speed.Speed);
        Tap(game, Key.PadLeftShoulder);
        Assert.Equal(2, speed.Speed);
    }

    [Fact]
    public void Using_the_mouse_hides_the_ring_until_the_next_focus_key()
    {
        using var game = Game();
        game.Step(10);
        Tap(game, Key.Tab);
        // The ring has to be there first, or its absence after the click would prove nothing.
        Assert.True(Focus(game).TryGetRing(out _));
        game.Input.MoveTo(new System.Numerics.Vector2(1f, 1f));
        game.Input.Click();
        game.Step(2);
        Assert.False(Focus(game).TryGetRing(out _));
        Tap(game, Key.Tab);
        Assert.True(Focus(game).TryGetRing(out _));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_gallery()
    {
        using var game = Game();
        game.Step(10);
        var gallery = Open(game, "Gallery");
        var scroll = FindIn<ScrollView>(gallery);
        var view = scroll.GameObject;
        var canvas = UiSystem.CanvasOf(view)!;
        // The pointer is placed over the middle of the view before the wheel turns. The rectangle
        // is in canvas units and the input wants screen coordinates.
        game.Input.MoveTo(canvas.CanvasToScreen(game.Engine.Ui.RectOf(view.RectTransform).Center));
        // Position 0 is the top of the list and grows on the way down. One turn down and one up
        // must therefore end at exactly 0 again.
        Assert.Equal(0f, scroll.NormalizedPosition);

        game.Input.Wheel(-1f);
        game.Step(2);
        var down = scroll.NormalizedPosition;
        Assert.True(down > 0f, "a turn towards the player did not scroll down");
        game.Input.Wheel(1f);
        game.Step(2);
        Assert.Equal(0f, scroll.NormalizedPosition);
    }

    // Tab round until the tile has the focus, as a player would.
    private static void FocusTile(GameHarness game, string tile)
    {
        // If the tile already has the focus, no Tab is pressed at all.
        var index = TileIndex(tile);
        for (var i = 0; i < TabLimit && Focus(game).FocusedPlace != index; i++) Tap(game, Key.Tab);
        Assert.Equal(index, Focus(game).FocusedPlace);
    }

    /// <summary>
    /// Returns the first match in the children. Throwing when there is none names the missing type
    /// at once, where a null would only fail later in the test.
    /// </summary>
    private static T FindIn<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found.Count > 0 ? found[0] : throw new InvalidOperationException("no " + typeof(T).Name);
    }

    /// <summary>
    /// Opens a panel the way it can be reached: pause by Escape, level-complete by winning a fight,
    /// the others through the harness. The fight may take up to 10,800 steps, and the assertion
    /// after it tells a timeout from a win. The closing 30 steps let the panel settle before its
    /// items are used.
    /// </summary>
    private static GameObject Open(GameHarness game, string panel)
    {
        GameObject opened;
        switch (panel)
        {
            case PausePanelBuilder.PanelName:
                Tap(game, Key.Escape);
                opened = Menu(game).panel!;
                break;
            case "LevelComplete":
                // The first level's fight, started with Space and played out.
                Tap(game, Key.Space);
                for (var i = 0; i < 60 * 180 && PlayerBot.Complete() is not { GameObject.ActiveInHierarchy: true }; i++) game.Step();
                opened = PlayerBot.Complete()!.GameObject;
                Assert.True(opened.ActiveInHierarchy, "the level-complete screen did not open");
                break;
            default:
                opened = game.OpenPanel(panel);
                break;
        }
        game.Step(30);
        return opened;
    }
}
