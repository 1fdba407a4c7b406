using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The SDK layer's settings assets by resource path. Each is built from its defaults, then the entry
/// of the same path in "sdk-settings.json" in the data folder, then environment variables, and cached
/// for the run of the engine. A file that cannot be read falls back to the defaults; so does each field
/// whose value cannot be used, with a warning that names the field and the kind of value it takes
/// (never its value; a stray key only when it is a slip of a real name, as it may be a secret), while
/// the other fields still apply. The file maps paths to objects of the asset's fields, for example
/// <c>{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": true, "Mediation": "#FFB547" } }</c>.
/// </summary>
public static class SdkResources
{
    public const string FileName = "sdk-settings.json";

    private static readonly Dictionary<string, object> Cache = new();
    private static readonly object Gate = new();
    // Far more than any settings file needs; a bigger one is not read at all.
    private const int MaxFileBytes = 256 * 1024;
    /// <summary>Every resource path this layer loads; a key of the file near one of them is a slip, not a secret.</summary>
    public static readonly string[] Paths =
        [KSDebugSettings.path, KSAPISettings.path, KSAnalyticsSdkSettings.path, KSAdSdkSettings.path, KSLocalisationSettings.path, KSAttributionSettings.path];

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
            settings.Clamp((field, kind) => Log.Warning($"{FileName}: \"{path}\" field \"{field}\" takes {kind}; clamped"));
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

    /// <summary>
    /// Reads a true-or-false variable over <paramref name="value"/>; one that is set but cannot be read
    /// keeps the value, with a warning naming the variable and the field (never what it holds).
    /// </summary>
    public static void ReadVariable(Func<string, string?> environment, string variable, string path, string field, ref bool value)
    {
        if (environment(variable) is not { Length: > 0 } text) return;
        if (TryReadBool(text, out var read)) value = read;
        else WarnVariable(variable, path, field, typeof(bool));
    }

    /// <summary>Reads a number variable over <paramref name="value"/>, as <see cref="ReadVariable(Func{string, string?}, string, string, string, ref bool)"/> does.</summary>
    public static void ReadVariable(Func<string, string?> environment, string variable, string path, string field, ref float value)
    {
        if (environment(variable) is not { Length: > 0 } text) return;
        if (TryReadFloat(text, out var read) && float.IsFinite(read)) value = read;
        else WarnVariable(variable, path, field, typeof(float));
    }

    private static void WarnVariable(string variable, string path, string field, Type type) =>
        Log.Warning($"{variable} (field \"{field}\" of \"{path}\") takes {KindOf(type)}; ignored");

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
            Log.Warning($"{FileName}: the entry \"{path}\" takes an object of fields; using its defaults");
            return settings;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in entry.EnumerateObject())
            if (!seen.Add(p.Name)) twice.Add(p.Name);
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name).ToArray();
        foreach (var p in entry.EnumerateObject())
        {
            var field = typeof(T).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly)
            {
                Log.Warning(IsNearMiss(p.Name, fields)
                    ? $"{FileName}: \"{path}\" has no field \"{p.Name}\"; ignored"
                    : $"{FileName}: \"{path}\" has a key that is none of its fields (not shown, as it may be a secret; its fields are {string.Join(", ", fields)}); ignored");
                continue;
            }
            if (twice.Contains(p.Name))
            {
                if (seen.Remove(p.Name)) Log.Warning($"{FileName}: \"{path}\" field \"{p.Name}\" is given twice; using its default");
                continue;
            }
            if (TryRead(p.Value, field.FieldType, out var value)) field.SetValue(settings, value);
            else Log.Warning($"{FileName}: \"{path}\" field \"{p.Name}\" takes {KindOf(field.FieldType)}; using its default");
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
            Enum e => Enum.IsDefined(type, e),
            _ => true,
        };
    }

    /// <summary>The kind of value a field takes, in the words of every settings warning and of the guide.</summary>
    public static string KindOf(Type type)
    {
        if (type == typeof(string)) return "text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float)) return "a number";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(Color)) return "a colour such as \"#FFB547\"";
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            var values = Enum.GetValuesAsUnderlyingType(type);
            var parts = new string[names.Length];
            for (var i = 0; i < names.Length; i++) parts[i] = Convert.ToString(values.GetValue(i), CultureInfo.InvariantCulture) + " (" + names[i] + ")";
            return "a whole number, one of " + string.Join(", ", parts);
        }
        throw new NotSupportedException("settings fields of this kind have no wording");
    }

    /// <summary>
    /// A key that is no field may be a secret typed in the wrong place, so it is shown only when it is
    /// a near miss of one of <paramref name="names"/> (a slip of a letter or two, or of case).
    /// </summary>
    private static bool IsNearMiss(string key, IEnumerable<string> names)
    {
        foreach (var name in names)
            if (Distance(key, name) <= Math.Max(2, name.Length / 5)) return true;
        return false;
    }

    // Edits (insert, delete, change) between two texts, ignoring case.
    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 8) return int.MaxValue;
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                var same = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]);
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (same ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    private static Dictionary<string, JsonElement>? ReadFile()
    {
        var folder = GameEngine.HasCurrent ? GameEngine.Current.DataPath : null;
        if (string.IsNullOrEmpty(folder)) return null;
        var file = Path.Combine(folder, FileName);
        var bytes = Lantern.Engine.Storage.SafeFile.TryReadRegular(file, MaxFileBytes, out var found);
        if (bytes is null)
        {
            if (found) Log.Warning($"{FileName} cannot be read (not a regular file, or larger than {MaxFileBytes} bytes); SDK settings use their defaults");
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
            foreach (var name in twice) entries.Remove(name);
            foreach (var name in entries.Keys)
            {
                if (Array.IndexOf(Paths, name) >= 0) continue;
                Log.Warning(IsNearMiss(name, Paths)
                    ? $"{FileName}: the entry \"{name}\" is no settings path; ignored"
                    : $"{FileName}: an entry is no settings path (its key not shown, as it may be a secret; the paths are {string.Join(", ", Paths)}); ignored");
            }
            foreach (var name in twice)
            {
                Log.Warning(IsNearMiss(name, Paths)
                    ? $"{FileName}: the entry \"{name}\" is given twice; using its defaults"
                    : $"{FileName}: an entry that is no settings path is given twice (its key not shown, as it may be a secret)");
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
