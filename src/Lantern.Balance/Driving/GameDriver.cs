using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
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
using Lantern.Headless;

namespace Lantern.Balance.Driving;

/// <summary>
/// The real main scene on the headless driver, started as the window starts it (through the loading
/// scene, which brings up the publisher's SDK and its ads), with the bots' board reading and the
/// moves a player makes around a drag: waiting for a new unit to grow in, closing popups, selling.
/// </summary>
internal sealed class GameDriver : HeadlessGame
{
    private const int LoadingScene = 0;
    private const int MainScene = 1;

    // Each start draws anew, as a player's does; the same start seed every time would make every fight
    // after a relaunch draw the same streak numbers.
    private const int LaunchSeedStep = 7919;

    private readonly LevelSet? _designed;

    /// <param name="designed">Levels to play instead of the shipped ones, handed in again at every launch.</param>
    public GameDriver(int seed, LevelSet? designed = null)
        : base(new HeadlessSetup
        {
            Seed = seed,
            LaunchSeedStep = LaunchSeedStep,
            WriteFile = WriteWithoutFlush,
            KeepLog = false,
            StartScene = LoadingScene,
            AfterStart = g =>
            {
                g.RunUntil("the main scene", () => g.Engine.Scenes.ActiveBuildIndex == MainScene && !g.Engine.Scenes.IsLoadPending, 30f);
                g.Step(10);
            },
        }, launch: false)
    {
        _designed = designed;
        Restart();
    }

    /// <summary>Quits and starts again on the same folder, as a player who closes and reopens the game.</summary>
    public void Relaunch() => Restart();

    protected override void Install(GameEngine engine)
    {
        if (_designed is not null) DesignedLevels.Use(_designed);
        LanternGame.Install(engine, developerMode: false);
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

    public static Transform Tile(int index) => Tile(TileName(index));

    /// <summary>The unit standing on a tile, if any.</summary>
    public static Character? UnitOn(int index) => UnitOn(TileName(index));

    /// <summary>Every tile's unit as (kind, level), level 0 for a free tile, in the order "0.0" … "2.4".</summary>
    public static (CharacterType Type, int Level)[] Units()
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
        foreach (var (_, level) in Units()) if (level == 0) n++;
        return n;
    }

    /// <summary>Presses that took no unit or another unit than the one aimed at, since the driver started.</summary>
    public int PickFailures { get; private set; }

    /// <summary>
    /// Drags the unit on a tile by its drawn body onto another tile. False, counted as a pick failure,
    /// when the press took another unit or none.
    /// </summary>
    public bool Drag(int from, int to)
    {
        // Before the tutorial opens dragging, a player's press moves nothing either.
        if (Tutorial_Manager.Step < Tutorial_Manager.StepDragOpen) return false;
        return UnitOn(from) is { } unit && Carry(unit, Tile(to).Position);
    }

    /// <summary>
    /// Carries the unit on a tile by its drawn body onto the sell pad and lets go there; true when it was
    /// sold. False, counted as a pick failure, when the press took another unit or none.
    /// </summary>
    public bool Sell(int from)
    {
        var unit = UnitOn(from);
        if (unit is null || SellSpot.instance is not { } spot || !spot.GameObject.ActiveInHierarchy) return false;
        var coins = PlayerData.coins;
        return Carry(unit, spot.Transform.Position) && PlayerData.coins > coins && UnitOn(from) is null;
    }

    private bool Carry(Character unit, Vector3 target)
    {
        // A player waits for a unit that has just appeared to grow in, then closes what stands over the
        // board: the card of a new level may open during that wait.
        for (var i = 0; i < 60 && unit.GetComponent<Scaler>() is { animate: true }; i++) Step();
        DismissPopups();
        if (DragByDrawnBody(unit, target)) return true;
        PickFailures++;
        return false;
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
            RunUntil("a closable advertisement", () => ad.CloseButton.Interactable && (ad.Format != AdNetworkFormat.Rewarded || ad.RewardEarned), 60f);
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
}
