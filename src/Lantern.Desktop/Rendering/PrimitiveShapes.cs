using System.Numerics;
using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Low-poly triangle lists of the engine's primitives, each unit-sized and centred (the plane is
/// 10 × 10 like the engine's <see cref="Mesh"/>, seen from above). Built once; shading is faceted, so no normals.
/// Round shapes come in three levels of detail, chosen by how large they are on screen.
/// </summary>
public static class PrimitiveShapes
{
    // Coarse on purpose: vertex work dominates on software renderers.
    private const int Slices = 8;
    private const int Stacks = 4;

    // Below these sizes on screen (pixels across) fewer facets look the same and cost much less.
    public const float CoarseBelowPixels = 24f;
    public const float SmallBelowPixels = 15f;
    public const float TinyBelowPixels = 8f;

    // Small balls are the most common part in a battle (heads, shoulder pads, lanterns, shots): at
    // that size five sides read as round as six, and the underside, which the camera above barely
    // sees and bodies hide, is a single fan. Shoulder pads, lanterns and shots are smaller still,
    // and four sides do there.
    private static readonly Shape[][] Levels =
        [Build(Slices, Slices, Stacks), Build(6, 5, Stacks, domed: true), Build(6, 4, Stacks, domed: true), Build(4, 4, 2)];

    /// <summary>The full-detail triangles of a primitive.</summary>
    public static ReadOnlySpan<Vector3> Of(PrimitiveMesh mesh) => Levels[0][(int)mesh].Triangles;

    /// <summary>The full-detail shape of a primitive.</summary>
    public static Shape ShapeOf(PrimitiveMesh mesh) => Levels[0][(int)mesh];

    /// <summary>The shape of a primitive drawn <paramref name="pixels"/> across on screen.</summary>
    public static Shape ShapeOf(PrimitiveMesh mesh, float pixels) =>
        Levels[pixels >= CoarseBelowPixels ? 0 : pixels >= SmallBelowPixels ? 1 : pixels >= TinyBelowPixels ? 2 : 3][(int)mesh];

    private static Shape[] Build(int slices, int sphereSlices, int stacks, bool domed = false)
    {
        var all = new Vector3[Enum.GetValues<PrimitiveMesh>().Length][];
        all[(int)PrimitiveMesh.Cube] = Cube();
        all[(int)PrimitiveMesh.Sphere] = domed ? Dome(sphereSlices, stacks) : Sphere(sphereSlices, stacks);
        all[(int)PrimitiveMesh.Cylinder] = Cylinder(slices);
        all[(int)PrimitiveMesh.Capsule] = Capsule(slices, stacks);
        all[(int)PrimitiveMesh.Cone] = Cone(slices);
        all[(int)PrimitiveMesh.Plane] = Plane();
        var shapes = new Shape[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            FaceOutwards(all[i], i == (int)PrimitiveMesh.Plane);
            shapes[i] = new Shape(all[i]);
        }
        return shapes;
    }

    /// <summary>
    /// Orders each triangle so that cross(b - a, c - a) points out of the shape (up for the
    /// one-sided plane); the batch uses that to skip faces turned away from the eye.
    /// </summary>
    private static void FaceOutwards(Vector3[] t, bool plane)
    {
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var outward = plane ? Vector3.UnitY : (t[i] + t[i + 1] + t[i + 2]) / 3f;
            if (Vector3.Dot(Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]), outward) < 0f)
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
    }

    private static Vector3[] Cube()
    {
        var t = new List<Vector3>(36);
        const float h = 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                Vector3 P(float a, float b)
                {
                    var v = new float[3];
                    v[axis] = sign * h;
                    v[(axis + 1) % 3] = a;
                    v[(axis + 2) % 3] = b;
                    return new Vector3(v[0], v[1], v[2]);
                }
                Quad(t, P(-h, -h), P(h, -h), P(h, h), P(-h, h));
            }
        }
        return t.ToArray();
    }

    private static Vector3[] Plane()
    {
        var t = new List<Vector3>(6);
        Quad(t, new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5));
        return t.ToArray();
    }

    private static Vector3[] Sphere(int slices, int stacks) => Revolve(slices, stacks, i =>
    {
        var a = MathF.PI * i / stacks;
        return (-MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
    });

    // The upper half of a ball of that many stacks on a cone down to the lowest point.
    private static Vector3[] Dome(int slices, int stacks)
    {
        var half = stacks / 2;
        return Revolve(slices, half + 1, i =>
        {
            if (i == 0) return (-0.5f, 0f);
            var a = MathF.PI * (half + i - 1) / stacks;
            return (-MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        });
    }

    private static Vector3[] Capsule(int slices, int stacks)
    {
        // A body with rounded ends filling the unit box, so that scaling it gives a pill of that size.
        var half = Math.Max(1, stacks / 2);
        var profile = new List<(float Y, float R)>();
        for (var i = 0; i <= half; i++)
        {
            var a = MathF.PI * 0.5f * i / half;
            profile.Add((-0.25f - MathF.Cos(a) * 0.25f, MathF.Sin(a) * 0.5f));
        }
        for (var i = 0; i <= half; i++)
        {
            var a = MathF.PI * 0.5f * i / half;
            profile.Add((0.25f + MathF.Sin(a) * 0.25f, MathF.Cos(a) * 0.5f));
        }
        return Revolve(slices, profile.Count - 1, i => profile[i]);
    }

    private static Vector3[] Cylinder(int slices) =>
        Revolve(slices, 3, i => i switch { 0 => (-0.5f, 0f), 1 => (-0.5f, 0.5f), 2 => (0.5f, 0.5f), _ => (0.5f, 0f) });

    private static Vector3[] Cone(int slices) => Revolve(slices, 2, i => i switch { 0 => (-0.5f, 0f), 1 => (-0.5f, 0.5f), _ => (0.5f, 0f) });

    /// <summary>Turns a profile of (height, radius) points, bottom to top, around the Y axis.</summary>
    private static Vector3[] Revolve(int slices, int segments, Func<int, (float Y, float R)> profile)
    {
        var t = new List<Vector3>();
        for (var s = 0; s < slices; s++)
        {
            var a0 = MathF.PI * 2f * s / slices;
            var a1 = MathF.PI * 2f * (s + 1) / slices;
            for (var i = 0; i < segments; i++)
            {
                var (y0, r0) = profile(i);
                var (y1, r1) = profile(i + 1);
                var p00 = Ring(a0, y0, r0);
                var p01 = Ring(a1, y0, r0);
                var p10 = Ring(a0, y1, r1);
                var p11 = Ring(a1, y1, r1);
                if (y0 == y1)
                {
                    // A flat cap is one polygon: a fan from its first rim corner needs two faces fewer than one from its centre.
                    var r = MathF.Max(r0, r1);
                    if (s >= 1 && s < slices - 1) { t.Add(Ring(0f, y0, r)); t.Add(Ring(a0, y0, r)); t.Add(Ring(a1, y0, r)); }
                    continue;
                }
                if (r0 > 1e-5f) { t.Add(p00); t.Add(p01); t.Add(p11); }
                if (r1 > 1e-5f) { t.Add(p00); t.Add(p11); t.Add(p10); }
            }
        }
        return t.ToArray();
    }

    private static Vector3 Ring(float angle, float y, float r) => new(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r);

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }
}
