/*
 * Builds each event as JSON in memory and then appends it to the file with a single newline. Path,
 * clock and consent are functions asked at each write, so a change in any of them takes effect
 * with the next event. Write does the whole job, with WriteValue choosing the JSON form of each
 * property.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Throng.Engine.Core;

namespace Throng.Game.Publisher;

/// <summary>
/// Appends analytics events to a JSON-lines file, one object a line:
/// {"time": ISO-8601 UTC, "event": name, "properties": {...in order...}, "destinations": [...]}.
/// Writes nothing while consent is off. A file that cannot be written is reported once and then skipped quietly
/// until writing works again, so analytics never stop the game.
/// </summary>
public sealed class AnalyticsLog(Func<string> path, Func<DateTime> utcNow, Func<bool> consent)
{
    /// <summary>
    /// Reused by each call to Write, so two calls must not overlap.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    /// <summary>
    /// True after a failed write; it silences further warnings until a write succeeds.
    /// </summary>
    private bool _failing;

    public string FilePath => path();

    public void Write(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string> destinations)
    {
        // Asked before anything else, so without consent no event is even built.
        if (!consent())
            return;

        _buffer.ResetWrittenCount();
        // The block must end before the buffer is read, because disposing the writer flushes its
        // last bytes into it.
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            // A time of unspecified kind is treated as local by the conversion.
            json.WriteString("time", utcNow().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("properties");
            if (properties != null)
            {
                foreach (var (key, value) in properties)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
            }

            json.WriteEndObject();
            json.WriteStartArray("destinations");
            foreach (var d in destinations)
                json.WriteStringValue(d);
            json.WriteEndArray();
            json.WriteEndObject();
        }

        // Only input/output and access errors are swallowed here; others reach the caller.
        try
        {
            var file = FilePath;
            // Creates the folder on first use and does nothing if it exists. The path must contain
            // a folder.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Opened and closed for each event, so nothing stays open in between; others may read
            // the file meanwhile.
            using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(_buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                Log.Warning($"Analytics could not be written to {FilePath}: {e.Message}");
            _failing = true;
        }
    }

    /// <summary>
    /// Picks the JSON type from the value's runtime type, so numbers and booleans stay unquoted.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            // JSON has no NaN or infinity and the writer throws on them, so those fall through to
            // the text case.
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            // These all fit in a long; ulong does not, so it has its own case.
            case byte or sbyte or short or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case DateTime t:
                json.WriteStringValue(t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                break;
            default:
                // Non-finite numbers, enumerations and anything else are kept readable as text.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
