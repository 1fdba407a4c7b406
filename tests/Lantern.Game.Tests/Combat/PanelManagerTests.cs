/*
 * Checks which panels show when a combat scene starts, and that the static rate-us event opens its
 * panel.
 */
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Combat;

public sealed class PanelManagerTests
{
    [Fact]
    public void At_scene_start_only_the_hud_shows_and_the_rate_us_event_opens_its_panel()
    {
        using var game = new CombatGame();
        game.Step(1);
        var ui = UiManager.instance!;
        Assert.True(ui.gamePlay!.GameObject.ActiveInHierarchy);
        Assert.False(ui.gameOver!.GameObject.ActiveSelf);
        var panel = new Lantern.Engine.Core.GameObject("RateUs");
        // The panel is built by hand and assigned first; DisableAllScreen then hides it, so only
        // the event can account for it being active at the end.
        ui.rateUs = panel.AddComponent<RateUS_Share>();
        ui.DisableAllScreen();
        Assert.False(panel.ActiveSelf);

        Lantern.Game.Core.EventSystemManager.OpenRateUsPanels?.Invoke();

        Assert.True(panel.ActiveSelf);
    }
}
