/*
 * Checks that the figures 1 to 8 on a unit are made of the right strokes. Each stroke is treated
 * as an upright rectangle given by its local position and scale. Bounds measures the figure 8,
 * which has all seven segments, and from that one sample point per segment is derived. Covered
 * then says whether a stroke lies on a point, and the answer must agree with Lit, where figure n
 * stands at index n - 1.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.UI;

public sealed class LevelFigureTests
{
    // The figures as a seven-segment face shows them: top, upper right, lower right, bottom,
    // lower left, upper left, middle.
    private static readonly string[] Lit = ["bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg"];

    [Fact]
    public void Every_figure_lights_exactly_its_own_segments()
    {
        // The unit comes straight from the template, with no game running. Its Figures node holds
        // all the figures tested here, looked up by their number as name.
        var unit = Scenes.UnitTemplates.Player(CharacterType.Melee, CharacterLevel.Level8);
        var figures = Find(unit.Transform, "Figures")!;
        var (min, max) = Bounds(figures.Find("8")!);
        // A quarter of the height above or below the middle is halfway along an upright stroke,
        // and the inset moves a point just inside the outer edge. If the 8 spans X from -0.25 to
        // 0.25 and Y from -0.5 to 0.5, segment b is sampled at (0.24, 0.25) and c at (0.24,
        // -0.25).
        var (mid, quarter, inset) = ((min + max) / 2f, (max.Y - min.Y) / 4f, 0.01f);
        var faults = new List<string>();
        for (var n = 1; n <= 8; n++)
        {
            var figure = figures.Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            // Figures stand against the same right edge; the one is moved left to stand in the middle.
            var shift = new Vector2(Bounds(figure).Max.X - max.X, 0f);
            var samples = new (char Segment, Vector2 At)[]
            {
                ('a', new(mid.X, max.Y - inset)), ('b', new(max.X - inset, mid.Y + quarter)), ('c', new(max.X - inset, mid.Y - quarter)),
                ('d', new(mid.X, min.Y + inset)), ('e', new(min.X + inset, mid.Y - quarter)), ('f', new(min.X + inset, mid.Y + quarter)),
                ('g', mid),
            };
            // Compares both ways, so a missing stroke and a superfluous one are each reported, the
            // latter for example as "1: segment a lit".
            foreach (var (segment, at) in samples)
                if (Covered(figure, at + shift) != Lit[n - 1].Contains(segment))
                    faults.Add($"{n}: segment {segment} {(Lit[n - 1].Contains(segment) ? "missing" : "lit")}");
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Points on a stroke's edge count as covered. Children without a MeshRenderer are passed over,
    /// since they draw nothing, and rotation is not considered.
    /// </summary>
    private static bool Covered(Transform figure, Vector2 p)
    {
        foreach (var stroke in figure.Children)
        {
            var half = new Vector2(stroke.LocalScale.X, stroke.LocalScale.Y) / 2f;
            var d = Vector2.Abs(p - new Vector2(stroke.LocalPosition.X, stroke.LocalPosition.Y));
            if (stroke.GameObject.GetComponent<MeshRenderer>() is not null && d.X <= half.X && d.Y <= half.Y) return true;
        }
        return false;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Transform figure)
    {
        // Starts with the extremes swapped, so the first stroke replaces both. Every child widens
        // the bounds here, with or without a renderer.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var stroke in figure.Children)
        {
            var at = new Vector2(stroke.LocalPosition.X, stroke.LocalPosition.Y);
            var half = new Vector2(stroke.LocalScale.X, stroke.LocalScale.Y) / 2f;
            (min, max) = (Vector2.Min(min, at - half), Vector2.Max(max, at + half));
        }
        return (min, max);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
