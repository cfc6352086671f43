using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throng.Engine.Storage;

/// <summary>
/// Parses JSON that came from outside into a node tree, turning the ways such text can throw later into a
/// plain refusal: a name given twice in one object (which of the two was meant cannot be known, so the input
/// counts as damaged) and nesting deeper than <see cref="MaxDepth"/>. Comments and trailing commas are
/// allowed, as people edit these files by hand.
/// </summary>
public static class JsonInput
{
    /// <summary>Deepest nesting accepted; none of the game's files comes near it.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Parses <paramref name="utf8"/>; false with <paramref name="problem"/> set when it is not JSON or gives a
    /// name twice in one object.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, out JsonNode? root, out string problem)
    {
        root = null;
        problem = "";
        var span = utf8.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        try
        {
            using var document = JsonDocument.Parse(utf8, Options);
            root = Convert(document.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            problem = OutsideText.Clean(e.Message);
            return false;
        }
    }

    /// <summary>Parses text; see <see cref="TryParse(ReadOnlyMemory{byte}, out JsonNode?, out string)"/>.</summary>
    public static bool TryParse(string text, out JsonNode? root, out string problem) =>
        TryParse(System.Text.Encoding.UTF8.GetBytes(text), out root, out problem);

    private static JsonNode? Convert(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject())
                {
                    if (obj.ContainsKey(property.Name))
                        throw new JsonException($"'{OutsideText.Clean(property.Name)}' is given more than once in one object");
                    obj[property.Name] = Convert(property.Value);
                }

                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray())
                    array.Add(Convert(item));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
