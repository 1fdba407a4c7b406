using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Collects world-space triangles of many objects into one dynamic vertex buffer and draws them
/// with a single call, so a crowded battle costs a few draw calls instead of one per part.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private readonly LitShader _shader;
    private readonly int _capacity;
    private Mesh _mesh;
    private int _count;

    public MeshBatch(LitShader shader, int capacityVertices = 60000)
    {
        _shader = shader;
        _capacity = capacityVertices - capacityVertices % 3;
        _mesh = new Mesh(_capacity, _capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        _mesh.AllocTexCoords2();
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Draw calls issued since the counter was last reset (for the frame statistics).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Appends a shape transformed by <paramref name="toWorld"/>.</summary>
    public void Add(ReadOnlySpan<Vector3> shape, in Matrix4x4 toWorld, in Look look)
    {
        var i = 0;
        while (i < shape.Length)
        {
            if (_count + 3 > _capacity) Flush();
            var room = (_capacity - _count) / 3 * 3;
            var n = Math.Min(room, shape.Length - i);
            var v = _mesh.Vertices + _count * 3;
            for (var k = 0; k < n; k++)
            {
                var p = Vector3.Transform(shape[i + k], toWorld);
                v[k * 3] = p.X;
                v[k * 3 + 1] = p.Y;
                v[k * 3 + 2] = p.Z;
            }
            Fill(n, look);
            i += n;
        }
    }

    /// <summary>Appends an axis-aligned cube.</summary>
    public void AddCube(ReadOnlySpan<Vector3> cube, Vector3 center, float size, in Look look)
    {
        if (_count + cube.Length > _capacity) Flush();
        var v = _mesh.Vertices + _count * 3;
        for (var k = 0; k < cube.Length; k++)
        {
            var p = center + cube[k] * size;
            v[k * 3] = p.X;
            v[k * 3 + 1] = p.Y;
            v[k * 3 + 2] = p.Z;
        }
        Fill(cube.Length, look);
    }

    private void Fill(int n, in Look look)
    {
        var c = (uint*)(_mesh.Colors + _count * 4);
        var packed = look.Packed;
        var t = _mesh.TexCoords + _count * 2;
        var t2 = _mesh.TexCoords2 + _count * 2;
        for (var k = 0; k < n; k++)
        {
            c[k] = packed;
            t[k * 2] = look.Gain;
            t[k * 2 + 1] = look.Emission;
            t2[k * 2] = look.Unlit;
            t2[k * 2 + 1] = look.Flash;
        }
        _count += n;
    }

    /// <summary>Uploads and draws what was collected with the current rlgl matrices.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 5, _mesh.TexCoords2, _count * 2 * sizeof(float), 0);
        var full = _mesh.VertexCount;
        _mesh.VertexCount = _count;
        Raylib.DrawMesh(_mesh, _shader.Material, Matrix4x4.Identity);
        _mesh.VertexCount = full;
        _count = 0;
        DrawCalls++;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
