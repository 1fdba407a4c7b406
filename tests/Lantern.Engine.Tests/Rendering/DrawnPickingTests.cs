using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Tests.Rendering;

/// <summary>A ray finds a primitive where its drawn shape is, not where its box is.</summary>
public sealed class DrawnPickingTests
{
    // Rays straight down -Z at (x, y) onto one unit-sized primitive at the origin; the corners of
    // its box lie outside every round shape. The figure is how far before the origin the surface is met.
    public static TheoryData<PrimitiveMesh, float, float, float?> Rays => new()
    {
        { PrimitiveMesh.Cube, 0.45f, 0.45f, 0.5f },
        { PrimitiveMesh.Sphere, 0f, 0f, 0.5f },
        { PrimitiveMesh.Sphere, 0.4f, 0.4f, null },
        { PrimitiveMesh.Cylinder, 0f, 0.45f, 0.5f },
        { PrimitiveMesh.Cylinder, 0.45f, 0f, MathF.Sqrt(0.25f - 0.45f * 0.45f) },
        { PrimitiveMesh.Cylinder, 0.55f, 0f, null },
        { PrimitiveMesh.Cone, 0f, -0.4f, 0.45f },
        { PrimitiveMesh.Cone, 0.3f, 0.3f, null },
        { PrimitiveMesh.Cone, 0f, 0.45f, 0.025f },
        { PrimitiveMesh.Capsule, 0f, 0f, 0.5f },
        { PrimitiveMesh.Capsule, 0.45f, 0.45f, null },
        { PrimitiveMesh.Capsule, 0f, 0.45f, 0.5f * MathF.Sqrt(1f - 0.8f * 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_the_drawn_shape(PrimitiveMesh mesh, float x, float y, float? expected)
    {
        MeshRenderer? part = null;
        using var engine = TestEngine.Start(_ =>
        {
            part = new GameObject("part").AddComponent<MeshRenderer>();
            part.Mesh = mesh;
        });
        var ray = new Ray(new Vector3(x, y, -5f), Vector3.UnitZ);

        var d = DrawnPicking.HitDistance(part!, ray);

        if (expected is null) Assert.Null(d);
        else Assert.Equal(5f - expected.Value, d!.Value, 3);
    }

    [Fact]
    public void The_nearest_visible_part_along_the_ray_is_found()
    {
        MeshRenderer? near = null, far = null, hidden = null;
        using var engine = TestEngine.Start(_ =>
        {
            far = new GameObject("far").AddComponent<MeshRenderer>();
            far.Transform.Position = new Vector3(0, 0, 4);
            near = new GameObject("near").AddComponent<MeshRenderer>();
            near.Transform.Position = new Vector3(0, 0, 2);
            hidden = new GameObject("hidden").AddComponent<MeshRenderer>();
            hidden.Transform.Position = new Vector3(0, 0, 1);
            hidden.GameObject.SetActive(false);
        });

        var found = DrawnPicking.Nearest(engine.Rendering.Renderers, new Ray(Vector3.Zero, Vector3.UnitZ), out var distance);

        Assert.Same(near, found);
        Assert.Equal(1.5f, distance, 3);
    }

    // A tag drawn on top of the world is what the pointer is over, even behind a nearer part; of two tags the nearer.
    [Theory]
    [InlineData(new[] { 4f }, 0, 3.5f)]
    [InlineData(new[] { 4f, 3f }, 1, 2.5f)]
    [InlineData(new[] { 3f, 4f }, 0, 2.5f)]
    public void A_part_drawn_on_top_is_found_before_a_nearer_part(float[] tagDepths, int expected, float expectedDistance)
    {
        var tags = new List<MeshRenderer>();
        using var engine = TestEngine.Start(_ =>
        {
            var onTop = new Material("tag", Color.White) { OnTop = true };
            new GameObject("near").AddComponent<MeshRenderer>().Transform.Position = new Vector3(0, 0, 2);
            foreach (var z in tagDepths)
            {
                var tag = new GameObject("tag").AddComponent<MeshRenderer>();
                tag.Transform.Position = new Vector3(0, 0, z);
                tag.Material = onTop;
                tags.Add(tag);
            }
        });

        var found = DrawnPicking.Nearest(engine.Rendering.Renderers, new Ray(Vector3.Zero, Vector3.UnitZ), out var distance);

        Assert.Same(tags[expected], found);
        Assert.Equal(expectedDistance, distance, 3);
    }
}
