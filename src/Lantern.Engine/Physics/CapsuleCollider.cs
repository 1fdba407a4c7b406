using System.Numerics;

namespace Lantern.Engine.Physics;

/// <summary>A capsule standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    // Units standing to fight keep their shape for many frames; it is made anew only when the
    // transform or the capsule changed.
    private Shape _shape;
    private int _shapeVersion = -1;
    private float _shapeRadius;
    private float _shapeHeight;
    private Vector3 _shapeCenter;

    internal override Shape WorldShape()
    {
        var version = Transform.WorldVersion;
        if (version == _shapeVersion && Radius == _shapeRadius && Height == _shapeHeight && Center == _shapeCenter) return _shape;
        _shape = MakeShape();
        _shapeVersion = version;
        _shapeRadius = Radius;
        _shapeHeight = Height;
        _shapeCenter = Center;
        return _shape;
    }

    private Shape MakeShape()
    {
        var s = Transform.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        var halfLine = MathF.Max(0f, Height * MathF.Abs(s.Y) * 0.5f - r);
        var c = Transform.TransformPoint(Center);
        var axis = Vector3.Normalize(Transform.TransformDirection(Vector3.UnitY));
        return Shape.Capsule(c - axis * halfLine, c + axis * halfLine, r);
    }
}
