using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Collects world-space triangles of many objects into one dynamic indexed buffer and draws them
/// with a single call, so a crowded battle costs a few draw calls instead of one per part. Faces
/// are flat: each takes the colour of its last corner, so neighbouring faces of a part share
/// corners and a part needs about one corner per face instead of three.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private readonly FlatShader _shader;
    private readonly int _capacity;
    private readonly int _indexCapacity;
    private Mesh _mesh;
    private int _vertices;
    private int _indices;
    private SceneLight _light;

    // Per point of the shape being added: where it is, its corner in the buffer (or -1) and whether
    // that corner already carries the colour of a face.
    private Vector3[] _world = new Vector3[64];
    private int[] _slot = new int[64];
    private bool[] _claimed = new bool[64];

    public MeshBatch(FlatShader shader, int capacityVertices = 60000)
    {
        _shader = shader;
        // Indices are 16-bit.
        _capacity = Math.Min(capacityVertices, ushort.MaxValue + 1);
        _mesh = new Mesh(_capacity, _capacity);
        _indexCapacity = _capacity * 3;
        _mesh.AllocVertices();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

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
        Reserve(points.Length + shape.TriangleCount, shape.TriangleCount * 3);
        if (_world.Length < points.Length)
        {
            _world = new Vector3[points.Length];
            _slot = new int[points.Length];
            _claimed = new bool[points.Length];
        }
        for (var i = 0; i < points.Length; i++)
        {
            _world[i] = Vector3.Transform(points[i], toWorld);
            _slot[i] = -1;
            _claimed[i] = false;
        }
        var corners = shape.Corners;
        var tone = new Tone(look, _light);
        // A mirroring transform turns the shape inside out; swapping two corners turns it back.
        var mirrored = toWorld.GetDeterminant() < 0f;
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            if (!shape.Faces(t, eye)) continue;
            var k = t * 3;
            var p0 = corners[k];
            var p1 = mirrored ? corners[k + 2] : corners[k + 1];
            var p2 = mirrored ? corners[k + 1] : corners[k + 2];
            var colour = tone.Of(_world[p0], _world[p1], _world[p2]);
            // The face's colour goes on a corner no other face has coloured, put last; rotating keeps the winding.
            if (!_claimed[p2]) Face(Corner(p0), Corner(p1), Claim(p2, colour));
            else if (!_claimed[p0]) Face(Corner(p1), Corner(p2), Claim(p0, colour));
            else if (!_claimed[p1]) Face(Corner(p2), Corner(p0), Claim(p1, colour));
            else Face(Corner(p0), Corner(p1), Vertex(_world[p2], colour));
        }
    }

    /// <summary>Appends an axis-aligned cube.</summary>
    public void AddCube(ReadOnlySpan<Vector3> cube, Vector3 center, float size, in Look look)
    {
        Reserve(cube.Length, cube.Length);
        var tone = new Tone(look, _light);
        for (var i = 0; i + 2 < cube.Length; i += 3)
        {
            var a = center + cube[i] * size;
            var b = center + cube[i + 1] * size;
            var c = center + cube[i + 2] * size;
            // Faces turned away from the eye are skipped.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), _light.Eye - a) <= 0f) continue;
            var colour = tone.Of(a, b, c);
            Face(Vertex(a, colour), Vertex(b, colour), Vertex(c, colour));
        }
    }

    /// <summary>Uploads and draws what was collected with the current rlgl matrices.</summary>
    public void Flush()
    {
        if (_indices == 0)
        {
            _vertices = 0;
            return;
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        var (vertexCount, triangleCount) = (_mesh.VertexCount, _mesh.TriangleCount);
        _mesh.VertexCount = _vertices;
        _mesh.TriangleCount = _indices / 3;
        Raylib.DrawMesh(_mesh, _shader.Material, Matrix4x4.Identity);
        (_mesh.VertexCount, _mesh.TriangleCount) = (vertexCount, triangleCount);
        _vertices = 0;
        _indices = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);

    private void Reserve(int vertices, int indices)
    {
        if (_vertices + vertices > _capacity || _indices + indices > _indexCapacity) Flush();
    }

    // The corner at a point of the current shape, made on first use.
    private int Corner(int point)
    {
        if (_slot[point] < 0) _slot[point] = Vertex(_world[point], 0);
        return _slot[point];
    }

    private int Claim(int point, uint colour)
    {
        var v = Corner(point);
        ((uint*)_mesh.Colors)[v] = colour;
        _claimed[point] = true;
        return v;
    }

    private int Vertex(Vector3 p, uint colour)
    {
        var v = _mesh.Vertices + _vertices * 3;
        v[0] = p.X;
        v[1] = p.Y;
        v[2] = p.Z;
        ((uint*)_mesh.Colors)[_vertices] = colour;
        return _vertices++;
    }

    private void Face(int a, int b, int c)
    {
        var i = _mesh.Indices + _indices;
        i[0] = (ushort)a;
        i[1] = (ushort)b;
        i[2] = (ushort)c;
        _indices += 3;
    }

    /// <summary>
    /// Faceted shading with one normal per face: a surface's look under the light, folded once per part
    /// into a base colour and the colour each unit of direct light adds.
    /// </summary>
    private readonly struct Tone
    {
        private readonly Vector3 _base;
        private readonly Vector3 _direct;
        private readonly Vector3 _direction;
        private readonly uint _alpha;

        public Tone(in Look look, in SceneLight light)
        {
            // shade = lerp(albedo * gain * lerp(lit, 1, unlit) + albedo * emission, 1, flash),
            // lit = ambient + light colour * facing: linear in lit, so folded into base + direct * facing.
            var albedo = new Vector3(look.Color.X, look.Color.Y, look.Color.Z);
            var lit = albedo * look.Gain * (1f - look.Unlit) * (1f - look.Flash);
            var fixedPart = (albedo * look.Gain * look.Unlit + albedo * look.Emission) * (1f - look.Flash) + new Vector3(look.Flash);
            _base = lit * light.Ambient + fixedPart;
            _direct = lit * light.Color;
            _direction = light.Direction;
            _alpha = Byte(look.Color.W) << 24;
        }

        public uint Of(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            var facing = MathF.Max(0f, -Vector3.Dot(n, _direction)) / n.Length();
            var shade = Vector3.Clamp(_base + _direct * facing, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            return (uint)shade.X | (uint)shade.Y << 8 | (uint)shade.Z << 16 | _alpha;
        }

        private static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }
}
