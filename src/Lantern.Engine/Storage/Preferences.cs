using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// Key-value preferences kept in memory and written crash-safe to "prefs.json" in the data folder
/// whenever a frame changed them (and on quit). When the folder cannot be written the game goes on
/// with the values in memory.
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The layout this build writes; a file without a version has the first one, which reads the same.</summary>
    public const int FormatVersion = 2;

    // Whole numbers are kept 64-bit: a balance keeps counting past 2^31, and a 32-bit value of an older
    // file reads as before. JSON numbers carry them exactly.
    private readonly Dictionary<string, long> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly FileWriter _writer;
    private readonly Action<string?> _written;
    private readonly Action<byte[]> _release;
    private volatile bool _reportedWriteFailure;
    // Coins change the file many times a minute: the text is built in one reused buffer and copied into
    // a written array of the right length that came back from the writer. A few are kept, because a
    // balance crossing a digit boundary and back changes the length, and one may still be on its way
    // to the disk while the next write is built.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly List<string> _keys = new();
    private readonly byte[]?[] _spares = new byte[]?[4];
    private int _nextSpare;

    // List.Sort with a comparer makes a new delegate on every call; this one is made once.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>In-memory preferences that are never written.</summary>
    public Preferences() : this(writer: null, path: null) { }

    /// <param name="writer">Where the writes go; by default they happen at once on the calling thread.</param>
    public Preferences(string folder, FileWriter? writer = null) : this(writer, Path.Combine(folder, FileName)) => Load();

    private Preferences(FileWriter? writer, string? path)
    {
        _path = path;
        _writer = writer ?? new FileWriter(background: false);
        _written = Written;
        _release = Release;
        _json = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
    }

    public bool IsDirty { get; private set; }

    /// <summary>A whole number that does not fit 32 bits reads as the nearest one that does.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var v) ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : defaultValue;

    public long GetLong(string key, long defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    // Games store the same value again and again (a balance after a hit that paid nothing); only a
    // real change needs the file written.
    public void SetInt(string key, int value) => SetLong(key, value);

    public void SetLong(string key, long value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        ClearKey(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        ClearKey(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        if (_strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal)) return;
        ClearKey(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ClearKey(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Has the next <see cref="Flush"/> write the file as after a change, for a file that was lost.</summary>
    public void MarkUnsaved() => IsDirty = true;

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (_path is null) return;
        _writer.Write(_path, Serialize(), _written, _release);
    }

    /// <summary>Writes what changed and lets go of the text writer; the values stay readable, a later flush fails.</summary>
    public void Dispose()
    {
        Flush();
        _json.Dispose();
    }

    // On the writer thread when writing in the background.
    private void Release(byte[] written)
    {
        lock (_spares)
        {
            for (var i = 0; i < _spares.Length; i++)
            {
                if (_spares[i] is not null) continue;
                _spares[i] = written;
                return;
            }
            _spares[_nextSpare] = written;
            _nextSpare = (_nextSpare + 1) % _spares.Length;
        }
    }

    private byte[] TakeSpare(int length)
    {
        lock (_spares)
        {
            for (var i = 0; i < _spares.Length; i++)
            {
                if (_spares[i] is not { } spare || spare.Length != length) continue;
                _spares[i] = null;
                return spare;
            }
        }
        return new byte[length];
    }

    private void Written(string? error)
    {
        if (error is null)
        {
            _reportedWriteFailure = false;
            return;
        }
        if (!_reportedWriteFailure)
            Log.Warning($"Preferences could not be saved ({error}); keeping them in memory");
        _reportedWriteFailure = true;
    }

    private bool ClearKey(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    // A value that cannot be read costs only its key: it takes the backup's value if the backup has a
    // good one, else the caller's default. Only a file that is not a JSON object at all is unreadable.
    private void Load()
    {
        var path = _path!;
        var existed = _writer.Store.Exists(path) || _writer.Store.Exists(SafeFile.BackupPath(path));
        Parsed? parsed = null;
        var data = _writer.Read(path, MaxFileBytes, bytes => (parsed = Parse(bytes)) is not null, out var fromBackup);
        if (data is null || parsed is null)
        {
            if (existed) Log.Warning("Preferences were unreadable; starting on defaults");
            return;
        }
        var read = parsed.Value;
        Take(read);
        if (read.BadKeys.Count == 0) return;
        var backup = fromBackup ? null : ParseBackup(path);
        foreach (var key in read.BadKeys)
        {
            if (HasKey(key)) continue;
            var restored = backup is { } b && TakeKey(b, key);
            Log.Warning(restored
                ? $"Preference \"{Excerpt(key)}\" was unreadable; using the value of the backup"
                : $"Preference \"{Excerpt(key)}\" was unreadable; using its default");
        }
    }

    private const int MaxFileBytes = SafeFile.DefaultMaxBytes;

    // The backup is only consulted here, never moved or changed: the main file was readable.
    private Parsed? ParseBackup(string path) =>
        _writer.Store.TryReadRegular(SafeFile.BackupPath(path), MaxFileBytes) is { } bytes ? Parse(bytes) : null;

    private void Take(Parsed parsed)
    {
        foreach (var (k, v) in parsed.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Floats) _floats[k] = v;
        foreach (var (k, v) in parsed.Strings) _strings[k] = v;
    }

    private bool TakeKey(Parsed from, string key)
    {
        if (from.Ints.TryGetValue(key, out var i)) _ints[key] = i;
        else if (from.Floats.TryGetValue(key, out var f)) _floats[key] = f;
        else if (from.Strings.TryGetValue(key, out var s)) _strings[key] = s;
        else return false;
        return true;
    }

    private byte[] Serialize()
    {
        _text.ResetWrittenCount();
        _json.Reset(_text);
        _json.WriteStartObject();
        _json.WriteNumber("version", FormatVersion);
        WriteSection("int", _ints, static (w, v) => w.WriteNumberValue(v));
        WriteSection("float", _floats, static (w, v) =>
        {
            Span<char> digits = stackalloc char[32];
            v.TryFormat(digits, out var n, "R", CultureInfo.InvariantCulture);
            w.WriteStringValue(digits[..n]);
        });
        WriteSection("string", _strings, static (w, v) => w.WriteStringValue(v));
        _json.WriteEndObject();
        _json.Flush();
        var text = _text.WrittenSpan;
        var bytes = TakeSpare(text.Length);
        text.CopyTo(bytes);
        return bytes;
    }

    private void WriteSection<T>(string name, Dictionary<string, T> values, Action<Utf8JsonWriter, T> write)
    {
        _json.WriteStartObject(name);
        _keys.Clear();
        foreach (var key in values.Keys) _keys.Add(key);
        _keys.Sort(Ordinal);
        foreach (var key in _keys)
        {
            _json.WritePropertyName(key);
            write(_json, values[key]);
        }
        _json.WriteEndObject();
    }

    private readonly record struct Parsed(
        Dictionary<string, long> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings, List<string> BadKeys);

    // Null only when the text is not a JSON object; values of the wrong kind are listed as bad keys.
    private static Parsed? Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        // The reader checks the encoding of names and strings only when they are read.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var result = new Parsed(new(), new(), new(), new());
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.Name == "version" && prop.Value.ValueKind == JsonValueKind.Number) continue;
                if (prop.Value.ValueKind != JsonValueKind.Object || prop.Name is not ("int" or "float" or "string"))
                {
                    Log.Warning($"Preferences: the section \"{Excerpt(prop.Name)}\" is not understood; skipped");
                    continue;
                }
                foreach (var e in prop.Value.EnumerateObject())
                {
                    switch (prop.Name)
                    {
                        case "int" when e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt64(out var i):
                            result.Ints[e.Name] = i;
                            break;
                        case "float" when e.Value.ValueKind == JsonValueKind.String
                                          && float.TryParse(e.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                                          && float.IsFinite(f):
                            result.Floats[e.Name] = f;
                            break;
                        case "string" when e.Value.ValueKind == JsonValueKind.String:
                            result.Strings[e.Name] = e.Value.GetString()!;
                            break;
                        default:
                            result.BadKeys.Add(e.Name);
                            break;
                    }
                }
            }
            // The same key in two sections: the file is ambiguous about it, so neither value is trusted.
            foreach (var key in result.Ints.Keys)
                if (result.Floats.ContainsKey(key) || result.Strings.ContainsKey(key)) result.BadKeys.Add(key);
            foreach (var key in result.Floats.Keys)
                if (result.Strings.ContainsKey(key)) result.BadKeys.Add(key);
            foreach (var key in result.BadKeys)
            {
                result.Ints.Remove(key);
                result.Floats.Remove(key);
                result.Strings.Remove(key);
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Excerpt(string key) => SafeFile.Excerpt(key, 40);
}
