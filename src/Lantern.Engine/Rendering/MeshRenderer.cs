/*
 * Pairs a primitive with a material and derives its world bounds from the current transform on
 * each read.
 */
using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>Draws a primitive of unit size, scaled by the object's transform, with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Material? Material { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = m.Translation;
            // Absolute values stop rotated axes cancelling out: a unit cube turned 45° about Y
            // gets an X half-size of about 0.707.
            var extent = new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) * 0.5f;
            return new Bounds(c, extent * 2f);
        }
    }
}
