/*
 * Builds the four upgrade buttons in one loop and fills the arrays of an Upgrade_Manage component
 * with their images, texts and effects. The upgrade's index ties everything together: the same
 * number selects the name, colour, base price and array slot. After the loop the buttons are also
 * stored in named fields and connected to the component's purchase methods. The component is
 * returned, and the holder of the last three buttons goes out through extras.
 */
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>The upgrade shop: four buttons (add unit, merge, income, power) above the purchase row.</summary>
public static class ShopBuilder
{
    public const string AddButtonName = "BtnUpgradeAdd";
    public const string MergeButtonName = "BtnUpgradeMerge";
    public const string IncomeButtonName = "BtnUpgradeIncome";
    public const string PowerButtonName = "BtnUpgradePower";

    /// <summary>Price of the first purchase of each upgrade: add unit, merge, income, power.</summary>
    public static readonly int[] BasePrices = [200, 500, 3000, 1_000_000];

    /// <summary>
    /// All four buttons share this background; the upgrades are told apart by the tint of their
    /// icon.
    /// </summary>
    private static readonly Color ShopColor = Palette.Panel;

    /// <param name="extras">Receives the merge, income and power buttons' holder, which the tutorial hides on the first levels.</param>
    public static Upgrade_Manage Build(Transform canvas, out GameObject extras)
    {
        var shopObject = GameObject.CreateUi("UpgradeShop", canvas);
        shopObject.RectTransform.Stretch();
        var shop = shopObject.AddComponent<Upgrade_Manage>();
        // Copied so that a change to the component's prices cannot alter the shared BasePrices.
        shop.Base_UPG_Price = [.. BasePrices];

        var extrasObject = GameObject.CreateUi("UpgradeExtras", shopObject.Transform);
        extrasObject.RectTransform.Stretch();
        extras = extrasObject;

        // These arrays run in parallel with BasePrices: 0 is add unit, 1 merge, 2 income and 3
        // power. Reordering one means reordering them all, along with the fixed indexes used after
        // the loop.
        string[] names = [AddButtonName, MergeButtonName, IncomeButtonName, PowerButtonName];
        string[] titles = ["+1 UNIT", "MERGE", "INCOME", "POWER"];
        string[] icons = ["star", "arrow", "coin", "sword"];
        Color[] tints = [Palette.Good, Palette.Player, Palette.Lantern, Palette.Melee];
        // Centres are 260 apart and buttons 240 wide, which leaves gaps of 20 and a row from -510
        // to 510.
        float[] xs = [-390f, -130f, 130f, 390f];
        var buttons = new Button[names.Length];
        // Only the effects array is created here. The other UPG_ arrays are written by index
        // below, so the component must already provide them with at least four slots.
        shop.UPG_Prticle_obj = new ParticleBurst?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Add unit sits outside the extras holder, so it stays visible when the other three
            // are hidden.
            var parent = i == 0 ? shopObject.Transform : extrasObject.Transform;
            var button = UiFactory.Button(parent, names[i], "", ShopColor);
            button.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(xs[i], 400), new Vector2(240, 270));
            var picture = GameObject.CreateUi("Picture", button.Transform).AddComponent<Image>();
            picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(74, 74));
            picture.RaycastTarget = false;
            shop.UPG_All_Button_RawImg[i] = picture;
            shop.UPG_original_Img[i] = new UiPicture(icons[i], tints[i]);
            // Both looks are prepared up front with the same icon, so switching between them only
            // means applying the other one to the picture.
            shop.UPG_Gray_Img[i] = new UiPicture(icons[i], Palette.PanelLight, greyed: true);
            shop.UPG_original_Img[i]!.ApplyTo(picture);

            var title = UiFactory.Label(button.Transform, "Title", titles[i], 40f, Palette.Cream);
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -86), new Vector2(228, 44));
            title.Bold = true;
            var level = UiFactory.Label(button.Transform, "Level", "LVL 1", 36f, Palette.TileHighlight);
            level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(228, 38));
            shop.UPG_LVL_TXT[i] = level;
            // The price function runs later and needs its own copy of the index. A for loop has a
            // single i, so capturing it directly would make every button ask for the price of
            // index 4 once the loop is done.
            var upgrade = i;
            HudBuilder.PriceRow(button.Transform, out var price, () => shop.PriceOf(upgrade), narrow: true);
            shop.UPG_Price_TXT[i] = price;

            // The purchase effect plays over the board, where the upgrade acts.
            var burst = new GameObject($"UpgradeEffect{i}").AddComponent<ParticleBurst>();
            burst.Transform.Position = new Vector3(0f, 1.2f, 0f);
            // Without this the effect would play as soon as the scene is built instead of waiting
            // to be started.
            burst.PlayOnEnable = false;
            burst.StartColor = tints[i];
            burst.Upwards = false;
            burst.Count = 20;
            shop.UPG_Prticle_obj[i] = burst;
            buttons[i] = button;
        }
        shop.BTN_Add_Object = buttons[0];
        shop.BTN_Merge_Object = buttons[1];
        shop.BTN_Income_Object = buttons[2];
        shop.BTN_Power_Object = buttons[3];
        // Only a board of top-level units opens it; the board checks decide from the first refresh on.
        buttons[3].Interactable = false;
        // Each handler must match its button's index, because the price shown comes from PriceOf
        // with that index while the purchase runs through the handler.
        buttons[0].AddListener(shop.BT_UPG_Add_Object);
        buttons[1].AddListener(shop.BT_UPG_MERGE_Object);
        buttons[2].AddListener(shop.BT_UPGRADE_Income);
        buttons[3].AddListener(shop.BT_UPG_Power);
        return shop;
    }
}
