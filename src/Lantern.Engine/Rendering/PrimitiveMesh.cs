namespace Lantern.Engine.Rendering;

/// <summary>The shapes a renderer can draw, each of unit size centred on its object.</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
