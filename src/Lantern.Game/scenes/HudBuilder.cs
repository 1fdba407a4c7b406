/*
 * Builds the board screen's widgets in code and stores them in the fields of a GamePlay component,
 * which Build returns for further wiring. Build runs the private helpers from top to bottom, while
 * Badge and PurchaseButton are shared pieces that pass their text back through an out parameter.
 * PriceRow is public because the upgrade shop's buttons use it too. BuildNotEnoughDialog is
 * separate from Build, so the caller chooses when the dialog joins the canvas and therefore what
 * it is drawn over. No state is kept here between calls.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>
/// The board phase's screen: coins at the top, the level badges with the progress bar under them,
/// the unit purchase buttons and FIGHT at the bottom, and the not-enough-coins dialog.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// These are the names the button objects are created with, so a lookup by name can share the
    /// constant instead of repeating the text.
    /// </summary>
    public const string ArmedButtonName = "BtnArmed";
    public const string MeleeButtonName = "BtnMelee";
    public const string FightButtonName = "BtnFight";
    public const string NotEnoughDialogName = "NotEnoughDialog";
    public const string SpeedButtonName = "BtnSpeed";

    /// <summary>
    /// Anchors are fractions of the parent, with y counted from the bottom edge. Offsets from Top
    /// must therefore be negative to move into the screen, and offsets from Bottom positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The returned component is not fully wired yet: MainSceneBuilder still assigns the base
    /// environments and the four upgrade buttons, which come from other builders.
    /// </summary>
    public static GamePlay Build(Transform canvas)
    {
        var hud = GameObject.CreateUi("GamePlay", canvas);
        hud.RectTransform.Stretch();
        var gamePlay = hud.AddComponent<GamePlay>();

        gamePlay.coinsRemain = BuildCoinCounter(hud.Transform);
        BuildLevelRow(hud.Transform, gamePlay);

        // The cost is passed as a function, so PlayerData is read whenever the price is checked
        // and not frozen at its value during building. At 300 wide, the button centred on -340
        // spans -490 to -190. FIGHT spans -165 to 165, which leaves a gap of 25 on both sides.
        gamePlay.btnArmed = PurchaseButton(hud.Transform, ArmedButtonName, "ARMED", Palette.Player, -340f, out var armedPrice, static () => PlayerData.ArmedPrice);
        gamePlay.armedBtnTxt = armedPrice;
        gamePlay.btnMelee = PurchaseButton(hud.Transform, MeleeButtonName, "MELEE", Palette.Melee, 340f, out var meleePrice, static () => PlayerData.MeleePrice);
        gamePlay.meleeBtnTxt = meleePrice;

        var fight = UiFactory.Button(hud.Transform, FightButtonName, "FIGHT", Palette.Lantern, 76f);
        fight.GameObject.RectTransform.Place(Bottom, new Vector2(0, 150), new Vector2(330, 210));
        fight.AddListener(gamePlay.OnFightButtonTapped);
        gamePlay.btnStartFight = fight;
        // This only describes a picture and adds nothing to the scene; it shows once it is applied
        // to an Image.
        gamePlay.yellowCircleBg = new UiPicture("circle", Palette.Lantern);
        BuildBattleSpeed(canvas);
        return gamePlay;
    }

    /// <summary>The fight's speed button, below the board and clear of the banner; on an object of its own so it hears the fight's events while hidden.</summary>
    private static BattleSpeed BuildBattleSpeed(Transform canvas)
    {
        // The parent is the canvas and not the GamePlay object, so hiding the HUD does not switch
        // this component off with it.
        var host = GameObject.CreateUi("BattleSpeed", canvas);
        host.RectTransform.Stretch();
        var speed = host.AddComponent<BattleSpeed>();
        var button = UiFactory.Button(host.Transform, SpeedButtonName, "x1", Palette.PanelLight, 70f);
        button.GameObject.RectTransform.Place(Bottom, new Vector2(0, 260), new Vector2(220, 120));
        speed.button = button;
        // This relies on the button's label being a child named "Caption". If there is no such
        // child, the caption stays null and nothing fails here.
        speed.caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        return speed;
    }

    /// <summary>
    /// The returned label shows "0" until GamePlay writes the real amount through coinsRemain.
    /// </summary>
    private static Text BuildCoinCounter(Transform hud)
    {
        var pill = UiFactory.Panel(hud, "Coins", Palette.NightDeep.WithAlpha(0.85f), 50f);
        pill.RectTransform.Place(Top, new Vector2(0, -60), new Vector2(400, 100));
        pill.RaycastTarget = false;
        var icon = GameObject.CreateUi("CoinIcon", pill.Transform).AddComponent<Image>();
        icon.Sprite = "coin";
        icon.Color = Palette.Lantern;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(76, 76));
        var coins = UiFactory.Label(pill.Transform, "CoinsText", "0", 60f, Palette.Cream);
        coins.RectTransform.Stretch();
        // On a stretched label the size is relative to the parent: 400 - 100 leaves 300 units, and
        // the shift of 40 makes the text run from 90 to 390. The icon ends at 14 + 76 = 90, so
        // changing its size or place means changing these two values as well.
        coins.RectTransform.SizeDelta = new Vector2(-100, 0);
        coins.RectTransform.AnchoredPosition = new Vector2(40, 0);
        coins.Bold = true;
        return coins;
    }

    /// <summary>
    /// Fills five GamePlay fields: both level texts, the progress image, and the next badge's
    /// image. The row's parts are placed from its middle: the bar reaches 235 to each side and the
    /// badges begin at 340 - 60 = 280, leaving 45 between them.
    /// </summary>
    private static void BuildLevelRow(Transform hud, GamePlay gamePlay)
    {
        var row = GameObject.CreateUi("LevelRow", hud);
        row.RectTransform.Place(Top, new Vector2(0, -190), new Vector2(900, 130));

        var current = Badge(row.Transform, "CurrentLevel", new Vector2(-340, 0), Palette.Lantern, out var currentText);
        current.RaycastTarget = false;
        gamePlay.txtCurrentLvl = currentText;

        var barBack = UiFactory.Panel(row.Transform, "ProgressBack", Palette.NightDeep, 20f);
        barBack.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470, 40));
        barBack.HasOutline = true;
        barBack.OutlineColor = Palette.LanternDeep;
        barBack.RaycastTarget = false;
        var fill = UiFactory.Panel(barBack.Transform, "ProgressFill", Palette.Lantern, 16f);
        fill.RectTransform.Stretch();
        // Insets the fill by 5 on each side, so 470 x 40 becomes 460 x 30 and the dark back stays
        // visible as a rim.
        fill.RectTransform.SizeDelta = new Vector2(-10, -10);
        // With a horizontal fill, progress is shown by changing FillAmount from 0 to 1; the
        // rectangle itself keeps its size.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        gamePlay.progressImg = fill;

        var next = Badge(row.Transform, "NextLevel", new Vector2(340, 0), Palette.PanelLight, out var nextText);
        next.RaycastTarget = false;
        gamePlay.nextLvlBG = next;
        gamePlay.txtNextLvl = nextText;
    }

    /// <summary>
    /// The caption starts empty and is stretched over the circle, so the caller must keep the out
    /// text and write the level number into it.
    /// </summary>
    private static Image Badge(Transform parent, string name, Vector2 position, Color color, out Text caption)
    {
        var badge = GameObject.CreateUi(name, parent).AddComponent<Image>();
        badge.Sprite = "circle";
        badge.Color = color;
        badge.HasOutline = true;
        badge.OutlineColor = Palette.Cream;
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(120, 120));
        caption = UiFactory.Label(badge.Transform, "Caption", "", 62f, Palette.Cream);
        caption.RectTransform.Stretch();
        caption.Bold = true;
        caption.HasOutline = false;
        caption.HasShadow = false;
        return badge;
    }

    /// <summary>
    /// The button's built-in caption is left empty because the title and the price are labels of
    /// their own. In the height of 200 the title takes 18 to 88 from the top and the price row 22
    /// to 92 from the bottom, so 20 units stay free between them.
    /// </summary>
    private static Button PurchaseButton(Transform parent, string name, string title, Color color, float x, out Text price, Func<long> cost)
    {
        var button = UiFactory.Button(parent, name, "", color);
        button.GameObject.RectTransform.Place(Bottom, new Vector2(x, 150), new Vector2(300, 200));
        var heading = UiFactory.Label(button.Transform, "Title", title, 50f, Palette.Cream);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(280, 70));
        heading.Bold = true;
        PriceRow(button.Transform, out price, cost);
        return button;
    }

    /// <summary>A coin icon and a price caption along the bottom of a button.</summary>
    public static void PriceRow(Transform button, out Text price) => PriceRow(button, out price, null);

    /// <summary>
    /// The price row; with <paramref name="cost"/> its price is muted while the coins fall short. A
    /// <paramref name="narrow"/> row fits a button of four to a row, keeping "1000K" clear of its coin.
    /// </summary>
    public static void PriceRow(Transform button, out Text price, Func<long>? cost, bool narrow = false)
    {
        var row = GameObject.CreateUi("Price", button);
        // The widths are tuned so coin and price never overlap. In the normal row the coin ends at
        // 20 + 58 = 78 and the text begins at 260 - 10 - 170 = 80. In the narrow row the coin ends
        // at 60 and the text begins at 228 - 8 - 156 = 64.
        row.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(narrow ? 228 : 260, 70));
        var icon = GameObject.CreateUi("CoinIcon", row.Transform).AddComponent<Image>();
        icon.Sprite = "coin";
        icon.Color = Palette.Lantern;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(narrow ? 10 : 20, 0), narrow ? new Vector2(50, 50) : new Vector2(58, 58));
        price = UiFactory.Label(row.Transform, "PriceText", "", narrow ? 40f : 50f, Palette.Cream);
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(narrow ? -8 : -10, 0), new Vector2(narrow ? 156 : 170, 64));
        price.Bold = true;
        price.HasOutline = true;
        // Without a cost function there is nothing to compare the coins with, so no AffordableLook
        // is added and the price keeps its cream colour.
        if (cost is null) return;
        var look = row.AddComponent<AffordableLook>();
        look.price = price;
        look.coin = icon;
        look.cost = cost;
    }

    /// <summary>A dimmed screen with a message and an OK button; shown by the upgrade shop when coins run short.</summary>
    public static GameObject BuildNotEnoughDialog(Transform canvas)
    {
        // The dimmer is the dialog's root and the panel is its child, so one SetActive call shows
        // or hides both.
        var dim = UiFactory.Panel(canvas, NotEnoughDialogName, Palette.NightDeep.WithAlpha(0.7f), 0f);
        dim.RectTransform.Stretch();
        var panel = UiFactory.Panel(dim.Transform, "Panel", Palette.Panel, 48f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 520));
        panel.HasOutline = true;
        panel.OutlineColor = Palette.Lantern;
        var icon = GameObject.CreateUi("CoinIcon", panel.Transform).AddComponent<Image>();
        icon.Sprite = "coin";
        icon.Color = Palette.Lantern;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(120, 120));
        var message = UiFactory.Label(panel.Transform, "Message", "Not enough coins!", 66f, Palette.Cream);
        message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 120));
        message.Bold = true;
        var ok = UiFactory.Button(panel.Transform, "BtnOk", "OK", Palette.Lantern, 60f);
        ok.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 130));
        var dialog = dim.GameObject;
        // The handler only hides the dialog, so the same object can be shown again. If there is no
        // SoundManager the click sound is skipped and the dialog still closes.
        ok.AddListener(() =>
        {
            SoundManager.instance?.PlayButtonClick();
            dialog.SetActive(false);
        });
        // Starts hidden; the holder of the returned object shows it with SetActive(true).
        dialog.SetActive(false);
        return dialog;
    }
}
