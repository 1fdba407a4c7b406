using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// The one render texture that label pictures are drawn in. Each picture's pixels are then copied to
/// a plain texture (the shared atlas when they fit): a software renderer samples a plain texture far
/// more cheaply than a render target, and labels are drawn every frame but painted seldom.
/// </summary>
public sealed class LabelCanvas : IDisposable
{
    // Room is added in steps, so the canvas is not reallocated for every slightly larger label.
    private const int Step = 64;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly PictureAtlas _atlas = new();
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    /// <summary>
    /// Starts drawing a picture of the given size at the canvas's top-left corner, cleared. Outside
    /// any other render target or frame; ends with <see cref="End"/>.
    /// </summary>
    public void Begin(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        if (_target.Id == 0 || _width > _target.Texture.Width || _height > _target.Texture.Height)
        {
            var w = RoundUp(Math.Max(_width, _target.Texture.Width));
            var h = RoundUp(Math.Max(_height, _target.Texture.Height));
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Straight-alpha drawing over a clear canvas, kept premultiplied with the alpha it covers.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the picture and copies the part of it that is not clear into <paramref name="picture"/>.</summary>
    public void End(LabelTexture picture)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var whole = Raylib.LoadImageFromTexture(_target.Texture);
        // Render textures are stored bottom up, so the picture is the last rows; the copy keeps that order.
        var part = Raylib.ImageFromImage(whole, new Rectangle(0, _target.Texture.Height - _height, _width, _height));
        Raylib.UnloadImage(whole);
        // Clear margins would still be blended; a blank picture keeps one clear pixel.
        var used = Raylib.GetImageAlphaBorder(part, 0f);
        if (used.Width < 1f || used.Height < 1f) used = new Rectangle(0, 0, 1, 1);
        var trimmed = Raylib.ImageFromImage(part, used);
        Raylib.UnloadImage(part);
        picture.Store(trimmed, new Vector2(used.X, _height - used.Y - used.Height), _atlas);
        Raylib.UnloadImage(trimmed);
    }

    public void Dispose()
    {
        Unload();
        _atlas.Dispose();
    }

    private void Unload()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    private static int RoundUp(int v) => (v + Step - 1) / Step * Step;
}
