using System.Numerics;

namespace Lantern.Engine.Rendering;

/// <summary>Vertex positions of a shape in its own space; the primitives are unit-sized and centred.</summary>
public sealed class Mesh(Vector3[] vertices)
{
    public Vector3[] Vertices { get; } = vertices;

    /// <summary>The corners (boxes) or extreme points (round shapes) of a primitive.</summary>
    public static Mesh Of(PrimitiveMesh primitive)
    {
        const float h = 0.5f;
        return primitive switch
        {
            PrimitiveMesh.Plane => new Mesh([new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)]),
            PrimitiveMesh.Cube => new Mesh([
                new(-h, -h, -h), new(h, -h, -h), new(-h, h, -h), new(h, h, -h),
                new(-h, -h, h), new(h, -h, h), new(-h, h, h), new(h, h, h)]),
            _ => new Mesh([new(-h, 0, 0), new(h, 0, 0), new(0, -h, 0), new(0, h, 0), new(0, 0, -h), new(0, 0, h)]),
        };
    }
}
