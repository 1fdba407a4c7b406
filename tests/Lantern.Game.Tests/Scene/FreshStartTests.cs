using Lantern.Game.Tests.Harness;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.UI;
using System.Numerics;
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
        Assert.Equal("Armed1", board[6]);
        Assert.Equal("Armed1", board[8]);
        Assert.Equal(13, Array.FindAll(board, s => s == "").Length);
        Assert.Equal(1, game.CountLog("call"));
        Assert.Equal("0", GameHarness.TextOf("CoinsText").Content);
        Assert.Equal("300", GameHarness.TextOf("BtnArmed/Price/PriceText").Content);
        Assert.Equal("300", GameHarness.TextOf("BtnMelee/Price/PriceText").Content);
        Assert.Equal("1", GameHarness.TextOf("CurrentLevel/Caption").Content);
        Assert.Equal("2", GameHarness.TextOf("NextLevel/Caption").Content);
        Assert.Equal(1, Tutorial_Manager.Step);
        Assert.True(GameHarness.Find("TapStartInfo").ActiveInHierarchy);
    }

    [Fact]
    public void Fight_hides_the_board_phase_buttons_and_a_whole_level_plays_without_errors()
    {
        using var game = new GameHarness();
        game.Step(10);
        game.Click(HudBuilder.FightButtonName);

        foreach (var name in new[] { HudBuilder.ArmedButtonName, HudBuilder.MeleeButtonName, HudBuilder.FightButtonName,
                     ShopBuilder.AddButtonName, ShopBuilder.MergeButtonName, ShopBuilder.IncomeButtonName })
            Assert.Null(GameObject.Find(name));
        Assert.True(GameManager.Instance!.gamePlay);
        Assert.Equal(1, game.CountLog("Game State Saved"));
        game.StepSeconds(60f);
        foreach (var line in game.LogLines(LogLevel.Error)) output.WriteLine(line);
        Assert.Empty(game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void Layout_probe()
    {
        using var game = new GameHarness();
        game.Step(2);
        foreach (var n in new[] { "0.0", "0.4", "2.0", "2.4", "1.2" })
            output.WriteLine($"{n}: {GameHarness.ScreenOf(GameHarness.Tile(n).Position)}");
        foreach (var z in new[] { 9.3f, 11f, 12.7f })
            output.WriteLine($"enemy z {z}: {GameHarness.ScreenOf(new Vector3(-3.4f, 0, z))} {GameHarness.ScreenOf(new Vector3(3.4f, 0, z))}");
        foreach (var l in game.LogLines()) output.WriteLine(l);
    }
}
