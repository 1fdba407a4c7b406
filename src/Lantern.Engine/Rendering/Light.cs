/*
 * Holds light colour, strength and ambient colour as plain data; registration adds the light to
 * the engine's rendering, and unregistration takes it out again.
 */
using Lantern.Engine.Core;

namespace Lantern.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    internal override void RegisterWith(GameEngine engine) => engine.Rendering.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Rendering.Remove(this);
}
