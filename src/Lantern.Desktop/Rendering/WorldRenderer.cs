using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Draws the world through a camera: lit primitives batched into one buffer, then see-through
/// surfaces and particle pieces without depth writes, then the parts drawn on top (far to near,
/// without the depth test). World texts are left to the 2D pass.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// Points down and a little forward. SetSceneLight falls back on it when the scene has no
    /// usable light.
    /// </summary>
    private static readonly Vector3 DefaultLightDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    private readonly FlatShader _shader = new();
    private readonly MeshBatch _batch;
    private readonly List<Renderer> _deferred = new();
    private readonly List<(float Depth, MeshRenderer Mesh)> _onTop = new();

    public WorldRenderer() => _batch = new MeshBatch(_shader);

    public void Draw(GameEngine engine, Camera camera, Vector3 shake, int width, int height)
    {
        _deferred.Clear();
        _onTop.Clear();
        var view = camera.WorldToCamera * Matrix4x4.CreateTranslation(shake);
        var aspect = height <= 0 ? 1f : width / (float)height;
        var fieldOfView = camera.FieldOfViewAt(aspect);
        var projection = ViewMatrices.Perspective(fieldOfView, aspect, camera.NearClip, camera.FarClip);
        Begin(view, projection);
        SetSceneLight(engine, camera.Transform.Position);
        // Screen pixels covered by one world unit at a depth of one.
        var pixelsPerUnit = height * 0.5f / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        // Opaque surfaces need no blending, and skipping it is much cheaper on a software renderer.
        Rlgl.DisableColorBlend();

        var renderers = engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            switch (r)
            {
                case MeshRenderer { Material.OnTop: true } m:
                    // Ordered by where the part's parent stands, so a tag's pieces stay together in drawing order.
                    _onTop.Add((Vector3.Transform((m.Transform.Parent ?? m.Transform).Position, view).Z, m));
                    break;
                case MeshRenderer m when SurfaceLook.IsTransparent(m.Material):
                    _deferred.Add(m);
                    break;
                case MeshRenderer m:
                    // Sent to the driver in one go: each hand-over makes a software renderer load and store
                    // the frame's tiles again, which costs more than filling early saves.
                    AddSized(m, view, pixelsPerUnit);
                    break;
                case ParticleBurst p when p.IsPlaying:
                    _deferred.Add(p);
                    break;
            }
        }
        _batch.Flush();
        Rlgl.EnableColorBlend();
        DrawDeferred();
        DrawOnTop();
        DrawDebugLines(engine.DebugLines);
        End();
    }

    // Round parts narrow on screen get fewer facets.
    private void AddSized(MeshRenderer m, in Matrix4x4 view, float pixelsPerUnit)
    {
        var toWorld = m.Transform.LocalToWorld;
        var shape = PrimitiveShapes.ShapeOf(m.Mesh);
        if (m.Mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane))
        {
            // Depth is the centre's Z in camera space. At or behind the camera it cannot be a
            // divisor, so the shape chosen without a screen size stays.
            var depth = Vector3.Transform(toWorld.Translation, view).Z;
            if (depth > 0f)
            {
                // Round shapes turn around their own Y axis: their slices follow the width, not the length.
                var across = MathF.Sqrt(MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
                    new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared()));
                // For example, 720 rows and a 60 degree view give about 624 pixels per unit, so a
                // shape 2 units across at depth 10 is sized for about 125 pixels.
                shape = PrimitiveShapes.ShapeOf(m.Mesh, across * pixelsPerUnit / depth);
            }
        }
        _batch.Add(shape, toWorld, SurfaceLook.Of(m.Material));
    }

    /// <summary>Renders the lit mesh renderers of a template, seen from the front, into a texture.</summary>
    public void DrawThumbnail(GameObject template, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // When nothing can be framed, the target is left fully clear.
        if (ThumbnailFraming.TryFrame(template, out var eye, out var center, out var near, out var far))
        {
            Begin(ViewMatrices.LookAt(eye, center), ViewMatrices.Perspective(ThumbnailFraming.FieldOfView, 1f, near, far));
            _batch.Light = new SceneLight(Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.6f)), new Vector3(0.75f), new Vector3(0.45f), eye);
            // The root's inverse places the parts in the template's own space, so its position in
            // the world does not matter.
            AddTree(template.Transform, template.Transform.WorldToLocal, isRoot: true);
            _batch.Flush();
            End();
        }
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The root is drawn even when inactive, but an inactive child drops out with everything below
    /// it. Multiplying by the root's inverse cancels the root's placement: with an unrotated,
    /// unscaled root at x = 5, a child at x = 6 is drawn at x = 1.
    /// </summary>
    private void AddTree(Lantern.Engine.Core.Transform t, Matrix4x4 rootInverse, bool isRoot)
    {
        var go = t.GameObject;
        if (!isRoot && !go.ActiveSelf) return;
        if (go.GetComponent<MeshRenderer>() is { Enabled: true } m && ThumbnailFraming.Shows(m))
            _batch.Add(PrimitiveShapes.ShapeOf(m.Mesh), m.Transform.LocalToWorld * rootInverse, SurfaceLook.Of(m.Material));
        foreach (var child in t.Children) AddTree(child, rootInverse, false);
    }

    private void DrawDeferred()
    {
        if (_deferred.Count == 0) return;
        // Deferred surfaces are still hidden by opaque ones but do not hide each other. They are
        // drawn in the order they were collected, without sorting by depth.
        Rlgl.DisableDepthMask();
        var cube = PrimitiveShapes.Of(PrimitiveMesh.Cube);
        foreach (var r in _deferred)
        {
            if (r is MeshRenderer m)
            {
                _batch.Add(PrimitiveShapes.ShapeOf(m.Mesh), m.Transform.LocalToWorld, SurfaceLook.Of(m.Material));
                continue;
            }
            var p = (ParticleBurst)r;
            var age = p.Age;
            // A burst without a lifetime counts as finished, which avoids a division by zero.
            var t = p.Lifetime <= 0f ? 1f : age / p.Lifetime;
            var look = Look.From(EngineColor.Lerp(p.StartColor, p.EndColor, t), emission: 0.35f);
            var origin = p.Transform.Position;
            // Pieces shrink to half their size over the lifetime: three quarters at t = 0.5.
            var size = p.Size * (1f - 0.5f * t);
            for (var i = 0; i < p.Count; i++) _batch.AddCube(cube, origin + p.PieceOffset(i, age), size, look);
        }
        // Flushed before depth writes return, or the queued pieces would write depth.
        _batch.Flush();
        Rlgl.EnableDepthMask();
    }

    // Far to near, so a nearer tag covers a farther one; within a tag, in the order its parts were made.
    private void DrawOnTop()
    {
        if (_onTop.Count == 0) return;
        SortFarFirst(_onTop);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (_, m) in _onTop) _batch.Add(PrimitiveShapes.ShapeOf(m.Mesh), m.Transform.LocalToWorld, SurfaceLook.Of(m.Material));
        _batch.Flush();
        Rlgl.EnableDepthTest();
    }

    // Insertion sort: a few dozen parts, mostly in order already, and nothing allocated.
    private static void SortFarFirst(List<(float Depth, MeshRenderer Mesh)> parts)
    {
        for (var i = 1; i < parts.Count; i++)
        {
            var item = parts[i];
            var j = i - 1;
            for (; j >= 0 && parts[j].Depth < item.Depth; j--) parts[j + 1] = parts[j];
            parts[j + 1] = item;
        }
    }

    private static void DrawDebugLines(DebugLines lines)
    {
        if (!lines.Visible || lines.Count == 0) return;
        for (var i = 0; i < lines.Count; i++)
        {
            var (from, to, color) = lines[i];
            Raylib.DrawLine3D(from, to, RaylibColors.From(color));
        }
        // DrawLine3D only queues vertices in Raylib's own batch, so they are submitted here under
        // the matrices set by Begin.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The first light in the list that is alive and active wins, and later ones are ignored.
    /// Intensity scales its colour but not its ambient part.
    /// </summary>
    private void SetSceneLight(GameEngine engine, Vector3 eye)
    {
        var lights = engine.Rendering.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsDestroyed || !l.GameObject.ActiveInHierarchy) continue;
            var c = l.Color * l.Intensity;
            _batch.Light = new SceneLight(Vector3.Normalize(l.Transform.Forward), new Vector3(c.R, c.G, c.B), new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B), eye);
            return;
        }
        _batch.Light = new SceneLight(DefaultLightDir, new Vector3(0.6f), new Vector3(0.5f), eye);
    }

    /// <summary>
    /// BeginMode3D is called for its depth test and matrix stack. Both of its matrices are replaced
    /// at once, so the camera given here does not shape the picture.
    /// </summary>
    private static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private static void End() => Raylib.EndMode3D();

    public void Dispose()
    {
        // The batch was built on the shader, so it goes first.
        _batch.Dispose();
        _shader.Dispose();
    }
}
