/*
 * Carries units to the sell pad with the pointer and checks the coins, the caption, the files on
 * disk and the board afterwards. A sale must be written at once and survive a restart, the last
 * unit on the board must be refused, and the pad must stop buying when the fight starts. The
 * helpers turn the pad's place into screen points and move the pointer there over several frames,
 * so the normal drag code runs.
 */
using System.Numerics;
using System.Text.Json;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Board;

/// <summary>The sell pad in front of the board, played through the pointer.</summary>
public sealed class SellSpotTests
{
    /// <summary>
    /// The offset is added in world units before projecting, so dx moves the point along the board
    /// and not by pixels.
    /// </summary>
    private static Vector2 PadOnScreen(float dx = 0f, float dz = 0f) =>
        GameHarness.ScreenOf(GameHarness.Find(BoardSceneParts.SellSpotName).Transform.Position + new Vector3(dx, 0, dz));

    // Presses on the unit's body and carries the pointer to a screen point in a few moves.
    private static void CarryTo(GameHarness game, Character unit, Vector2 screen, bool release = true)
    {
        var from = PlayerPointer.OnBody(unit);
        game.Input.MoveTo(from);
        game.Input.Press();
        game.Step();
        // Eight moves with a frame each let the drag follow the pointer. The last one has i / 8 =
        // 1 and ends exactly on the requested point.
        for (var i = 1; i <= 8; i++)
        {
            game.Input.MoveTo(Vector2.Lerp(from, screen, i / 8f));
            game.Step();
        }
        // Without the release the unit stays in hand over the pad, which is how a test reads the
        // price in the caption. The caller must then release it.
        if (!release) return;
        game.Input.Release();
        game.Step(2);
    }

    private static void Start(Lantern.Engine.GameEngine e, int coins)
    {
        // One step past the opening of dragging, so units can be carried from the start.
        GameHarness.SetTutorialStep(e, Tutorial_Manager.StepDragOpen + 1);
        GameHarness.SetCoins(e, coins);
    }

    private static string Caption => GameHarness.Find(BoardSceneParts.SellSpotName).Transform.Find("Caption")!.GameObject.GetComponent<TextMesh>()!.Content;

    /// <summary>
    /// Reads the preferences file itself, because the coins in memory would not show whether the
    /// sale was written.
    /// </summary>
    private static long SavedCoins(GameHarness game)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataPath, "prefs.json")));
        return prefs.RootElement.GetProperty("int").GetProperty(StringManager.PF_USER_COIN.Name).GetInt64();
    }

    /// <summary>
    /// A unit of level n stands for 2^(n-1) level 1 units, and the rows fit a price of 300 times
    /// the purchase count. Melee3 with 5 purchases gives 4 / 2 * 1500 = 3000, and Armed8 with 4
    /// gives 128 / 2 * 1200 = 76800. The two middle rows differ only in the melee count, so a sale
    /// must use the price of the unit's own type.
    /// </summary>
    public static TheoryData<string, int, int, long> Sales => new()
    {
        // unit, armed purchases so far, melee purchases so far, coins it fetches
        { "Armed1@2.0", 1, 1, 150 },
        { "Melee3@0.4", 1, 1, 600 },
        { "Melee3@0.4", 1, 5, 3_000 },
        { "Armed8@1.2", 4, 1, 76_800 },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_unit_dropped_on_the_pad_is_sold_for_half_its_level_1_units_at_todays_price_and_saved_at_once(
        string unit, int armedCount, int meleeCount, long fetches)
    {
        var tile = unit[(unit.IndexOf('@') + 1)..];
        // The second unit on 2.4 is needed because the last unit on the board cannot be sold.
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board(unit, "Armed2@2.4")), e =>
        {
            GameHarness.SetTutorialStep(e, Tutorial_Manager.StepDragOpen + 1);
            GameHarness.SetCoins(e, 1000);
            StringManager.PF_PURCHASE_ARMED_PRICE.Set(e.Prefs, armedCount);
            StringManager.PF_PURCHASE_MELEE_PRICE.Set(e.Prefs, meleeCount);
        });
        game.Step(10);
        var sold = GameHarness.UnitOn(tile)!;

        CarryTo(game, sold, PadOnScreen(), release: false);
        Assert.Equal(SellSpot.IdleCaption + " +" + Lantern.Game.Util.Utility.GetShortenNumber(fetches), Caption);
        game.Input.Release();
        game.Step(2);

        Assert.Equal(1000 + fetches, PlayerData.coins);
        Assert.Null(GameHarness.UnitOn(tile));
        Assert.Equal(SellSpot.IdleCaption, Caption);
        Assert.Equal(1000 + fetches, SavedCoins(game));
        Assert.DoesNotContain($"\"parentName\":\"{tile}\"", File.ReadAllText(game.SavePath));
        // Restarting reads the files back, so the sold unit must stay away, the other must return
        // and the coins must not be paid twice.
        game.Restart();
        game.Step(10);
        Assert.Null(GameHarness.UnitOn(tile));
        Assert.Equal("Armed2", GameHarness.UnitOn("2.4")!.type + ((int)GameHarness.UnitOn("2.4")!.level).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1000 + fetches, PlayerData.coins);
    }

    [Fact]
    public void The_last_unit_on_the_board_is_not_sold_and_goes_back_to_its_tile()
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Melee4@1.1")), e => Start(e, 50));
        game.Step(10);
        var unit = GameHarness.UnitOn("1.1")!;

        CarryTo(game, unit, PadOnScreen());
        game.Step(30);

        Assert.Same(unit, GameHarness.UnitOn("1.1"));
        Assert.Equal(GameHarness.Tile("1.1").Position, unit.Transform.Position);
        Assert.Equal(50, PlayerData.coins);
        // The refusal is heard once, and the coins stay as they were.
        Assert.Equal(1, game.Audio.Count("refuse"));
    }

    [Fact]
    public void A_drop_beside_the_pad_is_the_boards_and_the_pad_is_gone_once_the_fight_starts()
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Melee1@0.0", "Melee1@0.1")), e => Start(e, 50));
        game.Step(10);

        // At 2.6 units to the side the drop misses the pad, so no coins are paid and both units
        // remain.
        CarryTo(game, GameHarness.UnitOn("0.0")!, PadOnScreen(dx: 2.6f));
        Assert.Equal(50, PlayerData.coins);
        Assert.Equal(2, GameHarness.AllUnits().Count);

        // The pad's screen point is taken while it is still shown, to be tried again after the
        // fight has hidden it.
        var pad = PadOnScreen();
        game.Click(HudBuilder.FightButtonName);
        game.Step(2);
        // Passes whether the pad is not found at all or found but inactive.
        Assert.False(GameObject.Find(BoardSceneParts.SellSpotName) is { ActiveInHierarchy: true });
        // Calls the sale directly with a point that was on the pad, so the refusal does not depend
        // on dragging being shut off as well.
        Assert.False(SellSpot.instance!.TrySell(GameHarness.UnitOn("0.1")!.Transform, pad));
        Assert.Equal(50, PlayerData.coins);
    }
}
