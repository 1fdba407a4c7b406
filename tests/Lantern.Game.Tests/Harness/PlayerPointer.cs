using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;
using Lantern.Game.Combat;

namespace Lantern.Game.Tests.Harness;

/// <summary>
/// The scripted pointer moved as a player's hand moves it, one 60 fps frame per press, step and
/// release, so every scene fixture clicks and drags the same way.
/// </summary>
public static class PlayerPointer
{
    /// <summary>Where a press lands on a unit: its body, above the feet its position marks.</summary>
    public static Vector2 OnBody(Character unit) => GameHarness.ScreenOf(unit.Transform.Position + new Vector3(0, 0.6f, 0));

    /// <summary>Presses and releases at the centre of a UI object's screen rectangle.</summary>
    public static void Click(GameEngine engine, ScriptedInput input, GameObject button)
    {
        var rect = engine.Ui.RectOf(button.RectTransform);
        var canvas = UiSystem.CanvasOf(button)!;
        Tap(engine, input, canvas.CanvasToScreen(rect.Center));
    }

    /// <summary>Presses at a screen point and lets go without moving.</summary>
    public static void Tap(GameEngine engine, ScriptedInput input, Vector2 screen)
    {
        input.MoveTo(screen);
        input.Press();
        engine.Step(1, GameHarness.Dt);
        input.Release();
        engine.Step(1, GameHarness.Dt);
    }

    /// <summary>
    /// Presses on the unit, carries the pointer in a straight line to the target point on the ground
    /// (where the held unit's feet follow it) and lets go unless told not to.
    /// </summary>
    public static void Drag(GameEngine engine, ScriptedInput input, Character unit, Vector3 target, bool release)
    {
        var from = OnBody(unit);
        input.MoveTo(from);
        input.Press();
        engine.Step(1, GameHarness.Dt);
        var to = GameHarness.ScreenOf(target);
        const int steps = 10;
        for (var i = 1; i <= steps; i++)
        {
            input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            engine.Step(1, GameHarness.Dt);
        }
        engine.Step(2, GameHarness.Dt);
        if (!release) return;
        input.Release();
        engine.Step(1, GameHarness.Dt);
    }
}
