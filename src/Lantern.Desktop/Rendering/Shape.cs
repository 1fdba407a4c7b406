using System.Numerics;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// A triangle list with its corners shared: each distinct point is transformed once per object, and
/// each face keeps its outward normal in the shape's own space, so faces turned away from the eye
/// are dropped before any of their corners is transformed.
/// </summary>
public sealed class Shape
{
    public Shape(Vector3[] triangles)
    {
        Triangles = triangles;
        var points = new List<Vector3>();
        var corners = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            var at = points.IndexOf(triangles[i]);
            if (at < 0)
            {
                at = points.Count;
                points.Add(triangles[i]);
            }
            corners[i] = at;
        }
        Points = points.ToArray();
        Corners = corners;
        Normals = new Vector3[triangles.Length / 3];
        for (var t = 0; t < Normals.Length; t++)
        {
            var a = triangles[t * 3];
            Normals[t] = Vector3.Cross(triangles[t * 3 + 1] - a, triangles[t * 3 + 2] - a);
        }
    }

    /// <summary>Three corners per face, each face wound so that cross(b - a, c - a) points out.</summary>
    public Vector3[] Triangles { get; }

    /// <summary>The distinct corners.</summary>
    public Vector3[] Points { get; }

    /// <summary>For each corner of <see cref="Triangles"/>, its index in <see cref="Points"/>.</summary>
    public int[] Corners { get; }

    /// <summary>Each face's outward normal (not normalised).</summary>
    public Vector3[] Normals { get; }

    public int TriangleCount => Normals.Length;

    /// <summary>
    /// Whether a face is turned towards an eye given in the shape's own space. For any invertible
    /// affine placement this matches the test on the placed corners, mirrored or not.
    /// </summary>
    public bool Faces(int triangle, Vector3 eye) => Vector3.Dot(Normals[triangle], eye - Triangles[triangle * 3]) > 0f;
}
