/*
 * Assembles the playable scene in one pass, where each step uses what earlier steps returned. The
 * world parts come first, then the game manager and the spawner that need them, and then the
 * canvas with HUD, shop, tutorial and shell. The spawner's unit templates also supply the shell's
 * gallery, so the spawner must exist before the shell. The pause and combat builders come late
 * because they link pieces from many of the earlier steps. On the canvas, the order of calls also
 * decides which panels cover others.
 */
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>
/// The main scene where every level is played. Objects are authored in the start-up order the
/// level relies on: the game controller's object (controller, timer, save manager, merge
/// controller) before the unit spawner, which rebuilds the saved board while being created.
/// </summary>
public static class MainSceneBuilder
{
    public const string SceneName = "lanternPuzzle";

    public static void Build(GameEngine _)
    {
        var camera = BuildCamera();
        BuildLights();
        var ground = BuildGround();
        var tiles = BoardSceneParts.BuildTiles(out var tilesParent);
        var playArea = BoardSceneParts.BuildPlayArea();
        BoardSceneParts.BuildSellSpot();
        var enemyGrid = BoardSceneParts.BuildEnemyGrid();
        var baseEnvironments = BoardSceneParts.BuildBaseEnvironments();
        var particles = BoardSceneParts.BuildParticleSpawner();
        var winParticles = BuildWinParticles();

        var gameManager = BuildGameManager(camera, particles, winParticles, tiles);
        // The save manager is non-null here because BuildGameManager assigns it before returning.
        var spawner = BuildSpawner(gameManager.m_SaveLoadManager!, tiles, tilesParent, particles);

        var canvas = GameObject.CreateUi("HUD", null);
        canvas.AddComponent<Canvas>().SortOrder = 0;
        var hud = HudBuilder.Build(canvas.Transform);
        hud.All_Base_Envi_Obj = baseEnvironments;
        var shop = ShopBuilder.Build(canvas.Transform, out var upgradeExtras);
        // HUD and shop hold the same four button instances, so a change to one of them, such as
        // its Interactable state, is seen through both.
        hud.BTN_Add = shop.BTN_Add_Object;
        hud.BTN_Merge = shop.BTN_Merge_Object;
        hud.BTN_Income = shop.BTN_Income_Object;
        hud.BTN_Power = shop.BTN_Power_Object;
        TutorialBuilder.Build(canvas.Transform, hud, shop, upgradeExtras);
        var shell = ShellSceneBuilder.Build(canvas.Transform, spawner.armedCharPrefabs, spawner.meleeCharPrefabs);
        // After the shell, so its veil also covers the settings and gallery buttons.
        gameManager.Not_Enough_Dialog = HudBuilder.BuildNotEnoughDialog(canvas.Transform);
        // Wiring waits until here because it needs the finished shell and the dialog, which is
        // created after it.
        PausePanelBuilder.Wire(shell.Pause, shell, gameManager.Not_Enough_Dialog);
        CombatSceneBuilder.Build(new CombatSceneLinks(gameManager, camera, canvas.GetComponent<Canvas>()!, hud, ground,
            playArea.gamePlayBase, enemyGrid, shell.RateUs, shell.Settings, tiles));
        canvas.AddComponent<KeyboardControls>();
        // The spread makes a new collection, so BoardFocus does not follow later changes to the
        // list, while the spawner was given the list itself.
        tilesParent.GameObject.AddComponent<BoardFocus>().tiles = [.. tiles];
        // The firefly starts 20 behind this origin, at z = 29 - 20 = 9 in the world.
        ShellDecorationBuilder.AddRandomWalker(new Vector3(0, 2.5f, 29f));
        SoundBuilder.Build();
    }

