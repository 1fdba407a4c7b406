using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// A label drawn once, shadow and outline included (by a <see cref="LabelCanvas"/>), and then shown
/// as one quad: on a software renderer the glyphs' filtered samples and overdraw cost far more.
/// Its pixels sit in a shared <see cref="PictureAtlas"/> when they fit, else in a texture of its own.
/// It holds premultiplied colour, so it must be shown under premultiplied blending.
/// </summary>
public sealed unsafe class LabelTexture : IDisposable
{
    private Texture2D _own;
    private PictureAtlas? _atlas;
    private Rectangle _slot;
    private Vector2 _offset;

    /// <summary>The frame it was last shown in; the owner unloads pictures left unused.</summary>
    public int LastUsed { get; set; }

    public bool IsLoaded => _atlas is not null || _own.Id != 0;

    /// <summary>
    /// Takes the pixels of a picture, stored bottom up like a render texture's, whose top-left corner
    /// is <paramref name="offset"/> from the place the label is shown at.
    /// </summary>
    public void Store(Image picture, Vector2 offset, PictureAtlas atlas)
    {
        _offset = offset;
        Unload();
        if (atlas.TryStore(picture, out _slot))
        {
            _atlas = atlas;
            return;
        }
        _own = Raylib.LoadTextureFromImage(picture);
        _slot = new Rectangle(0, 0, picture.Width, picture.Height);
    }

    /// <summary>Where the picture covers when the label is shown at <paramref name="at"/>.</summary>
    public Rectangle Bounds(Vector2 at) => new(at.X + _offset.X, at.Y + _offset.Y, _slot.Width, _slot.Height);

    /// <summary>Shows the label at a whole pixel, faded by <paramref name="alpha"/>.</summary>
    public void Draw(Vector2 at, float alpha)
    {
        if (!IsLoaded) return;
        var a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        if (a == 0) return;
        // Rows are bottom up: the picture's top is the slot's last row.
        var source = new Rectangle(_slot.X, _slot.Y, _slot.Width, -_slot.Height);
        var texture = _atlas is { } atlas ? atlas.Texture : _own;
        Raylib.DrawTexturePro(texture, source, Bounds(at), Vector2.Zero, 0f, new Color(a, a, a, a));
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_atlas is { } atlas) atlas.Free(_slot);
        _atlas = null;
        if (_own.Id != 0) Raylib.UnloadTexture(_own);
        _own = default;
    }
}
