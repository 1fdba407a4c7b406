using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Storage;
using Lantern.Engine.UI;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.UI;
using Lantern.Game.Util;
using Lantern.Headless;

namespace Lantern.Game.Tests.Harness;

/// <summary>
/// "lanternPuzzle" headless on its own data folder, as the game tests play it: the headless driver
/// with a recording audio backend and the scene's own lookups. <see cref="HeadlessGame.Restart"/> is a relaunch.
/// </summary>
public sealed class GameHarness : HeadlessGame
{
    /// <param name="prepare">Runs on the empty data folder before the first start (for example to place a save file).</param>
    /// <param name="beforeStart">Runs on the first engine before the main scene is built (for example to set preferences).</param>
    /// <param name="store">Where the save and the preferences live; by default the data folder on disk.</param>
    public GameHarness(Action<string>? prepare = null, Action<GameEngine>? beforeStart = null, bool developerMode = false, FileStore? store = null)
        : base(new HeadlessSetup { Prepare = prepare, DeveloperMode = developerMode, Audio = () => new RecordingAudio(), Store = store }, beforeStart)
    {
    }

    public new string DataPath => base.DataPath!;

    public RecordingAudio Audio => (RecordingAudio)Engine.Audio.Backend;

    public string SavePath => Path.Combine(DataPath, "GameState.json");

    /// <summary>Every unit on a tile, active or not, in tile order.</summary>
    public static List<Character> AllUnits()
    {
        var units = new List<Character>();
        for (var i = 0; i < 15; i++)
        {
            var t = Tile(TileName(i));
            if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<Character>() is { } c) units.Add(c);
        }
        return units;
    }

    public void DragOnto(Character unit, string tile) => Drag(unit, Tile(tile).Position);

    /// <summary>Clicks a UI button at the centre of its screen rectangle.</summary>
    public void Click(string buttonName) => Click(Find(buttonName));

    public static void SetCoins(GameEngine e, int coins) => StringManager.PF_USER_COIN.Set(e.Prefs, coins);

    public static void SetTutorialStep(GameEngine e, int step) => Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, step);

    public static Button Button(string name) => Find(name).GetComponent<Button>()!;

    /// <summary>Opens a panel as the game does, without a frame: the not-enough-coins dialog, the settings, the rate-us panel or the gallery.</summary>
    public GameObject OpenPanel(string panel)
    {
        switch (panel)
        {
            case HudBuilder.NotEnoughDialogName:
                GameManager.Instance!.Show_NotEnoughCoin_Dialog();
                return GameManager.Instance.Not_Enough_Dialog!;
            case "RateUs":
                UiManager.instance!.OpenRateUsPanel();
                return UiManager.instance.rateUs!.GameObject;
            case "Settings":
                var settings = FindAny<Lantern.Game.UI.Settings>();
                settings.Open();
                return settings.GameObject;
            default:
                var gallery = FindAny<UnlockedCharacters>();
                gallery.OpenThePanel();
                return gallery.GameObject;
        }
    }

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

    /// <summary>Where a press lands on a unit: its body, above the feet its position marks.</summary>
    public static Vector2 OnBody(Character unit) => ScreenOf(unit.Transform.Position + BodyAboveFeet);
}