    private static Camera BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 14.5f, -12.5f);
        // Tilted down by 49 degrees from a height of 14.5, the view's centre meets y = 0 about
        // 12.6 ahead, close to z = 0. Changing height, distance or angle alone moves the board off
        // centre.
        cam.Transform.EulerAngles = new Vector3(49f, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Composed for the portrait 9:16 window; a narrower one still shows the board's outer columns.
        camera.MinAspect = 9f / 16f;
        camera.Background = Palette.Night;
        return camera;
    }

    private static void BuildLights()
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;
    }

    private static MeshRenderer BuildGround()
    {
        var ground = new GameObject("Ground") { Tag = StringManager.TAG_GROUND };
        ground.Transform.LocalScale = new Vector3(16f, 0.2f, 40f);
        // For a unit cube at this scale the top lies at -0.15 + 0.1 = -0.05, just under y = 0, and
        // the ground reaches from z = -14 to 26.
        ground.Transform.Position = new Vector3(0, -0.15f, 6f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Ground", Palette.Grass);
        ground.AddComponent<BoxCollider>();
        return renderer;
    }

    private static GameObject BuildWinParticles()
    {
        var win = new GameObject("WinParticles");
        win.Transform.Position = new Vector3(0, 1.5f, 0);
        var burst = win.AddComponent<ParticleBurst>();
        burst.StartColor = Palette.Lantern;
        burst.EndColor = Palette.Cream.WithAlpha(0f);
        burst.Count = 80;
        burst.Speed = 5f;
        burst.Lifetime = 2f;
        // Kept inactive so it does not show during play; GameManager receives the object through
        // winParticles.
        win.SetActive(false);
        return win;
    }

    /// <summary>
    /// All the controllers share one object, and the order of the AddComponent calls is the
    /// start-up order described above, so keep it when adding another.
    /// </summary>
    private static GameManager BuildGameManager(Camera camera, UI.ParticleSpawner particles, GameObject winParticles, List<Transform> tiles)
    {
        var go = new GameObject(StringManager.s_gameManagerObjectName);
        var gameManager = go.AddComponent<GameManager>();
        gameManager.winParticles = winParticles;
        go.AddComponent<TimerManager>();
        gameManager.m_SaveLoadManager = go.AddComponent<SaveLoadManager>();
        var merge = go.AddComponent<MergeController>();
        merge.cam = camera;
        merge.particleSpawner = particles;
        merge.normalMat = BoardSceneParts.TileMaterial;
        // Every merge clears any drag highlight left on the tiles.
        var visuals = new Renderer[tiles.Count];
        // Each tile must have its visual as first child, with a MeshRenderer on it. The null check
        // is suppressed, so a tile without one would put a null into the array.
        for (var i = 0; i < tiles.Count; i++) visuals[i] = tiles[i].GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        merge.bases = visuals;
        go.AddComponent<ScoreManager>();
        return gameManager;
    }

    /// <summary>
    /// The templates are built here, and Build later reads the same two arrays back for the
    /// gallery.
    /// </summary>
    private static CharacterSpawner BuildSpawner(SaveLoadManager saves, List<Transform> tiles, Transform tilesParent, UI.ParticleSpawner particles)
    {
        var spawner = new GameObject("CharacterSpawner").AddComponent<CharacterSpawner>();
        spawner.saveManager = saves;
        spawner.tilesParents = tilesParent;
        spawner.tiles = tiles;
        spawner.normalMaterial = BoardSceneParts.TileMaterial;
        spawner.particleSpawner = particles;
        spawner.armedCharPrefabs = PlayerTemplates(CharacterType.Armed);
        spawner.meleeCharPrefabs = PlayerTemplates(CharacterType.Melee);
        spawner.GameObject.AddComponent<MergeHints>().spawner = spawner;
        return spawner;
    }

    /// <summary>
    /// Builds levels 1 to 8 in order, so index 0 is level 1 and index 7 is level 8, and passes
    /// DecoratePlayerUnit along for each unit.
    /// </summary>
    private static Combat.Character[] PlayerTemplates(CharacterType type)
    {
        var templates = new Combat.Character[8];
        for (var i = 0; i < templates.Length; i++) templates[i] = UnitTemplates.Player(type, (CharacterLevel)(i + 1), BoardSceneParts.DecoratePlayerUnit);
        return templates;
    }
}
