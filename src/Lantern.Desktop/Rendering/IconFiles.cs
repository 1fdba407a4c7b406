using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// The lantern icon as the files the three systems install: PNGs for the Linux icon theme, an
/// <c>.ico</c> for the Windows program and an <c>.icns</c> for the macOS bundle, all painted by
/// <see cref="LanternIcon"/> so the packages show the same lantern as the window.
/// </summary>
public static class IconFiles
{
    public static readonly int[] LinuxSizes = [16, 32, 48, 64, 128, 256, 512];
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // The bundle's icon types, each a PNG of the given size (ic10 is the 512 pt icon at double density).
    private static readonly (string Type, int Size)[] MacEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes every icon file under <paramref name="packaging"/> (the repository's packaging folder).</summary>
    public static void Export(string packaging)
    {
        foreach (var size in LinuxSizes)
        {
            var folder = Path.Combine(packaging, "linux", "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "lantern-legion.png"), Png(size));
        }
        Directory.CreateDirectory(Path.Combine(packaging, "windows"));
        File.WriteAllBytes(Path.Combine(packaging, "windows", "lantern.ico"), Ico());
        Directory.CreateDirectory(Path.Combine(packaging, "macos"));
        File.WriteAllBytes(Path.Combine(packaging, "macos", "lantern.icns"), Icns());
    }

    public static byte[] Png(int size)
    {
        var rgba = LanternIcon.Paint(size);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (var y = 0; y < size; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The Windows icon: 32-bit bitmaps up to 128 px, which every part of the system reads, and a PNG
    /// at 256 px, where a bitmap would be 256 KB.
    /// </summary>
    public static byte[] Ico()
    {
        var images = Array.ConvertAll(WindowsSizes, s => s >= 256 ? Png(s) : Bitmap(s));
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = WindowsSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    public static byte[] Icns()
    {
        var entries = Array.ConvertAll(MacEntries, e => (e.Type, Data: Png(e.Size)));
        using var icns = new MemoryStream();
        var word = new byte[4];
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + entries.Sum(e => 8 + e.Data.Length));
        icns.Write(word);
        foreach (var (type, data) in entries)
        {
            icns.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            icns.Write(word);
            icns.Write(data);
        }
        return icns.ToArray();
    }

    // An icon bitmap: a header of double height (colour rows, then the mask), BGRA rows bottom to top,
    // and an all-clear AND mask, since the alpha channel says what shows.
    private static byte[] Bitmap(int size)
    {
        var rgba = LanternIcon.Paint(size);
        var maskRow = (size + 31) / 32 * 4;
        using var bmp = new MemoryStream();
        using var w = new BinaryWriter(bmp);
        w.Write(40);
        w.Write(size);
        w.Write(size * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0);
        w.Write(size * size * 4 + maskRow * size);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        for (var y = size - 1; y >= 0; y--)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                w.Write(rgba[i + 2]);
                w.Write(rgba[i + 1]);
                w.Write(rgba[i]);
                w.Write(rgba[i + 3]);
            }
        w.Write(new byte[maskRow * size]);
        w.Flush();
        return bmp.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
