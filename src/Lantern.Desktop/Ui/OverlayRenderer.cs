using System.Numerics;
using System.Runtime.CompilerServices;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Engine.Rendering;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Text that floats over the 3D view: world texts turned to face the camera (drawn at their
/// projected point and size, with an outline) and the toast message.
/// </summary>
public sealed class OverlayRenderer
{
    private readonly FontSet _fonts;
    private readonly ConditionalWeakTable<TextMesh, GlyphCache> _glyphs = new();
    private readonly GlyphCache _toast = new();

    public OverlayRenderer(FontSet fonts) => _fonts = fonts;

    public void DrawWorldTexts(IReadOnlyList<TextMesh> texts, Camera camera, int height)
    {
        var f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Content.Length == 0 || t.Color.A <= 0f) continue;
            var p = camera.WorldToScreenPoint(t.Transform.Position);
            if (p.Z <= camera.NearClip) continue;
            var px = t.Height * f * height / (2f * p.Z);
            if (px < 2f) continue;
            var glyphs = _glyphs.GetOrCreateValue(t).For(t.Content, t.Bold, _fonts);
            var topLeft = new Vector2(p.X - glyphs.Width * px * 0.5f, p.Y - px * 0.5f);
            if (t.Outline)
            {
                var w = MathF.Max(1f, px * 0.07f);
                var oc = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(t.Color.A * 200f));
                for (var k = 0; k < 4; k++)
                {
                    var a = MathF.PI / 4f + k * MathF.PI / 2f;
                    _fonts.Draw(glyphs.Codepoints, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, px, t.Bold, oc);
                }
            }
            _fonts.Draw(glyphs.Codepoints, topLeft, px, t.Bold, RaylibColors.From(t.Color));
        }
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
