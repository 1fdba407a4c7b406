using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Timing;
using Lantern.Engine.UI;

namespace Lantern.Engine.Tests.UI;

public sealed class LayoutTests
{
    // In a 1080 × 1920 window the canvas is one unit per pixel: rows stack from the top edge.
    private const float RowHeight = 200f;
    private const float GrownHeight = 600f;

    private sealed class Presses : Behaviour
    {
        public readonly List<int> Frames = new();

        protected internal override void OnPointerDown(PointerEvent e) => Frames.Add(Time.FrameCount);
    }

    // Grows the first row in the frame it is told to, from a per-frame handler.
    private sealed class Grower : Behaviour
    {
        public RectTransform? Row;
        public int AtFrame = -1;

        protected internal override void OnUpdate()
        {
            if (Time.FrameCount == AtFrame) Row!.SizeDelta = new Vector2(300f, GrownHeight);
        }
    }

    private sealed record Column(GameEngine Engine, ScriptedInput Input, RectTransform First, RectTransform Second, Presses SecondPresses, Grower Grower);

    // Two 300-wide rows in a vertical layout group stretched over the canvas, no padding or spacing.
    private static Column Build()
    {
        var input = new ScriptedInput();
        RectTransform? first = null, second = null;
        Presses? presses = null;
        Grower? grower = null;
        var engine = TestEngine.Start(_ =>
        {
            var canvas = GameObject.CreateUi("canvas", null);
            canvas.AddComponent<Canvas>();
            var column = GameObject.CreateUi("column", canvas.Transform);
            column.RectTransform.Stretch();
            var group = column.AddComponent<LayoutGroup>();
            group.Padding = 0f;
            group.Spacing = 0f;
            first = Row("first", column);
            second = Row("second", column);
            presses = second.GameObject.AddComponent<Presses>();
            grower = column.AddComponent<Grower>();
            grower.Row = first;
        }, input: input);
        return new Column(engine, input, first!, second!, presses!, grower!);

        static RectTransform Row(string name, GameObject parent)
        {
            var row = GameObject.CreateUi(name, parent.Transform);
            row.RectTransform.SizeDelta = new Vector2(300f, RowHeight);
            row.AddComponent<Image>();
            return row.RectTransform;
        }
    }

    private static float TopOnScreen(Column c, RectTransform rt) => 1920f - c.Engine.Ui.RectOf(rt).Max.Y;

    // Screen point in the middle of where the second row sits once the first has grown.
    private static readonly Vector2 GrownSecondRow = new(540f, GrownHeight + RowHeight / 2f);

    [Fact]
    public void A_started_scene_is_laid_out_before_its_first_frame()
    {
        var c = Build();
        Assert.Equal(0f, TopOnScreen(c, c.First), 3);
        Assert.Equal(RowHeight, TopOnScreen(c, c.Second), 3);
    }

    [Fact]
    public void A_change_made_between_frames_is_laid_out_before_that_frames_input()
    {
        var c = Build();
        c.First.SizeDelta = new Vector2(300f, GrownHeight);
        c.Input.MoveTo(GrownSecondRow);
        c.Input.Press();

        c.Engine.Tick(TestEngine.Dt);

        Assert.Equal([1], c.SecondPresses.Frames);
    }

    [Fact]
    public void A_change_made_by_a_handler_is_laid_out_by_the_end_of_its_frame_and_hit_by_the_next_frames_input()
    {
        var c = Build();
        c.Grower.AtFrame = 1;

        c.Engine.Tick(TestEngine.Dt);
        // What the host draws after this frame is what the next press will hit.
        Assert.Equal(GrownHeight, TopOnScreen(c, c.Second), 3);

        c.Input.MoveTo(GrownSecondRow);
        c.Input.Press();
        c.Engine.Tick(TestEngine.Dt);

        Assert.Equal([2], c.SecondPresses.Frames);
    }
}
