/*
 * Plays the main scene to see how pausing and the fight's speed act on game time, panels and
 * earnings. Engine.Frames and Time.FrameCount are kept apart: a faster fight runs several game
 * steps within one engine frame, so it needs fewer frames for about the same steps. Fight plays a
 * level at a given speed and returns an Outcome, which lets whole fights be compared by value.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Timing;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

/// <summary>The pause panel, Escape, P and the fight's speed button, played on the real main scene.</summary>
public sealed class PauseAndSpeedTests
{
    private const int MaxFightFrames = 60 * 180;

    /// <summary>
    /// The key goes down for one step and is up again for the next, so two calls in a row are two
    /// separate presses.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Input.HoldKey(key);
        game.Step();
        game.Input.ReleaseKey(key);
        game.Step();
    }

    private static PauseMenu Menu => GameEngine.Current.Scenes.FindFirst<PauseMenu>()!;

    /// <summary>
    /// Looked up on every use, so it still finds the current component after a restart.
    /// </summary>
    private static BattleSpeed Speed => GameEngine.Current.Scenes.FindFirst<BattleSpeed>()!;

    /// <summary>
    /// False both for an object that is hidden and for one that is not found.
    /// </summary>
    private static bool Open(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    private sealed record Outcome(int Frames, int Steps, long Coins, int Level, string Save);

    // The same first level, fought at a speed from the board to the level-complete screen.
    private static Outcome Fight(int speed)
    {
        // The speed is stored before the game starts, so the fight runs at it from its first frame
        // without any key.
        using var game = new GameHarness(beforeStart: e => BattleSpeed.PF_BATTLE_SPEED.Set(e.Prefs, speed));
        game.Step(10);
        game.Click(HudBuilder.FightButtonName);
        // Both counters are read after the click and subtracted at the end, which leaves only the
        // fight itself.
        var frames = game.Engine.Frames;
        var steps = Time.FrameCount;
        for (var i = 0; i < MaxFightFrames && PlayerBot.Complete() is not { GameObject.ActiveInHierarchy: true }; i++)
            game.Engine.Frame(GameHarness.Dt);
        Assert.True(PlayerBot.Complete() is { GameObject.ActiveInHierarchy: true }, "the level-complete screen did not open");
        var outcome = new Outcome(game.Engine.Frames - frames, Time.FrameCount - steps, PlayerData.coins, PlayerData.levelIndex,
            File.ReadAllText(game.SavePath));
        // Once the level-complete screen is up, the engine must be back at one step per frame,
        // whatever the speed of the fight.
        Assert.Equal(1, game.Engine.StepsPerFrame);
        return outcome;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_faster_fight_ends_as_at_x1_in_a_fraction_of_the_frames(int speed)
    {
        var normal = Fight(1);
        var fast = Fight(speed);
        // Record equality compares all members, so Frames is zeroed on both sides and Steps is
        // copied over. What remains to be equal is the coins, the level and the text of the save.
        Assert.Equal(normal with { Frames = 0 }, fast with { Frames = 0, Steps = normal.Steps });
        // The screen is looked for once per frame, so a faster run may overshoot by a frame's extra steps.
        Assert.InRange(fast.Steps, normal.Steps, normal.Steps + speed - 1);
        // Whole-number division drops the remainder, hence the one extra frame: 3001 frames at x1
        // allow 1000 or 1001 at x3.
        Assert.InRange(fast.Frames, normal.Frames / speed, normal.Frames / speed + 1);
    }

    [Fact]
    public void Speed_keys_work_in_a_fight_only_and_the_choice_is_remembered()
    {
        using var game = new GameHarness();
        game.Step(10);
        // Pressed on the board, the key must change nothing; the same key is tried again once the
        // fight is on.
        Press(game, Key.Digit3);
        Assert.Equal(1, Speed.Speed);
        Assert.False(Open(HudBuilder.SpeedButtonName));

        game.Click(HudBuilder.FightButtonName);
        Assert.True(Open(HudBuilder.SpeedButtonName));
        Press(game, Key.Digit3);
        Assert.Equal(3, game.Engine.StepsPerFrame);
        // The button goes round the speeds: from x3 it returns to x1, and the next click gives x2.
        game.Click(HudBuilder.SpeedButtonName);
        Assert.Equal((1, 1), (Speed.Speed, game.Engine.StepsPerFrame));
        game.Click(HudBuilder.SpeedButtonName);
        Assert.Equal("x2", GameHarness.TextOf(HudBuilder.SpeedButtonName + "/Caption").Content);

        game.Restart();
        game.Step(2);
        // The chosen speed 2 survives the restart, but no fight is running yet, so the engine
        // still does one step per frame.
        Assert.Equal((2, 1), (Speed.Speed, game.Engine.StepsPerFrame));
    }

    [Fact]
    public void Escape_opens_the_pause_panel_which_stops_game_time_until_resumed()
    {
        using var game = new GameHarness();
        game.Step(10);
        Press(game, Key.Escape);
        Assert.True(Open(PausePanelBuilder.PanelName));
        // Two clocks are noted: game time must stand exactly still during the pause, while
        // unscaled time goes on and shows that frames were really run.
        var time = Time.TimeSinceStartPrecise;
        var unscaled = Time.UnscaledTimeSinceStart;
        game.Step(30);
        Assert.Equal(time, Time.TimeSinceStartPrecise);
        Assert.True(Time.UnscaledTimeSinceStart > unscaled);

        game.Click(PausePanelBuilder.ResumeButtonName);
        Assert.False(Open(PausePanelBuilder.PanelName));
        game.Step(2);
        Assert.True(Time.TimeSinceStartPrecise > time);
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_before_it_pauses()
    {
        using var game = new GameHarness();
        game.Step(10);
        Press(game, Key.Escape);
        game.Click(PausePanelBuilder.SettingsButtonName);
        Assert.True(Open("SettingsPanel"));

        Assert.False(Open(PausePanelBuilder.PanelName));
        // Opening the settings has already closed the pause panel. Escape now closes the settings
        // alone, without bringing the pause panel back or leaving the clock paused.
        Press(game, Key.Escape);
        Assert.False(Open("SettingsPanel"));
        Assert.False(Open(PausePanelBuilder.PanelName));
        game.Step();
        Assert.False(game.Engine.Clock.Paused);

        // The same rule for settings opened directly and not by way of the pause panel: Escape
        // closes them and does not pause.
        game.Click("SettingsButton");
        Press(game, Key.Escape);
        Assert.False(Open("SettingsPanel"));
        Assert.False(Open(PausePanelBuilder.PanelName));
    }

    [Fact]
    public void Escape_on_the_level_complete_screen_does_not_hide_a_pause_panel_under_it()
    {
        using var game = new GameHarness();
        game.Step(10);
        game.Click(HudBuilder.FightButtonName);
        game.Engine.RunUntil(() => PlayerBot.Complete() is { GameObject.ActiveInHierarchy: true }, MaxFightFrames, GameHarness.Dt, "level-complete screen");
        Press(game, Key.Escape);
        // The menu's state is checked along with the clock, since a pause hidden behind the end
        // screen would not be seen by the player.
        Assert.False(Menu.IsOpen);
        Assert.False(game.Engine.Clock.Paused);
    }

    [Fact]
    public void P_holds_a_fight_and_nothing_is_earned_meanwhile()
    {
        using var game = new GameHarness();
        game.Step(10);
        // With no fight running, P must have no effect.
        Press(game, Key.P);
        Assert.False(Menu.FightPaused);

        game.Click(HudBuilder.FightButtonName);
        game.Step(60);
        Press(game, Key.P);
        Assert.True(Menu.FightPaused);
        var coins = PlayerData.coins;
        var time = Time.TimeSinceStartPrecise;
        game.Step(300);
        Assert.Equal((coins, time), (PlayerData.coins, Time.TimeSinceStartPrecise));
        Press(game, Key.P);
        // Waiting for the coins to rise shows that the second P really lets the fight go on, and
        // that there was something to earn while it was held.
        game.Engine.RunUntil(() => PlayerData.coins > coins, 60 * 60, GameHarness.Dt, "coins from the resumed fight");
    }
}
