/*
 * Carries a ray's hit, reaching the struck object through its collider.
 */
using System.Numerics;

namespace Lantern.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Core.Transform Transform => Collider.Transform;
}
