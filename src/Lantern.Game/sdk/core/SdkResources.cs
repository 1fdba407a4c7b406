using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The SDK layer's settings assets by resource path. Each is built from its defaults, then the entry
/// of the same path in "sdk-settings.json" in the data folder, then environment variables, and cached
/// for the run of the engine. A file that cannot be read falls back to the defaults; so does each field
/// whose value cannot be used, with a warning that names the field (never its value, which may be a
/// secret), while the other fields still apply. The file maps paths to objects of the asset's fields, for example
/// <c>{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": true, "Mediation": "#FFB547" } }</c>.
/// </summary>
public static class SdkResources
{
    public const string FileName = "sdk-settings.json";

    private static readonly Dictionary<string, object> Cache = new();
    private static readonly object Gate = new();
    // Far more than any settings file needs; a bigger one is not read at all.
    private const int MaxFileBytes = 256 * 1024;

    private static GameEngine? _owner;
    private static Dictionary<string, JsonElement>? _file;

    /// <summary>Where variables are read from; tests replace it.</summary>
    internal static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The program's version, as the posts report it; tests pin it.</summary>
    internal static string AppVersion { get; set; } = EntryVersion();

    public static T Load<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string path) where T : class, ISdkSettings, new()
    {
        lock (Gate)
        {
            if (_owner != GameEngine.Current) Reset();
            if (Cache.TryGetValue(path, out var cached) && cached is T hit) return hit;
            var settings = FromFile<T>(path);
            settings.ApplyEnvironment(Environment);
            settings.Clamp(field => Log.Warning($"{FileName}: \"{path}\" field \"{field}\" is out of range; clamped"));
            Cache[path] = settings;
            return settings;
        }
    }

    /// <summary>Forgets the cached assets; the next load reads the file and the environment again.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            _owner = GameEngine.HasCurrent ? GameEngine.Current : null;
            _file = ReadFile();
        }
    }

    internal static void ResetStatics()
    {
        lock (Gate)
        {
            Cache.Clear();
            _owner = null;
            _file = null;
            Environment = System.Environment.GetEnvironmentVariable;
            AppVersion = EntryVersion();
        }
    }

    public static bool TryReadBool(string? text, out bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "yes" or "on": value = true; return true;
            case "0" or "false" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    public static bool TryReadFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static T FromFile<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string path) where T : class, new()
    {
        var settings = new T();
        if (_file is null || !_file.TryGetValue(path, out var entry) || entry.ValueKind == JsonValueKind.Null) return settings;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{FileName}: the entry \"{path}\" is not an object; using its defaults");
            return settings;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in entry.EnumerateObject())
            if (!seen.Add(p.Name)) twice.Add(p.Name);
        foreach (var p in entry.EnumerateObject())
        {
            var field = typeof(T).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly)
            {
                Log.Warning($"{FileName}: \"{path}\" has no field \"{p.Name}\"; ignored");
                continue;
            }
            if (twice.Contains(p.Name))
            {
                if (seen.Remove(p.Name)) Log.Warning($"{FileName}: \"{path}\" field \"{p.Name}\" is given twice; using its default");
                continue;
            }
            if (TryRead(p.Value, field.FieldType, out var value)) field.SetValue(settings, value);
            else Log.Warning($"{FileName}: \"{path}\" field \"{p.Name}\" is not a valid {TypeName(field.FieldType)}; using its default");
        }
        return settings;
    }

    private static bool TryRead(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return false;
        try
        {
            value = json.Deserialize(SdkJsonContext.Default.GetTypeInfo(type) ?? throw new NotSupportedException($"{type.Name} is not among the SDK's JSON types"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            return false;
        }
        return value switch
        {
            null => false,
            float f => float.IsFinite(f),
            double d => double.IsFinite(d),
            _ => true,
        };
    }

    private static string TypeName(Type type) =>
        type == typeof(string) ? "text" : type == typeof(bool) ? "true or false" : type == typeof(float) ? "number" : type.Name;

    private static Dictionary<string, JsonElement>? ReadFile()
    {
        var folder = GameEngine.HasCurrent ? GameEngine.Current.DataPath : null;
        if (string.IsNullOrEmpty(folder)) return null;
        var file = Path.Combine(folder, FileName);
        var bytes = Lantern.Engine.Storage.SafeFile.TryReadRegular(file, MaxFileBytes);
        if (bytes is null)
        {
            if (File.Exists(file)) Log.Warning($"{FileName} cannot be read (not a regular file, or larger than {MaxFileBytes} bytes); SDK settings use their defaults");
            return null;
        }
        try
        {
            var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
            var text = bytes.AsMemory();
            if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            using var doc = JsonDocument.Parse(text, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} does not hold a JSON object; SDK settings use their defaults");
                return null;
            }
            var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!entries.TryAdd(p.Name, p.Value.Clone())) twice.Add(p.Name);
            foreach (var name in twice)
            {
                entries.Remove(name);
                Log.Warning($"{FileName}: the entry \"{name}\" is given twice; using its defaults");
            }
            return entries;
        }
        catch (JsonException e)
        {
            Log.Warning($"{FileName} cannot be read ({e.Message}); SDK settings use their defaults");
        }
        return null;
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0];
        if (string.IsNullOrEmpty(version)) version = assembly?.GetName().Version?.ToString(3);
        return string.IsNullOrEmpty(version) ? "0.0.0" : version;
    }
}
