/*
 * Reads a 64-bit Windows program straight from its bytes. The constructor walks the headers once,
 * keeping the section table and the file position of the resource tree, and the query methods then
 * read the same byte array. Addresses stored in the program are relative to its loaded image, so
 * Offset turns them into file positions through the sections. Queries find a type through
 * Subdirectory; those that need its contents go on through FirstDataEntry.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lantern.Desktop.Tests.Window;

/// <summary>Just enough of a Windows program's headers and resource tree to see what a player's desktop shows of it.</summary>
public sealed class PeFile
{
    public const int GuiSubsystem = 2;
    public const int IconResource = 3;
    private const int IconGroupResource = 14;
    private const int VersionResource = 16;

    private readonly byte[] _data;
    private readonly (uint Rva, uint Size, uint Raw)[] _sections;
    /// <summary>
    /// File position of the resource root, or -1 when the program has no resources; Subdirectory
    /// checks for that before reading.
    /// </summary>
    private readonly int _resources;

    private PeFile(byte[] data)
    {
        _data = data;
        if (data[0] != 'M' || data[1] != 'Z') throw new InvalidDataException("not a Windows program");
        var pe = I32(0x3C);
        if (I32(pe) != 0x4550) throw new InvalidDataException("no PE header");
        var sectionCount = U16(pe + 6);
        var optional = pe + 24;
        if (U16(optional) != 0x20B) throw new InvalidDataException("not a 64-bit program");
        Subsystem = U16(optional + 68);
        // The data directories start at byte 112 of a 64-bit optional header, 8 bytes each, and
        // resources are number 2, so the address sits at 128.
        var resourceRva = (uint)I32(optional + 112 + 2 * 8);
        // The optional header's own size, stored at pe + 20, decides where the section table
        // starts.
        var sectionTable = optional + U16(pe + 20);
        _sections = new (uint, uint, uint)[sectionCount];
        for (var i = 0; i < sectionCount; i++)
        {
            var s = sectionTable + i * 40;
            _sections[i] = ((uint)I32(s + 12), (uint)I32(s + 8), (uint)I32(s + 20));
        }
        _resources = resourceRva == 0 ? -1 : Offset(resourceRva);
    }

    public int Subsystem { get; }

    public static PeFile Read(string path) => new(File.ReadAllBytes(path));

    /// <summary>The pixel sizes the first icon group lists (0 in the file stands for 256).</summary>
    public List<int> IconGroupSizes()
    {
        var group = FirstData(IconGroupResource) ?? throw new InvalidDataException("no icon group");
        var count = U16(group + 4);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Entries follow a 6-byte group header and are 14 bytes each, with the width in the
            // first byte.
            var width = _data[group + 6 + i * 14];
            sizes.Add(width == 0 ? 256 : width);
        }
        return sizes;
    }

    /// <summary>How many resources of a type the program holds.</summary>
    public int ResourceCount(int type)
    {
        var names = Subdirectory(type);
        return names < 0 ? 0 : U16(names + 12) + U16(names + 14);
    }

    /// <summary>The version resource as text (its keys and values are UTF-16, each ended by a zero).</summary>
    public string VersionText()
    {
        var entry = FirstDataEntry(VersionResource) ?? throw new InvalidDataException("no version resource");
        var offset = Offset((uint)I32(entry));
        // Alignment can add a second zero after a key. Turning each pair into one lets callers
        // search for key, zero, value.
        return Encoding.Unicode.GetString(_data, offset, I32(entry + 4)).Replace("\0\0", "\0");
    }

    private int? FirstData(int type) => FirstDataEntry(type) is { } entry ? Offset((uint)I32(entry)) : null;

    // Type, then name, then language: the first name's first language of a type.
    private int? FirstDataEntry(int type)
    {
        var names = Subdirectory(type);
        if (names < 0) return null;
        // The top bit only marks a subdirectory; the other 31 bits are an offset from the resource
        // root, not from this directory.
        var languages = _resources + (I32(names + 16 + 4) & 0x7FFFFFFF);
        return _resources + I32(languages + 16 + 4);
    }

    private int Subdirectory(int type)
    {
        if (_resources < 0) return -1;
        var count = U16(_resources + 12) + U16(_resources + 14);
        for (var i = 0; i < count; i++)
        {
            var entry = _resources + 16 + i * 8;
            // Entries identified by a name have the top bit set and read as negative, so they
            // cannot match a type number.
            if (I32(entry) == type) return _resources + (I32(entry + 4) & 0x7FFFFFFF);
        }
        return -1;
    }

    private int Offset(uint rva)
    {
        // With a section at 0x1000, size 0x200 and file position 0x400, address 0x1010 gives
        // 0x410, while 0x1200 is already outside.
        foreach (var (start, size, raw) in _sections)
            if (rva >= start && rva < start + size) return (int)(rva - start + raw);
        throw new InvalidDataException($"address {rva:X} is in no section");
    }

    private int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(at));

    private int U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(at));
}
