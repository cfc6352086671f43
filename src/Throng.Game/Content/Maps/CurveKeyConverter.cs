/*
 * Maps a curve key to a two-number JSON array, time first, and back; Read and Write must keep the
 * same order, because the array carries no field names to tell the numbers apart.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>Reads and writes a curve key as [time, value].</summary>
internal sealed class CurveKeyConverter : JsonConverter<CurveKey>
{
    public override CurveKey Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        JsonNumbers.ReadArray(ref reader, v, "a curve key [time, value]");
        return new CurveKey(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, CurveKey value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Time);
        writer.WriteNumberValue(value.Value);
        writer.WriteEndArray();
    }
}
