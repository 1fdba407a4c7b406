using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game;
using Lantern.Game.Board;
using Lantern.Game.Combat;

namespace Lantern.Headless;

/// <summary>
/// The game without a window: an engine on a temporary data folder of its own, stepped at a fixed
/// 1/60 s and played as a player does, through the pointer (clicks at buttons' screen rectangles,
/// drags of units by their drawn bodies). Every launch puts the game's statics back to a fresh
/// process's, so <see cref="Restart"/> is a relaunch that sees only what the files kept.
/// </summary>
public class HeadlessGame : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>Where a press lands on a unit when it is not aimed at what is drawn: its body, above the feet.</summary>
    public static readonly Vector3 BodyAboveFeet = new(0, 0.6f, 0);

    private readonly HeadlessSetup _setup;
    private readonly List<LogEntry> _log = new();
    private readonly Action<LogEntry> _listener;
    private readonly List<MeshRenderer> _parts = new();
    private int _launches;
    private bool _disposed;

    /// <param name="beforeFirstStart">Runs on the first engine only, after the setup's own hook.</param>
    public HeadlessGame(HeadlessSetup? setup = null, Action<GameEngine>? beforeFirstStart = null)
        : this(setup ?? new HeadlessSetup(), launch: false)
    {
        Launch(beforeFirstStart, null);
    }

    /// <summary>
    /// Makes the folder and hears the log. Without <paramref name="launch"/> nothing starts until the
    /// first <see cref="Restart"/>: a fixture whose scenes need its own constructor's values starts then.
    /// </summary>
    protected HeadlessGame(HeadlessSetup setup, bool launch)
    {
        _setup = setup;
        DataPath = setup.Folder ?? (setup.DataFolder ? NewFolder() : null);
        if (DataPath is not null) setup.Prepare?.Invoke(DataPath);
        _listener = e => { lock (_log) _log.Add(e); };
        if (setup.KeepLog) Log.AddListener(_listener);
        if (launch) Launch(null, null);
    }

    /// <summary>The data folder, null when the setup runs without one.</summary>
    public string? DataPath { get; }

    public GameEngine Engine { get; private set; } = null!;

    public ScriptedInput Input { get; private set; } = new();

    /// <summary>Quits (everything flushed) and starts again on the same folder, as after a relaunch.</summary>
    /// <param name="seed">This launch's seed instead of the setup's.</param>
    public void Restart(Action<GameEngine>? beforeStart = null, int? seed = null)
    {
        if (_launches > 0) Engine.Dispose();
        Launch(beforeStart, seed);
    }

    /// <summary>Starts again with only what the game had already written, as after a killed process.</summary>
    public void Kill(Action<GameEngine>? beforeStart = null) => Launch(beforeStart, null);

    private void Launch(Action<GameEngine>? beforeStart, int? seed)
    {
        GameStatics.Reset();
        Input = new ScriptedInput();
        var engine = new GameEngine(new EngineOptions
        {
            DataPath = DataPath,
            Input = Input,
            RandomSeed = seed ?? _setup.Seed + _setup.LaunchSeedStep * _launches,
            WriteFilesInBackground = _setup.WriteFilesInBackground,
            WriteFile = _setup.WriteFile,
            PreferencesFlushInterval = _setup.PreferencesFlushInterval,
            Store = _setup.Store,
        });
        _launches++;
        Engine = engine;
        if (_setup.Audio is { } audio) engine.Audio.Backend = audio();
        Install(engine);
        _setup.BeforeStart?.Invoke(engine);
        beforeStart?.Invoke(engine);
        if (_setup.ClearLogAtLaunch) ClearLog();
        engine.Start(_setup.StartScene);
        _setup.AfterStart?.Invoke(this);
    }

    /// <summary>Registers the scenes on a new engine: the setup's, else the whole game.</summary>
    protected virtual void Install(GameEngine engine)
    {
        if (_setup.Install is { } install) install(engine);
        else LanternGame.Install(engine, _setup.DeveloperMode);
    }

    /// <summary>The whole frames that cover <paramref name="seconds"/> of game time at the fixed step.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Dt - 1e-3f);

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    public void StepSeconds(float seconds) => Step(Frames(seconds));

    /// <summary>Steps until the condition holds; past <paramref name="seconds"/> of game time it throws naming <paramref name="what"/>.</summary>
    /// <returns>The frames it took.</returns>
    public int RunUntil(string what, Func<bool> condition, float seconds) => Engine.RunUntil(condition, Frames(seconds), Dt, what);

    /// <summary>The running test logs at least one error line containing <paramref name="fragment"/>, and may log more.</summary>
    public void ExpectLog(string fragment) => LogWatch.Expect(fragment);

    public IReadOnlyList<LogEntry> LogEntries
    {
        get { lock (_log) return _log.ToArray(); }
    }

    /// <summary>The messages logged since the launch (or since the folder was made), of one level or all.</summary>
    public IReadOnlyList<string> LogLines(LogLevel? level = null)
    {
        var lines = new List<string>();
        foreach (var e in LogEntries)
            if (level is null || e.Level == level) lines.Add(e.Message);
        return lines;
    }

    /// <summary>How many lines were exactly <paramref name="message"/>.</summary>
    public int CountLog(string message)
    {
        var n = 0;
        foreach (var e in LogEntries) if (e.Message == message) n++;
        return n;
    }

    /// <summary>How many lines contain <paramref name="fragment"/>.</summary>
    public int CountLogged(string fragment)
    {
        var n = 0;
        foreach (var e in LogEntries) if (e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The error lines heard so far that the running test did not declare with <see cref="ExpectLog"/>, or null.</summary>
    public string? UnexpectedErrors() => LogWatch.Unexpected(LogEntries);

    public bool Logged(string fragment) => CountLogged(fragment) > 0;

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public static Transform Tile(string name) =>
        Find("Board").Transform.Find(name) ?? throw new InvalidOperationException($"no tile '{name}' on the board");

    /// <summary>A tile's name from its index in the authored order "0.0" … "2.4".</summary>
    public static string TileName(int index) => $"{index / 5}.{index % 5}";

    /// <summary>The unit standing on a tile (its second child), if any.</summary>
    public static Character? UnitOn(string tile)
    {
        var t = Tile(tile);
        return t.ChildCount < 2 ? null : t.GetChild(1).GameObject.GetComponent<Character>();
    }

    /// <summary>Every tile's shown unit as "Armed1" / "Melee3" / "" in the authored order.</summary>
    public static string[] Board()
    {
        var result = new string[15];
        for (var i = 0; i < 15; i++)
        {
            var u = UnitOn(TileName(i));
            result[i] = u is null || !u.GameObject.ActiveSelf ? "" : $"{u.type}{(int)u.level}";
        }
        return result;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen centre of a UI object's rectangle.</summary>
    public Vector2 CentreOf(GameObject ui) => UiSystem.CanvasOf(ui)!.CanvasToScreen(Engine.Ui.RectOf(ui.RectTransform).Center);

    /// <summary>Moves the pointer there and presses, a frame.</summary>
    public void Press(Vector2 screen)
    {
        Input.MoveTo(screen);
        Input.Press();
        Step();
    }

    /// <summary>Moves the held or hovering pointer, a frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Input.MoveTo(screen);
        Step();
    }

    /// <summary>Lets go where the pointer is, a frame.</summary>
    public void Release()
    {
        Input.Release();
        Step();
    }

    /// <summary>Presses at a screen point and lets go without moving, a frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses and releases at the centre of a UI object's screen rectangle.</summary>
    public void Click(GameObject button) => Tap(CentreOf(button));

    /// <summary>Clicks the named button if it is on screen; false when it is not.</summary>
    public bool ClickIfShown(string name)
    {
        var go = GameObject.Find(name);
        if (go is null || !go.ActiveInHierarchy) return false;
        Click(go);
        return true;
    }

    /// <summary>A press and release inside one frame at a button, as a touchpad tap gives them.</summary>
    public void QuickTap(GameObject button)
    {
        Input.MoveTo(CentreOf(button));
        Input.Click();
        Step(2);
    }

    /// <summary>
    /// Presses on the unit's body, carries the pointer in a straight line to the target point on the
    /// ground (where the held unit's feet follow it) and lets go unless told not to.
    /// </summary>
    public void Drag(Character unit, Vector3 target, bool release = true)
    {
        var from = ScreenOf(unit.Transform.Position + BodyAboveFeet);
        Press(from);
        var to = ScreenOf(target);
        const int steps = 10;
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Step(2);
        if (release) Release();
    }

    /// <summary>
    /// Presses where a player's eye picks the unit, on what of it is drawn, and only when that press
    /// took the unit carries it straight over the target and lets go. False when the press took another
    /// unit or none: it is let go where it was.
    /// </summary>
    public bool DragByDrawnBody(Character unit, Vector3 target)
    {
        var aim = Aim(unit);
        Press(aim);
        if (unit.GameObject.GetComponent<DragObjectController>() is not { mouseDown: true })
        {
            Release();
            return false;
        }
        var to = ScreenOf(target);
        const int moves = 8;
        for (var i = 1; i <= moves; i++) MoveTo(Vector2.Lerp(aim, to, i / (float)moves));
        Step(2);
        Input.Release();
        Step(5);
        return true;
    }

    /// <summary>
    /// The middle of the figure the unit wears on its back, or where a unit in front covers it, another
    /// drawn part of its body that shows.
    /// </summary>
    private Vector2 Aim(Character unit)
    {
        var cam = Camera.Main!;
        var badge = unit.Transform.Find("Model/Stand/Rig/Figures/Badge");
        var first = ScreenOf(badge?.Position ?? unit.Transform.Position + new Vector3(0, 1f, 0));
        if (Shows(unit, cam, first)) return first;
        _parts.Clear();
        unit.GameObject.GetComponentsInChildren(_parts, includeInactive: false);
        foreach (var part in _parts)
        {
            var p = ScreenOf(part.Transform.Position);
            if (Shows(unit, cam, p)) return p;
        }
        return first;
    }

    private bool Shows(Character unit, Camera cam, Vector2 screen) =>
        DrawnPicking.Nearest(Engine.Rendering.Renderers, cam.ScreenPointToRay(screen), out _) is { } hit && hit.Transform.IsChildOf(unit.Transform);

    /// <summary>The unit's collider box, for presses placed by fractions of its body.</summary>
    public static Bounds BodyOf(Character unit) => unit.GetComponent<Collider>()!.WorldBounds;

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lantern-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes a folder from <see cref="NewFolder"/>; failing to clean up never fails a caller.</summary>
    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Quits the engine, stops hearing the log and deletes the folder; what the game left in its statics stays readable.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing) return;
        _disposed = true;
        if (_launches > 0) Engine.Dispose();
        Log.RemoveListener(_listener);
        if (_setup.ResetOnDispose) GameStatics.Reset();
        if (DataPath is not null && _setup.Folder is null) DeleteFolder(DataPath);
    }
}
