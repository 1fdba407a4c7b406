/*
 * Converts colours to and from JSON text, handing the parsing to ColorUtils, which makes a
 * six-digit colour opaque.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lantern.Game.Sdk.Core;

/// <summary>Colours in the settings file are written as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class SdkColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null) throw new JsonException("a colour must be a text such as \"#FFB547\"");
        // Malformed digits throw FormatException here, which SdkResources catches, so that field
        // keeps its default.
        return ColorUtils.ToColor(text);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
