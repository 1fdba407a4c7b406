using Lantern.Desktop.Tests.Screens;
using Lantern.Game.Core;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The real window played with keys: the focus ring shows where Tab put it, and Enter presses there.</summary>
public sealed class KeyboardWindowTests : IClassFixture<PlayDisplay>, IDisposable
{
    // The ring's own colour, which nothing else in the game draws.
    private static readonly (byte R, byte G, byte B) Glow = (255, 214, 92);

    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public KeyboardWindowTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Tab_shows_the_ring_and_Enter_buys_the_focused_unit()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output, "xdotool", "xwininfo", "import")) return;
        var data = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(data);
        // Past the tutorial, before any level that asks for a rating.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "int": { "userCoins": 5000, "Show_Tutorial_Info": 4, "Level": 2 } }""");
        using var game = new RunningLantern(_display, data, new Dictionary<string, string> { ["LANTERN_DEMO_ADS_FAILURE_RATE"] = "1" });
        game.WaitForLog("Loading scene lanternPuzzle");
        // Once: moving the focus between presses would send the window focus changes of its own among the keys.
        _display.Tool("xdotool", "windowfocus", "--sync", game.WindowId);
        var shot = Path.Combine(_temp.Path, "shot.png");
        Assert.Equal(0, RingPixels(game.Capture(shot)));

        Press("Tab");
        game.Until("the focus ring", () => RingPixels(game.Capture(shot)) > 200 ? "" : null);
        var coins = game.Until("the coins on disk", () => game.Pref(StringManager.PF_USER_COIN.Name) is var c and > 0 ? new[] { c } : null)[0];
        Press("Return");
        game.Until("a unit bought with Enter", () => game.Pref(StringManager.PF_USER_COIN.Name) < coins ? "" : null);

        // Alt+Enter is fullscreen only: the unit bought next is bought by the plain Enter after it.
        var units = game.Until("the saved board", () => Units(game) is var n and > 0 ? new[] { n } : null)[0];
        Press("alt+Return");
        game.WaitForLog("Fullscreen on");
        Press("Return");
        game.Until("a unit bought with the plain Enter", () => Units(game) > units ? "" : null);
        Press("Escape");
        game.WaitForLog("Pause panel opened");
        Assert.Equal(units + 1, Units(game));
    }

    private static int Units(RunningLantern game)
    {
        var path = Path.Combine(game.DataDir, "GameState.json");
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path) : "";
            return text.Split("\"level\"").Length - 1;
        }
        catch (IOException)
        {
            // Caught between the write of a new file and its move into place.
            return 0;
        }
    }

    private void Press(string key) =>
        _display.Tool("xdotool", "keydown", key, "sleep", "0.05", "keyup", key);

    private static int RingPixels(PngImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image[x, y] == Glow) n++;
        return n;
    }
}
