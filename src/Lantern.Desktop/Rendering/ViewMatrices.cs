using System.Numerics;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// View and projection matrices for the engine's left-handed camera space (+X right, +Y up,
/// +Z forward), written for <see cref="System.Numerics"/> row vectors. Raylib takes their transposes.
/// </summary>
public static class ViewMatrices
{
    /// <summary>Maps camera depth near..far to clip depth -1..1 with w = depth.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>World to camera for a camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target)
    {
        var forward = Vector3.Normalize(target - eye);
        var up = MathF.Abs(forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, right);
        var cameraToWorld = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            eye.X, eye.Y, eye.Z, 1);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera;
    }
}
