using Lantern.Desktop.Tests.Screens;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>Taps far shorter than a frame (10 ms, and press and release sent together) each do what a held key does.</summary>
public sealed class ShortPressTests : IClassFixture<PlayDisplay>, IDisposable
{
    private const int Taps = 20;

    // Few enough that the fight is still on at the last one, even at x3.
    private const int SpeedTaps = 6;

    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public ShortPressTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    private bool CanRun() => WindowTests.CanRun(_display.Display, _display.Reason, _output, "xdotool", "xwininfo");

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_short_escape_opens_or_closes_the_pause_panel(int milliseconds)
    {
        if (!CanRun()) return;
        using var game = new RunningLantern(_display, Path.Combine(_temp.Path, "data"));
        game.WaitForLog("Loading scene lanternPuzzle");
        Focus(game);
        for (var i = 0; i < Taps; i++)
        {
            var line = i % 2 == 0 ? "Pause panel opened" : "Pause panel closed";
            var before = game.Count(line);
            Tap("Escape", milliseconds);
            game.Until($"tap {i + 1}: \"{line}\"", () => game.Count(line) > before ? "" : null, timeoutSeconds: 10);
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_short_speed_key_changes_the_battle_speed(int milliseconds)
    {
        if (!CanRun()) return;
        var data = Path.Combine(_temp.Path, "data");
        LongFightSave.Write(data, "\"battleSpeed\": 1");
        using var game = new RunningLantern(_display, data, "--dev", "--fight");
        var start = game.Pref(StringManager.PF_USER_COIN.Name);
        game.Until("coins from the fight", () => game.Pref(StringManager.PF_USER_COIN.Name) > start ? "" : null);
        Focus(game);
        for (var i = 0; i < SpeedTaps; i++)
        {
            var speed = (i + 1) % 3 + 1;
            Tap(speed.ToString(System.Globalization.CultureInfo.InvariantCulture), milliseconds);
            game.Until($"tap {i + 1}: speed x{speed}", () => game.Pref(BattleSpeed.PF_BATTLE_SPEED.Name) == speed ? "" : null, timeoutSeconds: 10);
        }
    }

    // Once: moving the focus between taps would send the window focus changes of its own among the keys.
    private void Focus(RunningLantern game) => _display.Tool("xdotool", "windowfocus", "--sync", game.WindowId);

    private void Tap(string key, int milliseconds)
    {
        // One xdotool run, so the press lasts as long as asked and not the start of another process.
        var seconds = (milliseconds / 1000.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _display.Tool("xdotool", "keydown", key, "sleep", seconds, "keyup", key);
    }
}
