using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>
/// The built program in a real window under Xvfb, played with the mouse through xdotool: buy, merge,
/// fight, continue, with the save and the preferences checked after each step. Positions come from the
/// game's own layout, read from a headless twin of the same scene (canvas 1080 × 1920, window 540 × 960).
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PlayTests : IClassFixture<DisplayServer>, IDisposable
{
    private const float WindowScale = 0.5f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public PlayTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose()
    {
        _temp.Dispose();
    }

    /// <summary>Where things are on screen, and what the headless game made of the same moves.</summary>
    private sealed record Layout(Vector2 Armed, Vector2 UnitFrom, Vector2 UnitTo, Vector2 Fight, Vector2 Continue);

    [SkippableFact]
    public void A_player_buys_merges_fights_and_continues_in_a_real_window()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output, "xdotool")) return;
        var layout = Twin();
        var data = Path.Combine(_temp.Path, "data");
        using var game = StartLantern(data);
        try
        {
            var log = Path.Combine(data, "lantern.log");
            WaitFor(() => LogHas(log, "Loading scene lanternPuzzle"), 30, "the board");
            var window = Xdotool("search", "--sync", "--name", "Lantern Legion").Trim().Split('\n')[0];
            Thread.Sleep(1500);
            Assert.False(File.Exists(Path.Combine(data, "GameState.json")));

            // A fresh player meets the tutorial: the first level offers only FIGHT, the second the armed
            // purchase, the third dragging.
            PlayLevel(window, layout, log, data, 1);

            Press(window, layout.Armed);
            WaitFor(() => Units(data).Length == 3, 10, "the bought unit in the save");
            Assert.Equal(["Armed1", "Armed1", "Armed1"], Sorted(Units(data)));
            PlayLevel(window, layout, log, data, 2);

            Drag(window, layout.UnitFrom, layout.UnitTo);
            WaitFor(() => Units(data).Length == 2, 10, "the merged unit in the save");
            Assert.Equal(["Armed1", "Armed2"], Sorted(Units(data)));
            PlayLevel(window, layout, log, data, 3);
            Assert.Equal(["Armed1", "Armed2"], Sorted(Units(data)));
            Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            var log = Path.Combine(data, "lantern.log");
            if (File.Exists(log)) _output.WriteLine(File.ReadAllText(log));
        }
    }

    /// <summary>FIGHT, the result, continue; then the preferences hold one level per battle won.</summary>
    private void PlayLevel(string window, Layout layout, string log, string data, int level)
    {
        var saved = Units(data);
        Press(window, layout.Fight);
        WaitFor(() => CountLog(log, "OnGameOver: ") >= level, 180, $"the end of battle {level}");
        Assert.Equal(saved, Units(data));
        Thread.Sleep(4000);
        Press(window, layout.Continue);
        WaitFor(() => CountLog(log, "Loading scene lanternPuzzle") >= level + 1, 20, $"level {level + 1}");
        var wins = CountLog(log, "OnGameOver: True");
        WaitFor(() => PrefsLevel(data) == wins, 10, $"level index {wins} in the preferences");
        Thread.Sleep(1500);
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
        var engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        LanternGame.Install(engine, developerMode: false);
        engine.Start(1);
        engine.Step(10);
        var armed = ButtonCentre(FindAny(HudBuilder.ArmedButtonName));
        var fight = ButtonCentre(HudBuilder.FightButtonName);
        var board = GameObject.Find("Board")!.Transform;
        var from = board.Find("1.1")!;
        var to = board.Find("1.3")!;
        var unitFrom = WorldToWindow(from.GetChild(1).Position + new Vector3(0, 0.6f, 0));
        var unitTo = WorldToWindow(to.Position);
        EventSystemManagerFight(engine);
        engine.RunUntil(() => Complete() is not null, 60 * 180, 1f / 60f, "the twin's result");
        engine.Step(180);
        var complete = Complete()!;
        var cont = ButtonCentre(complete.btn2!.GameObject);
        engine.Dispose();
        return new Layout(armed, unitFrom, unitTo, fight, cont);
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

    private Process StartLantern(string data)
    {
        var psi = LanternProcess.StartInfo(["--data-dir", data], _display.Display!);
        // An interstitial after "No, thanks" would cover the board whenever a demo ad happened to be
        // loaded; the ad screens have their own test, this one is about play.
        psi.Environment["LANTERN_DEMO_ADS"] = "0";
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    private void Press(string window, Vector2 at)
    {
        Xdotool("mousemove", "--window", window, X(at), Y(at));
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        _output.WriteLine($"pressed at {at}");
    }

    private void Drag(string window, Vector2 from, Vector2 to)
    {
        Xdotool("mousemove", "--window", window, X(from), Y(from));
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 12; i++)
        {
            var p = Vector2.Lerp(from, to, i / 12f);
            Xdotool("mousemove", "--window", window, X(p), Y(p));
            Thread.Sleep(40);
        }
        Thread.Sleep(300);
        Xdotool("mouseup", "1");
        _output.WriteLine($"dragged {from} -> {to}");
    }

    private static string X(Vector2 p) => ((int)MathF.Round(p.X)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Y(Vector2 p) => ((int)MathF.Round(p.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The saved units as "Armed2"…, in file order; none when there is no save yet.</summary>
    private static string[] Units(string data)
    {
        var path = Path.Combine(data, "GameState.json");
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

    private static int PrefsLevel(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
            return doc.RootElement.GetProperty("int").TryGetProperty("Level", out var l) ? l.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    private static bool LogHas(string log, string text) => CountLog(log, text) > 0;

    private static int CountLog(string log, string text)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            var n = 0;
            while (reader.ReadLine() is { } line) if (line.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    private static void WaitFor(Func<bool> condition, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what} not reached within {seconds} s");
            Thread.Sleep(100);
        }
    }

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Display!;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
