using System.Numerics;
using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>
/// A viewport that clips <see cref="Content"/> and moves it with pointer drags, kept so that the
/// content never leaves a gap at either end.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>0 shows the start (top or left), 1 the end.</summary>
    public float NormalizedPosition
    {
        get
        {
            var range = ScrollRange();
            if (Content is null || range <= 0f) return 0f;
            var offset = Vertical ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;
            return Math.Clamp(offset / range, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var offset = Math.Clamp(value, 0f, 1f) * ScrollRange();
            Content.AnchoredPosition = Vertical ? new Vector2(Content.AnchoredPosition.X, offset) : new Vector2(-offset, Content.AnchoredPosition.Y);
        }
    }

    /// <summary>Moves the content by a drag of <paramref name="canvasDelta"/>.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        var range = ScrollRange();
        if (Vertical) p.Y = Math.Clamp(p.Y + canvasDelta.Y, 0f, range);
        if (Horizontal) p.X = Math.Clamp(p.X + canvasDelta.X, -range, 0f);
        Content.AnchoredPosition = p;
    }

    private float ScrollRange()
    {
        if (Content is null) return 0f;
        var view = Engine.Ui.RectOf(GameObject.RectTransform);
        var content = Engine.Ui.RectOf(Content);
        return Vertical ? MathF.Max(0f, content.Height - view.Height) : MathF.Max(0f, content.Width - view.Width);
    }
}
