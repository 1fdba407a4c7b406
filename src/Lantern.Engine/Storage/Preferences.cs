using System.Globalization;
using System.Text.Json;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// Key-value preferences kept in memory and written crash-safe to "prefs.json" in the data folder
/// whenever a frame changed them (and on quit). When the folder cannot be written the game goes on
/// with the values in memory.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
    private readonly FileWriter _writer;
    private readonly Action<string?> _written;
    private volatile bool _reportedWriteFailure;

    /// <summary>In-memory preferences that are never written.</summary>
    public Preferences()
    {
        _writer = new FileWriter(background: false);
        _written = Written;
    }

    /// <param name="writer">Where the writes go; by default they happen at once on the calling thread.</param>
    public Preferences(string folder, FileWriter? writer = null)
    {
        _path = Path.Combine(folder, FileName);
        _writer = writer ?? new FileWriter(background: false);
        _written = Written;
        Load();
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ClearKey(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ClearKey(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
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

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (_path is null) return;
        _writer.Write(_path, Serialize(), _written);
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

    private void Load()
    {
        var existed = File.Exists(_path!) || File.Exists(SafeFile.BackupPath(_path!));
        var data = SafeFile.Read(_path!, static bytes => Parse(bytes) is not null, out _);
        if (data is null)
        {
            if (existed) Log.Warning("Preferences were unreadable; starting on defaults");
            return;
        }
        var parsed = Parse(data)!;
        foreach (var (k, v) in parsed.Value.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Value.Floats) _floats[k] = v;
        foreach (var (k, v) in parsed.Value.Strings) _strings[k] = v;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "int", _ints, static (w, v) => w.WriteNumberValue(v));
            WriteSection(w, "float", _floats, static (w, v) => w.WriteStringValue(v.ToString("R", CultureInfo.InvariantCulture)));
            WriteSection(w, "string", _strings, static (w, v) => w.WriteStringValue(v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteSection<T>(Utf8JsonWriter w, string name, Dictionary<string, T> values, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            w.WritePropertyName(key);
            write(w, values[key]);
        }
        w.WriteEndObject();
    }

    private readonly record struct Parsed(
        Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings);

    private static Parsed? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var result = new Parsed(new(), new(), new());
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Object) return null;
                foreach (var e in prop.Value.EnumerateObject())
                {
                    switch (prop.Name)
                    {
                        case "int" when e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var i):
                            result.Ints[e.Name] = i;
                            break;
                        case "float" when e.Value.ValueKind == JsonValueKind.String
                                          && float.TryParse(e.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                            result.Floats[e.Name] = f;
                            break;
                        case "string" when e.Value.ValueKind == JsonValueKind.String:
                            result.Strings[e.Name] = e.Value.GetString()!;
                            break;
                        default:
                            return null;
                    }
                }
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
