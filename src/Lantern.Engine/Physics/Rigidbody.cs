using System.Numerics;
using Lantern.Engine.Core;

namespace Lantern.Engine.Physics;

/// <summary>
/// A body the physics step moves: requested moves are applied at the next step on the axes that
/// are not frozen, and solid bodies are pushed out of each other. There is no gravity or velocity:
/// fighters walk on flat ground.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3? _pendingMove;

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Kinematic bodies move only when told and are never pushed.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step, frozen axes excepted.</summary>
    public void MovePosition(Vector3 target) => _pendingMove = target;

    public void MoveRotation(Quaternion target)
    {
        if ((Constraints & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation)
            Transform.Rotation = target;
    }

    internal override void RegisterWith(GameEngine engine) => engine.Physics.AddBody(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Physics.RemoveBody(this);

    internal bool CanMoveAlong(RigidbodyConstraints freezeFlag) => !IsKinematic && (Constraints & freezeFlag) == 0;

    internal void ApplyPendingMove()
    {
        if (_pendingMove is not { } target) return;
        _pendingMove = null;
        // A body free on every axis takes the target whole: reading its place first would work out
        // the matrices of a unit that turned this frame only to overwrite what they give.
        if ((Constraints & RigidbodyConstraints.FreezePosition) == 0)
        {
            Transform.Position = target;
            return;
        }
        var p = Transform.Position;
        if ((Constraints & RigidbodyConstraints.FreezePositionX) == 0) p.X = target.X;
        if ((Constraints & RigidbodyConstraints.FreezePositionY) == 0) p.Y = target.Y;
        if ((Constraints & RigidbodyConstraints.FreezePositionZ) == 0) p.Z = target.Z;
        Transform.Position = p;
    }

    internal void Push(Vector3 delta)
    {
        var p = Transform.Position;
        if ((Constraints & RigidbodyConstraints.FreezePositionX) == 0) p.X += delta.X;
        if ((Constraints & RigidbodyConstraints.FreezePositionZ) == 0) p.Z += delta.Z;
        Transform.Position = p;
    }
}
