/*
 * Maps a Vector2 to a two-number JSON array and back; Read and Write must keep the same order, X
 * then Y, or saved points come back swapped.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>Reads and writes a 2-vector as [x, y].</summary>
internal sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        // The buffer's length, 2, is the only element count handed to the shared reader.
        JsonNumbers.ReadArray(ref reader, v, "a point [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
