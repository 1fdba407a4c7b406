/*
 * Exercises the four upgrades of the shop: add unit, merge, income and power. An upgrade keeps its
 * value, limits and purchase count in an UpgradeRecord stored in the preferences, and its level
 * caption shows the count plus one. The tests start from a chosen balance and tutorial step, buy
 * by click or direct call, and compare records, captions, button state and coins. Clicks go
 * through the screen, while direct calls reach the purchase method even when its button is closed.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Economy;

public sealed class UpgradeShopTests
{
    /// <summary>
    /// The extra action runs last, so it can overwrite the coins and tutorial step set before it.
    /// </summary>
    private static GameHarness Game(int coins, int tutorialStep = 4, Action<GameEngine>? more = null) => new(beforeStart: e =>
    {
        GameHarness.SetCoins(e, coins);
        GameHarness.SetTutorialStep(e, tutorialStep);
        more?.Invoke(e);
    });

    [Fact]
    public void The_first_start_writes_the_records_and_shows_base_prices_and_level_1()
    {
        using var game = Game(0);
        game.Step(10);

        (UpgradeRecord Record, float Max)[] records =
            [(UpgradeRecord.AddObject, 60f), (UpgradeRecord.Merge, 3f), (UpgradeRecord.Income, 30f), (UpgradeRecord.Power, 1f)];
        foreach (var (record, max) in records)
        {
            // Read by name and kind, not through the declarations' defaults: the first start must write all four.
            Assert.Equal(1f, Prefs.GetFloat(record.Value.Name, -1f));
            Assert.Equal(1f, Prefs.GetFloat(record.Min.Name, -1f));
            Assert.Equal(max, Prefs.GetFloat(record.Max.Name, -1f));
            Assert.Equal(0, Prefs.GetInt(record.Slot.Name, -1));
        }
        // This mark tells later starts that the records exist, so they are not written over.
        Assert.Equal(100, Upgrade_Manage.PF_UPG_DEFAULT_VALUE.Get());
        string[] buttons = [ShopBuilder.AddButtonName, ShopBuilder.MergeButtonName, ShopBuilder.IncomeButtonName, ShopBuilder.PowerButtonName];
        // A million is still shown in thousands; the "M" form begins one coin above it.
        string[] prices = ["200", "500", "3000", "1000K"];
        for (var i = 0; i < buttons.Length; i++)
        {
            Assert.Equal("LVL 1", GameHarness.TextOf(buttons[i] + "/Level").Content);
            Assert.Equal(prices[i], GameHarness.TextOf(buttons[i] + "/Price/PriceText").Content);
        }
    }

    [Fact]
    public void A_second_start_keeps_the_records()
    {
        using var game = Game(5000);
        game.Step(10);
        game.Click(ShopBuilder.IncomeButtonName);
        game.Restart(e => GameHarness.SetTutorialStep(e, 4));
        game.Step(10);
        Assert.Equal(1, UpgradeRecord.Income.Slot.Get());
        Assert.Equal("LVL 2", GameHarness.TextOf(ShopBuilder.IncomeButtonName + "/Level").Content);
        // One income purchase raises the price by 120, from 3,000 to 3,120. That is below the
        // point where captions are shortened, so the plain number matches.
        Assert.Equal((ShopBuilder.BasePrices[2] + 120).ToString(), GameHarness.TextOf(ShopBuilder.IncomeButtonName + "/Price/PriceText").Content);
    }

    [Fact]
    public void Income_grows_over_120_purchases_then_its_button_closes_and_takes_no_more_coins()
    {
        using var game = Game(int.MaxValue / 2);
        game.Step(10);
        var shop = Upgrade_Manage.instance!;

        game.Click(ShopBuilder.IncomeButtonName);
        // The range from 1 to 30 is split into 120 equal steps of 29/120, so the first purchase
        // gives about 1.2417.
        Assert.Equal(1f + 29f / 120f, UpgradeRecord.Income.Value.Get(), 5);
        game.Click(ShopBuilder.IncomeButtonName);
        Assert.Equal(ShopBuilder.BasePrices[2] + 240, shop.Currnet_UPG_Price_3);
        Assert.Equal("LVL 3", GameHarness.TextOf(ShopBuilder.IncomeButtonName + "/Level").Content);

        // Two purchases are already made and this loop adds 117, which makes 119. The button must
        // still be open here, and the next call is the 120th and last.
        for (var i = 2; i < 119; i++) shop.BT_UPGRADE_Income();
        Assert.True(shop.BTN_Income_Object!.Interactable);
        shop.BT_UPGRADE_Income();
        Assert.Equal(30f, UpgradeRecord.Income.Value.Get(), 3);
        Assert.False(shop.BTN_Income_Object.Interactable);
        Assert.Equal("LVL MAX", GameHarness.TextOf(ShopBuilder.IncomeButtonName + "/Level").Content);

        var coins = PlayerData.coins;
        // Both ways in are tried, as a closed button stops the click but not the direct call after
        // it.
        game.Click(ShopBuilder.IncomeButtonName);
        shop.BT_UPGRADE_Income();
        Assert.Equal(coins, PlayerData.coins);
        Assert.Equal(120, UpgradeRecord.Income.Slot.Get());
        Assert.Equal(30f, UpgradeRecord.Income.Value.Get(), 3);
    }

    [Fact]
    public void The_add_unit_value_reaches_60_after_15_purchases_and_each_purchase_places_an_armed_unit()
    {
        using var game = Game(int.MaxValue / 2);
        game.Step(10);
        var shop = Upgrade_Manage.instance!;
        for (var i = 0; i < 16; i++) shop.BT_UPG_Add_Object();
        Assert.Equal(60f, UpgradeRecord.AddObject.Value.Get(), 3);
        // The count includes purchases that found no tile, so it reads 16 although 13 units were
        // placed.
        Assert.Equal(16, UpgradeRecord.AddObject.Slot.Get());
        Assert.All(GameHarness.Board(), s => Assert.Equal("Armed1", s));
        // The two starter units and 13 bought ones fill the board; the last three purchases find no tile.
        Assert.Equal(3, game.CountLog("No Place Left"));
        Assert.False(shop.BTN_Add_Object!.Interactable);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void Coins_equal_to_the_price_are_enough_and_short_coins_open_the_dialog(int coins, bool bought)
    {
        using var game = Game(coins);
        game.Step(10);
        game.Click(ShopBuilder.AddButtonName);
        Assert.Equal(bought ? 0 : coins, PlayerData.coins);
        Assert.Equal(bought ? 1 : 0, UpgradeRecord.AddObject.Slot.Get());
        Assert.Equal(!bought, GameObject.Find(HudBuilder.NotEnoughDialogName) is not null);
        Assert.Equal(bought ? "Armed1" : "", GameHarness.Board()[0]);
        // The rest concerns the dialog, which opens only when the coins fall short.
        if (bought) return;
        game.Click("BtnOk");
        Assert.Null(GameObject.Find(HudBuilder.NotEnoughDialogName));
    }

    [Fact]
    public void Pictures_grey_out_and_back_as_the_coins_change()
    {
        using var game = Game(400);
        game.Step(10);
        var pictures = Upgrade_Manage.instance!.UPG_All_Button_RawImg;
        // The pictures stand in the order add, merge, income, power, priced 200, 500, 3,000 and
        // 1,000,000. With 400 coins only the first can be paid for.
        Assert.Equal([false, true, true, true], Array.ConvertAll(pictures, p => p!.Greyed));
        PlayerData.AddCoins(-300);
        Assert.Equal([true, true, true, true], Array.ConvertAll(pictures, p => p!.Greyed));
        PlayerData.AddCoins(10000);
        // The balance is now 10,100, enough for the first three but not for power.
        Assert.Equal([false, false, false, true], Array.ConvertAll(pictures, p => p!.Greyed));
        PlayerData.AddCoins(ShopBuilder.BasePrices[3]);
        // Power loses its grey at 1,010,100 coins although this board is far from full: the
        // picture follows the coins alone, not whether the upgrade is open.
        Assert.Equal([false, false, false, false], Array.ConvertAll(pictures, p => p!.Greyed));
    }

    /// <summary>
    /// Step 2 is the one that asks for an add-unit purchase. Step 4 is the contrast, where the same
    /// purchase must bring up no hint.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void At_the_add_step_a_paid_add_unit_purchase_hides_its_marker_and_shows_the_start_hint(int step, bool advances)
    {
        // Stored one lower: the scene load advances the step by one.
        using var game = Game(1000, step == 2 ? 1 : step);
        game.Step(10);
        Assert.Equal(step, Tutorial_Manager.Step);
        var tutorial = Tutorial_Manager.instance!;
        Assert.Equal(advances, tutorial.UI_Button_Obj1!.ActiveSelf);
        Assert.Equal(advances, tutorial.TAP_tap_AddNumber_info!.ActiveSelf);

        game.Click(ShopBuilder.AddButtonName);
        Assert.False(tutorial.UI_Button_Obj1.ActiveSelf);
        Assert.Equal(advances, tutorial.TAP_tap_Start_info!.ActiveSelf);
        // The purchase changes which hints are visible but leaves the step number as it was.
        Assert.Equal(step, Tutorial_Manager.Step);
    }
}
