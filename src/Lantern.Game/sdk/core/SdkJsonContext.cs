using System.Text.Json;
using System.Text.Json.Serialization;
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The SDK layer's JSON, written at build time rather than found by reflection at run time, so a
/// trimmed build keeps every field it reads and writes.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = [typeof(SdkColorConverter)])]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(AttributionEnvironment))]
[JsonSerializable(typeof(AttributionLogLevel))]
[JsonSerializable(typeof(KestrelTracking))]
[JsonSerializable(typeof(KSAdSdkSettings))]
[JsonSerializable(typeof(KSAPISettings))]
[JsonSerializable(typeof(KSAnalyticsSdkSettings))]
[JsonSerializable(typeof(KSAttributionSettings))]
[JsonSerializable(typeof(KSLocalisationSettings))]
[JsonSerializable(typeof(KSDebugSettings))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;
