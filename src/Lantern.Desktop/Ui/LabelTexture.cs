using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// A label drawn once, shadow and outline included (by a <see cref="LabelCanvas"/>), and then shown
/// as one quad: on a software renderer the glyphs' filtered samples and overdraw cost far more.
/// It holds premultiplied colour, so it must be shown under premultiplied blending.
/// </summary>
public sealed unsafe class LabelTexture : IDisposable
{
    private Texture2D _texture;
    private Vector2 _offset;

    /// <summary>The frame it was last shown in; the owner unloads pictures left unused.</summary>
    public int LastUsed { get; set; }

    public bool IsLoaded => _texture.Id != 0;

    /// <summary>
    /// Takes the pixels of a picture, stored bottom up like a render texture's, whose top-left corner
    /// is <paramref name="offset"/> from the place the label is shown at.
    /// </summary>
    public void Store(Image picture, Vector2 offset)
    {
        _offset = offset;
        if (IsLoaded && _texture.Width == picture.Width && _texture.Height == picture.Height)
        {
            Raylib.UpdateTexture(_texture, picture.Data);
            return;
        }
        Unload();
        _texture = Raylib.LoadTextureFromImage(picture);
    }

    /// <summary>Where the picture covers when the label is shown at <paramref name="at"/>.</summary>
    public Rectangle Bounds(Vector2 at) => new(at.X + _offset.X, at.Y + _offset.Y, _texture.Width, _texture.Height);

    /// <summary>Shows the label at a whole pixel, faded by <paramref name="alpha"/>.</summary>
    public void Draw(Vector2 at, float alpha)
    {
        if (!IsLoaded) return;
        var a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        if (a == 0) return;
        var source = new Rectangle(0, 0, _texture.Width, -_texture.Height);
        Raylib.DrawTexturePro(_texture, source, Bounds(at), Vector2.Zero, 0f, new Color(a, a, a, a));
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (!IsLoaded) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
