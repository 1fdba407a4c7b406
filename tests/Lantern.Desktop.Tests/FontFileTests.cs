/*
 * Exercises the check that font bytes get before use: Problem returns null for a sound font and a
 * description otherwise, while Read returns null and hands out a reason. The damage test spoils an
 * in-memory copy of the regular font in the way its row names, using Table to locate the part to
 * scramble.
 */
using Lantern.Desktop.Ui;

namespace Lantern.Desktop.Tests;

/// <summary>The shipped fonts pass the look-over; the same bytes cut short or scrambled never do.</summary>
public sealed class FontFileTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(FontSet.BoldFile)]
    public void The_shipped_fonts_are_sound(string file)
    {
        Assert.Null(FontFile.Problem(File.ReadAllBytes(Path.Combine(Fonts, file))));
    }

    /// <summary>
    /// The number is the fraction of the file to keep and matters to "cut" alone; the other rows
    /// pass 0 as a filler.
    /// </summary>
    public static TheoryData<string, double> Damage => new()
    {
        { "cut", 0 },
        { "cut", 0.00001 },
        { "cut", 0.001 },
        { "cut", 0.05 },
        { "cut", 0.5 },
        { "cut", 0.999 },
        { "zeroed head", 0 },
        { "a table moved past the end", 0 },
        { "loca scrambled", 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_before_the_window_library_reads_it(string damage, double keep)
    {
        var font = File.ReadAllBytes(Path.Combine(Fonts, FontSet.RegularFile));
        switch (damage)
        {
            // The cast rounds down: of 250,000 bytes, 0.00001 keeps 2, and 0 leaves an empty
            // array.
            case "cut": font = font[..(int)(font.Length * keep)]; break;
            case "zeroed head": Array.Clear(font, 0, 12); break;
            case "a table moved past the end":
                // The first table's offset, in the first record of the table directory.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), (uint)font.Length);
                break;
            default:
                var loca = Table(font, "loca");
                // Skips the first 4 bytes of the table, then overwrites 64, so the glyph offsets
                // there become the largest their format can hold.
                for (var i = 0; i < 64; i++) font[loca + 4 + i] = 0xFF;
                break;
        }
        Assert.NotNull(FontFile.Problem(font));
    }

    [Fact]
    public void A_file_that_is_not_there_or_too_large_is_named_without_being_read()
    {
        using var temp = new TempFolder();
        Assert.Null(FontFile.Read(Path.Combine(temp.Path, "none.ttf"), out var missing));
        Assert.Equal("not found", missing);
        var big = Path.Combine(temp.Path, "big.ttf");
        // SetLength gives the file its size without writing content; one byte over the limit is
        // the smallest size to be refused.
        using (var f = File.Create(big)) f.SetLength(FontFile.MaxBytes + 1);
        Assert.Null(FontFile.Read(big, out var tooBig));
        Assert.Equal($"{FontFile.MaxBytes + 1} bytes is too large for a font", tooBig);
    }

    /// <summary>
    /// Returns the table's offset from the start of the file, and throws if the directory has no
    /// such tag.
    /// </summary>
    private static int Table(byte[] font, string tag)
    {
        var tables = font[4] << 8 | font[5];
        for (var i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header: the third (i = 2) starts at 44 and
            // holds its offset at 52.
            var record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidOperationException("no " + tag);
    }
}
