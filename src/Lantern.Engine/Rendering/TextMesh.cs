using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>Text placed in the world, <see cref="Height"/> world units tall, turned to face the camera.</summary>
public sealed class TextMesh : Renderer
{
    public string Content { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Height { get; set; } = 0.5f;
    public bool Bold { get; set; } = true;
    public bool Outline { get; set; } = true;

    public override Bounds WorldBounds => new(Transform.Position, new Vector3(Height * MathF.Max(1, Content.Length) * 0.6f, Height, Height));
}
