using System.Numerics;
using Lantern.Engine.Logging;
using Lantern.Engine.UI;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>
/// The game's regular and bold fonts, loaded once at a large size with smooth filtering, and their
/// metrics for layout. A face whose file is missing or damaged is stood in for by the other, or by
/// Raylib's built-in font when both are.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IGlyphMetrics, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // The largest size drawn is about this; smaller sizes come from the mipmaps.
    private const int LoadSize = 96;

    private readonly Face _regular;
    private readonly Face _bold;

    public FontSet(string fontFolder)
    {
        var codepoints = Codepoints();
        var regular = Load(Path.Combine(fontFolder, RegularFile), codepoints, out var regularProblem);
        var bold = Load(Path.Combine(fontFolder, BoldFile), codepoints, out var boldProblem);
        // One face stands in for the other before the built-in font stands in for both.
        var builtIn = new Face(Raylib.GetFontDefault(), owned: false);
        _regular = regular ?? bold ?? builtIn;
        _bold = bold ?? regular ?? builtIn;
        if (regularProblem is null && boldProblem is null) return;
        var problems = regularProblem is null ? boldProblem : boldProblem is null ? regularProblem : regularProblem + "; " + boldProblem;
        var instead = (regular ?? bold) is null ? "the built-in font" : "the other face";
        Log.Warning($"Font {problems}; using {instead} instead");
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
        _regular.Unload();
        if (!ReferenceEquals(_bold, _regular)) _bold.Unload();
    }

    private static Face? Load(string path, int[] codepoints, out string? problem)
    {
        var name = Path.GetFileName(path);
        if (FontFile.Read(path, out var why) is not { } data)
        {
            problem = $"{name}: {why}";
            return null;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", data, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            problem = $"{name}: could not be loaded";
            return null;
        }
        problem = null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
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

        public Font Font { get; }

        /// <summary>Extra room after each glyph, for a font one unit tall.</summary>
        public float Spacing { get; }

        public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _fallback;

        public void Unload()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }
    }
}
