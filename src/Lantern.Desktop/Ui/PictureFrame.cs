using System.Numerics;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Where a label's or icon's picture goes: shown at the whole pixel <see cref="At"/>, with the part
/// of a pixel its content starts at drawn into the picture, to a quarter (<see cref="Fraction"/>), so
/// a moving label neither blurs nor jumps. <see cref="Inside"/> is where the content's origin falls
/// inside the picture.
/// </summary>
internal readonly record struct PictureFrame(Vector2 At, Vector2 Fraction, int Width, int Height, Vector2 Inside)
{
    /// <param name="origin">Where the content's origin falls on screen.</param>
    /// <param name="content">What the content covers, from its origin.</param>
    /// <param name="shadow">The content's shadow offset on screen.</param>
    /// <param name="margin">Room kept clear around the content and its shadow.</param>
    public static PictureFrame Around(Vector2 origin, Rectangle content, Vector2 shadow, float margin)
    {
        var padded = new Rectangle(content.X - margin, content.Y - margin, content.Width + 2f * margin, content.Height + 2f * margin);
        var room = DropShadow.Cover(padded, shadow);
        var corner = origin + new Vector2(room.X, room.Y);
        var at = new Vector2(MathF.Floor(corner.X), MathF.Floor(corner.Y));
        var fraction = new Vector2(Quarter(corner.X - at.X), Quarter(corner.Y - at.Y));
        return new PictureFrame(at, fraction, (int)MathF.Ceiling(room.Width) + 1, (int)MathF.Ceiling(room.Height) + 1,
            fraction - new Vector2(room.X, room.Y));
    }

    private static float Quarter(float part) => MathF.Round(part * 4f) * 0.25f;
}
