/*
 * Builds unit templates and small hand-made ones, then checks the camera that
 * ThumbnailFraming.TryFrame picks for them. Frame walks a template's renderers, skips those that
 * Shows rejects, and hands the cube corners of the rest to Project, which asks TryFrame for the
 * camera and returns the position in the picture. Frame asserts that these corners lie in -1..1,
 * so a test that calls it checks containment as well as the size it gets back.
 */
using System.Numerics;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Testing;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>A picture's camera keeps every drawn corner in view and fills the picture with them.</summary>
[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class ThumbnailFramingTests
{
    public static TheoryData<string, CharacterType, CharacterLevel> Units => new()
    {
        { "player", CharacterType.Armed, CharacterLevel.Level1 },
        { "player", CharacterType.Melee, CharacterLevel.Level1 },
        { "player", CharacterType.Melee, CharacterLevel.Level8 },
        { "enemy", CharacterType.Armed, CharacterLevel.Level5 },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void A_unit_fills_its_picture_without_its_health_bar(string side, CharacterType type, CharacterLevel level)
    {
        using var engine = new GameEngine();
        var unit = side == "player" ? UnitTemplates.Player(type, level).GameObject : EnemyTemplates.Build(type, level).GameObject;

        var (min, max) = Frame(unit);

        // A full picture is 2 wide, from -1 to 1, so 1.7 asks the longer side to fill over 85% of
        // it. The shorter side is free, since a tall unit leaves room beside it.
        Assert.True(Math.Max(max.X - min.X, max.Y - min.Y) > 1.7f, $"the unit spans only {min}..{max} of -1..1");
        // The bar floats over the model in a fight; in a picture it would only shrink the unit.
        var bar = new List<MeshRenderer>();
        unit.Transform.Find("HealthBar")!.GameObject.GetComponentsInChildren(bar, includeInactive: true);
        // Assert.All passes on an empty list, so the bar's renderers must be shown to exist first.
        Assert.NotEmpty(bar);
        Assert.All(bar, m => Assert.False(ThumbnailFraming.Shows(m)));
    }

    [Fact]
    public void An_unlit_part_far_away_does_not_shrink_the_picture()
    {
        using var engine = new GameEngine();
        var root = GameObject.CreateTemplate("Box");
        Part(root, Vector3.Zero, unlit: false);
        // If TryFrame counted this part while Shows left it out, the camera would have to cover 7
        // units of height, from -0.5 to 6.5, and the lit cube alone would fall far short of 1.7.
        Part(root, new Vector3(0, 6f, 0), unlit: true);

        var (min, max) = Frame(root);

        Assert.True(Math.Max(max.X - min.X, max.Y - min.Y) > 1.7f, $"the cube spans only {min}..{max}");
    }

    [Fact]
    public void A_template_that_draws_nothing_has_no_picture()
    {
        using var engine = new GameEngine();
        var root = GameObject.CreateTemplate("Empty");
        Part(root, Vector3.Zero, unlit: true);
        Assert.False(ThumbnailFraming.TryFrame(root, out _, out _, out _, out _));
    }

    private static void Part(GameObject root, Vector3 position, bool unlit)
    {
        var go = new GameObject("Part", root.Transform);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>().Material = new Material("Part", Color.White) { Unlit = unlit };
    }

    /// <summary>The picture-space box, -1..1 on both axes when full, of every drawn corner.</summary>
    private static (Vector2 Min, Vector2 Max) Frame(GameObject template)
    {
        // The inverted start lets the first corner replace both bounds. If no renderer is shown
        // they stay inverted, and the callers' size check fails.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var m in renderers)
        {
            if (!ThumbnailFraming.Shows(m)) continue;
            for (var i = 0; i < 8; i++)
            {
                // Each of the three low bits of i picks the sign on one axis: i = 5, binary 101,
                // gives (0.5, -0.5, 0.5).
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Project(template, Vector3.Transform(corner, m.Transform.LocalToWorld));
                Assert.InRange(p.X, -1f, 1f);
                Assert.InRange(p.Y, -1f, 1f);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    private static Vector2 Project(GameObject template, Vector3 world)
    {
        Assert.True(ThumbnailFraming.TryFrame(template, out var eye, out var target, out var near, out var far));
        // The camera is applied in the template's own space, so the world position is brought back
        // there first.
        var local = Vector3.Transform(world, template.Transform.WorldToLocal);
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the perspective.
        var clip = Vector4.Transform(new Vector4(local, 1f), ViewMatrices.LookAt(eye, target) * ViewMatrices.Perspective(ThumbnailFraming.FieldOfView, 1f, near, far));
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
