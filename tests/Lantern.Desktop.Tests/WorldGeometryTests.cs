using System.Numerics;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class WorldGeometryTests
{
    public static TheoryData<PrimitiveMesh> Primitives => new(Enum.GetValues<PrimitiveMesh>());

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_face_points_out_of_its_shape(PrimitiveMesh mesh)
    {
        // Faces turned away from the eye are skipped, so an inward face would be a hole.
        var shape = PrimitiveShapes.Of(mesh).ToArray();
        Assert.True(shape.Length > 0 && shape.Length % 3 == 0);
        for (var i = 0; i < shape.Length; i += 3)
        {
            var n = Vector3.Cross(shape[i + 1] - shape[i], shape[i + 2] - shape[i]);
            var outward = mesh == PrimitiveMesh.Plane ? Vector3.UnitY : (shape[i] + shape[i + 1] + shape[i + 2]) / 3f;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{mesh} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f)]
    public void Shapes_have_the_engine_size(PrimitiveMesh mesh, float halfWidth, float halfHeight)
    {
        var shape = PrimitiveShapes.Of(mesh);
        var max = Vector3.Zero;
        foreach (var v in shape) max = Vector3.Max(max, Vector3.Abs(v));
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(halfWidth, max.Z, 3);
    }

    [Fact]
    public void The_drawn_view_puts_points_where_the_engine_camera_says()
    {
        var engine = new GameEngine();
        Camera camera = null!;
        engine.Scenes.Register("view", 0, _ =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.Position = new Vector3(1, 11, -11.5f);
            go.Transform.EulerAngles = new Vector3(42, 15, 0);
            camera = go.AddComponent<Camera>();
            camera.FieldOfView = 55f;
        });
        engine.Start(0);
        var (w, h) = (engine.Platform.Screen.Width, engine.Platform.Screen.Height);
        var view = camera.WorldToCamera;
        var projection = ViewMatrices.Perspective(camera.FieldOfView, w / (float)h, camera.NearClip, camera.FarClip);

        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 2), new Vector3(-3, 1, 6), new Vector3(2, 2, -4) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), view * projection);
            var drawn = new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (1f - clip.Y / clip.W) * 0.5f * h);
            var expected = camera.WorldToScreenPoint(p);
            Assert.InRange(Vector2.Distance(drawn, new Vector2(expected.X, expected.Y)), 0f, 0.5f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void Looking_at_a_point_puts_it_in_the_middle_with_world_right_on_the_right()
    {
        var eye = new Vector3(3, 2, 5);
        var view = ViewMatrices.LookAt(eye, Vector3.Zero);
        var centre = Vector3.Transform(Vector3.Zero, view);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.True(centre.Z > 0f);
        // Looking along +Z, world +X is screen right.
        var front = ViewMatrices.LookAt(new Vector3(0, 0, -5), Vector3.Zero);
        Assert.True(Vector3.Transform(Vector3.UnitX, front).X > 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(3.25f, 0.5f)]
    [InlineData(5f, 1f)]
    public void The_hit_flash_grows_from_normal_to_full(float lowIntensity, float flash) =>
        Assert.Equal(flash, SurfaceLook.FlashAmount(lowIntensity), 3);
}
