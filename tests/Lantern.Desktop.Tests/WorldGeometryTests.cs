/*
 * Checks the built-in primitive shapes and the view math the desktop renderer draws them with. The
 * shape tests take triangles, points and face counts from PrimitiveShapes at the on-screen sizes
 * in Sizes, so a rule is checked on the coarser levels as well as the full one. The culling test
 * compares the face check done in a shape's own space with the winding of its corners placed in
 * the world. The camera test starts an engine, projects points through ViewMatrices and compares
 * the pixels with the engine camera's own answer.
 */
using System.Numerics;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the camera test starts an engine.
/// </summary>
[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class WorldGeometryTests
{
    // On-screen sizes that pick each level of detail.
    private static readonly float[] Sizes =
        [200f, PrimitiveShapes.CoarseBelowPixels - 1f, PrimitiveShapes.SmallBelowPixels - 1f, PrimitiveShapes.TinyBelowPixels - 1f];

    public static TheoryData<PrimitiveMesh, float> Primitives()
    {
        var data = new TheoryData<PrimitiveMesh, float>();
        // The meshes come from the enum, so a new member is tested at the four sizes without a
        // change here. The size test below lists its meshes by hand and needs a new row.
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            foreach (var size in Sizes) data.Add(mesh, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_face_points_out_of_its_shape(PrimitiveMesh mesh, float pixels)
    {
        // Faces turned away from the eye are skipped, so an inward face would be a hole.
        var shape = PrimitiveShapes.ShapeOf(mesh, pixels).Triangles;
        // An empty list would pass the loop without checking anything, and a length that is not a
        // multiple of three would make it read past the end.
        Assert.True(shape.Length > 0 && shape.Length % 3 == 0);
        for (var i = 0; i < shape.Length; i += 3)
        {
            // The cross product follows the corner order: (0,0,0), (0,0,1), (1,0,0) gives (0,1,0),
            // so that triangle faces up.
            var n = Vector3.Cross(shape[i + 1] - shape[i], shape[i + 2] - shape[i]);
            // The solids surround the origin, so a triangle's centre serves as its outward
            // direction. The plane lies at height zero, where that direction would be at right
            // angles to the normal and the dot product zero, so up is used instead.
            var outward = mesh == PrimitiveMesh.Plane ? Vector3.UnitY : (shape[i] + shape[i + 1] + shape[i + 2]) / 3f;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{mesh} at {pixels} px: triangle {i / 3} faces inwards");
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
        var max = Vector3.Zero;
        // Absolute values fold both sides together, so this finds the largest reach from the
        // origin along each axis.
        foreach (var v in PrimitiveShapes.Of(mesh)) max = Vector3.Max(max, Vector3.Abs(v));
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(halfWidth, max.Z, 3);
        // A part that changes detail as it moves away must not change size with it: coarser levels
        // keep the height and the outer radius around the upright axis.
        foreach (var pixels in Sizes)
        {
            float radius = 0, height = 0;
            foreach (var v in PrimitiveShapes.ShapeOf(mesh, pixels).Points)
            {
                // A coarse ring need not have a corner on both the X and Z axes, so round shapes
                // are measured by distance from the upright axis. For a cube that distance would
                // be about 0.707 at the corners instead of 0.5, hence the per-axis measure.
                radius = MathF.Max(radius, mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane ? MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) : new Vector2(v.X, v.Z).Length());
                height = MathF.Max(height, MathF.Abs(v.Y));
            }
            Assert.Equal(halfWidth, radius, 3);
            Assert.Equal(halfHeight, height, 3);
        }
    }

    [Fact]
    public void Small_round_parts_get_fewer_faces()
    {
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone })
        {
            var full = PrimitiveShapes.ShapeOf(mesh).TriangleCount;
            var coarse = PrimitiveShapes.ShapeOf(mesh, Sizes[1]).TriangleCount;
            var small = PrimitiveShapes.ShapeOf(mesh, Sizes[2]).TriangleCount;
            var tiny = PrimitiveShapes.ShapeOf(mesh, Sizes[3]).TriangleCount;
            // Coarse and small may tie, since not each round shape has to lose faces at that step;
            // the other two steps must be strict.
            Assert.True(full > coarse && coarse >= small && small > tiny, $"{mesh}: {full}, {coarse}, {small}, {tiny} faces");
        }
        // The sphere is held to a strict drop at the step where the loop accepts a tie.
        Assert.True(PrimitiveShapes.ShapeOf(PrimitiveMesh.Sphere, Sizes[2]).TriangleCount < PrimitiveShapes.ShapeOf(PrimitiveMesh.Sphere, Sizes[1]).TriangleCount);
        Assert.Equal(PrimitiveShapes.ShapeOf(PrimitiveMesh.Cube).TriangleCount, PrimitiveShapes.ShapeOf(PrimitiveMesh.Cube, 1f).TriangleCount);
    }

    /// <summary>
    /// Scales multiply into the determinant: the single mirror gives -1, while -0.3 * -2 * 0.8
    /// gives +0.48, so two mirrors cancel and the winding stays as it was.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved", Matrix4x4.CreateTranslation(1, 2, 3) },
        { "turned and stretched", Matrix4x4.CreateScale(0.4f, 2.5f, 1.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.9f) * Matrix4x4.CreateTranslation(-2, 0.5f, 4) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 1, 2) },
        { "mirrored twice and squashed", Matrix4x4.CreateScale(-0.3f, -2f, 0.8f) * Matrix4x4.CreateRotationX(1.1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Faces_turned_to_the_eye_are_found_in_the_shapes_own_space(string placement, Matrix4x4 toWorld)
    {
        // The batch culls before placing corners; it must keep exactly the faces the placed corners show.
        Assert.True(Matrix4x4.Invert(toWorld, out var toLocal), placement);
        // A negative determinant means the placement reverses the corner order, so the cross
        // product below swaps its operands to keep the normal pointing out.
        var mirrored = toWorld.GetDeterminant() < 0f;
        foreach (var eye in new[] { new Vector3(0, 8, -10), new Vector3(5, -3, 2), new Vector3(-0.2f, 0.1f, 9) })
        {
            foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            {
                var shape = PrimitiveShapes.ShapeOf(mesh);
                var localEye = Vector3.Transform(eye, toLocal);
                for (var t = 0; t < shape.TriangleCount; t++)
                {
                    var a = Vector3.Transform(shape.Triangles[t * 3], toWorld);
                    var b = Vector3.Transform(shape.Triangles[t * 3 + 1], toWorld);
                    var c = Vector3.Transform(shape.Triangles[t * 3 + 2], toWorld);
                    var n = mirrored ? Vector3.Cross(c - a, b - a) : Vector3.Cross(b - a, c - a);
                    var seen = Vector3.Dot(n, eye - a);
                    // With the eye almost in the plane of the face, rounding alone decides the
                    // sign and the two ways may disagree, so such faces are left out.
                    if (MathF.Abs(seen) < 1e-3f) continue;
                    Assert.True(seen > 0f == shape.Faces(t, localEye), $"{placement}: {mesh} face {t} from {eye}");
                }
            }
        }
    }

    [Fact]
    public void The_drawn_view_puts_points_where_the_engine_camera_says()
    {
        var engine = new GameEngine();
        Camera camera = null!;
        // The callback runs inside Start, so camera is still null until then.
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
            // Clip coordinates run from -1 to 1 and screen Y runs downwards: x/w of 0 lands at
            // half the width, y/w of 1 at the top row, 0.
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
        // Points ahead of the eye have positive Z in view space.
        Assert.True(centre.Z > 0f);
        // Looking along +Z, world +X is screen right.
        var front = ViewMatrices.LookAt(new Vector3(0, 0, -5), Vector3.Zero);
        Assert.True(Vector3.Transform(Vector3.UnitX, front).X > 0f);
    }

    /// <summary>
    /// The rows fit a straight ramp from 1.5 to 5, flat at zero below it: (3.25 - 1.5) / 3.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(3.25f, 0.5f)]
    [InlineData(5f, 1f)]
    public void The_hit_flash_grows_from_normal_to_full(float lowIntensity, float flash) =>
        Assert.Equal(flash, SurfaceLook.FlashAmount(lowIntensity), 3);
}
