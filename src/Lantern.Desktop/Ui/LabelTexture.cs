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

    /// <summary>The frame it was last shown in; the owner unloads pictures left unused.</summary>
    public int LastUsed { get; set; }

    public bool IsLoaded => _texture.Id != 0;

    /// <summary>Takes the pixels of a picture, stored bottom up like a render texture's.</summary>
    public void Store(Image picture)
    {
        if (IsLoaded && _texture.Width == picture.Width && _texture.Height == picture.Height)
        {
            Raylib.UpdateTexture(_texture, picture.Data);
            return;
        }
        Unload();
        _texture = Raylib.LoadTextureFromImage(picture);
    }

    /// <summary>Shows the picture with its top-left corner at a whole pixel, faded by <paramref name="alpha"/>.</summary>
    public void Draw(Vector2 topLeft, float alpha)
    {
        if (!IsLoaded) return;
        var a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        if (a == 0) return;
        var source = new Rectangle(0, 0, _texture.Width, -_texture.Height);
        Raylib.DrawTexturePro(_texture, source, new Rectangle(topLeft.X, topLeft.Y, _texture.Width, _texture.Height), Vector2.Zero, 0f, new Color(a, a, a, a));
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (!IsLoaded) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
