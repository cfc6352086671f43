using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Game.Publisher;

/// <summary>
/// Appends analytics events to a JSON-lines file, one object a line:
/// {"time": ISO-8601 UTC, "event": name, "properties": {...in order...}, "destinations": [...]}.
/// Writes nothing while consent is off. A file that cannot be written is reported once and then skipped quietly
/// until writing works again, so analytics never stop the game. A link found at the file's name is replaced, not
/// written through. When the file would grow past <paramref name="maxFileBytes"/> it becomes the previous file
/// (<see cref="PreviousFilePath"/>, replacing the one before) and a new one is started, so a long run can never
/// fill the disk: at most twice the limit is kept.
/// </summary>
public sealed class AnalyticsLog(Func<string> path, Func<DateTime> utcNow, Func<bool> consent, long maxFileBytes = AnalyticsLog.MaxFileBytes)
{
    /// <summary>Size at which the file is rotated; about eight thousand games of events.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private bool _failing;
    private string? _sizedFile;
    private long _size;

    public string FilePath => path();

    /// <summary>The file kept from before the last rotation: "analytics.jsonl" gives "analytics.1.jsonl".</summary>
    public string PreviousFilePath => PreviousOf(FilePath);

    public void Write(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string> destinations)
    {
        if (!consent())
            return;

        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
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

        _buffer.Write("\n"u8);
        var file = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            RotateIfFull(file, _buffer.WrittenCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Analytics could not be written to {OutsideText.Clean(file)}: {OutsideText.Clean(e.Message)}");
            return;
        }

        var result = SafeFile.Append(file, _buffer.WrittenSpan);
        if (!result.IsOk)
        {
            Report($"Analytics could not be written: {result.Message}");
            return;
        }

        if (result.Message.Length > 0)
            Log.Warning(result.Message);
        _size += _buffer.WrittenCount;
        _failing = false;
    }

    private void RotateIfFull(string file, int adding)
    {
        if (_sizedFile != file)
        {
            _sizedFile = file;
            var info = new FileInfo(file);
            _size = info.Exists && info.LinkTarget == null ? info.Length : 0;
        }

        if (_size == 0 || _size + adding <= maxFileBytes)
            return;
        File.Move(file, PreviousOf(file), overwrite: true);
        _size = 0;
    }

    private void Report(string message)
    {
        if (!_failing)
            Log.Warning(message);
        _failing = true;
        // Unknown after a failure: measure again next time.
        _sizedFile = null;
    }

    private static string PreviousOf(string file) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + ".1" + Path.GetExtension(file));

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
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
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
