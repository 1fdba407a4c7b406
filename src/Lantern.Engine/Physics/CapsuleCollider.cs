/*
 * Turns the local capsule into a world-space segment and radius for the physics queries.
 */
using System.Numerics;

namespace Lantern.Engine.Physics;

/// <summary>A capsule standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override Shape WorldShape()
    {
        var s = Transform.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        // Height includes both round ends: the defaults at scale 1 give 2 * 0.5 - 0.5 = 0.5. At
        // zero the capsule is a sphere.
        var halfLine = MathF.Max(0f, Height * MathF.Abs(s.Y) * 0.5f - r);
        var c = Transform.TransformPoint(Center);
        var axis = Vector3.Normalize(Transform.TransformDirection(Vector3.UnitY));
        return Shape.Capsule(c - axis * halfLine, c + axis * halfLine, r);
    }
}
