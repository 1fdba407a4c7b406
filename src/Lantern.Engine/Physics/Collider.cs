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

    private Rigidbody? _body;
    private int _bodyEpoch = -1;

    /// <summary>The nearest rigid body on this object or above it.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // The physics step asks for every collider every frame; the answer holds until a parent or a component changes.
            var epoch = GameObject.StructureEpoch;
            if (_bodyEpoch != epoch)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyEpoch = epoch;
            }
            return _body;
        }
    }

    internal bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal abstract Shape WorldShape();

    public Bounds WorldBounds => WorldShape().Bounds;

    internal override void RegisterWith(GameEngine engine) => engine.Physics.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Physics.Remove(this);
}
