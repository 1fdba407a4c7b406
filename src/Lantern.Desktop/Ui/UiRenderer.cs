using System.Numerics;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Draws the engine's laid-out canvases: <see cref="Prepare"/> records them outside the frame, where
/// labels and icons whose look changed can be painted into their pictures; <see cref="Draw"/> then
/// replays the record in the frame with premultiplied colours.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    // A label or icon picture not shown for this many frames is let go.
    private const int UnusedFrames = 120;

    private readonly ThumbnailCache _thumbnails;
    private readonly LabelPictures _labels;
    private readonly IconPictures _icons;
    private readonly UiRecorder _recorder;
    private readonly List<Textured> _heldBack = new();
    private readonly FlatUiShader _flat = new();

    public UiRenderer(FontSet fonts, LabelCanvas canvas, ThumbnailCache thumbnails)
    {
        _thumbnails = thumbnails;
        _labels = new LabelPictures(fonts, canvas, UnusedFrames);
        _icons = new IconPictures(canvas, UnusedFrames);
        _recorder = new UiRecorder(_labels, _icons);
    }

    /// <summary>Records what to draw and paints the pictures that changed. Call outside any frame or render target.</summary>
    public void Prepare(GameEngine engine, int screenWidth, int screenHeight)
    {
        _labels.BeginFrame();
        _icons.BeginFrame();
        _recorder.Record(engine, screenWidth, screenHeight);
        _labels.EndFrame();
    }

    /// <summary>Draws what <see cref="Prepare"/> recorded, inside the frame.</summary>
    public void Draw()
    {
        // Label pictures hold premultiplied colour; everything else is premultiplied to match.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginShaderMode(_flat.Shader);
        var commands = _recorder.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UiCommandKind.Image:
                    // Held-back pictures go first wherever this image could cover them.
                    if (OverlapsHeldBack(ShapePainter.Reach(c.Image!, c.Rect, c.Unit))) DrawHeldBack();
                    ShapePainter.Paint(c.Image!, c.Rect, c.Unit, c.Tint);
                    if (c.Image!.Picture is not null) HoldBackThumbnail(c.Image, c.Rect, c.Tint);
                    break;
                case UiCommandKind.Picture:
                    var at = new Vector2(c.Rect.X, c.Rect.Y);
                    _heldBack.Add(new Textured(c.Picture!, at, default, c.Picture!.Bounds(at), c.Unit, default));
                    break;
                case UiCommandKind.Clip:
                    DrawHeldBack();
                    BeginClip(c.Rect);
                    break;
                case UiCommandKind.Unclip:
                    DrawHeldBack();
                    Raylib.EndScissorMode();
                    break;
            }
        }
        DrawHeldBack();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        _labels.Dispose();
        _icons.Dispose();
        _flat.Dispose();
    }

    // A template's thumbnail, as large a square as fits, centred.
    private void HoldBackThumbnail(Image image, Rectangle rect, EngineColor tint)
    {
        if (!_thumbnails.TryGet(image.Picture!, out var texture)) return;
        var color = UiTint.FaceOf(image, tint);
        var side = MathF.Min(rect.Width, rect.Height);
        var dest = new Rectangle(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
        var pictureTint = image.Greyed ? new EngineColor(0.35f, 0.35f, 0.35f, color.A) : color;
        _heldBack.Add(new Textured(null, default, texture, dest, 1f, RaylibColors.Premultiplied(pictureTint)));
    }

    private bool OverlapsHeldBack(Rectangle r)
    {
        for (var i = 0; i < _heldBack.Count; i++)
        {
            var b = _heldBack[i].Bounds;
            if (r.X < b.X + b.Width && b.X < r.X + r.Width && r.Y < b.Y + b.Height && b.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    // Textured draws between two shapes would need two shader switches each; they wait and go
    // together, which keeps the look because nothing drawn meanwhile covers them.
    private void DrawHeldBack()
    {
        if (_heldBack.Count == 0) return;
        Raylib.EndShaderMode();
        for (var i = 0; i < _heldBack.Count; i++)
        {
            var t = _heldBack[i];
            if (t.Label is { } label) label.Draw(t.At, t.Alpha);
            else Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), t.Bounds, Vector2.Zero, 0f, t.Tint);
        }
        _heldBack.Clear();
        Raylib.BeginShaderMode(_flat.Shader);
    }

    private static void BeginClip(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>A held-back textured draw covering Bounds: a label picture shown at At faded by Alpha, or a texture tinted by Tint.</summary>
    private readonly record struct Textured(LabelTexture? Label, Vector2 At, Texture2D Texture, Rectangle Bounds, float Alpha, Color Tint);
}
