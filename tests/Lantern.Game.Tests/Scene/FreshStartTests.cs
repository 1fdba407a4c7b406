/*
 * Plays the game through GameHarness and checks what a new player meets: the starting board, the
 * HUD texts, the camera framing and the tutorial hints. Each test builds its own harness, steps a
 * few frames so that the scene is set up, and then looks up objects by name or reads shared state
 * such as Tutorial_Manager.Step and GameManager.Instance. The layout test compares the HUD with
 * the board in screen coordinates, which ScreenRect supplies for UI objects.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;
using Xunit.Abstractions;

namespace Lantern.Game.Tests.Scene;

public sealed class FreshStartTests(ITestOutputHelper output)
{
    [Fact]
    public void A_fresh_start_shows_two_armed_units_zero_coins_prices_levels_and_the_first_hint()
    {
        using var game = new GameHarness();
        game.Step(10);

        var board = GameHarness.Board();
        // With five tiles to a row, entries 6 and 8 are tiles 1.1 and 1.3.
        Assert.Equal("Armed1", board[6]);
        Assert.Equal("Armed1", board[8]);
        // The board has 15 tiles, so 13 empty ones leave room for just the two units above.
        Assert.Equal(13, Array.FindAll(board, s => s == "").Length);
        Assert.Equal(1, game.CountLog("call"));
        Assert.Equal("0", GameHarness.TextOf("CoinsText").Content);
        Assert.Equal("300", GameHarness.TextOf("BtnArmed/Price/PriceText").Content);
        Assert.Equal("300", GameHarness.TextOf("BtnMelee/Price/PriceText").Content);
        Assert.Equal("1", GameHarness.TextOf("CurrentLevel/Caption").Content);
        Assert.Equal("2", GameHarness.TextOf("NextLevel/Caption").Content);
        // Loading the scene has already advanced the stored step from 0 to 1.
        Assert.Equal(1, Tutorial_Manager.Step);
        Assert.True(GameHarness.Find("TapStartInfo").ActiveInHierarchy);
    }

    [Fact]
    public void Fight_hides_the_board_phase_buttons_and_a_whole_level_plays_without_errors()
    {
        using var game = new GameHarness();
        game.Step(10);
        game.Click(HudBuilder.FightButtonName);

        // GameObject.Find gives null for a hidden object, so null here means the button is hidden.
        foreach (var name in new[] { HudBuilder.ArmedButtonName, HudBuilder.MeleeButtonName, HudBuilder.FightButtonName,
                     ShopBuilder.AddButtonName, ShopBuilder.MergeButtonName, ShopBuilder.IncomeButtonName })
            Assert.Null(GameObject.Find(name));
        Assert.True(GameManager.Instance!.gamePlay);
        // Counted before the fight is stepped, so a save made during the fight cannot enter the
        // count.
        Assert.Equal(1, game.CountLog("Game State Saved"));
        game.StepSeconds(60f);
        // Printed before the assertion, which would end the test before the full lines could be
        // shown.
        foreach (var line in game.LogLines(LogLevel.Error)) output.WriteLine(line);
        Assert.Empty(game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void The_camera_shows_the_whole_board_between_the_hud_rows_and_the_enemy_side_beyond_it()
    {
        using var game = new GameHarness();
        game.Step(2);
        var levelRowBottom = ScreenBottom("LevelRow");
        var shopTop = ScreenTop(ShopBuilder.AddButtonName);
        // The four corner tiles stand for the whole board of 3 rows by 5 columns.
        foreach (var tile in new[] { "0.0", "0.4", "2.0", "2.4" })
        {
            var p = GameHarness.ScreenOf(GameHarness.Tile(tile).Position);
            Assert.InRange(p.X, 60f, 1020f);
            Assert.InRange(p.Y, levelRowBottom, shopTop - 60f);
        }
        var enemy = GameObject.Find("EnemyGrid")!.GetComponent<Lantern.Game.Board.GridManager>()!;
        foreach (var anchor in enemy.positions)
        {
            var p = GameHarness.ScreenOf(anchor.Position);
            Assert.InRange(p.X, 60f, 1020f);
            // Screen Y grows downwards, so the enemy side, which lies higher on the screen, must
            // have a Y at least 150 below that of tile 0.0.
            Assert.InRange(p.Y, levelRowBottom, GameHarness.ScreenOf(GameHarness.Tile("0.0").Position).Y - 150f);
        }
    }

    private static float ScreenTop(string name) => ScreenRect(name).Top;

    private static float ScreenBottom(string name) => ScreenRect(name).Bottom;

    /// <summary>
    /// Canvas Y grows upwards while screen Y grows downwards: the top edge comes from rect.Max, yet
    /// its screen Y is the smaller of the two.
    /// </summary>
    private static (float Top, float Bottom) ScreenRect(string name)
    {
        var go = GameHarness.Find(name);
        var rect = GameEngine.Current.Ui.RectOf(go.RectTransform);
        var canvas = Lantern.Engine.UI.UiSystem.CanvasOf(go)!;
        return (canvas.CanvasToScreen(rect.Max).Y, canvas.CanvasToScreen(rect.Min).Y);
    }

    /// <summary>
    /// The hint follows the step stored before the load, not the one after it: stored 2 and stored
    /// 3 both end at 3, but only stored 2 shows DragToMergeInfo. From 3 on the step no longer
    /// moves.
    /// </summary>
    public static TheoryData<int, int, string[], string[]> TutorialLevels => new()
    {
        // stored step before the load, step after it, hints shown, hint objects hidden
        { 0, 1, ["StartMarker", "TapStartInfo", HudBuilder.FightButtonName], ["AddMarker", "TapAddInfo", "UpgradeExtras", "DragToMergeInfo"] },
        { 1, 2, ["AddMarker", "TapAddInfo"], ["StartMarker", "TapStartInfo", "UpgradeExtras", "DragToMergeInfo"] },
        { 2, 3, ["DragToMergeInfo", "UpgradeExtras"], ["StartMarker", "TapStartInfo", "AddMarker", "TapAddInfo"] },
        { 3, 3, ["UpgradeExtras"], ["StartMarker", "TapStartInfo", "AddMarker", "TapAddInfo", "DragToMergeInfo"] },
        { 7, 7, ["UpgradeExtras"], ["StartMarker", "TapStartInfo", "AddMarker", "TapAddInfo", "DragToMergeInfo"] },
    };

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void Each_of_the_first_three_levels_shows_its_own_hint(int stored, int after, string[] shown, string[] hidden)
    {
        // The step is set before the start because the scene load itself reads and advances it.
        using var game = new GameHarness(beforeStart: e => GameHarness.SetTutorialStep(e, stored));
        game.Step(2);
        Assert.Equal(after, Tutorial_Manager.Step);
        foreach (var name in shown) Assert.True(GameObject.Find(name) is not null, name + " should be shown");
        foreach (var name in hidden) Assert.True(GameObject.Find(name) is null, name + " should be hidden");
    }

    [Fact]
    public void The_tutorial_advances_once_per_scene_load()
    {
        using var game = new GameHarness();
        game.Step(2);
        for (var level = 1; level <= 4; level++)
        {
            // The four passes expect 1, 2, 3 and 3, since the step stops at 3.
            Assert.Equal(Math.Min(level, 3), Tutorial_Manager.Step);
            GameManager.Instance!.ReloadScene();
            game.Step(2);
        }
    }
}
