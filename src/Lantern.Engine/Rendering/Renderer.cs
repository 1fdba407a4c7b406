using Lantern.Engine.Core;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>Anything the host draws in the world.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Unregistered and waiting to be swept out of the render list.</summary>
    internal bool Leaving;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public abstract Bounds WorldBounds { get; }

    internal override void RegisterWith(GameEngine engine) => engine.Rendering.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Rendering.Remove(this);
}
