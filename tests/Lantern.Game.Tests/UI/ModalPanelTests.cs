/*
 * Checks that an open panel keeps taps away from the buttons outside its own layer. The test opens
 * the panel, collects the active canvas buttons of the other layers, gives each a listener that
 * notes its name, and taps the centre of each in turn. No name may have been noted at the end.
 */
using Lantern.Engine.Core;
using Lantern.Engine.UI;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.UI;

public sealed class ModalPanelTests
{
    public static TheoryData<string> Panels => new() { HudBuilder.NotEnoughDialogName, "Settings", "Gallery" };

    private static GameObject Open(GameHarness game, string panel)
    {
        var opened = game.OpenPanel(panel);
        game.Step(2);
        return opened;
    }



    [Theory]
    [MemberData(nameof(Panels))]
    public void While_a_panel_is_open_no_button_under_it_answers_a_tap(string panel)
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 100_000));
        game.Step(2);
        var layer = GameHarness.LayerOf(Open(game, panel).Transform);
        var outside = new List<Button>();
        foreach (var o in game.Engine.Scenes.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is { } b && UiSystem.CanvasOf(o) is not null && GameHarness.LayerOf(o.Transform) != layer)
                outside.Add(b);
        Assert.NotEmpty(outside);
        var answered = new List<string>();
        // All listeners are in place before the first tap, so a tap that sets off a different
        // button than the one aimed at is noted too.
        foreach (var b in outside)
        {
            var name = b.GameObject.Name;
            b.AddListener(() => answered.Add(name));
        }

        foreach (var b in outside)
        {
            // A tap may have closed the panel. It is opened again, because otherwise the remaining
            // buttons would be tapped with nothing over them.
            if (!layer.GameObject.ActiveSelf) Open(game, panel);
            var canvas = UiSystem.CanvasOf(b.GameObject)!;
            game.Input.MoveTo(canvas.CanvasToScreen(game.Engine.Ui.RectOf(b.GameObject.RectTransform).Center));
            game.Input.Press();
            game.Step();
            game.Input.Release();
            game.Step(2);
        }

        Assert.Empty(answered);
    }
}
