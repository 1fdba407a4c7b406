using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.Rendering;
using Lantern.Engine.Storage;
using Lantern.Engine.UI;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Testing;

namespace Lantern.Game.Tests.Harness;

/// <summary>
/// Plays "lanternPuzzle" headless on a temporary data folder at a fixed 60 frames per second and
/// drives it as a player does: pointer presses and drags through the camera, button clicks at their
/// screen rectangles. <see cref="Restart"/> starts a new engine on the same folder with every static
/// of the game reset, like a relaunch.
/// </summary>
public sealed class GameHarness : TestFixture, IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<LogEntry> _log = new();
    private readonly Action<LogEntry> _listener;
    private readonly bool _developerMode;
    private readonly FileStore? _store;

    /// <param name="prepare">Runs on the empty data folder before the first start (for example to place a save file).</param>
    /// <param name="beforeStart">Runs on each new engine before the main scene is built (for example to set preferences).</param>
    /// <param name="store">Where the save and the preferences live; by default the data folder on disk.</param>
    public GameHarness(Action<string>? prepare = null, Action<GameEngine>? beforeStart = null, bool developerMode = false, FileStore? store = null)
    {
        _developerMode = developerMode;
        _store = store;
        DataPath = SaveFiles.NewFolder();
        prepare?.Invoke(DataPath);
        _listener = e => { lock (_log) _log.Add(e); };
        Log.AddListener(_listener);
        Engine = Launch(beforeStart);
    }

    public string DataPath { get; }
    public GameEngine Engine { get; private set; }
    public ScriptedInput Input { get; private set; } = new();
    public RecordingAudio Audio { get; private set; } = new();

    public string SavePath => Path.Combine(DataPath, "GameState.json");

    /// <summary>Quits and starts again on the same folder, with the process-wide state reset as after a relaunch.</summary>
    public void Restart(Action<GameEngine>? beforeStart = null)
    {
        Engine.Dispose();
        Engine = Launch(beforeStart);
    }

    private GameEngine Launch(Action<GameEngine>? beforeStart)
    {
        GameStatics.Reset();
        Input = new ScriptedInput();
        Audio = new RecordingAudio();
        var engine = new GameEngine(new EngineOptions { DataPath = DataPath, Input = Input, RandomSeed = 1, Store = _store });
        engine.Audio.Backend = Audio;
        LanternGame.Install(engine, _developerMode);
        beforeStart?.Invoke(engine);
        lock (_log) _log.Clear();
        engine.Start(1);
        return engine;
    }

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    public void StepSeconds(float seconds) => Engine.Step((int)MathF.Ceiling(seconds / Dt - 1e-3f), Dt);

    public IReadOnlyList<string> LogLines(LogLevel? level = null)
    {
        lock (_log)
        {
            var lines = new List<string>();
            foreach (var e in _log)
                if (level is null || e.Level == level) lines.Add(e.Message);
            return lines;
        }
    }

    public int CountLog(string message)
    {
        var n = 0;
        foreach (var l in LogLines()) if (l == message) n++;
        return n;
    }

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public static Transform Tile(string name) =>
        Find("Board").Transform.Find(name) ?? throw new InvalidOperationException($"no tile '{name}'");

    /// <summary>The unit standing on a tile, if any (the tile's second child).</summary>
    public static Character? UnitOn(string tile)
    {
        var t = Tile(tile);
        return t.ChildCount < 2 ? null : t.GetChild(1).GameObject.GetComponent<Character>();
    }

    /// <summary>Every tile's content as "Armed1" / "Melee3" / "" in the authored order "0.0" … "2.4".</summary>
    public static string[] Board()
    {
        var result = new string[15];
        for (var i = 0; i < 15; i++)
        {
            var u = UnitOn($"{i / 5}.{i % 5}");
            result[i] = u is null || !u.GameObject.ActiveSelf ? "" : $"{u.type}{(int)u.level}";
        }
        return result;
    }

    /// <summary>Every unit on a tile, active or not, in tile order.</summary>
    public static List<Character> AllUnits()
    {
        var units = new List<Character>();
        for (var i = 0; i < 15; i++)
        {
            var t = Tile($"{i / 5}.{i % 5}");
            if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<Character>() is { } c) units.Add(c);
        }
        return units;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the unit, drags it until it stands over the target point, and releases.</summary>
    public void Drag(Character unit, Vector3 target, bool release = true) => PlayerPointer.Drag(Engine, Input, unit, target, release);

    public void DragOnto(Character unit, string tile) => Drag(unit, Tile(tile).Position);

    /// <summary>Clicks a UI button at the centre of its screen rectangle.</summary>
    public void Click(string buttonName) => PlayerPointer.Click(Engine, Input, Find(buttonName));

    public static void SetCoins(GameEngine e, int coins) => StringManager.PF_USER_COIN.Set(e.Prefs, coins);

    public static void SetTutorialStep(GameEngine e, int step) => Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, step);

    public static Button Button(string name) => Find(name).GetComponent<Button>()!;

    /// <summary>The first component of this kind on any object of the scene, active or not.</summary>
    public T FindAny<T>() where T : Component
    {
        foreach (var o in Engine.Scenes.Objects)
            if (o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    /// <summary>The object right under the canvas that holds <paramref name="t"/>: a panel, the HUD, the shell's buttons.</summary>
    public static Transform LayerOf(Transform t)
    {
        while (t.Parent is { } p && p.GameObject.GetComponent<Canvas>() is null) t = p;
        return t;
    }

    public static Text TextOf(string path)
    {
        var parts = path.Split('/', 2);
        var t = Find(parts[0]).Transform;
        var target = parts.Length > 1 ? t.Find(parts[1]) ?? throw new InvalidOperationException($"no '{path}'") : t;
        return target.GameObject.GetComponent<Text>()!;
    }

    public static SoundManager Sounds => SoundManager.instance!;

    public void Dispose()
    {
        Engine.Dispose();
        Log.RemoveListener(_listener);
        SaveFiles.DeleteFolder(DataPath);
    }
}
