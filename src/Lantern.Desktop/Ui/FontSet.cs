using System.Numerics;
using Lantern.Engine.Logging;
using Lantern.Engine.UI;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// The game's regular and bold fonts, loaded once at a large size with smooth filtering, and their
/// metrics for layout. Falls back to Raylib's built-in font when the files are missing.
/// Both faces and a white patch share one texture, which Raylib also uses for shapes, so text,
/// panels and icons go out in the same draw call instead of one per change of texture.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IGlyphMetrics, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // The largest size drawn is about this; smaller sizes come from the mipmaps.
    private const int LoadSize = 96;

    // Rows of opaque white under the glyphs; shapes sample its middle, clear of filtering at the edges.
    private const int WhiteRows = 16;

    private readonly Face _regular;
    private readonly Face _bold;
    private Texture2D _shared;

    public FontSet(string fontFolder)
    {
        var codepoints = Codepoints();
        _regular = Load(Path.Combine(fontFolder, RegularFile), codepoints);
        _bold = Load(Path.Combine(fontFolder, BoldFile), codepoints);
        if (_regular.Owned && _bold.Owned) Share();
        else
        {
            Smooth(_regular);
            Smooth(_bold);
        }
    }

    public float Advance(int codepoint, bool bold) => (bold ? _bold : _regular).Advance(codepoint);

    /// <summary>Size of the text (markup stripped, lines split at '\n') at the given font size.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var plain = TextMarkup.Strip(text);
        float widest = 0, current = 0;
        var lines = 1;
        foreach (var r in plain.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                widest = MathF.Max(widest, current);
                current = 0;
                lines++;
                continue;
            }
            current += _regular.Advance(r.Value);
        }
        return new Vector2(MathF.Max(widest, current) * fontSize, lines * fontSize);
    }

    public void Draw(int[] codepoints, Vector2 topLeft, float size, bool bold, Raylib_cs.Color color)
    {
        if (codepoints.Length == 0) return;
        var face = bold ? _bold : _regular;
        fixed (int* p = codepoints)
            Raylib.DrawTextCodepoints(face.Font, p, codepoints.Length, topLeft, size, size * face.Spacing, color);
    }

    public void Dispose()
    {
        if (_shared.Id == 0)
        {
            _regular.Unload();
            _bold.Unload();
            return;
        }
        var white = Rlgl.GetTextureIdDefault();
        Raylib.SetShapesTexture(new Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        _regular.UnloadGlyphs();
        _bold.UnloadGlyphs();
        Raylib.UnloadTexture(_shared);
    }

    // Regular on top, bold below it, then the white rows; bold's glyph rectangles move down with it.
    private void Share()
    {
        var top = Raylib.LoadImageFromTexture(_regular.Font.Texture);
        var middle = Raylib.LoadImageFromTexture(_bold.Font.Texture);
        Raylib.ImageFormat(ref top, PixelFormat.UncompressedGrayAlpha);
        Raylib.ImageFormat(ref middle, PixelFormat.UncompressedGrayAlpha);
        var width = Math.Max(top.Width, middle.Width);
        var height = top.Height + middle.Height + WhiteRows;
        // Raylib's allocator zeroes, so everything not copied stays clear.
        var atlas = new Raylib_cs.Image { Data = Raylib.MemAlloc((uint)(width * height * 2)), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var dst = (byte*)atlas.Data;
        CopyRows(top, dst, width, 0);
        CopyRows(middle, dst, width, top.Height);
        new Span<byte>(dst + (long)(top.Height + middle.Height) * width * 2, width * WhiteRows * 2).Fill(255);
        Raylib.UnloadImage(top);
        Raylib.UnloadImage(middle);

        _shared = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref _shared);
        Raylib.SetTextureFilter(_shared, TextureFilter.Trilinear);
        var boldOffset = _regular.Font.Texture.Height;
        Raylib.UnloadTexture(_regular.Font.Texture);
        Raylib.UnloadTexture(_bold.Font.Texture);
        _regular.UseTexture(_shared, 0);
        _bold.UseTexture(_shared, boldOffset);
        var whiteY = top.Height + middle.Height + WhiteRows / 2f;
        Raylib.SetShapesTexture(_shared, new Rectangle(width / 2f - 1f, whiteY - 1f, 2f, 2f));
    }

    private static void CopyRows(Raylib_cs.Image source, byte* atlas, int atlasWidth, int firstRow)
    {
        var src = (byte*)source.Data;
        var rowBytes = source.Width * 2;
        for (var y = 0; y < source.Height; y++)
            Buffer.MemoryCopy(src + (long)y * rowBytes, atlas + ((long)(firstRow + y) * atlasWidth * 2), rowBytes, rowBytes);
    }

    private static void Smooth(Face face)
    {
        if (!face.Owned) return;
        var font = face.Font;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        face.Font = font;
    }

    private static Face Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font {Path.GetFileName(path)} not found; using the built-in font");
            return new Face(Raylib.GetFontDefault(), owned: false);
        }
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning($"Font {Path.GetFileName(path)} could not be loaded; using the built-in font");
            return new Face(Raylib.GetFontDefault(), owned: false);
        }
        return new Face(font, owned: true);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        foreach (var c in "–—‘’“”•…€™←↑→↓★☆✓✔✕✖×÷±≤≥∞♥❤♪☺⚡⏸▶◀●○■□▲▼")
            list.Add(c);
        return list.ToArray();
    }

    private sealed class Face
    {
        private readonly Dictionary<int, float> _advance = new();
        private readonly float _fallback;
        private readonly bool _owned;

        public Face(Font font, bool owned)
        {
            Font = font;
            _owned = owned;
            var baseSize = MathF.Max(1, font.BaseSize);
            // The built-in bitmap font has no room between its glyphs; Raylib itself adds a tenth.
            Spacing = owned ? 0f : 0.1f;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                _advance[g.Value] = adv / baseSize + Spacing;
            }
            _fallback = _advance.TryGetValue('?', out var q) ? q : 0.5f;
        }

        public Font Font { get; set; }

        public bool Owned => _owned;

        /// <summary>Extra room after each glyph, for a font one unit tall.</summary>
        public float Spacing { get; }

        public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _fallback;

        public void Unload()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }

        /// <summary>Points the glyphs at a shared texture holding this face's atlas <paramref name="rowOffset"/> rows down.</summary>
        public void UseTexture(Texture2D texture, int rowOffset)
        {
            var font = Font;
            font.Texture = texture;
            for (var i = 0; i < font.GlyphCount; i++) font.Recs[i].Y += rowOffset;
            Font = font;
        }

        /// <summary>Frees the glyph data but not the texture, which another face shares.</summary>
        public void UnloadGlyphs()
        {
            Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib.MemFree(Font.Recs);
        }
    }
}
