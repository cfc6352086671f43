/*
 * Turns an ExpeditionSave into the bytes of the save file and back, without touching the disk.
 * Encode writes the JSON first and then puts its length in front; TryDecode checks length, UTF-8
 * and JSON shape in turn before reading any field. The small Read helpers share one rule: a
 * missing or null value takes its default, while one of the wrong kind throws FormatException,
 * which TryDecode turns into false and a reason. Values are checked for type, not for sense, so
 * limits such as the stage range are left to the caller.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Throng.Engine.Storage;

namespace Throng.Game.Expeditions;

/// <summary>
/// The bytes of "Missions.sav": the UTF-8 length of the text as an unsigned LEB128 integer, then the text, a JSON
/// object of <see cref="ExpeditionSave"/> with its fields in declaration order. Free slots are written as empty
/// records (id −1); a reader takes a missing record, null or id −1 as free.
/// </summary>
public static class ExpeditionSaveFile
{
    public const string FileName = "Missions.sav";

    /// <summary>A save of twelve offered, three running and twenty-four completed missions is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most records read from one array; more cannot come from the game.</summary>
    public const int MaxRecordsPerArray = 64;

    /// <summary>
    /// The text goes to its own buffer first, because the prefix in front of it needs the finished
    /// length.
    /// </summary>
    public static byte[] Encode(ExpeditionSave save)
    {
        var json = new MemoryStream();
        // Disposing the writer flushes it; reading json.Length before the block ends could miss
        // bytes still buffered.
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            // The JSON names come from nameof, so renaming a field of ExpeditionSave or
            // ExpeditionData changes the file format, and older saves would then read as if that
            // field were missing.
            WriteArray(writer, nameof(ExpeditionSave.availableExpeditions), save.availableExpeditions);
            WriteArray(writer, nameof(ExpeditionSave.completedExpeditions), save.completedExpeditions);
            WriteArray(writer, nameof(ExpeditionSave.runningExpeditions), save.runningExpeditions);
            writer.WriteNumber(nameof(ExpeditionSave.currentLevelIndex), save.currentLevelIndex);
            writer.WriteNumber(nameof(ExpeditionSave.resetTime), save.resetTime);
            writer.WriteNumber(nameof(ExpeditionSave.missionRefreshTime), save.missionRefreshTime);
            writer.WriteNumber(nameof(ExpeditionSave.experiencePoints), save.experiencePoints);
            writer.WriteNumber(nameof(ExpeditionSave.seed), save.seed);
            writer.WriteBoolean(nameof(ExpeditionSave.hasCompletedTutorial), save.hasCompletedTutorial);
            writer.WriteEndObject();
        }

        var length = checked((uint)json.Length);
        // Five extra bytes are the most a 32-bit length takes at seven bits a byte.
        var output = new MemoryStream((int)json.Length + 5);
        // Writes seven bits at a time, lowest first, with the top bit set while more follow. A
        // length of 300 becomes AC 02: 2C with the top bit set, then 300 >> 7 = 2.
        while (length >= 0x80)
        {
            output.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        output.WriteByte((byte)length);
        json.Position = 0;
        json.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Reads a whole file's bytes; false with the reason when they are not a save.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out ExpeditionSave save, out string problem)
    {
        // Fields are filled in as they are read, so after a false result the save may be half
        // filled and must not be used.
        save = new ExpeditionSave();
        if (!TryReadLength(bytes, out var length, out var headerBytes, out problem))
            return false;
        // Compared as long, before the cast to int below, so an oversized prefix ends here. Bytes
        // beyond the stated length are ignored.
        if (length > bytes.Length - headerBytes)
        {
            problem = $"the text is cut short ({bytes.Length - headerBytes} of {length} bytes)";
            return false;
        }

        // An empty text stands for the initial save.
        if (length == 0)
            return true;
        // The length is now known to be no more than the bytes at hand, so it fits an int.
        var text = bytes.Slice(headerBytes, (int)length).ToArray();
        try
        {
            // The count is thrown away; the call is made for the exception it raises on malformed
            // bytes, which gives this case a message of its own.
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(text);
        }
        catch (DecoderFallbackException)
        {
            problem = "the text is not UTF-8";
            return false;
        }

        if (!JsonInput.TryParse(text, out var root, out problem))
            return false;
        // A JSON null, array or bare value fails this pattern as well.
        if (root is not JsonObject obj)
        {
            problem = "the text is not a JSON object";
            return false;
        }

        try
        {
            // A failure in one field rejects the whole save; nothing is salvaged from the fields
            // read before it.
            save.availableExpeditions = ReadArray(obj, nameof(ExpeditionSave.availableExpeditions));
            save.completedExpeditions = ReadArray(obj, nameof(ExpeditionSave.completedExpeditions));
            save.runningExpeditions = ReadArray(obj, nameof(ExpeditionSave.runningExpeditions));
            save.currentLevelIndex = ReadInt(obj, nameof(ExpeditionSave.currentLevelIndex), save.currentLevelIndex);
            save.resetTime = ReadDouble(obj, nameof(ExpeditionSave.resetTime), save.resetTime);
            save.missionRefreshTime = ReadDouble(obj, nameof(ExpeditionSave.missionRefreshTime), save.missionRefreshTime);
            save.experiencePoints = ReadInt(obj, nameof(ExpeditionSave.experiencePoints), save.experiencePoints);
            save.seed = ReadInt(obj, nameof(ExpeditionSave.seed), save.seed);
            save.hasCompletedTutorial = ReadBool(obj, nameof(ExpeditionSave.hasCompletedTutorial), save.hasCompletedTutorial);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Undoes the loop in Encode and reports in used how many bytes the prefix took, which is where
    /// the text starts. AC 02 gives 2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    private static bool TryReadLength(ReadOnlySpan<byte> bytes, out long length, out int used, out string problem)
    {
        length = 0;
        used = 0;
        problem = "";
        for (var shift = 0; ; shift += 7)
        {
            if (used >= bytes.Length)
            {
                problem = used == 0 ? "the file is empty" : "the length prefix is cut short";
                return false;
            }

            // Five groups cover 32 bits; a longer prefix cannot describe a file within the cap.
            if (shift > 28)
            {
                problem = "the length prefix is too long";
                return false;
            }

            var b = bytes[used++];
            // The cast to long comes before the shift: the fifth group is shifted by 28, and in an
            // int its upper bits would be lost.
            length |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return true;
        }
    }

    /// <summary>
    /// Null slots are written as records, not skipped, so each mission keeps its array index after
    /// a reload.
    /// </summary>
    private static void WriteArray(Utf8JsonWriter writer, string name, ExpeditionData?[] records)
    {
        writer.WriteStartArray(name);
        foreach (var record in records)
            WriteRecord(writer, record ?? new ExpeditionData());
        writer.WriteEndArray();
    }

    private static void WriteRecord(Utf8JsonWriter writer, ExpeditionData r)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(r.expeditionID), r.expeditionID);
        writer.WriteNumber(nameof(r.requiredTimeInSeconds), r.requiredTimeInSeconds);
        writer.WriteNumber(nameof(r.remainingSecondsToComplete), r.remainingSecondsToComplete);
        writer.WriteNumber(nameof(r.startedTime), r.startedTime);
        writer.WriteNumber(nameof(r.endTime), r.endTime);
        writer.WriteNumber(nameof(r.rewardAmount), r.rewardAmount);
        writer.WriteNumber(nameof(r.followersSent), r.followersSent);
        writer.WriteNumber(nameof(r.expeditionType), r.expeditionType);
        writer.WriteNumber(nameof(r.power), r.power);
        writer.WriteString(nameof(r.opponentName), r.opponentName);
        writer.WriteString(nameof(r.countryCode), r.countryCode);
        writer.WriteString(nameof(r.expeditionTitle), r.expeditionTitle);
        writer.WriteNumber(nameof(r.expeditionSpriteID), r.expeditionSpriteID);
        writer.WriteEndObject();
    }

    private static ExpeditionData?[] ReadArray(JsonObject obj, string name)
    {
        var node = obj[name];
        if (node == null)
            return [];
        if (node is not JsonArray array)
            throw new FormatException($"{name} is not an array");
        // Checked before the result array is allocated or any record is read.
        if (array.Count > MaxRecordsPerArray)
            throw new FormatException($"{name} holds {array.Count} records, more than {MaxRecordsPerArray}");
        var records = new ExpeditionData?[array.Count];
        // An entry that is not an object becomes a free slot and does not fail the save, and the
        // entries after it keep their index.
        for (var i = 0; i < array.Count; i++)
            records[i] = array[i] is JsonObject record ? ReadRecord(record) : null;
        return records;
    }

    /// <summary>
    /// Starts from a new record so that absent fields keep their declared defaults; an empty object
    /// thus reads as id −1, a free slot.
    /// </summary>
    private static ExpeditionData ReadRecord(JsonObject o)
    {
        var r = new ExpeditionData();
        r.expeditionID = ReadInt(o, nameof(r.expeditionID), r.expeditionID);
        r.requiredTimeInSeconds = ReadInt(o, nameof(r.requiredTimeInSeconds), r.requiredTimeInSeconds);
        r.remainingSecondsToComplete = ReadInt(o, nameof(r.remainingSecondsToComplete), r.remainingSecondsToComplete);
        r.startedTime = ReadDouble(o, nameof(r.startedTime), r.startedTime);
        r.endTime = ReadDouble(o, nameof(r.endTime), r.endTime);
        r.rewardAmount = ReadInt(o, nameof(r.rewardAmount), r.rewardAmount);
        r.followersSent = ReadInt(o, nameof(r.followersSent), r.followersSent);
        r.expeditionType = ReadInt(o, nameof(r.expeditionType), r.expeditionType);
        r.power = ReadInt(o, nameof(r.power), r.power);
        r.opponentName = ReadString(o, nameof(r.opponentName));
        r.countryCode = ReadString(o, nameof(r.countryCode));
        r.expeditionTitle = ReadString(o, nameof(r.expeditionTitle));
        r.expeditionSpriteID = ReadInt(o, nameof(r.expeditionSpriteID), r.expeditionSpriteID);
        return r;
    }

    /// <summary>
    /// Goes through double, which holds every 32-bit integer exactly, so the fallback also survives
    /// the trip. 5.0 is read as 5, while 5.5 and 3000000000 throw.
    /// </summary>
    private static int ReadInt(JsonObject o, string name, int fallback)
    {
        var value = ReadDouble(o, name, fallback);
        // Other writers may put 5.0 for 5; anything else is not one of ours.
        if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
            throw new FormatException($"{name} is not a whole 32-bit number");
        return (int)value;
    }

    /// <summary>
    /// An absent field and an explicit null both give the fallback. A number in quotes is text and
    /// throws, as does a value that is not finite.
    /// </summary>
    private static double ReadDouble(JsonObject o, string name, double fallback)
    {
        var node = o[name];
        if (node == null)
            return fallback;
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d))
            return d;
        throw new FormatException($"{name} is not a number");
    }

    /// <summary>
    /// Takes only the JSON literals true and false; 1 or a quoted "true" throws.
    /// </summary>
    private static bool ReadBool(JsonObject o, string name, bool fallback)
    {
        var node = o[name];
        if (node == null)
            return fallback;
        if (node is JsonValue v && v.TryGetValue<bool>(out var b))
            return b;
        throw new FormatException($"{name} is not true or false");
    }

    /// <summary>
    /// Has no fallback parameter: absent text becomes the empty string, which is also what a new
    /// record holds.
    /// </summary>
    private static string ReadString(JsonObject o, string name)
    {
        var node = o[name];
        if (node == null)
            return string.Empty;
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
            return s;
        throw new FormatException($"{name} is not text");
    }
}
