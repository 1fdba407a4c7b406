using System.Text;
using System.Text.Json;
using Lantern.Engine.Logging;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.Tests.Sequences;

namespace Lantern.Game.Tests.Board;

/// <summary>Nothing the player pays for is lost on the board: no shared tiles, no double pooling, no charge without its merge.</summary>
public sealed class BoardIntegrityTests
{
    /// <summary>
    /// The starting balance. Tests that expect no charge compare the player's coins with this same
    /// number, so it must stay what the setup hands out.
    /// </summary>
    private const int Coins = 100000;

    /// <summary>
    /// The save is written before the game starts, so the units come in through the normal loading
    /// path. Coins and tutorial step are set by the second callback.
    /// </summary>
    private static GameHarness Game(params string[] units) => new(
        d => SaveFiles.Write(d, SaveFiles.Board(units)),
        e =>
        {
            GameHarness.SetCoins(e, Coins);
            GameHarness.SetTutorialStep(e, 4);
        });

    /// <summary>
    /// Counts the children of the 15 tiles. Two are allowed, so a tile holding a unit and one other
    /// child passes, and a third child fails.
    /// </summary>
    private static void AssertOneUnitPerTile()
    {
        for (var i = 0; i < 15; i++)
            Assert.True(GameHarness.Tile($"{i / 5}.{i % 5}").ChildCount <= 2, $"tile {i / 5}.{i % 5} holds more than one unit");
    }

    /// <summary>
    /// One set spans the armed and melee pools and the queues inside them. A unit therefore fails
    /// the check when it sits twice in one queue, and also when it sits once in each of two queues.
    /// </summary>
    private static void AssertNoUnitPooledTwice()
    {
        var seen = new HashSet<Character>();
        var spawner = CharacterSpawner.instance!;
        foreach (var pools in new[] { spawner.armedQueue, spawner.meleeQueue })
            foreach (var queue in pools.Values)
                foreach (var unit in queue)
                    Assert.True(seen.Add(unit), $"{unit.GameObject.Name} is in the pools twice");
    }

    /// <summary>
    /// Aims 0.6 above the unit's position rather than at its origin. The frame between press and
    /// release lets the game see them as two separate events.
    /// </summary>
    private static void PressAndRelease(GameHarness game, Character unit)
    {
        game.Input.MoveTo(GameHarness.ScreenOf(unit.Transform.Position + new System.Numerics.Vector3(0, 0.6f, 0)));
        game.Input.Press();
        game.Step();
        game.Input.Release();
        game.Step();
    }

