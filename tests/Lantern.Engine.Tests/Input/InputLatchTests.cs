/*
 * Checks that input arriving between two frames is not lost: presses and releases are played back
 * one change per frame, in order, for the pointer and for keys. Tests push actions into a
 * ScriptedInput, tick the engine, and then read engine.Input or count the clicks on a button.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;

namespace Lantern.Engine.Tests.Input;

public sealed class InputLatchTests
{
    /// <summary>
    /// Edges are tested before the held state, so a frame that reports both counts as down or up.
    /// </summary>
    private static string PointerNow(InputState s) =>
        s.PointerPressedThisFrame ? "down" : s.PointerReleasedThisFrame ? "up" : s.PointerHeld ? "held" : "-";

    private static string KeyNow(InputState s) =>
        s.GetKeyDown(Key.Space) ? "down" : s.GetKeyUp(Key.Space) ? "up" : s.GetKey(Key.Space) ? "held" : "-";

    // Actions before each frame, frames separated by '|': P/R press/release the pointer, K/k the space key.
    [Theory]
    [InlineData("PR||", "down up -", "- - -")]
    [InlineData("PRP||", "down up down", "- - -")]
    [InlineData("PR|PR||", "down up down up", "- - - -")]
    [InlineData("KkK||", "- - -", "down up down")]
    [InlineData("PKRk||", "down up -", "down up -")]
    [InlineData("P|R|", "down up -", "- - -")]
    [InlineData("PP|R|", "down up -", "- - -")]
    [InlineData("P||R|", "down held up -", "- - - -")]
    public void Presses_and_releases_between_frames_are_played_one_per_frame_in_order(string script, string pointer, string key)
    {
        var input = new ScriptedInput();
        using var engine = TestEngine.Empty(input);
        var seenPointer = new List<string>();
        var seenKey = new List<string>();
        // Split yields one more frame than there are separators: "PR||" becomes "PR" and two empty
        // frames, which let the queue drain as down, up, nothing.
        foreach (var frame in script.Split('|'))
        {
            foreach (var c in frame)
            {
                switch (c)
                {
                    case 'P': input.Press(); break;
                    case 'R': input.Release(); break;
                    case 'K': input.HoldKey(Key.Space); break;
                    case 'k': input.ReleaseKey(Key.Space); break;
                }
            }
            // In "PR|PR||" the second pair is added while the first release still waits, so it
            // queues up behind it and the four frames read down, up, down, up.
            engine.Tick(TestEngine.Dt);
            seenPointer.Add(PointerNow(engine.Input));
            seenKey.Add(KeyNow(engine.Input));
        }
        Assert.Equal(pointer, string.Join(' ', seenPointer));
        Assert.Equal(key, string.Join(' ', seenKey));
    }

    [Fact]
    public void A_quick_click_is_seen_where_it_was_pressed_and_then_where_it_was_released()
    {
        var input = new ScriptedInput();
        using var engine = TestEngine.Empty(input);
        input.MoveTo(new Vector2(10, 20));
        input.Press();
        input.MoveTo(new Vector2(30, 40));
        input.Release();
        input.MoveTo(new Vector2(50, 60));

        // Each frame shows the pointer where its event happened: at the press, then at the
        // release, and only then at the last move, which came with no button change.
        engine.Tick(TestEngine.Dt);
        Assert.Equal(new Vector2(10, 20), engine.Input.PointerPosition);
        engine.Tick(TestEngine.Dt);
        Assert.Equal(new Vector2(30, 40), engine.Input.PointerPosition);
        engine.Tick(TestEngine.Dt);
        Assert.Equal(new Vector2(50, 60), engine.Input.PointerPosition);
    }

    [Fact]
    public void A_button_clicked_inside_one_frame_is_clicked_once()
    {
        var input = new ScriptedInput();
        Button? button = null;
        using var engine = TestEngine.Start(_ =>
        {
            var canvas = GameObject.CreateUi("canvas", null);
            canvas.AddComponent<Canvas>();
            var b = GameObject.CreateUi("button", canvas.Transform);
            b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
        }, input: input);
        var clicks = 0;
        button!.AddListener(() => clicks++);
        engine.Tick(TestEngine.Dt);
        var canvas = UiSystem.CanvasOf(button.GameObject)!;
        // RectOf yields canvas coordinates while the scripted pointer is given screen ones, so the
        // centre must be converted.
        input.MoveTo(canvas.CanvasToScreen(engine.Ui.RectOf(button.GameObject.RectTransform).Center));

        input.Click();
        // Leaves frames for the press and the release and one more, in which a repeated click
        // would show.
        engine.Step(3, TestEngine.Dt);

        Assert.Equal(1, clicks);
    }
}
