using Lantern.Desktop.Rendering;
using Lantern.Engine.Core;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// One render texture per template shown as a picture. A template first seen while drawing the UI
/// is rendered before the next frame starts, outside any other render target.
/// </summary>
public sealed class ThumbnailCache : IDisposable
{
    private const int Size = 256;

    private readonly Dictionary<GameObject, RenderTexture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _pending = new();

    public bool TryGet(GameObject template, out RenderTexture2D texture)
    {
        if (_textures.TryGetValue(template, out texture)) return true;
        if (!_pending.Contains(template)) _pending.Add(template);
        return false;
    }

    public void RenderPending(WorldRenderer world)
    {
        foreach (var template in _pending)
        {
            var rt = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            world.DrawThumbnail(template, rt);
            _textures[template] = rt;
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        foreach (var rt in _textures.Values) Raylib.UnloadRenderTexture(rt);
        _textures.Clear();
    }
}
