/*
 * Places direct children in list order with a running offset that starts at Padding and grows by
 * each child's size plus Spacing. The group registers itself with UiSystem, whose Layout calls
 * Arrange while the object is active. Each pass overwrites the anchors, pivot and position of the
 * children it places, so values set elsewhere do not last.
 */
using System.Numerics;
using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>
/// Stacks the active children from the top (vertical) or from the left (horizontal) with their own
/// sizes, centred across the other axis; with <see cref="FitContent"/> the group grows to hold them.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;
    public float Spacing { get; set; } = 16f;
    public float Padding { get; set; } = 16f;
    public bool FitContent { get; set; }

    internal void Arrange()
    {
        var self = GameObject.RectTransform;
        var pos = Padding;
        foreach (var child in self.ChildList)
        {
            if (child is not RectTransform rt || !child.GameObject.ActiveSelf) continue;
            var size = rt.SizeDelta;
            if (Direction == LayoutDirection.Vertical)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
                rt.Pivot = new Vector2(0.5f, 1f);
                // Canvas units grow upward, so moving down from the top anchor needs a negative
                // offset.
                rt.AnchoredPosition = new Vector2(0, -pos);
                pos += size.Y + Spacing;
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
                rt.Pivot = new Vector2(0f, 0.5f);
                rt.AnchoredPosition = new Vector2(pos, 0);
                pos += size.X + Spacing;
            }
        }
        if (!FitContent) return;
        // Swaps the trailing Spacing for the closing Padding: two children 100 high with the
        // defaults give pos 248 and total 248.
        var total = pos - Spacing + Padding;
        // With no child placed there is no trailing Spacing to take off.
        if (pos == Padding) total = 2 * Padding;
        var s = self.SizeDelta;
        self.SizeDelta = Direction == LayoutDirection.Vertical ? new Vector2(s.X, total) : new Vector2(total, s.Y);
    }

    internal override void RegisterWith(GameEngine engine) => engine.Ui.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Ui.Remove(this);
}
