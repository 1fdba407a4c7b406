using System.Buffers.Binary;

namespace Lantern.Desktop.Ui;

/// <summary>
/// A font file looked over before the window library sees it: its TrueType reader trusts every
/// offset in the file, so a truncated or damaged font crashes the process instead of failing. Only
/// the structure that reader walks is checked: the table directory, the tables it needs, and the
/// offsets inside them that point elsewhere in the file.
/// </summary>
public static class FontFile
{
    // Far above any font the game ships; a file this size is not a font, and is not read whole.
    public const long MaxBytes = 32 * 1024 * 1024;

    /// <summary>The file's bytes, or null with the reason in <paramref name="problem"/>.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "not found";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                problem = $"{info.Length} bytes is too large for a font";
                return null;
            }
            var data = File.ReadAllBytes(path);
            problem = Problem(data);
            return problem is null ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Null when <paramref name="font"/> holds a TrueType font that can be read safely, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"{font.Length} bytes is too short for a font";
        var version = U32(font, 0);
        if (version is not (0x00010000u or 0x74727565u)) return "not a TrueType font";
        int tables = U16(font, 4);
        if (tables == 0 || 12L + 16L * tables > font.Length) return "its table directory is cut short";
        Span<(int Offset, int Length)> found = stackalloc (int, int)[Required.Length];
        found.Clear();
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            var tag = U32(font, record);
            if (offset + length > font.Length) return $"its '{Tag(tag)}' table runs past the end of the file";
            var which = Array.IndexOf(Required, tag);
            if (which >= 0) found[which] = ((int)offset, (int)length);
        }
        for (var i = 0; i < Required.Length; i++)
            if (found[i].Length == 0) return $"it has no '{Tag(Required[i])}' table";

        var head = font.Slice(found[Head].Offset, found[Head].Length);
        var maxp = font.Slice(found[Maxp].Offset, found[Maxp].Length);
        var hhea = font.Slice(found[Hhea].Offset, found[Hhea].Length);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) return "its head, maxp or hhea table is cut short";
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (longOffsets is not (0 or 1)) return "its glyph offsets are of an unknown kind";
        int glyphs = U16(maxp, 4), metrics = U16(hhea, 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs) return "its glyph counts do not agree";
        if (found[Hmtx].Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table is cut short";

        var loca = font.Slice(found[Loca].Offset, found[Loca].Length);
        var entry = longOffsets == 1 ? 4 : 2;
        if (loca.Length < (long)entry * (glyphs + 1)) return "its 'loca' table is cut short";
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = longOffsets == 1 ? U32(loca, g * 4) : 2L * U16(loca, g * 2);
            if (at < previous || at > found[Glyf].Length) return "a glyph lies outside its 'glyf' table";
            previous = at;
        }

        var cmap = font.Slice(found[Cmap].Offset, found[Cmap].Length);
        if (cmap.Length < 4) return "its 'cmap' table is cut short";
        int maps = U16(cmap, 2);
        if (4L + 8L * maps > cmap.Length) return "its 'cmap' table is cut short";
        for (var i = 0; i < maps; i++)
        {
            long sub = U32(cmap, 4 + 8 * i + 4);
            if (sub + 8 > cmap.Length) return "a character map lies outside its 'cmap' table";
            int format = U16(cmap, (int)sub);
            long length = format switch
            {
                14 => U32(cmap, (int)sub + 2),
                >= 8 => U32(cmap, (int)sub + 4),
                _ => U16(cmap, (int)sub + 2),
            };
            if (sub + length > cmap.Length) return "a character map runs past its 'cmap' table";
        }
        return null;
    }

    private static readonly uint[] Required = [TagOf("cmap"), TagOf("glyf"), TagOf("head"), TagOf("hhea"), TagOf("hmtx"), TagOf("loca"), TagOf("maxp")];
    private const int Cmap = 0, Glyf = 1, Head = 2, Hhea = 3, Hmtx = 4, Loca = 5, Maxp = 6;

    private static uint TagOf(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string Tag(uint t) => new([(char)(t >> 24), (char)((t >> 16) & 0xFF), (char)((t >> 8) & 0xFF), (char)(t & 0xFF)]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
}
