using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// One plain texture that holds many label and icon pictures, so that all of them are shown by a
/// few draw calls instead of one each. Pictures that do not fit keep a texture of their own.
/// </summary>
public sealed unsafe class PictureAtlas : IDisposable
{
    public const int Size = 1024;

    // Larger pictures are rare and would take a shelf of their own.
    private const int LargestSide = 256;

    private readonly ShelfPacker _packer = new(Size);
    private Texture2D _texture;

    public Texture2D Texture => _texture;

    /// <summary>Copies a picture (rows bottom up) into free room; false when it does not fit.</summary>
    public bool TryStore(Image picture, out Rectangle slot)
    {
        slot = default;
        if (picture.Width > LargestSide || picture.Height > LargestSide) return false;
        if (!_packer.TryPlace(picture.Width, picture.Height, out var x, out var y)) return false;
        if (_texture.Id == 0)
        {
            var blank = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
            _texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
        }
        slot = new Rectangle(x, y, picture.Width, picture.Height);
        Raylib.UpdateTextureRec(_texture, slot, picture.Data);
        return true;
    }

    /// <summary>Gives back the room of a stored picture.</summary>
    public void Free(Rectangle slot) => _packer.Free((int)slot.X, (int)slot.Y, (int)slot.Width);

    public void Dispose()
    {
        if (_texture.Id == 0) return;
        Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
