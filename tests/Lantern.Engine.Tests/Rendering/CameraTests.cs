/*
 * Checks that a camera's conversions between world and screen agree with each other and with its
 * transform. A helper starts an engine holding one posed camera; the tests then project points,
 * turn them back, or cast a ray through a pixel. The shared poses include pitch, yaw and roll, so
 * a wrong rotation order or sign shows up.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Mathematics;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is created inside the start callback, so it exists by the time TestEngine.Start
    /// returns and the result is not null.
    /// </summary>
    private static Camera Make(Vector3 position, Vector3 euler)
    {
        Camera? cam = null;
        TestEngine.Start(_ =>
        {
            cam = new GameObject("camera").AddComponent<Camera>();
            cam.Transform.Position = position;
            cam.Transform.EulerAngles = euler;
        });
        return cam!;
    }

    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, camera Euler angles, a world point in view
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { new Vector3(0, 12, -8), new Vector3(55, 0, 0), new Vector3(-2, 0, 1) },
        { new Vector3(3, 1, 2), new Vector3(10, 120, 5), new Vector3(8, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_and_back_returns_the_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        var cam = Make(position, euler);
        var screen = cam.WorldToScreenPoint(world);
        // The point must really be in view; otherwise a round trip could succeed for a point
        // outside the picture or behind the camera.
        Assert.InRange(screen.X, 0, cam.PixelWidth);
        Assert.InRange(screen.Y, 0, cam.PixelHeight);
        Assert.True(screen.Z > 0);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_ray_through_the_screen_centre_runs_along_the_forward_axis(Vector3 position, Vector3 euler, Vector3 _)
    {
        var cam = Make(position, euler);
        var ray = cam.ScreenPointToRay(new Vector2(cam.PixelWidth / 2, cam.PixelHeight / 2));
        // The ray starts at the camera's position itself, compared exactly, not at some distance
        // in front of it.
        Assert.Equal(position, ray.Origin);
        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-5f, $"{ray.Direction} vs {cam.Transform.Forward}");
        // A point 7 units straight ahead must land on the centre with Z = 7, which fixes screen Z
        // as distance in world units and not a normalised depth.
        var ahead = cam.WorldToScreenPoint(position + cam.Transform.Forward * 7f);
        Assert.Equal(cam.PixelWidth / 2, ahead.X, 2);
        Assert.Equal(cam.PixelHeight / 2, ahead.Y, 2);
        Assert.Equal(7f, ahead.Z, 4);
    }

    [Fact]
    public void Right_is_right_and_up_is_towards_the_top_of_the_screen()
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > cam.PixelWidth / 2);
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(up.Y < cam.PixelHeight / 2);
        Assert.Equal(EulerMath.FromEuler(0, 0, 0), cam.Transform.Rotation);
    }
}
