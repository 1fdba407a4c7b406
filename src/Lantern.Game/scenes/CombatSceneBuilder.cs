/*
 * Assembles the enemy half of the main scene entirely in code and joins the pieces by assigning
 * their public fields. Build is the entry point: it takes the already built board, canvas and
 * camera from the links, makes the spawner first, and hands it to the game manager and the camera
 * framing. The glide's anchors come next, because the framing reads and moves them. Scenery and
 * the level-complete screen follow, and the panel manager comes last since it refers to that
 * screen. The remaining helpers are private, and state passes between them only through arguments
 * and return values.
 */
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>
/// The enemy side of the main scene: the enemy grid and spawner, the reward texts, the camera
/// glide, the arena themes, the level-complete screen and the panel manager.
/// </summary>
public static class CombatSceneBuilder
{
    /// <summary>
    /// The starting pose of the battle view: 17 up, 8 behind the origin, pitched 52 degrees.
    /// CameraFraming takes it as authored and may move the anchor back along its line of sight by
    /// up to 40 units, so a change here shifts the base of that search, not necessarily the final
    /// view.
    /// </summary>
    private static readonly Vector3 BattleViewPosition = new(0, 17f, -8f);
    private static readonly Vector3 BattleViewAngles = new(52f, 0, 0);

    /// <summary>
    /// The camera must already stand in its board view, and the HUD row and shop button must
    /// already be under the canvas, because the helpers read them during this call. An absent HUD,
    /// rate-us or settings panel is passed on as null.
    /// </summary>
    public static EnemySpawner Build(CombatSceneLinks links)
    {
        var spawner = BuildEnemySide(links.EnemyGrid);
        links.GameManager.enemySpawner = spawner;
        // Read back from the spawner, so this must come after BuildEnemySide has filled the field.
        links.GameManager.levelData = spawner.proxyEnemyData;
        BuildRewardTexts();
        var rig = BuildCameraGlide(links.Camera);
        BuildCameraFraming(links, rig, spawner);
        BuildArenaThemes(links.Floor, links.BoardBase);
        var complete = BuildLevelComplete(links.Canvas.Transform);
        new GameObject("LevelAnalytics").AddComponent<Analytics_LVL_Data_sent_Manager>();
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        ui.gamePlay = links.Hud;
        ui.gameOver = complete;
        ui.rateUs = links.RateUs;
        ui.settings = links.Settings;
        return spawner;
    }

    /// <summary>
    /// Needs the grid's anchors to be in place, since only those present now are turned. With an
    /// anchor at 270 and an enemy at -90 on it, the yaws add up to 180, which points the enemy back
    /// down the board.
    /// </summary>
    private static EnemySpawner BuildEnemySide(GridManager grid)
    {
        // Enemies stand at a local yaw of -90 on their tiles; turning the anchors makes them face the player.
        foreach (var anchor in grid.positions) anchor.LocalEulerAngles = new Vector3(0, 270f, 0);
        var spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
        spawner.levelData = DesignedLevels.Build();
        spawner.levelsPerStep = DesignedLevels.Set.LevelsPerStep;
        spawner.maxGrowthSteps = DesignedLevels.Set.MaxSteps;
        spawner.proxyEnemyData = DesignedLevels.Working;
        spawner.gridManager = grid;
        spawner.armedEnemyPrefabs = EnemyTemplates.Build(CharacterType.Armed);
        spawner.meleeEnemyPrefabs = EnemyTemplates.Build(CharacterType.Melee);
        return spawner;
    }

    private static void BuildRewardTexts() =>
        new GameObject("MoneyTextPool").AddComponent<MoneyTextPool>().textPrefab = CombatTemplates.RewardText();

