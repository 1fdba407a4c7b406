using System.Numerics;

namespace Lantern.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in local units; treated as its world-aligned bounding box.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Shape WorldShape()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var half = Size * 0.5f;
        var c = Vector3.Transform(Center, m);
        // Extent of the rotated, scaled box along each world axis.
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Shape.Box(new Bounds(c, extent * 2f));
    }
}
