using Lantern.Balance.Driving;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;

namespace Lantern.Balance.Bots;

/// <summary>
/// Plays as <see cref="PlainBot"/> and also buys upgrades: one income level per level when the coins
/// reach it, and the extra unit, the merge of three and power whenever the shop offers them and the coins reach.
/// </summary>
internal class ShopperBot : Bot
{
    public override string Name => "shopper";

    protected override void BeforeUnits(GameDriver game, int level)
    {
        if (Upgrade_Manage.instance is { } shop && Offered(shop.BTN_Income_Object) && PlayerData.coins >= shop.Currnet_UPG_Price_3)
            game.ClickIfShown(ShopBuilder.IncomeButtonName);
    }

    protected override bool Extra(GameDriver game)
    {
        if (Upgrade_Manage.instance is not { } shop) return false;
        if (Offered(shop.BTN_Merge_Object) && PlayerData.coins >= shop.Currnet_UPG_Price_2)
            return ClickPaid(game, ShopBuilder.MergeButtonName);
        if (Offered(shop.BTN_Add_Object) && GameDriver.FreeTiles() > 0 && PlayerData.coins >= shop.Currnet_UPG_Price_1)
            return ClickPaid(game, ShopBuilder.AddButtonName);
        if (Offered(shop.BTN_Power_Object) && PlayerData.coins >= shop.Currnet_UPG_Price_4)
            return ClickPaid(game, ShopBuilder.PowerButtonName);
        return false;
    }

    private static bool Offered(Lantern.Engine.UI.Button? b) => b is { Interactable: true } && b.GameObject.ActiveInHierarchy;

    private static bool ClickPaid(GameDriver game, string button)
    {
        var before = PlayerData.coins;
        if (!game.ClickIfShown(button)) return false;
        // The merge of three runs a moment after the click.
        game.Step(20);
        return PlayerData.coins < before;
    }
}
