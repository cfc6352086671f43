/*
 * Reads fixed-length float arrays for JSON converters, filling the caller's span and throwing
 * JsonException on any mismatch. The reader must stand on the opening bracket and ends on the
 * closing one.
 */
using System.Text.Json;

namespace Throng.Game.Content.Maps;

internal static class JsonNumbers
{
    /// <summary>Reads a JSON array of exactly <c>values.Length</c> finite numbers.</summary>
    public static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> values, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected {what}");
        for (var i = 0; i < values.Length; i++)
        {
            // A short array fails here on its closing bracket; a long one fails after the loop.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw new JsonException($"expected {what}");
        }

        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException($"expected {what}");
    }
}
