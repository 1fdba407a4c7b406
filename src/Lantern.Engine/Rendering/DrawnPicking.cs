using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>
/// Where a ray meets what is drawn: each primitive tested as the shape it is drawn as (a cone is a
/// cone, not its box), so the part the player sees under the pointer is the part that is found.
/// </summary>
public static class DrawnPicking
{
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    /// <summary>The visible mesh renderer nearest the ray's origin along it (see <see cref="InFront"/>), and how far it is.</summary>
    public static MeshRenderer? Nearest(IReadOnlyList<Renderer> renderers, Ray ray, out float distance)
    {
        MeshRenderer? best = null;
        var bestOnTop = false;
        distance = float.MaxValue;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsVisible: true } mesh) continue;
            var onTop = IsOnTop(mesh);
            if (!CanBeInFront(onTop, bestOnTop) || HitDistance(mesh, ray) is not { } d || !InFront(d, onTop, distance, bestOnTop)) continue;
            best = mesh;
            bestOnTop = onTop;
            distance = d;
        }
        return best;
    }

    public static bool IsOnTop(MeshRenderer mesh) => mesh.Material is { OnTop: true };

    /// <summary>
    /// Whether a hit at <paramref name="distance"/> shows in front of the best so far: a part drawn on top of
    /// the world is in front of whatever it is drawn over, and among equals the nearer one is.
    /// </summary>
    public static bool InFront(float distance, bool onTop, float bestDistance, bool bestOnTop) =>
        onTop != bestOnTop ? onTop : distance < bestDistance;

    /// <summary>Whether a part can still beat the best so far, before its ray test is paid for.</summary>
    public static bool CanBeInFront(bool onTop, bool bestOnTop) => onTop || !bestOnTop;

    /// <summary>The world distance from the ray's origin to where it enters the drawn primitive, if it does.</summary>
    public static float? HitDistance(MeshRenderer mesh, Ray ray)
    {
        var world = mesh.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var toLocal)) return null;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (d.LengthSquared() < 1e-18f) return null;
        var t = mesh.Mesh switch
        {
            PrimitiveMesh.Sphere => Ellipsoid(o, d, Vector3.Zero, 0.5f),
            PrimitiveMesh.Plane => Plane(o, d),
            PrimitiveMesh.Cylinder => Cylinder(o, d),
            PrimitiveMesh.Cone => Cone(o, d),
            PrimitiveMesh.Capsule => Capsule(o, d),
            _ => Shape.RayBox(o, d, UnitBox),
        };
        if (t is not { } local) return null;
        return Vector3.Distance(ray.Origin, Vector3.Transform(o + d * local, world));
    }

    private static float? Plane(Vector3 o, Vector3 d)
    {
        if (MathF.Abs(d.Y) < 1e-9f) return null;
        var t = -o.Y / d.Y;
        if (t < 0f) return null;
        var p = o + d * t;
        return MathF.Abs(p.X) <= 5f && MathF.Abs(p.Z) <= 5f ? t : null;
    }

    // Round side of radius 0.5 between the heights, with flat caps.
    private static float? Cylinder(Vector3 o, Vector3 d)
    {
        float? best = null;
        Side(o, d, 0.25f, -0.5f, 0.5f, ref best);
        Cap(o, d, -0.5f, 0.5f, ref best);
        Cap(o, d, 0.5f, 0.5f, ref best);
        return best;
    }

    // Base of radius 0.5 at the bottom, point at the top.
    private static float? Cone(Vector3 o, Vector3 d)
    {
        float? best = null;
        // x² + z² = (0.25 − 0.5 y)²
        var ky = 0.5f;
        var a = d.X * d.X + d.Z * d.Z - ky * ky * d.Y * d.Y;
        var rO = 0.25f - ky * o.Y;
        var b = o.X * d.X + o.Z * d.Z + ky * d.Y * rO;
        var c = o.X * o.X + o.Z * o.Z - rO * rO;
        Roots(a, b, c, o, d, -0.5f, 0.5f, ref best);
        Cap(o, d, -0.5f, 0.5f, ref best);
        return best;
    }

    // A round side between −0.25 and 0.25 with ends half as tall as they are wide.
    private static float? Capsule(Vector3 o, Vector3 d)
    {
        float? best = null;
        Side(o, d, 0.25f, -0.25f, 0.25f, ref best);
        // Stretched to twice their height the ends are spheres; t along the ray stays the same.
        var so = o * new Vector3(1f, 2f, 1f);
        var sd = d * new Vector3(1f, 2f, 1f);
        for (var end = -1; end <= 1; end += 2)
        {
            var m = so - new Vector3(0f, 0.5f * end, 0f);
            var b = Vector3.Dot(m, sd);
            var c = Vector3.Dot(m, m) - 0.25f;
            Roots(Vector3.Dot(sd, sd), b, c, o, d, end < 0 ? -0.5f : 0.25f, end < 0 ? -0.25f : 0.5f, ref best);
        }
        return best;
    }

    // The nearer entry into a sphere (radius r about c), from inside at once.
    private static float? Ellipsoid(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        var disc = b * b - a * cc;
        if (disc < 0f) return null;
        var root = MathF.Sqrt(disc);
        var t = (-b - root) / a;
        if (t < 0f) t = (-b + root) / a;
        return t < 0f ? null : t;
    }

    // x² + z² = r² with r² = rr, between heights lo and hi.
    private static void Side(Vector3 o, Vector3 d, float rr, float lo, float hi, ref float? best)
    {
        var a = d.X * d.X + d.Z * d.Z;
        var b = o.X * d.X + o.Z * d.Z;
        var c = o.X * o.X + o.Z * o.Z - rr;
        Roots(a, b, c, o, d, lo, hi, ref best);
    }

    // Both roots of a t² + 2 b t + c = 0 that fall between the heights.
    private static void Roots(float a, float b, float c, Vector3 o, Vector3 d, float lo, float hi, ref float? best)
    {
        if (MathF.Abs(a) < 1e-12f) return;
        var disc = b * b - a * c;
        if (disc < 0f) return;
        var root = MathF.Sqrt(disc);
        for (var k = -1; k <= 1; k += 2)
        {
            var t = (-b + k * root) / a;
            if (t < 0f) continue;
            var y = o.Y + d.Y * t;
            if (y >= lo && y <= hi) Keep(t, ref best);
        }
    }

    private static void Cap(Vector3 o, Vector3 d, float y, float r, ref float? best)
    {
        if (MathF.Abs(d.Y) < 1e-12f) return;
        var t = (y - o.Y) / d.Y;
        if (t < 0f) return;
        var p = o + d * t;
        if (p.X * p.X + p.Z * p.Z <= r * r) Keep(t, ref best);
    }

    private static void Keep(float t, ref float? best)
    {
        if (best is null || t < best) best = t;
    }
}
