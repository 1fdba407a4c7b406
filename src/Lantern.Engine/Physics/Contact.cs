using System.Numerics;

namespace Lantern.Engine.Physics;

/// <summary>Two solid bodies started touching; <see cref="Other"/> is the collider of the other one.</summary>
public readonly record struct Contact(Collider Other, Rigidbody? OtherBody, Vector3 Normal)
{
    public Core.GameObject GameObject => Other.GameObject;
    public Core.Transform Transform => Other.Transform;
}
