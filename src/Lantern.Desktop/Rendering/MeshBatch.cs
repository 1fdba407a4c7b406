using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Collects world-space triangles of many objects into one dynamic vertex buffer and draws them
/// with a single call, so a crowded battle costs a few draw calls instead of one per part.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private readonly FlatShader _shader;
    private readonly int _capacity;
    private Mesh _mesh;
    private int _count;
    private Vector3[] _world = new Vector3[64];

    public MeshBatch(FlatShader shader, int capacityVertices = 60000)
    {
        _shader = shader;
        _capacity = capacityVertices - capacityVertices % 3;
        _mesh = new Mesh(_capacity, _capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
    }

    private SceneLight _light;

    /// <summary>The light used for the shapes added from now on.</summary>
    public SceneLight Light
    {
        get => _light;
        set => _light = value;
    }

    /// <summary>Appends a shape transformed by <paramref name="toWorld"/>.</summary>
    public void Add(Shape shape, in Matrix4x4 toWorld, in Look look)
    {
        // A flat (non-invertible) transform leaves nothing to see.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return;
        // For an affine transform a face looks at the eye exactly when it does so in the shape's own space.
        var eye = Vector3.Transform(_light.Eye, toLocal);
        var points = shape.Points;
        if (_world.Length < points.Length) _world = new Vector3[points.Length];
        var world = _world;
        for (var i = 0; i < points.Length; i++) world[i] = Vector3.Transform(points[i], toWorld);
        var corners = shape.Corners;
        // A mirroring transform turns the shape inside out; swapping two corners turns it back.
        var mirrored = toWorld.GetDeterminant() < 0f;
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            if (!shape.Faces(t, eye)) continue;
            var k = t * 3;
            var a = world[corners[k]];
            var b = world[corners[k + 1]];
            var c = world[corners[k + 2]];
            if (mirrored) Emit(a, c, b, look);
            else Emit(a, b, c, look);
        }
    }

    /// <summary>Appends an axis-aligned cube.</summary>
    public void AddCube(ReadOnlySpan<Vector3> cube, Vector3 center, float size, in Look look)
    {
        for (var i = 0; i + 2 < cube.Length; i += 3)
            Triangle(center + cube[i] * size, center + cube[i + 1] * size, center + cube[i + 2] * size, look);
    }

    // Faces turned away from the eye are skipped.
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, in Look look)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), _light.Eye - a) > 0f) Emit(a, b, c, look);
    }

    // Faceted shading with one normal per triangle.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Emit(Vector3 a, Vector3 b, Vector3 c, in Look look)
    {
        ref readonly var light = ref _light;
        if (_count + 3 > _capacity) Flush();
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var lit = light.Ambient + light.Color * MathF.Max(0f, -Vector3.Dot(n, light.Direction));
        lit = Vector3.Lerp(lit, Vector3.One, look.Unlit);
        var albedo = new Vector3(look.Color.X, look.Color.Y, look.Color.Z);
        var shade = albedo * lit * look.Gain + albedo * look.Emission;
        shade = Vector3.Lerp(shade, Vector3.One, look.Flash);
        var packed = Pack(shade, look.Color.W);

        var v = _mesh.Vertices + _count * 3;
        v[0] = a.X; v[1] = a.Y; v[2] = a.Z;
        v[3] = b.X; v[4] = b.Y; v[5] = b.Z;
        v[6] = c.X; v[7] = c.Y; v[8] = c.Z;
        var col = (uint*)(_mesh.Colors + _count * 4);
        col[0] = packed;
        col[1] = packed;
        col[2] = packed;
        _count += 3;
    }

    private static uint Pack(Vector3 rgb, float alpha) =>
        Byte(rgb.X) | Byte(rgb.Y) << 8 | Byte(rgb.Z) << 16 | Byte(alpha) << 24;

    private static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Uploads and draws what was collected with the current rlgl matrices.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        var full = _mesh.VertexCount;
        _mesh.VertexCount = _count;
        Raylib.DrawMesh(_mesh, _shader.Material, Matrix4x4.Identity);
        _mesh.VertexCount = full;
        _count = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
