/*
 * Covers the upgrade that stays closed until the board is full of level 8 units. A helper writes
 * the board to the save file and the coins, level and optional power to the preferences before the
 * game starts, then the tests buy by direct call, click, shortcut key or keyboard focus. A
 * purchase raises the slot count in the upgrade record; price, level caption and power follow from
 * it. The last test checks that a fight start applies the power to the player's units alone.
 */
using Lantern.Engine.Input;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Economy;

/// <summary>Power: what coins buy once every tile holds a top-level unit and the board can grow no more.</summary>
public sealed class PowerUpgradeTests
{
    private const string TopLevel = "Armed8";

    private static GameHarness Game(string[] units, long coins, float? power = null) => new(
        prepare: dir => SaveFiles.Write(dir, SaveFiles.Board(units)),
        beforeStart: e =>
        {
            StringManager.PF_USER_COIN.Set(e.Prefs, coins);
            StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 300);
            GameHarness.SetTutorialStep(e, 4);
            // With no power given, the first-run records are left for the game to write, and power
            // starts at 1.
            if (power is not { } p) return;
            // A profile that bought power has had its first-run records written long before.
            Upgrade_Manage.PF_UPG_DEFAULT_VALUE.Set(e.Prefs, 100);
            UpgradeRecord.Power.Value.Set(e.Prefs, p);
        });

    /// <summary>
    /// Fills the first tiles with alternating armed and melee units of level 8 and puts the
    /// optional last unit on the tile after them. That unit needs a free tile, so it can go with at
    /// most 14 others; 14 and null leave one tile empty.
    /// </summary>
    private static string[] Board(int topLevel, string? last)
    {
        var units = new List<string>();
        var tiles = SaveFiles.Tiles;
        for (var i = 0; i < topLevel; i++) units.Add($"{(i % 2 == 0 ? TopLevel : "Melee8")}@{tiles[i]}");
        if (last is not null) units.Add($"{last}@{tiles[topLevel]}");
        return [.. units];
    }

    /// <summary>
    /// Besides the full board, these rows cover one unit a level short, one empty tile and one
    /// level 1 unit. Each of them alone must keep power closed.
    /// </summary>
    public static TheoryData<int, string?, bool> Boards => new()
    {
        { 15, null, true },
        { 14, "Armed7", false },
        { 14, null, false },
        { 14, "Melee1", false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Only_a_board_of_top_level_units_opens_power_and_only_then_does_a_press_buy_it(int topLevel, string? last, bool opens)
    {
        // Coins for three purchases rule out a refusal for lack of money, so the board alone
        // decides the outcome.
        var price = ShopBuilder.BasePrices[3];
        using var game = Game(Board(topLevel, last), 3L * price);
        game.Step(10);
        var shop = Upgrade_Manage.instance!;
        Assert.Equal(opens, shop.BTN_Power_Object!.Interactable);

        // The direct call does not go through the button, so the method itself has to refuse when
        // the board does not qualify.
        shop.BT_UPG_Power();

        Assert.Equal(opens ? 2L * price : 3L * price, PlayerData.coins);
        Assert.Equal(opens ? 1 : 0, UpgradeRecord.Power.Slot.Get());
        Assert.Equal(opens ? 1f + Upgrade_Manage.PowerStep : 1f, Upgrade_Manage.Power);
        Assert.Equal(opens ? "LVL 2" : "LVL 1", GameHarness.TextOf(ShopBuilder.PowerButtonName + "/Level").Content);
    }

    [Fact]
    public void The_O_key_buys_power_as_a_press_of_its_button_does()
    {
        using var game = Game(Board(15, null), ShopBuilder.BasePrices[3]);
        game.Step(10);
        game.Input.Tap(KeyboardControls.PowerKey);
        game.Step(2);
        Assert.Equal(1, UpgradeRecord.Power.Slot.Get());
        Assert.Equal(0, PlayerData.coins);
    }

    [Fact]
    public void Tab_reaches_the_power_button_and_Enter_buys_it()
    {
        using var game = Game(Board(15, null), ShopBuilder.BasePrices[3]);
        game.Step(10);
        var power = Upgrade_Manage.instance!.BTN_Power_Object;
        // The limit of 60 presses ends the loop if focus never reaches the button, and the check
        // after it then fails.
        for (var i = 0; i < 60 && game.Engine.Ui.Focus.FocusedButton != power; i++)
        {
            game.Input.Tap(Key.Tab);
            game.Step(2);
        }
        Assert.Same(power, game.Engine.Ui.Focus.FocusedButton);
        game.Input.Tap(Key.Enter);
        game.Step(2);
        Assert.Equal(1, UpgradeRecord.Power.Slot.Get());
    }

    [Fact]
    public void Each_purchase_adds_the_same_step_and_costs_a_quarter_more_than_the_last()
    {
        // Far more than needed: fifty purchases cost about 280 billion coins in all, so money
        // never stops the series.
        using var game = Game(Board(15, null), long.MaxValue / 2);
        game.Step(10);
        var shop = Upgrade_Manage.instance!;
        var paid = new List<long>();
        for (var i = 0; i < 50; i++)
        {
            var before = PlayerData.coins;
            game.Click(ShopBuilder.PowerButtonName);
            paid.Add(before - PlayerData.coins);
        }

        Assert.Equal([1_000_000, 1_250_000, 1_562_500, 1_953_125], paid[..4]);
        // Prices are whole coins, so the ratio is only close to 1.25. The fifth price, for
        // example, would be 2,441,406.25 before rounding.
        for (var i = 1; i < paid.Count; i++) Assert.InRange(paid[i] / (double)paid[i - 1], 1.2499, 1.2501);
        // Fifty steps of 0.02 make exactly 2, not a float sum that drifts below it.
        Assert.Equal(2f, Upgrade_Manage.Power);
        // Read by name with -1 as the fallback, so a value that was never stored cannot pass for a
        // correct one.
        Assert.Equal(2f, Prefs.GetFloat(UpgradeRecord.Power.Value.Name, -1f));
        Assert.Equal(1, game.CountLog("Current Power : 2"));
    }

    /// <summary>
    /// Ten purchases give 1,000,000 × 1.25^10 = 9,313,225.7, rounded to 9,313,226. A negative count
    /// is priced as 0, and from 200 purchases the formula exceeds a 64-bit number, so the price
    /// stays at the largest one.
    /// </summary>
    [Theory]
    [InlineData(0, 1_000_000L)]
    [InlineData(-5, 1_000_000L)]
    [InlineData(10, 9_313_226L)]
    [InlineData(200, long.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue)]
    public void The_price_follows_the_purchases_and_stops_at_the_largest_number(int slot, long price)
    {
        using var game = Game(Board(15, null), 0);
        game.Step(10);
        UpgradeRecord.Power.Slot.Set(slot);
        Assert.Equal(price, Upgrade_Manage.instance!.PriceOf(3));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_damaged_power_in_the_file_reads_as_none(float stored)
    {
        using var game = Game(Board(15, null), 0, stored);
        game.Step(10);
        Assert.Equal(1f, Upgrade_Manage.Power);
    }

    [Fact]
    public void A_fight_starts_the_players_units_with_their_power_and_leaves_the_enemies_as_they_were()
    {
        using var plain = Game(Board(15, null), 0);
        plain.Step(10);
        var (health, attack, enemyHealth) = Stats();
        // The harness is disposed before the next one starts because both games are reached
        // through the same static members, which Stats reads. The using declaration disposes it
        // again at the end of the test.
        plain.Dispose();

        using var strong = Game(Board(15, null), 0, 1.5f);
        strong.Step(10);
        var before = Stats();
        // Before the fight the units on the board still show their plain numbers, even with a
        // power of 1.5 stored.
        Assert.Equal((health, attack, enemyHealth), before);
        strong.Click(HudBuilder.FightButtonName);
        strong.Step();

        Assert.Equal((health * 1.5f, attack * 1.5f, enemyHealth), Stats());
        // Current health has to rise with the maximum, or the units would enter the fight already
        // hurt.
        Assert.All(GameHarness.AllUnits(), u => Assert.Equal(u.initialHealth, u.Health));
    }

    private static (float Health, float Attack, float EnemyHealth) Stats()
    {
        var unit = GameHarness.UnitOn("0.0")!;
        var enemy = GameManager.Instance!.enemySpawner!.enemyList[0];
        return (unit.initialHealth, unit.attackPower, enemy.initialHealth);
    }
}
