using System.Numerics;
using System.Runtime.Intrinsics;

namespace Lantern.Engine.Mathematics;

/// <summary>Degrees-based rotation helpers: Euler angles applied Z, then X, then Y; +Z forward.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// <see cref="FromEuler(float, float, float)"/> of (0, <paramref name="degrees"/>, 0), bit for bit:
    /// the same sine and cosine and the same products, signed zeros included, for a third of the cost.
    /// Every fighter turns by one of these each frame.
    /// </summary>
    public static Quaternion FromYaw(float degrees)
    {
        var (sin, cos) = Vector128.SinCos(Vector128.Create(degrees * Deg2Rad * 0.5f));
        float sy = sin.ToScalar(), cy = cos.ToScalar();
        // The zero pitch and roll stay in the products: they decide the sign of the zero X and Z.
        const float sp = 0f, cp = 1f, sr = 0f, cr = 1f;
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>Angles in [0, 360), matching <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var sinPitch = Math.Clamp(-f.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch), yaw, roll;
        if (MathF.Abs(sinPitch) > 0.9999f)
        {
            roll = 0f;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>The Y angle of <see cref="ToEuler"/>, exactly, without working out the other two.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (MathF.Abs(Math.Clamp(-f.Y, -1f, 1f)) <= 0.9999f) return Wrap(MathF.Atan2(f.X, f.Z) * Rad2Deg);
        var r = Vector3.Transform(Vector3.UnitX, q);
        return Wrap(MathF.Atan2(-r.Z, r.X) * Rad2Deg);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// An upright rotation (a turn about Y alone) a share <paramref name="t"/> of the way from
    /// <paramref name="current"/> to facing along <paramref name="direction"/>: the yaw of the blend of
    /// the two. A direction that leans up or down tilts the blend, and so changes the yaw it keeps.
    /// </summary>
    public static Quaternion TurnUpright(Quaternion current, Vector3 direction, float t) =>
        IsFlatTurn(current, direction) ? BlendYaw(current, direction, t) : TurnTowards(current, LookRotation(direction, Vector3.UnitY), t);

    internal static bool IsFlatTurn(Quaternion current, Vector3 direction) =>
        direction.Y == 0f && current.X == 0f && current.Z == 0f && direction.X * direction.X + direction.Z * direction.Z >= 1e-12f;

    // The general turn once the look rotation of the direction is known.
    internal static Quaternion TurnTowards(Quaternion current, Quaternion look, float t) => FromYaw(Yaw(Lerp(current, look, t)));

    // On flat ground with an upright start the blend is a turn about Y too: the look rotation and the
    // kept yaw come from half-angle identities instead of trigonometry. The result is written with a
    // non-negative Y part, as a rotation rebuilt from its yaw in [0, 360) would be.
    internal static Quaternion BlendYaw(Quaternion current, Vector3 dir, float t)
    {
        var len = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        var cos = dir.Z / len;
        var look = new Quaternion(0f, MathF.CopySign(MathF.Sqrt(MathF.Max(0f, (1f - cos) * 0.5f)), dir.X), 0f,
            MathF.Sqrt(MathF.Max(0f, (1f + cos) * 0.5f)));
        var q = Quaternion.Lerp(current, look, Math.Clamp(t, 0f, 1f));
        return q.Y < 0f || (q.Y == 0f && q.W < 0f) ? Quaternion.Negate(q) : q;
    }

    /// <summary>Normalised linear blend with the fraction clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Wrap(float degrees)
    {
        // Within a turn either way the remainder is the angle itself, exactly; the library's remainder
        // costs as much as the rest of a fighter's turn.
        var d = degrees > -360f && degrees < 360f ? degrees : degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }
}
