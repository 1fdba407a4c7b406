using Lantern.Desktop.Tests.Screens;
using Lantern.Game.Core;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>The real window played with keys: the focus ring shows where Tab put it, and Enter presses there.</summary>
public sealed class KeyboardWindowTests : IClassFixture<PlayDisplay>, IDisposable
{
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
        using var game = new GameWindow(_display, data, new Dictionary<string, string> { ["LANTERN_DEMO_ADS_FAILURE_RATE"] = "1" });
        game.WaitForLog("Loading scene lanternPuzzle");
        game.Focus();
        Assert.Equal(0, GameWindow.RingPixels(game.Capture("before-tab")));

        game.Key("Tab", () => GameWindow.RingPixels(game.Capture("tab")) > 200, "the focus ring");
        var coins = game.Until("the coins on disk", () => game.Pref(StringManager.PF_USER_COIN.Name) is var c and > 0 ? new[] { c } : null)[0];
        game.Key("Return", () => game.Pref(StringManager.PF_USER_COIN.Name) < coins, "a unit bought with Enter");

        // Alt+Enter is fullscreen only: the unit bought next is bought by the plain Enter after it.
        var units = game.Until("the saved board", () => Units(game) is var n and > 0 ? new[] { n } : null)[0];
        game.Key("alt+Return", "Fullscreen on");
        game.Key("Return", () => Units(game) > units, "a unit bought with the plain Enter");
        game.Key("Escape", "Pause panel opened");
        Assert.Equal(units + 1, Units(game));
    }

    private static int Units(GameWindow game)
    {
        var path = Path.Combine(game.DataFolder, "GameState.json");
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
}
