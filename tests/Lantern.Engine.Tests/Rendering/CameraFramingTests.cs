/*
 * Checks how a camera with a minimum aspect frames the world on screens of different shapes. Each
 * test builds a fresh engine and camera through one helper, sizes the headless screen, then
 * projects points to the screen or casts rays back. The reference picture is 540 × 960; narrower
 * screens must widen the field of view enough to keep its sides.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Platform;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Tests.Rendering;

/// <summary>A camera composed for 9:16 keeps what lay at that view's edges on a narrower screen, and its pointer rays agree with its picture.</summary>
public sealed class CameraFramingTests
{
    private const float Portrait = 9f / 16f;

    /// <summary>
    /// The screen is resized after the engine has started and the camera exists, so the tests rely
    /// on the camera using the current size when it projects. Each call starts another engine.
    /// </summary>
    private static Camera Make(float minAspect, int width, int height)
    {
        Camera? cam = null;
        TestEngine.Start(_ =>
        {
            cam = new GameObject("camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 14.5f, -12.5f);
            cam.Transform.EulerAngles = new Vector3(49f, 0, 0);
            cam.MinAspect = minAspect;
        });
        var screen = (HeadlessPlatform)GameEngine.Current.Platform.Screen;
        screen.Width = width;
        screen.Height = height;
        return cam!;
    }

    // A point just inside the left edge of the 540 × 960 view.
    private static Vector3 EdgePoint()
    {
        // Two pixels in from the left, halfway down, 20 units deep.
        var cam = Make(Portrait, 540, 960);
        return cam.ScreenToWorldPoint(new Vector3(2f, 480f, 20f));
    }

    [Theory]
    [InlineData(Portrait, 360, 900, true)]
    [InlineData(Portrait, 270, 960, true)]
    [InlineData(0f, 360, 900, false)]     // without it the side is cut
    [InlineData(Portrait, 1080, 1920, true)]
    public void What_the_portrait_view_shows_at_its_side_stays_on_a_narrower_screen(float minAspect, int width, int height, bool shown)
    {
        // Taken first as a plain world position, because the next Make starts a new engine with
        // its own screen size.
        var edge = EdgePoint();
        var cam = Make(minAspect, width, height);
        var p = cam.WorldToScreenPoint(edge);
        Assert.Equal(shown, p.X >= 0f && p.X <= width);
    }

    [Fact]
    public void A_wider_screen_keeps_the_authored_field_of_view_and_a_narrower_one_widens_it()
    {
        var cam = Make(Portrait, 540, 960);
        Assert.Equal(60f, cam.FieldOfViewAt(1.5f));
        Assert.Equal(60f, cam.FieldOfViewAt(Portrait), 4);
        Assert.True(cam.FieldOfViewAt(0.4f) > 60f);
    }

    [Fact]
    public void On_a_narrow_screen_the_pointer_ray_goes_through_what_is_drawn_under_it()
    {
        var cam = Make(Portrait, 360, 900);
        var world = new Vector3(-3.5f, 0f, 1f);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Stepping this distance lands on the point only if Direction has unit length, so that is
        // checked too.
        var t = (world - ray.Origin).Length();
        Assert.True(Vector3.Distance(ray.Origin + ray.Direction * t, world) < 1e-3f);
    }
}
