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

    /// <summary>Presses on the unit, carries it until it stands over the target point, and lets go unless told not to.</summary>
    public static void Drag(GameEngine engine, ScriptedInput input, Character unit, Vector3 target, bool release)
    {
        var pointer = OnBody(unit);
        input.MoveTo(pointer);
        input.Press();
        engine.Step(1, GameHarness.Dt);
        for (var i = 0; i < 40; i++)
        {
            var error = GameHarness.ScreenOf(target) - GameHarness.ScreenOf(unit.Transform.Position);
            if (error.Length() < 1f) break;
            pointer += error * 0.8f;
            input.MoveTo(pointer);
            engine.Step(1, GameHarness.Dt);
        }
        engine.Step(2, GameHarness.Dt);
        if (!release) return;
        input.Release();
        engine.Step(1, GameHarness.Dt);
    }
}
