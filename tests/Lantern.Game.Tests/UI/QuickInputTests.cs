/*
 * Taps the buy button within a single frame and checks that the board gains exactly one unit while
 * the coins drop.
 */
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.UI;

public sealed class QuickInputTests
{
    [Fact]
    public void A_unit_button_tapped_inside_one_frame_buys_one_unit()
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 1000));
        game.Step(2);
        // Baselines are read after the opening steps, so units already on the board don't skew the
        // comparison.
        var coins = PlayerData.coins;
        var units = Array.FindAll(GameHarness.Board(), s => s != "").Length;

        game.QuickTap(GameHarness.Find(HudBuilder.ArmedButtonName));
        game.Step(2);

        Assert.Equal(units + 1, Array.FindAll(GameHarness.Board(), s => s != "").Length);
        Assert.True(PlayerData.coins < coins);
    }
}
