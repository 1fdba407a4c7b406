using Lantern.Desktop.Rendering;
using Lantern.Engine.Core;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// One picture per template shown as a picture. A template first seen while drawing the UI is
/// rendered before the next frame starts, outside any other render target, then copied to a plain
/// texture: a software renderer samples those far more cheaply than render targets.
/// </summary>
public sealed class ThumbnailCache : IDisposable
{
    private const int Size = 256;

    private readonly Dictionary<GameObject, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _pending = new();

    public bool TryGet(GameObject template, out Texture2D texture)
    {
        if (_textures.TryGetValue(template, out texture)) return true;
        if (!_pending.Contains(template)) _pending.Add(template);
        return false;
    }

    public void RenderPending(WorldRenderer world)
    {
        if (_pending.Count == 0) return;
        var rt = Raylib.LoadRenderTexture(Size, Size);
        foreach (var template in _pending)
        {
            world.DrawThumbnail(template, rt);
            // Kept bottom up like the render texture, so it is drawn the same way.
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures[template] = texture;
        }
        Raylib.UnloadRenderTexture(rt);
        _pending.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