    /// <summary>
    /// Makes the two poses the glide runs between and puts both the glide and its trigger on the
    /// camera's own object. The anchors are separate objects, so moving the camera doesn't drag
    /// them along, and CameraFraming can shift the battle anchor before the fight.
    /// </summary>
    private static CameraPosChange BuildCameraGlide(Camera camera)
    {
        var anchors = new GameObject("CameraAnchors");
        var first = new GameObject("BoardView", anchors.Transform).Transform;
        // The board pose is whatever the camera has at this moment; moving the camera into place
        // after this would leave the anchor behind.
        first.Position = camera.Transform.Position;
        first.Rotation = camera.Transform.Rotation;
        var second = new GameObject("BattleView", anchors.Transform).Transform;
        second.Position = BattleViewPosition;
        second.EulerAngles = BattleViewAngles;
        var rig = camera.GameObject.AddComponent<CameraPosChange>();
        rig.firstPos = first;
        rig.secondPos = second;
        camera.GameObject.AddComponent<CombatCameraCue>().rig = rig;
        return rig;
    }

    private static void BuildCameraFraming(CombatSceneLinks links, CameraPosChange rig, EnemySpawner spawner)
    {
        var framing = links.Camera.GameObject.AddComponent<CameraFraming>();
        framing.cam = links.Camera;
        framing.rig = rig;
        framing.enemies = spawner;
        // Without tiles the list is empty, so CameraFraming collects no front-edge points and only
        // the units' tops limit the view.
        framing.tiles = links.Tiles ?? new List<Transform>();
        var canvas = links.Canvas.Transform;
        // Both edges are looked up by object name, so renaming either one breaks the link without
        // an error: the cast yields null and CameraFraming falls back to the top or bottom of the
        // screen.
        framing.topEdge = canvas.Find("GamePlay/LevelRow") as RectTransform;
        framing.bottomEdge = canvas.Find("UpgradeShop/" + ShopBuilder.AddButtonName) as RectTransform;
    }

    private static void BuildArenaThemes(MeshRenderer? floor, MeshRenderer? boardBase)
    {
        var scenery = new GameObject("Scenery");
        var rocks = new List<MeshRenderer>();
        (Vector3 Pos, Vector3 Scale)[] rockPlaces =
        [
            (new(-6.2f, 0.4f, 3f), new(1.2f, 0.9f, 1.1f)),
            (new(6.4f, 0.5f, 6f), new(1.4f, 1.1f, 1.2f)),
            (new(-6.5f, 0.6f, 12f), new(1.6f, 1.3f, 1.4f)),
            (new(6.1f, 0.35f, 14.5f), new(1f, 0.7f, 0.9f)),
        ];
        foreach (var (pos, scale) in rockPlaces)
        {
            var rock = UnitModelBuilder.Part(scenery.Transform, "Rock", PrimitiveMesh.Sphere, pos, scale, new Material("Rock", Color.Gray));
            rocks.Add(rock);
        }
        // The parts hang under one object so the theme switcher can handle the skull as a whole.
        // Their positions are relative to it: the jaw's centre lies at height 0.3 - 0.22 = 0.08,
        // half its 0.16 height, so it rests on the ground.
        var skull = new GameObject("Skull", scenery.Transform);
        skull.Transform.Position = new Vector3(-5.4f, 0.3f, 8.5f);
        var bone = new Material("Bone", Color.FromHex("#E8E1CF"));
        UnitModelBuilder.Part(skull.Transform, "Cranium", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), bone);
        UnitModelBuilder.Part(skull.Transform, "Jaw", PrimitiveMesh.Cube, new Vector3(0, -0.22f, -0.1f), new Vector3(0.36f, 0.16f, 0.3f), bone);

