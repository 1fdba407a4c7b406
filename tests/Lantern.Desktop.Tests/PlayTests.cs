using System.Numerics;
using System.Text;
using System.Text.Json;
using Lantern.Desktop.Tests.Screens;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>
/// The built program in a real window under Xvfb, played with the mouse through the shared
/// <see cref="GameWindow"/> driver: buy, merge, fight, continue, with the save and the preferences
/// checked after each step. Positions come from the game's own layout, read from a headless twin of
/// the same scene (canvas 1080 × 1920, window 540 × 960). Each press waits until what it presses
/// is on screen.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PlayTests : IClassFixture<PlayDisplay>, IDisposable
{
    private const float WindowScale = 0.5f;

    // Failure bounds, not pacing: a loaded machine runs the game's frames slower.
    private static readonly TimeSpan BattleBound = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan StepBound = TimeSpan.FromSeconds(60);

    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public PlayTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose()
    {
        _temp.Dispose();
    }

    /// <summary>Where things are on screen, and what the headless game made of the same moves.</summary>
    private sealed record Layout(Vector2 Armed, Vector2 UnitFrom, Vector2 UnitTo, Vector2 Fight, Vector2 Continue, Vector2 Collect);

    private static readonly Func<(byte R, byte G, byte B), bool> FightFace = Pixels.Near("#FFB547", 14);
    private static readonly Func<(byte R, byte G, byte B), bool> ArmedFace = Pixels.Near("#3D8BFF", 14);
    private static readonly Func<(byte R, byte G, byte B), bool> ContinueFace = Pixels.Near("#3E4687", 8);
    private static readonly Func<(byte R, byte G, byte B), bool> CollectFace = Pixels.Near("#E07B24", 14);

    [SkippableFact]
    public void A_player_buys_merges_fights_and_continues_in_a_real_window()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var layout = Twin();
        // An interstitial after "No, thanks" would cover the board whenever a demo ad happened to be
        // loaded; the ad screens have their own test, this one is about play.
        using var game = new GameWindow(_display, _temp.Path, Path.Combine(_temp.Path, "captures"),
            new Dictionary<string, string> { ["LANTERN_DEMO_ADS"] = "0" });
        try
        {
            game.WaitForLog("Loading scene lanternPuzzle", timeoutSeconds: 60);
            Assert.False(File.Exists(Path.Combine(game.DataFolder, "GameState.json")));

            // A fresh player meets the tutorial: the first level offers only FIGHT, the second the armed
            // purchase, the third dragging.
            PlayLevel(game, layout, 1);

            // The ARMED button stays lit after a purchase, so it is pressed once, never again.
            game.WaitForScreen("the ARMED button", image => Shows(image, layout.Armed, ArmedFace) ? null : "no lit ARMED button");
            game.Click(layout.Armed);
            game.WaitUntil(() => Units(game).Length == 3, StepBound, "the bought unit in the save");
            Assert.Equal(["Armed1", "Armed1", "Armed1"], Sorted(Units(game)));
            PlayLevel(game, layout, 2);

            game.WaitForScreen("units to merge", image =>
                Near(image, layout.UnitFrom, 30, 30, Pixels.PlayerBlue) > 200 ? null : "no unit where the drag starts");
            game.Drag(layout.UnitFrom, layout.UnitTo);
            game.WaitUntil(() => Units(game).Length == 2, StepBound, "the merged unit in the save");
            Assert.Equal(["Armed1", "Armed2"], Sorted(Units(game)));
            // The first Armed2 is presented in a popup over the board, collected with its button.
            game.WaitForLog("Mex level: 2");
            game.WaitForScreen("the new-unit popup", image => Shows(image, layout.Collect, CollectFace) ? null : "no new-unit popup");
            game.PressUntil("the new unit's button", layout.Collect, image => Shows(image, layout.Collect, CollectFace),
                image => !Shows(image, layout.Collect, CollectFace), StepBound, "the new-unit popup to close");
            PlayLevel(game, layout, 3);
            Assert.Equal(["Armed1", "Armed2"], Sorted(Units(game)));
            Assert.DoesNotContain(game.ReadLog().Split('\n'), l => l.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            _output.WriteLine(game.ReadLog());
        }
    }

    /// <summary>FIGHT, the result, continue; then the preferences hold one level per battle won.</summary>
    private static void PlayLevel(GameWindow game, Layout layout, int level)
    {
        var saved = Units(game);
        // A fight hides FIGHT and its result covers it; a press taken by something still closing over
        // the board is made again.
        game.PressUntil("the FIGHT button", layout.Fight, image => Shows(image, layout.Fight, FightFace),
            _ => game.CountInLog("OnGameOver: ") >= level, BattleBound, $"the end of battle {level} in the log");
        Assert.Equal(saved, Units(game));
        // Pressed, the continue button dims while the coins count up; then the level loads again.
        game.PressUntil("the continue button", layout.Continue, image => Shows(image, layout.Continue, ContinueFace),
            _ => game.CountInLog("Loading scene lanternPuzzle") >= level + 1, StepBound, $"level {level + 1} loading");
        var wins = game.CountInLog("OnGameOver: True");
        game.WaitUntil(() => PrefsLevel(game) == wins, StepBound, $"level index {wins} in the preferences");
    }

    // A button is shown when its face colour fills over 40 % of a box around where the twin placed
    // it: its label and the tutorial's hand leave more than that, and a dimmed or covered face none.
    private static bool Shows(PngImage image, Vector2 at, Func<(byte R, byte G, byte B), bool> face)
    {
        const int halfWidth = 60, halfHeight = 30;
        return Near(image, at, halfWidth, halfHeight, face) * 10 > 4 * (4 * halfWidth * halfHeight);
    }

    private static int Near(PngImage image, Vector2 at, int halfWidth, int halfHeight, Func<(byte R, byte G, byte B), bool> match)
    {
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        return Pixels.Count(image, x - halfWidth, y - halfHeight, x + halfWidth, y + halfHeight, match);
    }

    private static string[] Sorted(string[] units)
    {
        var copy = (string[])units.Clone();
        Array.Sort(copy, StringComparer.Ordinal);
        return copy;
    }

    // Plays the same moves headless, without a data folder, to learn positions and outcomes.
    private static Layout Twin()
    {
        var engine = TwinAt(levelIndex: 0);
        var armed = ButtonCentre(FindAny(HudBuilder.ArmedButtonName));
        var fight = ButtonCentre(HudBuilder.FightButtonName);
        EventSystemManagerFight(engine);
        engine.RunUntil(() => Complete() is not null, 60 * 180, 1f / 60f, "the twin's result");
        engine.Step(180);
        var complete = Complete()!;
        var cont = ButtonCentre(complete.btn2!.GameObject);
        // The popup's card sits at full size once it has scaled in.
        var popup = FindAny("NewCharPanel").GetComponent<NewCharPanel>()!;
        popup.box!.LocalScale = Vector3.One;
        var collect = ButtonCentre(popup.box.Find("Collect")!.GameObject);
        engine.Dispose();

        // The board view is framed for the level's enemies, so the drag is measured on the level it is
        // made on; a unit stands at its tile's centre.
        engine = TwinAt(levelIndex: 2);
        var board = GameObject.Find("Board")!.Transform;
        var unitFrom = WorldToWindow(board.Find("1.1")!.Position + new Vector3(0, 0.6f, 0));
        var unitTo = WorldToWindow(board.Find("1.3")!.Position);
        engine.Dispose();
        return new Layout(armed, unitFrom, unitTo, fight, cont, collect);
    }

    private static GameEngine TwinAt(int levelIndex)
    {
        GameStatics.Reset();
        var engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        LanternGame.Install(engine, developerMode: false);
        StringManager.PF_LEVEL_INDEX.Set(engine.Prefs, levelIndex);
        engine.Start(1);
        engine.Step(10);
        return engine;
    }

    private static void EventSystemManagerFight(GameEngine engine)
    {
        Lantern.Game.Core.EventSystemManager.OnUiFightButtonTapped?.Invoke();
        engine.Step(1);
    }

    private static GameObject FindAny(string name)
    {
        foreach (var o in GameEngine.Current.Scenes.Objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        throw new InvalidOperationException("no " + name);
    }

    private static GameComplete? Complete() => GameEngine.Current.Scenes.FindFirst<GameComplete>();

    private static Vector2 ButtonCentre(string name) => ButtonCentre(GameObject.Find(name)!);

    private static Vector2 ButtonCentre(GameObject go)
    {
        var rect = GameEngine.Current.Ui.RectOf(go.RectTransform!);
        return UiSystem.CanvasOf(go)!.CanvasToScreen(rect.Center) * WindowScale;
    }

    private static Vector2 WorldToWindow(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y) * WindowScale;
    }

    /// <summary>The saved units as "Armed2"…, in file order; none when there is no save yet.</summary>
    private static string[] Units(GameWindow game)
    {
        var path = Path.Combine(game.DataFolder, "GameState.json");
        if (!File.Exists(path)) return ["Armed1", "Armed1"];
        try
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text);
            var units = new List<string>();
            foreach (var c in doc.RootElement.GetProperty("charList").EnumerateArray())
                units.Add((c.GetProperty("type").GetInt32() == 0 ? "Armed" : "Melee") + c.GetProperty("level").GetInt32());
            return [.. units];
        }
        catch (Exception e) when (e is IOException or JsonException) { return []; }
    }

    private static int PrefsLevel(GameWindow game)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.DataFolder, "prefs.json")));
            return doc.RootElement.GetProperty("int").TryGetProperty(StringManager.PF_LEVEL_INDEX.Name, out var l) ? l.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }
}
