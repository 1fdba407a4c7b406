using System.Numerics;
using Lantern.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Icons are many small triangles: each is painted once per look and size, with its shadow, and then
/// shown as a picture shared by every image that looks the same.
/// </summary>
internal sealed class IconPictures : IDisposable
{
    // Room kept clear around an icon and its shadow.
    private const float Margin = 2f;

    private readonly LabelCanvas _canvas;
    private readonly PictureCache<IconKey> _cache;

    public IconPictures(LabelCanvas canvas, int unusedFrames)
    {
        _canvas = canvas;
        _cache = new PictureCache<IconKey>(unusedFrames);
    }

    public void BeginFrame() => _cache.NextFrame();

    /// <summary>
    /// The picture of <paramref name="sprite"/> filling <paramref name="rect"/> (screen pixels) in
    /// <paramref name="face"/>, with a shadow of <paramref name="shadow"/> (none when clear) moved by
    /// <paramref name="shadowOffset"/>, and the whole pixel to show it at.
    /// </summary>
    public LabelTexture Show(string sprite, Rectangle rect, EngineColor face, EngineColor shadow, Vector2 shadowOffset, out Vector2 at)
    {
        var frame = PictureFrame.Around(new Vector2(rect.X, rect.Y), new Rectangle(0f, 0f, rect.Width, rect.Height), shadowOffset, Margin);
        var key = new IconKey(sprite, rect.Width, rect.Height, face, shadow, shadowOffset, frame.Fraction);
        if (!_cache.TryGet(key, out var picture))
        {
            var inside = new Rectangle(frame.Inside.X, frame.Inside.Y, rect.Width, rect.Height);
            _canvas.Begin(frame.Width, frame.Height);
            if (shadow.A > 0f)
                IconPainter.Draw(sprite, new Rectangle(inside.X + shadowOffset.X, inside.Y + shadowOffset.Y, inside.Width, inside.Height), RaylibColors.From(shadow));
            IconPainter.Draw(sprite, inside, RaylibColors.From(face));
            _canvas.End(picture);
        }
        at = frame.At;
        return picture;
    }

    public void Dispose() => _cache.Dispose();

    /// <summary>What an icon's picture shows: the icon, its size, colour and shadow at full opacity, and where inside a pixel it starts.</summary>
    private readonly record struct IconKey(string Sprite, float Width, float Height, EngineColor Face, EngineColor Shadow, Vector2 ShadowOffset, Vector2 Fraction);
}
