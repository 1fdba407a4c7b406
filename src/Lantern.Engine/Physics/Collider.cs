using System.Numerics;
using Lantern.Engine.Core;

namespace Lantern.Engine.Physics;

/// <summary>A volume that takes part in overlaps, contacts and ray casts while enabled on an active object.</summary>
public abstract class Collider : Component
{
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public bool Enabled { get; set; } = true;

    /// <summary>Triggers report overlaps but never make contacts or get pushed.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The nearest rigid body on this object or above it.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.NearestBody;

    internal bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal abstract Shape WorldShape();

    public Bounds WorldBounds => WorldShape().Bounds;

    internal override void RegisterWith(GameEngine engine) => engine.Physics.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Physics.Remove(this);
}
