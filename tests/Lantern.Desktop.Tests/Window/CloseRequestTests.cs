using Lantern.Desktop.Tests.Screens;
using Lantern.Game.Core;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Window;

/// <summary>
/// One press of the window's close button, as a window manager delivers it, ends the game through its
/// normal shutdown whatever the game is showing.
/// </summary>
public sealed class CloseRequestTests : IClassFixture<PlayDisplay>, IDisposable
{
    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public CloseRequestTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    public enum State { Board, Fight, Paused, BehindAnAd, Fullscreen }

    [SkippableTheory]
    [InlineData(State.Board)]
    [InlineData(State.Fight)]
    [InlineData(State.Paused)]
    [InlineData(State.BehindAnAd)]
    [InlineData(State.Fullscreen)]
    public void One_close_request_ends_the_game_cleanly(State state)
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output, "xdotool", "xwininfo", "import")) return;
        var data = Path.Combine(_temp.Path, "data");
        // Past the first levels and with a full board, so an interstitial may show and a fight lasts.
        LongFightSave.Write(data);
        // Every ad is filled, so one comes up when Settings closes.
        using var game = new RunningLantern(_display, data, new Dictionary<string, string> { ["LANTERN_DEMO_ADS_FAILURE_RATE"] = "0" },
            state == State.Fight ? ["--dev", "--fight"] : []);
        game.WaitForLog("Loading scene lanternPuzzle");
        Reach(game, state);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        CloseRequest.Send(_display.Display!, game.WindowId);

        var code = game.WaitForExit(15);
        _output.WriteLine($"{state}: ended {clock.ElapsedMilliseconds} ms after the close request");
        Assert.True(code is not null, $"one close request did not end the game in state {state}\n{game.Log}");
        Assert.Equal(0, code);
        Assert.Contains("Lantern Legion stopped", game.Log);
        Assert.Contains("Window kept as", game.Log);
    }

    private void Reach(RunningLantern game, State state)
    {
        switch (state)
        {
            case State.Fight:
                var start = game.Pref(StringManager.PF_USER_COIN.Name);
                game.Until("coins from the fight", () => game.Pref(StringManager.PF_USER_COIN.Name) > start ? "" : null);
                break;
            case State.Paused:
                game.Key("Escape", "Pause panel opened");
                break;
            case State.BehindAnAd:
                var shots = Path.Combine(_temp.Path, "shot.png");
                game.Click(53, 53, shots);
                // The right end of the settings card's title ribbon.
                game.Until("the settings card", () => game.Capture(shots)[400, 240] is { R: > 180, G: > 70 and < 170, B: < 90 } ? "" : null);
                game.Key("Escape", "Interstitial settings_closed answered success");
                break;
            case State.Fullscreen:
                game.Key("F11", "Fullscreen on");
                game.Until("the window covering the screen", () => game.Geometry() is (0, 0, 1280, 1400) ? "" : null);
                break;
        }
    }
}
