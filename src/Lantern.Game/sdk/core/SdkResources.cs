using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The SDK layer's settings assets by resource path. Each is built from its defaults, then the entry
/// of the same path in "sdk-settings.json" in the data folder, then environment variables, and cached
/// for the run of the engine. A file that cannot be read falls back to the defaults. The file maps
/// paths to objects of the asset's fields, for example
/// <c>{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": true, "Mediation": "#FFB547" } }</c>.
/// </summary>
public static class SdkResources
{
    public const string FileName = "sdk-settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new SdkColorConverter() },
    };

    private static readonly Dictionary<string, object> Cache = new();
    private static readonly object Gate = new();
    private static GameEngine? _owner;
    private static JsonObject? _file;

    /// <summary>Where variables are read from; tests replace it.</summary>
    internal static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public static T Load<T>(string path) where T : class, ISdkSettings, new()
    {
        lock (Gate)
        {
            if (_owner != GameEngine.Current) Reset();
            if (Cache.TryGetValue(path, out var cached) && cached is T hit) return hit;
            var settings = FromFile<T>(path) ?? new T();
            settings.ApplyEnvironment(Environment);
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

    private static T? FromFile<T>(string path) where T : class
    {
        if (_file is null || !_file.TryGetPropertyValue(path, out var node) || node is null) return null;
        try
        {
            return node.Deserialize<T>(Json);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"{FileName}: the entry \"{path}\" is unreadable ({e.Message}); using its defaults");
            return null;
        }
    }

    private static JsonObject? ReadFile()
    {
        var folder = GameEngine.HasCurrent ? GameEngine.Current.DataPath : null;
        if (string.IsNullOrEmpty(folder)) return null;
        var file = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(file)) return null;
            var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
            if (JsonNode.Parse(File.ReadAllText(file), documentOptions: options) is JsonObject root) return root;
            Log.Warning($"{FileName} does not hold a JSON object; SDK settings use their defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} cannot be read ({e.Message}); SDK settings use their defaults");
        }
        return null;
    }
}