        var env = scenery.AddComponent<EnvironmentChange>();
        env.floor = floor;
        env.gamePlayBase = boardBase;
        env.rock = rocks;
        env.skull = skull;
        // Each set gives floor, rock and base materials in that order. The meadow set has null in
        // the rock place, so code that applies a set has to accept that.
        env.materials =
        [
            new EnvMaterial(new Material("MeadowFloor", Palette.Grass), null, new Material("MeadowBase", Palette.GrassDark)),
            new EnvMaterial(new Material("CanyonFloor", Color.FromHex("#C89B61")), new Material("CanyonRock", Color.FromHex("#8A5A3B")),
                new Material("CanyonBase", Color.FromHex("#9C7448"))),
            new EnvMaterial(new Material("FrostFloor", Color.FromHex("#CFE3EE")), new Material("FrostRock", Color.FromHex("#7C8FA3")),
                new Material("FrostBase", Color.FromHex("#93AFC4"))),
            new EnvMaterial(new Material("EmberFloor", Color.FromHex("#4A3A44")), new Material("EmberRock", Color.FromHex("#2A2228")) { Emission = 0.1f },
                new Material("EmberBase", Color.FromHex("#6B4A52"))),
        ];
    }

    /// <summary>
    /// Builds the dimmed full-screen layer and its card, and fills the GameComplete component with
    /// the widgets it drives. The component is added before them because the multiplier bar reads
    /// its multipliers and colour, and the buttons call its methods.
    /// </summary>
    private static GameComplete BuildLevelComplete(Transform canvas)
    {
        var screen = GameObject.CreateUi("LevelComplete", canvas);
        screen.RectTransform.Stretch();
        screen.AddComponent<Image>().Color = Palette.NightDeep.WithAlpha(0.82f);
        var card = UiFactory.Panel(screen.Transform, "Card", Palette.Panel, 48f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(940, 1320));
        card.HasShadow = true;
        var c = card.Transform;

        var gc = screen.AddComponent<GameComplete>();
        gc.winBanner = "star";
        gc.loseBanner = "close";
        var banner = GameObject.CreateUi("Banner", c).AddComponent<Image>();
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 90), new Vector2(260, 260));
        banner.Color = Palette.Lantern;
        gc.bannerReward = banner;

        var won = UiFactory.Label(c, "TitleWon", "LEVEL COMPLETE!", 92f, Palette.Good);
        won.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 120));
        won.Bold = true;
        won.HasOutline = true;
        var lost = UiFactory.Label(c, "TitleLost", "LEVEL FAILED", 92f, Palette.Bad);
        lost.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 120));
        lost.Bold = true;
        lost.HasOutline = true;
        // Won comes first, lost second. Both titles occupy the same place on the card, so only one
        // may be visible at a time.
        gc.win_Lose_Title_Obj = [won.GameObject, lost.GameObject];

        var balanceIcon = GameObject.CreateUi("BalanceIcon", c).AddComponent<Image>();
        balanceIcon.Sprite = "coin";
        balanceIcon.Color = Palette.Lantern;
        balanceIcon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-250, -36), new Vector2(64, 64));
        gc.coins = UiFactory.Label(c, "Coins", "0", 56f, Palette.Cream);
        gc.coins.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -30), new Vector2(200, 76));
        gc.coins.Alignment = TextAlignment.Right;

        UiFactory.Label(c, "RewardCaption", "Coins earned", 52f, Palette.Cream).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(700, 70));
        gc.reward = UiFactory.Label(c, "Reward", "0", 120f, Palette.Lantern);
        gc.reward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(700, 150));
        gc.reward.Bold = true;
        gc.reward.HasOutline = true;

        gc.uiMultipliers = BuildMultiplierBar(c, gc);

        // The button's own caption is empty because the icon and the separate amount label below
        // take its place.
        gc.btn1 = UiFactory.Button(c, "ClaimButton", "", Palette.Good, 52f);
        gc.btn1.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(640, 170));
        var adIcon = GameObject.CreateUi("AdIcon", gc.btn1.Transform).AddComponent<Image>();
        adIcon.Sprite = "play";
        adIcon.Color = Palette.Cream;
        adIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(80, 80));
        gc.rewardForAd = UiFactory.Label(gc.btn1.Transform, "RewardForAd", "0", 68f, Palette.Cream);
        gc.rewardForAd.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(460, 120));
        gc.rewardForAd.Bold = true;
        gc.btn1.AddListener(gc.OnOpenBoxButtonTaped);

        gc.btn2 = UiFactory.Button(c, "ContinueButton", "No, thanks", Palette.PanelLight, 54f);
        gc.btn2.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -390), new Vector2(520, 140));
        // Finds the caption the button was created with, even if it is inactive. A second Text
        // added under this button earlier could be picked up instead.
        gc.continueButtonTxt = gc.btn2.GetComponentInChildren<Text>(includeInactive: true);
        gc.btn2.AddListener(gc.OnContinueButtonTaped);

        // Starts hidden at the claim button's own position, so the coin appears to leave from
        // there.
        var flyer = GameObject.CreateUi("RewardFlyer", c);
        flyer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(110, 110));
        var flyerImage = flyer.AddComponent<Image>();
        flyerImage.Sprite = "coin";
        flyerImage.Color = Palette.Lantern;
        flyer.SetActive(false);
        gc.rewardAnimationObj = flyer.RectTransform;

        var container = GameObject.CreateUi("CoinBurst", c);
        container.RectTransform.Stretch();
        var icons = new GameObject[10];
        // Two short arcs either side of the earned amount, clear of its caption above.
        for (var i = 0; i < icons.Length; i++)
        {
            // Coins 0 to 4 spread around the angle pi (left), 5 to 9 around 0 (right), each within
            // 0.8 radians. Coin 0 lands near (-279, 249), coin 2 at (-400, 220) and coin 7 at
            // (400, 220). The count must be even and at least four: with two, the division is zero
            // by zero, and with eleven the last coin would cover coin 5.
            var half = icons.Length / 2;
            var a = (i < half ? MathF.PI : 0f) + (i % half / (float)(half - 1) - 0.5f) * 1.6f;
            var icon = GameObject.CreateUi($"Coin{i}", container.Transform).AddComponent<Image>();
            icon.Sprite = "coin";
            icon.Color = Palette.Lantern;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * 400f, 220 + MathF.Sin(a) * 40f), new Vector2(80, 80));
            icons[i] = icon.GameObject;
        }
        // Only the container is switched off; the icons stay active inside it, so activating it
        // shows them together.
        container.SetActive(false);
        gc.coinsImgs = icons;
        gc.coinsContainer = container;
        return gc;
    }

    /// <summary>
    /// Makes one cell per multiplier, in the same order, so an index means the same in both arrays.
    /// </summary>
    private static MultiplierUi[] BuildMultiplierBar(Transform card, GameComplete gc)
    {
        var cells = new MultiplierUi[gc.multipliers.Length];
        const float width = 118f;
        // Centres the row on the card: five cells would start at -2 * 118 = -236 and end at 236. A
        // row spans 118 per cell less the 10 gap, so eight cells take 934 of the card's 940 and a
        // ninth would overflow.
        var left = -(cells.Length - 1) * 0.5f * width;
        for (var i = 0; i < cells.Length; i++)
        {
            var img = UiFactory.Panel(card, $"Cell{i}", gc.darkColor, 18f);
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left + i * width, 40), new Vector2(width - 10, 110));
            img.RaycastTarget = false;
            var txt = UiFactory.Label(img.Transform, "Caption", GameComplete.Caption(gc.multipliers[i]), 50f, gc.darkColor);
            txt.RectTransform.Stretch();
            txt.Bold = true;
            txt.HasOutline = true;
            // The caption starts in the same colour as its cell, so the cream outline is what
            // makes it readable.
            txt.OutlineColor = Palette.Cream;
            txt.OutlineWidth = 3f;
            cells[i] = new MultiplierUi { img = img, txt = txt };
        }
        return cells;
    }
}
