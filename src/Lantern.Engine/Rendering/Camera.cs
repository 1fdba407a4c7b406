using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. Screen points are pixels of the host's
/// screen with the origin at the top left; their z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The narrowest screen (width over height) the view is composed for; on a narrower one the
    /// vertical field of view widens so that nothing at the sides is cut. Zero turns this off.
    /// </summary>
    public float MinAspect { get; set; }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.2f, 0.3f, 0.45f);

    public static Camera? Main => GameEngine.Current.Rendering.MainCamera;

    public float PixelWidth => Engine.Platform.Screen.Width;
    public float PixelHeight => Engine.Platform.Screen.Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>The vertical field of view, in degrees, used on a screen of this aspect.</summary>
    public float FieldOfViewAt(float aspect)
    {
        if (MinAspect <= 0f || aspect <= 0f || aspect >= MinAspect) return FieldOfView;
        var half = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * MinAspect / aspect;
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }

    /// <summary>World to camera space: +X right, +Y up, +Z forward.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        var f = FocalLength;
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var ndcX = v.X * f / (Aspect * z);
        var ndcY = v.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ScreenDirection(screen.X, screen.Y);
        return Transform.Position + Transform.TransformDirection(dir * screen.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = Vector3.Normalize(Transform.TransformDirection(ScreenDirection(screen.X, screen.Y)));
        return new Ray(Transform.Position, dir);
    }

    private float FocalLength => 1f / MathF.Tan(FieldOfViewAt(Aspect) * 0.5f * MathF.PI / 180f);

    // Camera-space direction through a pixel, scaled so that its z is 1.
    private Vector3 ScreenDirection(float x, float y)
    {
        var f = FocalLength;
        var ndcX = x / PixelWidth * 2f - 1f;
        var ndcY = 1f - y / PixelHeight * 2f;
        return new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
    }

    internal override void RegisterWith(GameEngine engine) => engine.Rendering.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Rendering.Remove(this);
}
