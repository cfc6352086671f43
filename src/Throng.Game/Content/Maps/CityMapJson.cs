/*
 * Converts maps, and other values of the same format, to and from JSON text with one shared set of
 * options. Writing goes through a JsonNode tree: the serializer and its converters produce the
 * nodes, then WriteTop and WriteInline lay them out by hand. Reading uses the serializer directly,
 * with strict options that reject unknown fields.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>
/// The map file format: camelCase fields, enums by name, points as [x, y], colours as "#RRGGBB".
/// Written with one list item per line so files diff well and stay byte-for-byte reproducible.
/// </summary>
public static class CityMapJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// A null value yields no node and throws. The text ends with a newline.
    /// </summary>
    public static string Serialize<T>(T value)
    {
        var node = JsonSerializer.SerializeToNode(value, Options) ?? throw new InvalidOperationException("nothing to write");
        var sb = new StringBuilder(1 << 16);
        WriteTop(sb, node);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Returns null when the text is the JSON literal null, and throws JsonException when it is
    /// malformed or does not fit the model.
    /// </summary>
    public static CityMap? DeserializeMap(string json) => JsonSerializer.Deserialize<CityMap>(json, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// Converters and settings must be in place before MakeReadOnly, which refuses later changes.
    /// Comments in a file are accepted but skipped, so they are lost when the map is written again.
    /// </summary>
    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
            MaxDepth = 16,
        };
        // With no naming policy, enum names are written as declared in code, so renaming an enum
        // member breaks existing files. Numbers are refused in their place.
        o.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        o.Converters.Add(new Vector2ArrayConverter());
        o.Converters.Add(new Vector3ArrayConverter());
        o.Converters.Add(new MapColorConverter());
        o.Converters.Add(new CurveKeyConverter());
        // No type resolver was set, and locking the options without one would throw; the flag
        // fills in the default resolver.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    // The top object has one field a line; lists of objects have one item a line; everything deeper is inline.
    private static void WriteTop(StringBuilder sb, JsonNode node)
    {
        if (node is not JsonObject obj)
        {
            WriteInline(sb, node);
            return;
        }

        sb.Append("{\n");
        var first = true;
        foreach (var (key, value) in obj)
        {
            if (!first)
                sb.Append(",\n");
            first = false;
            sb.Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ");
            // The first item decides the layout of the whole list. An empty list falls through and
            // is written as [] on the field's own line, and so are lists of points or numbers,
            // whose items are not objects.
            if (value is JsonArray array && array.Count > 0 && array[0] is JsonObject)
            {
                sb.Append("[\n");
                for (var i = 0; i < array.Count; i++)
                {
                    sb.Append("    ");
                    WriteInline(sb, array[i]);
                    sb.Append(i + 1 < array.Count ? ",\n" : "\n");
                }

                sb.Append("  ]");
            }
            else
            {
                WriteInline(sb, value);
            }
        }

        sb.Append("\n}");
    }

    /// <summary>
    /// Calls itself for nested objects and lists, and hands plain values to the serializer. A point
    /// list becomes [[1, 2], [3, 4]].
    /// </summary>
    private static void WriteInline(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                sb.Append('{');
                var first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first)
                        sb.Append(", ");
                    first = false;
                    sb.Append(JsonSerializer.Serialize(key)).Append(": ");
                    WriteInline(sb, value);
                }

                sb.Append('}');
                break;
            case JsonArray array:
                sb.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0)
                        sb.Append(", ");
                    WriteInline(sb, array[i]);
                }

                sb.Append(']');
                break;
            default:
                sb.Append(node.ToJsonString(Options));
                break;
        }
    }
}
