/*
 * Supplies a world-space sphere sized by the largest absolute axis scale: radius 0.5 under scale
 * (1, -3, 2) becomes 1.5.
 */
namespace Lantern.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Shape WorldShape()
    {
        var s = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return Shape.Sphere(Transform.TransformPoint(Center), Radius * scale);
    }
}
