using System.Numerics;
using System.Runtime.CompilerServices;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Engine.Rendering;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Text that floats over the 3D view: world texts turned to face the camera (drawn at their
/// projected point and size, with an outline) and the toast message. A world text is drawn once
/// into a picture per content, colour and size (to a quarter pixel), which every text showing the
/// same is drawn from.
/// </summary>
public sealed class OverlayRenderer : IDisposable
{
    // A picture not shown for this many frames goes back to the pool.
    private const int UnusedFrames = 30;

    private readonly FontSet _fonts;
    private readonly LabelCanvas _canvas;
    private readonly ConditionalWeakTable<TextMesh, GlyphCache> _glyphs = new();
    private readonly GlyphCache _toast = new();
    private readonly PictureCache<WorldLabel> _pictures = new(UnusedFrames);
    private readonly List<Shown> _shown = new();

    public OverlayRenderer(FontSet fonts, LabelCanvas canvas)
    {
        _fonts = fonts;
        _canvas = canvas;
    }

    /// <summary>
    /// Finds where the world texts go this frame and draws the pictures not made yet. Call outside
    /// any frame or render target.
    /// </summary>
    public void PrepareWorldTexts(IReadOnlyList<Renderer> renderers, Camera camera, int height)
    {
        _pictures.NextFrame();
        _shown.Clear();
        var f = 1f / MathF.Tan(camera.FieldOfViewAt(camera.Aspect) * 0.5f * MathF.PI / 180f);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not TextMesh { IsVisible: true } t) continue;
            if (t.Content.Length == 0 || t.Color.A <= 0f) continue;
            var p = camera.WorldToScreenPoint(t.Transform.Position);
            if (p.Z <= camera.NearClip) continue;
            var px = MathF.Round(t.Height * f * height / (2f * p.Z) * 4f) * 0.25f;
            if (px < 2f) continue;
            var glyphs = _glyphs.GetOrCreateValue(t).For(t.Content, t.Bold, _fonts);
            var key = new WorldLabel(t.Content, t.Bold, t.Outline, px, t.Color.R, t.Color.G, t.Color.B);
            var margin = Margin(px);
            if (!_pictures.TryGet(key, out var picture)) Paint(picture, glyphs, key, margin);
            var topLeft = new Vector2(p.X - glyphs.Width * px * 0.5f - margin, p.Y - px * 0.5f - margin);
            _shown.Add(new Shown(picture, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), t.Color.A));
        }
    }

    /// <summary>Draws the world texts found by <see cref="PrepareWorldTexts"/>.</summary>
    public void DrawWorldTexts()
    {
        if (_shown.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < _shown.Count; i++) _shown[i].Picture.Draw(_shown[i].At, _shown[i].Alpha);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _shown.Clear();
    }

    private static float Outline(float px) => MathF.Max(1f, px * 0.07f);

    // Room around the glyphs for their overhang and the outline.
    private static float Margin(float px) => MathF.Ceiling(px * 0.25f + Outline(px)) + 2f;

    private void Paint(LabelTexture picture, GlyphCache glyphs, in WorldLabel key, float margin)
    {
        var px = key.Pixels;
        _canvas.Begin((int)MathF.Ceiling(glyphs.Width * px + 2f * margin), (int)MathF.Ceiling(px + 2f * margin));
        var topLeft = new Vector2(margin, margin);
        if (key.Outline)
        {
            var w = Outline(px);
            var oc = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)200);
            for (var k = 0; k < 4; k++)
            {
                var a = MathF.PI / 4f + k * MathF.PI / 2f;
                _fonts.Draw(glyphs.Codepoints, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, px, key.Bold, oc);
            }
        }
        _fonts.Draw(glyphs.Codepoints, topLeft, px, key.Bold, RaylibColors.From(new Lantern.Engine.Rendering.Color(key.R, key.G, key.B)));
        _canvas.End(picture);
    }

    public void DrawToast(DesktopToasts toasts, int width, int height)
    {
        if (toasts.Message is not { } message) return;
        var fade = MathF.Min(1f, MathF.Min(toasts.Age / 0.2f, (DesktopToasts.ShowSeconds - toasts.Age) / 0.3f));
        if (fade <= 0f) return;
        var px = MathF.Max(12f, height * 0.024f);
        var glyphs = _toast.For(message, false, _fonts);
        var w = glyphs.Width * px;
        var pad = px * 0.8f;
        var box = new Rectangle((width - w) * 0.5f - pad, height * 0.8f - pad * 0.6f, w + 2 * pad, px + pad * 1.2f);
        Raylib.DrawRectangleRounded(box, 1f, 0, new Raylib_cs.Color((byte)20, (byte)20, (byte)28, (byte)(220 * fade)));
        _fonts.Draw(glyphs.Codepoints, new Vector2(box.X + pad, box.Y + pad * 0.6f), px, false, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * fade)));
    }

    /// <summary>What a world text's picture shows.</summary>
    private readonly record struct WorldLabel(string Content, bool Bold, bool Outline, float Pixels, float R, float G, float B);

    private readonly record struct Shown(LabelTexture Picture, Vector2 At, float Alpha);

    /// <summary>The codepoints and unit width of the last content seen, rebuilt only when it changes.</summary>
    private sealed class GlyphCache
    {
        private string? _content;
        private bool _bold;

        public int[] Codepoints { get; private set; } = [];

        public float Width { get; private set; }

        public GlyphCache For(string content, bool bold, FontSet fonts)
        {
            if (ReferenceEquals(content, _content) && bold == _bold) return this;
            _content = content;
            _bold = bold;
            var plain = TextMarkup.Strip(content);
            Codepoints = TextLayout.Codepoints(plain);
            Width = TextLayout.Measure(plain, bold, 1f, fonts);
            return this;
        }
    }
}
