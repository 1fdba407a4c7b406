/*
 * Follows the tutorial from its buy hint to its start hint, using a stored step and enough coins
 * to make the purchase possible.
 */
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

public sealed class TutorialHintTests
{
    [Fact]
    public void The_add_hint_asks_to_buy_and_makes_way_for_the_start_hint_once_the_unit_is_bought()
    {
        // Stored one lower: the scene load advances the step by one.
        using var game = new GameHarness(beforeStart: e =>
        {
            GameHarness.SetCoins(e, 1000);
            GameHarness.SetTutorialStep(e, 1);
        });
        game.Step(10);
        var tutorial = Tutorial_Manager.instance!;
        var addHint = tutorial.TAP_tap_AddNumber_info!;
        Assert.True(addHint.ActiveInHierarchy);
        Assert.Equal("Buy an extra unit!", addHint.GetComponentInChildren<Lantern.Engine.UI.Text>()!.Content);

        game.Click(ShopBuilder.AddButtonName);

        // ActiveSelf shows that the hint itself was switched off, not merely hidden by a parent;
        // the start hint must be truly visible, hence ActiveInHierarchy.
        Assert.False(addHint.ActiveSelf);
        Assert.True(tutorial.TAP_tap_Start_info!.ActiveInHierarchy);
    }
}
