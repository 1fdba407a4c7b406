using Lantern.Engine.UI;

namespace Lantern.Game.Tests.Harness;

/// <summary>Clicks whose press and release fall inside one frame, as a touchpad tap gives them.</summary>
internal static class QuickClicks
{
    public static void TapButton(this GameHarness game, string buttonName)
    {
        var go = GameHarness.Find(buttonName);
        var canvas = UiSystem.CanvasOf(go)!;
        game.Input.MoveTo(canvas.CanvasToScreen(game.Engine.Ui.RectOf(go.RectTransform).Center));
        game.Input.Click();
        game.Step(2);
    }
}
