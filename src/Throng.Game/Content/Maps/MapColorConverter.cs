/*
 * Connects MapColor to System.Text.Json, leaving the text format to MapColor.TryParse and
 * ToString.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>Reads and writes a colour as "#RRGGBB".</summary>
internal sealed class MapColorConverter : JsonConverter<MapColor>
{
    public override MapColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Other token types become null, which TryParse refuses, so wrong types and malformed text
        // raise the same JsonException.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!MapColor.TryParse(text, out var color))
            throw new JsonException("expected a colour \"#RRGGBB\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, MapColor value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
