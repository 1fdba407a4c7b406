using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Content;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Platform;
using Lantern.Game.Scenes;
using Lantern.Game.UI;

namespace Lantern.Balance.Driving;

/// <summary>
/// The real main scene headless on its own data folder at the game's fixed step, played through the
/// pointer: clicks at buttons' screen rectangles and drags of units through the camera.
/// </summary>
internal sealed class GameDriver : IDisposable
{
    public const float Dt = 1f / 60f;
    private const int LoadingScene = 0;
    private const int MainScene = 1;

    private readonly int _seed;
    private int _launches;
    private const int LaunchSeedStep = 7919;
    private readonly LevelSet? _designed;

    /// <param name="designed">Levels to play instead of the shipped ones, handed in again at every launch.</param>
    public GameDriver(int seed, LevelSet? designed = null)
    {
        _seed = seed;
        _designed = designed;
        DataPath = Path.Combine(Path.GetTempPath(), "lantern-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Engine = Launch();
    }

    public string DataPath { get; }
    public GameEngine Engine { get; private set; }
    public ScriptedInput Input { get; private set; } = new();

    /// <summary>Quits and starts again on the same folder, as a player who closes and reopens the game.</summary>
    public void Relaunch()
    {
        Engine.Dispose();
        Engine = Launch();
    }

    private GameEngine Launch()
    {
        GameStatics.Reset();
        if (_designed is not null) DesignedLevels.Use(_designed);
        Input = new ScriptedInput();
        // Each start draws anew, as a player's does; the same start seed every time would make every
        // fight after a relaunch draw the same streak numbers.
        var seed = _seed + LaunchSeedStep * _launches++;
        var engine = new GameEngine(new EngineOptions { DataPath = DataPath, Input = Input, RandomSeed = seed, WriteFile = WriteWithoutFlush });
        LanternGame.Install(engine, developerMode: false);
        // From the loading scene, as the window starts: it brings up the publisher's SDK, ads with it.
        engine.Start(LoadingScene);
        engine.RunUntil(() => engine.Scenes.ActiveBuildIndex == MainScene && !engine.Scenes.IsLoadPending, (int)(30 / Dt), Dt, "the main scene");
        engine.Step(10, Dt);
        return engine;
    }

    // The bots' profiles are thrown away after the sweep, so their saves need not wait for the disk to
    // confirm each one; a relaunch still reads what was written. The game keeps its crash-safe saves.
    private static string? WriteWithoutFlush(string path, byte[] content)
    {
        try
        {
            File.WriteAllBytes(path, content);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    public int RunUntil(Func<bool> condition, float seconds, string what) =>
        Engine.RunUntil(condition, (int)(seconds / Dt), Dt, what);

    public static Transform Tile(int index) =>
        GameObject.Find("Board")?.Transform.Find($"{index / 5}.{index % 5}")
        ?? throw new InvalidOperationException($"no tile {index / 5}.{index % 5} on the board");

    /// <summary>The unit standing on a tile (its second child), if any.</summary>
    public static Character? UnitOn(int index)
    {
        var t = Tile(index);
        return t.ChildCount < 2 ? null : t.GetChild(1).GameObject.GetComponent<Character>();
    }

    /// <summary>Every tile's unit as (kind, level), level 0 for a free tile, in the order "0.0" … "2.4".</summary>
    public static (CharacterType Type, int Level)[] Board()
    {
        var board = new (CharacterType, int)[15];
        for (var i = 0; i < 15; i++)
        {
            var u = UnitOn(i);
            board[i] = u is null || !u.GameObject.ActiveSelf ? (CharacterType.Armed, 0) : (u.type, (int)u.level);
        }
        return board;
    }

    public static int FreeTiles()
    {
        var n = 0;
        foreach (var (_, level) in Board()) if (level == 0) n++;
        return n;
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses that took no unit or another unit than the one aimed at, since the driver started.</summary>
    public int PickFailures { get; private set; }

    /// <summary>
    /// Presses where a player would, on the level figure the unit wears on its back, carries the
    /// pointer straight to the target tile's middle (the held unit's feet follow it) and releases.
    /// False, counted as a pick failure, when the press took another unit or none.
    /// </summary>
    public bool Drag(int from, int to)
    {
        var unit = UnitOn(from);
        // Before the tutorial opens dragging, a player's press moves nothing either.
        if (unit is null || Tutorial_Manager.Step < Tutorial_Manager.StepDragOpen) return false;
        // A player waits for a unit that has just appeared to grow in, then closes what stands over the
        // board: the card of a new level may open during that wait.
        for (var i = 0; i < 60 && unit.GetComponent<Scaler>() is { animate: true }; i++) Step();
        DismissPopups();
        var aim = Aim(unit);
        Input.MoveTo(aim);
        Input.Press();
        Step();
        if (unit.GameObject.GetComponent<DragObjectController>() is not { mouseDown: true })
        {
            PickFailures++;
            Input.Release();
            Step();
            return false;
        }
        var target = ScreenOf(Tile(to).Position);
        const int moves = 8;
        for (var i = 1; i <= moves; i++)
        {
            Input.MoveTo(Vector2.Lerp(aim, target, i / (float)moves));
            Step();
        }
        Step(2);
        Input.Release();
        Step(5);
        return true;
    }

    // What a player's eye picks: the middle of the figure the unit wears, or where that is covered by
    // a unit in front, another part of its body that shows.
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

    private readonly List<MeshRenderer> _parts = new();

    private bool Shows(Character unit, Camera cam, Vector2 screen) =>
        DrawnPicking.Nearest(Engine.Rendering.Renderers, cam.ScreenPointToRay(screen), out _) is { } hit && hit.Transform.IsChildOf(unit.Transform);

    /// <summary>
    /// Carries the unit on a tile onto the sell pad and lets go there; true when it was sold. The pad
    /// decides by the pointer, so the pointer goes straight to the pad's centre.
    /// </summary>
    public bool Sell(int from)
    {
        var unit = UnitOn(from);
        if (unit is null || SellSpot.instance is not { } spot || !spot.GameObject.ActiveInHierarchy) return false;
        var coins = PlayerData.coins;
        var start = ScreenOf(unit.Transform.Position + new Vector3(0, 0.6f, 0));
        var pad = ScreenOf(spot.Transform.Position);
        Input.MoveTo(start);
        Input.Press();
        Step();
        for (var i = 1; i <= 8; i++)
        {
            Input.MoveTo(Vector2.Lerp(start, pad, i / 8f));
            Step();
        }
        Input.Release();
        Step(5);
        return PlayerData.coins > coins && UnitOn(from) is null;
    }

    /// <summary>Closes whatever popup stands in the way of the board: rate-us, a new unit, not enough coins.</summary>
    public void DismissPopups()
    {
        for (var i = 0; i < 4; i++)
        {
            var close = OpenPopupClose();
            if (close is null) return;
            Click(close);
            Step(30);
        }
    }

    private readonly List<NewCharPanel> _unlockPopups = new();

    private readonly List<DemoAdNetwork> _networks = new();

    /// <summary>The advertisement on screen, if any.</summary>
    public DemoAdCard? OpenAd()
    {
        _networks.Clear();
        Engine.Scenes.FindAll(_networks);
        foreach (var n in _networks)
            if (n.OpenCard is { } card) return card;
        return null;
    }

    private GameObject? OpenPopupClose()
    {
        if (OpenAd() is { } ad)
        {
            // An interstitial can be closed only after its count-down; a rewarded one once it has paid.
            RunUntil(() => ad.CloseButton.Interactable && (ad.Format != AdNetworkFormat.Rewarded || ad.RewardEarned), 60f, "a closable advertisement");
            return ad.CloseButton.GameObject;
        }
        if (UiManager.instance?.rateUs is { } rate && rate.GameObject.ActiveInHierarchy) return rate.Transform.Find("Card/Close")?.GameObject;
        _unlockPopups.Clear();
        Engine.Scenes.FindAll(_unlockPopups);
        foreach (var p in _unlockPopups)
            if (p.box?.Find("Collect") is { } collect) return collect.GameObject;
        return GameObject.Find(HudBuilder.NotEnoughDialogName) is { ActiveInHierarchy: true } dialog
            ? dialog.Transform.Find("Panel/BtnOk")?.GameObject
            : null;
    }

    /// <summary>The level-complete screen, once it shows.</summary>
    public static GameComplete? Complete() => UiManager.instance?.gameOver is { } c && c.GameObject.ActiveInHierarchy ? c : null;

    public static EnemySpawner? Spawner() => GameObject.Find("EnemySpawner")?.GetComponent<EnemySpawner>();

    public static bool IsShown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public static Button? ButtonNamed(string name) => GameObject.Find(name)?.GetComponent<Button>();

    /// <summary>Clicks a UI button at the centre of its screen rectangle; false when it is not on screen.</summary>
    public bool Click(string name)
    {
        var go = GameObject.Find(name);
        if (go is null || !go.ActiveInHierarchy) return false;
        Click(go);
        return true;
    }

    public void Click(GameObject go)
    {
        var rect = Engine.Ui.RectOf(go.RectTransform);
        var canvas = UiSystem.CanvasOf(go)!;
        Input.MoveTo(canvas.CanvasToScreen(rect.Center));
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
