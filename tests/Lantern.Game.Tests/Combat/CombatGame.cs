/*
 * Starts the full game for tests and lets them step it, end a fight at will and quit and restart
 * on the same save folder. The constructor makes the folder and the log listener and then launches
 * the engine; Relaunch repeats only the launch, so files and collected log lines outlive it. The
 * static accessors go through the current engine and the GameManager singleton, so they refer to
 * whichever game was launched last.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Testing;

namespace Lantern.Game.Tests.Combat;

/// <summary>
/// The whole main scene, headless, on its own data folder: the board as the main scene builder
/// makes it, with the enemy side added when that builder does not add it itself.
/// </summary>
internal sealed class CombatGame : TestFixture, IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Guarded by locking the list itself, in the listener and in Lines alike, as messages may come
    /// from other threads.
    /// </summary>
    private readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because Dispose has to hand the same delegate back to remove it.
    /// </summary>
    private readonly Action<LogEntry> _listener;

    public CombatGame(Action<GameEngine>? beforeStart = null, int seed = 1)
    {
        // A new folder name for each instance keeps saves of other tests out.
        Folder = Path.Combine(Path.GetTempPath(), "lantern-combat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _listener = e => { lock (_log) _log.Add(e.Message); };
        // Added before the launch, so that messages from start-up are collected too.
        Log.AddListener(_listener);
        Engine = Launch(beforeStart, seed);
    }

    public string Folder { get; }
    public GameEngine Engine { get; private set; }
    public string SavePath => Path.Combine(Folder, "GameState.json");

    public static GameManager Manager => GameManager.Instance!;
    public static EnemySpawner Spawner => Manager.enemySpawner!;
    public static GameComplete Complete => GameEngine.Current.Scenes.FindFirst<GameComplete>() ?? FindInactive<GameComplete>();

    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so callers can loop over it while new messages arrive.
        get { lock (_log) return _log.ToArray(); }
    }

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in Lines) if (l == line) n++;
        return n;
    }

    /// <summary>Quits and starts the game again on the same folder.</summary>
    public void Relaunch(Action<GameEngine>? beforeStart = null, int seed = 1)
    {
        // The old engine is closed before the new one opens the same folder.
        Engine.Dispose();
        Engine = Launch(beforeStart, seed);
    }

    private GameEngine Launch(Action<GameEngine>? beforeStart, int seed)
    {
        // Statics outlive an engine; without the reset the new game would find singletons of the
        // last one.
        GameStatics.Reset();
        var engine = new GameEngine(new EngineOptions { DataPath = Folder, RandomSeed = seed });
        engine.Scenes.Register(MainSceneBuilder.SceneName, 1, Build);
        // Runs after the engine exists but before the scene is built, so preferences and save
        // files written here are seen by the game's first load.
        beforeStart?.Invoke(engine);
        engine.Start(1);
        return engine;
    }

    private static void Build(GameEngine engine)
    {
        MainSceneBuilder.Build(engine);
        // Prevents a second enemy side when the main builder has already made one.
        if (engine.Scenes.FindFirst<EnemySpawner>() is not null) return;
        var manager = GameObject.Find(StringManager.s_gameManagerObjectName)!.GetComponent<GameManager>()!;
        var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var canvas = GameObject.Find("HUD")!.GetComponent<Canvas>()!;
        var hud = GameObject.Find("GamePlay")?.GetComponent<GamePlay>();
        var floor = GameObject.Find("Ground")?.GetComponent<MeshRenderer>();
        var boardBase = GameObject.Find("GamePlayBase")?.GetComponent<MeshRenderer>();
        var grid = GameObject.Find("EnemyGrid")!.GetComponent<GridManager>()!;
        CombatSceneBuilder.Build(new CombatSceneLinks(manager, camera, canvas, hud, floor, boardBase, grid));
    }

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    /// <summary>
    /// Rounded to whole frames: 5.2 seconds become 312 steps.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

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

    /// <summary>
    /// Walks all scene objects, including inactive ones, and throws when none has the component, so
    /// Complete does not return null.
    /// </summary>
    private static T FindInactive<T>() where T : Component
    {
        foreach (var o in GameEngine.Current.Scenes.Objects)
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        throw new InvalidOperationException($"no {typeof(T).Name}");
    }

    public void Dispose()
    {
        // The engine goes first, so its closing messages are still heard and it is done with the
        // folder before that is deleted.
        Engine.Dispose();
        Log.RemoveListener(_listener);
        SaveFiles.DeleteFolder(Folder);
    }
}
