/*
 * Runs the real main scene without a window, so combat tests can drive a complete game. The
 * constructor registers Build under the main scene's name before the caller's beforeStart hook is
 * handed on, and Build completes the scene with the enemy side where needed. Tests then step the
 * game, start the fight or kill a whole side through the helpers, and read the outcome from the
 * manager, the spawner, the log or the save file. Relaunch restarts on the same folder, so what
 * was saved there carries over.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Headless;

namespace Lantern.Game.Tests.Combat;

/// <summary>
/// The whole main scene, headless, on its own data folder: the board as the main scene builder
/// makes it, with the enemy side added when that builder does not add it itself.
/// </summary>
internal sealed class CombatGame : HeadlessGame
{
    public CombatGame(Action<GameEngine>? beforeStart = null, int seed = 1)
        : base(new HeadlessSetup { Seed = seed, Install = e => e.Scenes.Register(MainSceneBuilder.SceneName, 1, Build), ClearLogAtLaunch = false }, beforeStart)
    {
    }

    public string Folder => DataPath!;
    public string SavePath => Path.Combine(Folder, "GameState.json");

    /// <summary>
    /// Looked up on each access, so read it again after Relaunch instead of keeping the old
    /// reference.
    /// </summary>
    public static GameManager Manager => GameManager.Instance!;
    public static EnemySpawner Spawner => Manager.enemySpawner!;
    /// <summary>
    /// Falls back to a walk over the scene's objects when FindFirst returns nothing, and throws if
    /// that finds none either.
    /// </summary>
    public static GameComplete Complete => GameEngine.Current.Scenes.FindFirst<GameComplete>() ?? FindInactive<GameComplete>();

    public IReadOnlyList<string> Lines => LogLines();

    public int Count(string line) => CountLog(line);

    /// <summary>Quits and starts the game again on the same folder.</summary>
    public void Relaunch(Action<GameEngine>? beforeStart = null, int seed = 1) => Restart(beforeStart, seed);

    private static void Build(GameEngine engine)
    {
        MainSceneBuilder.Build(engine);
        // A spawner already in the scene means the enemy side exists, and building it again would
        // double it.
        if (engine.Scenes.FindFirst<EnemySpawner>() is not null) return;
        var manager = GameObject.Find(StringManager.s_gameManagerObjectName)!.GetComponent<GameManager>()!;
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var canvas = GameObject.Find("HUD")!.GetComponent<Canvas>()!;
        // The HUD script and the two renderers may be missing and are then passed on as null; the
        // other lookups must succeed.
        var hud = GameObject.Find("GamePlay")?.GetComponent<GamePlay>();
        var floor = GameObject.Find("Ground")?.GetComponent<MeshRenderer>();
        var boardBase = GameObject.Find("GamePlayBase")?.GetComponent<MeshRenderer>();
        var grid = GameObject.Find("EnemyGrid")!.GetComponent<GridManager>()!;
        CombatSceneBuilder.Build(new CombatSceneLinks(manager, camera, canvas, hud, floor, boardBase, grid));
    }

    /// <summary>
    /// Does nothing while no handler is subscribed, so step the game until the scene listens.
    /// </summary>
    public void Fight() => EventSystemManager.OnUiFightButtonTapped?.Invoke();

    /// <summary>Ends every enemy at once, as the player's units would.</summary>
    public static void KillAllEnemies()
    {
        foreach (var e in Spawner.EnemyList) e.HitCharacter(1e9f);
    }

    public static void KillAllPlayerUnits()
    {
        foreach (var c in Manager.Characters) c.HitCharacter(1e9f);
    }

    private static T FindInactive<T>() where T : Component
    {
        foreach (var o in GameEngine.Current.Scenes.Objects)
        {
            // Destroyed objects can still be listed, so they are passed over before their
            // components are asked for.
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        throw new InvalidOperationException($"no {typeof(T).Name}");
    }
}
