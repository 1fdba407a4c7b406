/*
 * Checks the hints a player sees before acting: the marker on units that have a merge partner, the
 * glow on partners of a held unit, and the muted colour of prices the coins do not cover. The hint
 * tests load one fixed board and drag or click on it, while the price test starts with a set
 * number of coins and then adds more.
 */
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Board;

/// <summary>The board tells the player what can merge, and the shop what cannot be bought, before anything is pressed.</summary>
public sealed class MergeHintTests
{
    private static GameHarness Game(params string[] units) => new(
        prepare: dir => SaveFiles.Write(dir, SaveFiles.Board(units)),
        beforeStart: e => GameHarness.SetTutorialStep(e, 4));

    private static MergeHint HintOn(string tile) => GameHarness.UnitOn(tile)!.GetComponent<MergeHint>()!;

    /// <summary>
    /// Only the two Armed2 units can merge. Melee2 shares their level but not their type, Armed3
    /// and Melee5 have no equal, and the two Armed8 are equal but already at the top level.
    /// </summary>
    private static readonly string[] Board = ["Armed2@0.0", "Armed2@1.2", "Melee2@0.4", "Armed3@2.0", "Armed8@2.2", "Armed8@2.4", "Melee5@1.0"];

    [Fact]
    public void Idle_units_with_a_partner_wear_a_marker_and_a_held_unit_lights_only_its_partners()
    {
        using var game = Game(Board);
        game.StepSeconds(0.6f);

        string[] marked = ["0.0", "1.2"];
        foreach (var tile in new[] { "0.0", "1.2", "0.4", "2.0", "2.2", "2.4", "1.0" })
        {
            // The >= binds tighter than the ==, so this compares Marked with "the tile is in the
            // list"; IndexOf gives -1 for a tile that is not.
            Assert.True(HintOn(tile).Marked == Array.IndexOf(marked, tile) >= 0, $"marker on {tile}");
            Assert.False(HintOn(tile).Glowing, $"glow on {tile}");
        }

        game.Drag(GameHarness.UnitOn("0.0")!, GameHarness.Tile("0.2").Position, release: false);
        // The held unit's own tile 0.0 is left out, since only the others are candidates for a
        // glow.
        foreach (var tile in new[] { "1.2", "0.4", "2.0", "2.2", "2.4", "1.0" })
            Assert.True(HintOn(tile).Glowing == (tile == "1.2"), $"glow on {tile} while 0.0 is held");

        game.Input.Release();
        game.Step(2);
        Assert.Equal("Armed2", GameHarness.Board()[2]);
        Assert.False(HintOn("1.2").Glowing);
        Assert.True(HintOn("0.2").Marked);
        Assert.True(HintOn("1.2").Marked);
    }

    [Fact]
    public void A_merge_takes_the_marker_with_it_and_the_fight_puts_every_hint_away()
    {
        using var game = Game(Board);
        game.StepSeconds(0.6f);

        game.DragOnto(GameHarness.UnitOn("0.0")!, "1.2");
        game.StepSeconds(0.6f);
        // The board lists five tiles per row, so tile 1.2 is entry 1 * 5 + 2 = 7.
        Assert.Equal("Armed3", GameHarness.Board()[7]);
        Assert.True(HintOn("1.2").Marked, "the new Armed3 has the one on 2.0 as partner");
        Assert.True(HintOn("2.0").Marked);

        game.Click(HudBuilder.FightButtonName);
        game.Step(2);
        foreach (var unit in GameHarness.AllUnits())
            Assert.False(unit.GetComponent<MergeHint>()!.Marked || unit.GetComponent<MergeHint>()!.Glowing);
    }

    /// <summary>
    /// The two values sit on either side of the price: 300 coins are just enough, 299 are not.
    /// </summary>
    public static TheoryData<int, bool> Coins => new() { { 299, false }, { 300, true } };

    [Theory]
    [MemberData(nameof(Coins))]
    public void A_price_the_coins_do_not_cover_is_muted_before_the_button_is_pressed(int coins, bool affordable)
    {
        using var game = new GameHarness(beforeStart: e =>
        {
            GameHarness.SetCoins(e, coins);
            GameHarness.SetTutorialStep(e, 4);
        });
        game.Step(3);

        var price = GameHarness.TextOf(HudBuilder.ArmedButtonName + "/Price/PriceText");
        Assert.Equal(affordable ? Palette.Cream : AffordableLook.MutedPrice, price.Color);
        var upgrade = GameHarness.TextOf(ShopBuilder.IncomeButtonName + "/Price/PriceText");
        // The upgrade stays muted in both rows, as even 300 coins do not cover it.
        Assert.Equal(AffordableLook.MutedPrice, upgrade.Color);

        PlayerData.AddCoins(10000);
        // One frame after the coins arrive both prices must have their normal colour again,
        // without any press.
        game.Step();
        Assert.Equal(Palette.Cream, price.Color);
        Assert.Equal(Palette.Cream, upgrade.Color);
    }
}