    [Fact]
    public void A_unit_bought_after_a_merge_all_stays_on_its_own_tile_when_tapped()
    {
        // The five melee units fill row 0 and differ in level, so the only triple is the Armed1
        // row and the first free tile after the merge is 1.0.
        using var game = Game("Melee2@0.0", "Melee3@0.1", "Melee4@0.2", "Melee5@0.3", "Melee6@0.4",
            "Armed1@1.0", "Armed1@1.1", "Armed1@1.2");
        game.Step(30);
        game.Click(ShopBuilder.MergeButtonName);
        game.StepSeconds(0.3f);
        // Entries 5 to 7 are tiles 1.0 to 1.2: the three Armed1 have become one Armed2 on the
        // middle tile.
        Assert.Equal(["", "Armed2", ""], GameHarness.Board()[5..8]);

        game.Click(HudBuilder.ArmedButtonName);
        game.StepSeconds(0.5f);
        var bought = GameHarness.UnitOn("1.0")!;
        PressAndRelease(game, bought);
        // Proves that the press really reached the bought unit. Without it the board checks below
        // would also pass on a tap that missed.
        Assert.Same(bought.Transform, MergeController.Instance!.m_lastTouchedElement);
        game.Step(5);

        Assert.Equal(["Armed1", "Armed2", ""], GameHarness.Board()[5..8]);
        AssertOneUnitPerTile();
        // Starting again from the save shows that the stored tiles match the visible ones; two
        // units saved on one tile would show up as a moved unit or a skip warning.
        game.Restart();
        game.Step(5);
        Assert.Equal(["Armed1", "Armed2", ""], GameHarness.Board()[5..8]);
        Assert.DoesNotContain(game.LogLines(LogLevel.Warning), l => l.StartsWith("Saved unit skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remembered_tile_that_another_unit_took_since_is_no_drop_target()
    {
        using var game = Game("Armed1@0.0", "Melee2@0.4");
        game.Step(30);
        var unit = GameHarness.UnitOn("0.0")!;
        var other = GameHarness.UnitOn("0.4")!;
        // Plants the remembered tile by hand while 0.1 is still empty. The other unit moves there
        // next, which makes the memory out of date.
        unit.GetComponent<DragObjectController>()!.m_triggeringObject = GameHarness.Tile("0.1");
        game.DragOnto(other, "0.1");
        game.Step(2);

        // Held beside the board, the drop falls back on what the unit last touched.
        game.Drag(unit, GameHarness.Tile("0.0").Position + new System.Numerics.Vector3(0, 0, 5f));
        game.Step(2);

        // The dragged unit is back on 0.0 and the other keeps 0.1. Following the remembered tile
        // would have put both on 0.1.
        Assert.Equal(["Armed1", "Melee2"], GameHarness.Board()[..2]);
        AssertOneUnitPerTile();
    }

    public static TheoryData<string, float> DropsBetweenNeighbours => new()
    {
        // the other unit beside the equal one, and how far the drop lies off the equal one's centre towards it
        { "Melee8@1.3", 0.7f },
        { "Melee8@1.1", -0.7f },
        { "Armed6@1.3", 0.75f },
        { "Armed6@1.1", -0.75f },
    };

    /// <summary>
    /// The dragged Armed7 can merge only with its equal on 1.2, and the drop lies off centre
    /// towards a neighbour of another type or level. An offset of 0.7 leans towards 1.3, and -0.7
    /// towards 1.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(DropsBetweenNeighbours))]
    public void A_drop_between_two_units_merges_with_the_one_whose_tile_it_is_over(string neighbour, float offset)
    {
        using var game = Game("Armed7@2.0", "Armed7@1.2", neighbour);
        game.Step(30);
        var dragged = GameHarness.UnitOn("2.0")!;
        game.Drag(dragged, GameHarness.Tile("1.2").Position + new System.Numerics.Vector3(offset, 0, 0));
        game.Step(2);

        var board = GameHarness.Board();
        // Entry 7 is tile 1.2, where two Armed7 make an Armed8; entry 10 is tile 2.0, which the
        // dragged unit has left. The neighbour must be untouched at entry 8 (1.3) or 6 (1.1).
        Assert.Equal("Armed8", board[7]);
        Assert.Equal("", board[10]);
        Assert.Equal(neighbour[..neighbour.IndexOf('@')], board[neighbour.EndsWith("1.3", StringComparison.Ordinal) ? 8 : 6]);
        AssertOneUnitPerTile();
    }

    [Fact]
    public void A_saved_unit_whose_tile_is_taken_is_skipped_only_when_the_board_is_full()
    {
        // Sixteen units for fifteen tiles: the loop fills the board, and the last one claims 1.1,
        // which is taken, with no free tile left to move to.
        var units = new string[16];
        for (var i = 0; i < 15; i++) units[i] = $"Melee{1 + i % 7}@{i / 5}.{i % 5}";
        units[15] = "Armed3@1.1";
        using var game = Game(units);
        game.Step(5);

        Assert.DoesNotContain("", GameHarness.Board());
        Assert.Contains("Saved unit skipped: tile '1.1' is already taken", game.LogLines(LogLevel.Warning));
    }

    [Fact]
    public void A_drag_merge_within_the_merge_all_wait_pools_each_unit_once_and_charges_nothing()
    {
        using var game = Game("Armed1@0.0", "Armed1@0.1", "Armed1@0.2", "Armed1@0.3");
        game.Step(30);
        var held = GameHarness.UnitOn("0.0")!;
        game.Drag(held, GameHarness.Tile("0.3").Position, release: false);
        // Called directly because the pointer is busy holding the unit. The release that follows
        // completes the drag merge before the merge-all wait has run out.
        Upgrade_Manage.instance!.BT_UPG_MERGE_Object();
        game.Input.Release();
        game.Step();
        Assert.Equal(["", "Armed1", "Armed1", "Armed2"], GameHarness.Board()[..4]);
        game.StepSeconds(0.3f);

        // Once the wait is over the board is the same as before it: the drag used up two of the
        // four Armed1, so no triple remains and no coins may go.
        Assert.Equal(["", "Armed1", "Armed1", "Armed2"], GameHarness.Board()[..4]);
        AssertNoUnitPooledTwice();
        Assert.Equal(Coins, PlayerData.coins);

        // Five purchases give five units, each on its own tile.
        for (var i = 0; i < 5; i++) game.Click(HudBuilder.ArmedButtonName);
        var board = GameHarness.Board();
        // Three units were left and five were bought, which makes eight. A pooled unit handed out
        // twice would leave fewer filled tiles than purchases.
        Assert.Equal(8, Array.FindAll(board, s => s != "").Length);
        Assert.Equal(8, GameManager.Instance!.chars.Count);
        AssertOneUnitPerTile();
        AssertNoUnitPooledTwice();
    }

    [Fact]
    public void Fight_within_the_merge_all_wait_leaves_the_three_units_to_fight_and_charges_nothing()
    {
        using var game = Game("Armed1@0.0", "Armed1@0.1", "Armed1@0.2");
        game.Step(30);
        game.Click(ShopBuilder.MergeButtonName);
        // The fight starts before the 0.3 seconds pass, so the pending merge comes due with the
        // battle already begun.
        game.Click(HudBuilder.FightButtonName);
        game.StepSeconds(0.3f);

        Assert.Equal(["Armed1", "Armed1", "Armed1"], GameHarness.Board()[..3]);
        Assert.All(GameManager.Instance!.chars, c => Assert.True(c.active, $"{c.GameObject.Name} stands inert"));
        Assert.Equal(Coins, PlayerData.coins);
    }

    /// <summary>
    /// Buying turns two Armed1 into a triple. The drag merge breaks a triple, leaving one Armed1
    /// and one Armed2. Merge all turns three Armed1 into an Armed2 that joins the two already
    /// there, so a new triple keeps the button pressable.
    /// </summary>
    public static TheoryData<string, string[], bool, bool> ButtonRefreshes => new()
    {
        // board change, units before, merge button pressable before, after
        { "buy", ["Armed1@0.0", "Armed1@0.1"], false, true },
        { "drag merge", ["Armed1@0.0", "Armed1@0.1", "Armed1@0.2"], true, false },
        { "merge all", ["Armed1@0.0", "Armed1@0.1", "Armed1@0.2", "Armed2@0.3", "Armed2@0.4"], true, true },
    };

    [Theory]
    [MemberData(nameof(ButtonRefreshes))]
    public void The_merge_button_follows_every_board_change_and_a_press_without_a_triple_costs_nothing(string change, string[] units, bool before, bool after)
    {
        using var game = Game(units);
        game.Step(30);
        var button = Upgrade_Manage.instance!.BTN_Merge_Object!;
        Assert.Equal(before, button.Interactable);

        if (change == "buy") game.Click(HudBuilder.ArmedButtonName);
        else if (change == "drag merge") game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        else
        {
            game.Click(ShopBuilder.MergeButtonName);
            game.StepSeconds(0.3f);
        }
        game.Step();

        Assert.Equal(after, button.Interactable);
        // Only the drag merge case goes on from here. It calls the handler directly, past the
        // disabled button, and expects neither coins nor the stored merge count to change.
        if (after) return;
        var coins = PlayerData.coins;
        Upgrade_Manage.instance.BT_UPG_MERGE_Object();
        game.StepSeconds(0.3f);
        Assert.Equal(coins, PlayerData.coins);
        Assert.Equal(0, UpgradeRecord.Merge.Slot.Get());
    }

    [Fact]
    public void A_new_level_is_on_disk_as_soon_as_it_is_announced()
    {
        using var game = Game("Armed5@0.0", "Armed5@0.1");
        game.Step(30);
        var announced = 0;
        EventSystemManager.OnNewCharacterUnlocked += (_, _) => announced++;
        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        // Stops as soon as the announcement is seen, so the file is read without giving the game
        // further frames in which to save.
        game.Engine.RunUntil(() => announced > 0, 120, GameHarness.Dt, "the unlock");

        Assert.Equal(6, ArmedUnlockedOnDisk(game.SavePath));
    }

    private static int ArmedUnlockedOnDisk(string path)
    {
        // Decoding the bytes keeps a leading byte order mark as a character, which the JSON parser
        // would reject.
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');
        return JsonDocument.Parse(text).RootElement.GetProperty("armedUnlockedChar").GetInt32();
    }

    [Fact]
    public void A_kill_right_after_two_purchases_leaves_both_prices_paid_for_both_units()
    {
        using var session = new PlaySession(
            d => SaveFiles.Write(d, SaveFiles.Board("Melee4@2.4")),
            e =>
            {
                GameHarness.SetCoins(e, Coins);
                GameHarness.SetTutorialStep(e, 4);
            });
        session.Step(30);
        // Each price is read just before its purchase, because the first purchase may change what
        // the second one costs.
        var first = PlayerData.ArmedPrice;
        session.Click(HudBuilder.ArmedButtonName);
        var second = PlayerData.ArmedPrice;
        session.Click(HudBuilder.ArmedButtonName);

        session.Kill();
        session.Step(5);

        // One saved unit and two bought ones. Units and coins are checked together, so a save that
        // kept only one side of a purchase fails.
        Assert.Equal(3, GameManager.Instance!.chars.Count);
        Assert.Equal(Coins - first - second, PlayerData.coins);
    }

    [Theory]
    [InlineData("Armed1@1.2")]
    [InlineData("Melee4@1.2")]
    [InlineData("Armed8@1.2")]
    public void Every_drawn_part_of_a_unit_takes_a_press_meant_for_it(string unitAt)
    {
        using var game = Game(unitAt);
        game.Step(30);
        var unit = GameHarness.UnitOn("1.2")!;
        var missed = new List<string>();
        var parts = new List<Lantern.Engine.Rendering.MeshRenderer>();
        unit.GameObject.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // Cleared before each press; otherwise a hit on an earlier part would hide a miss on
            // this one. Misses are collected so that one failure names them all.
            MergeController.Instance!.m_lastTouchedElement = null;
            game.Input.MoveTo(GameHarness.ScreenOf(part.WorldBounds.Center));
            game.Input.Press();
            game.Step();
            game.Input.Release();
            game.Step();
            if (MergeController.Instance.m_lastTouchedElement != unit.Transform) missed.Add(part.GameObject.Name);
        }
        Assert.True(missed.Count == 0, "presses on these parts missed the unit: " + string.Join(", ", missed));
    }

    [Fact]
    public void Neither_pool_takes_a_unit_it_already_holds()
    {
        using var game = Game("Armed3@0.0");
        game.Step(5);
        var unit = GameHarness.UnitOn("0.0")!;
        var spawner = CharacterSpawner.instance!;
        // The repeat at Level3 tries the same queue, and the release at Level4 tries another
        // level's queue.
        spawner.ReleaseArmedChar(unit, CharacterLevel.Level3);
        spawner.ReleaseArmedChar(unit, CharacterLevel.Level3);
        spawner.ReleaseArmedChar(unit, CharacterLevel.Level4);
        AssertNoUnitPooledTwice();

        var drops = new Lantern.Game.Util.PoolQueue<Lantern.Engine.Audio.AudioSource>(spawner.Transform, null, 1);
        var drop = drops.GetAFreeDrop();
        drops.PutTheDropBack(drop);
        drops.PutTheDropBack(drop);
        // Had the second return been accepted, the same drop would come out twice; the second
        // request must give a different one.
        Assert.Same(drop, drops.GetAFreeDrop());
        Assert.NotSame(drop, drops.GetAFreeDrop());
    }

    [Fact]
    public void Reloading_the_scene_leaves_one_fight_handler_per_listener()
    {
        using var game = Game("Armed1@0.0");
        game.Step(5);
        // The count after the first load is the yardstick. A listener that left one handler behind
        // per reload would raise it by three.
        var handlers = EventSystemManager.OnUiFightButtonTapped!.GetInvocationList().Length;
        for (var i = 0; i < 3; i++)
        {
            GameManager.Instance!.ReloadScene();
            game.Step(5);
        }
        Assert.Equal(handlers, EventSystemManager.OnUiFightButtonTapped!.GetInvocationList().Length);
    }
}
