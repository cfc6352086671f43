using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;

namespace Throng.Game.Publisher;

/// <summary>
/// Reads the remote configuration payload: one JSON object per record type name, its fields as keys. Only the
/// known record types are ever created; everything else in the payload is reported and ignored. Whatever is wrong
/// with the payload, each record (or field) affected keeps its defaults. Numbers outside the bounds of
/// <see cref="RemoteRecordRanges"/> keep their defaults too, with a warning naming the record and the field. The
/// file is read only when it is a regular file of at most <see cref="MaxFileBytes"/>; a link in the data folder
/// may not lead out of it. A payload may be laid over records already read (the shipped configuration): then a
/// field it leaves out, or gets wrong, keeps the value it had there.
/// </summary>
public static class RemoteConfigReader
{
    /// <summary>Largest payload file read; a full one is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Lets a payload contain comments and trailing commas, either of which would otherwise make
    /// the whole document fail to parse.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Strict on purpose: "120" is not an int, 1.5 is not an int, null is not a value.
    private static readonly JsonSerializerOptions ValueOptions = new()
    {
        IncludeFields = true,
    };

    /// <summary>
    /// Reads a payload file. A missing file is normal unless it was chosen explicitly. Records of
    /// <paramref name="under"/> give the starting values of the ones the file delivers (they are not changed), and
    /// are kept as they are when the file does not deliver them.
    /// </summary>
    public static Dictionary<Type, object> ReadFile(string path, bool chosenExplicitly, IReadOnlyList<Type> recordTypes, IReadOnlyDictionary<Type, object>? under = null)
    {
        // A file chosen on the command line may live anywhere; the data folder's own may not point out of it.
        var read = SafeFile.Read(path, MaxFileBytes, chosenExplicitly ? null : Path.GetDirectoryName(Path.GetFullPath(path)));
        if (read.Status == SafeFileStatus.Missing)
        {
            if (chosenExplicitly)
                Log.Warning($"Remote configuration file '{OutsideText.Clean(path)}' was not found; every record keeps its defaults");
            else
                Log.Debug("No remote configuration file; every record keeps its defaults");
            return Copy(under);
        }

        if (!read.IsOk)
        {
            Log.Warning($"Remote configuration: {read.Message}; every record keeps its defaults");
            return Copy(under);
        }

        return Read(read.Text, path, recordTypes, under);
    }

    /// <summary>
    /// Builds the delivered records from a payload text; <paramref name="source"/> names it in messages.
    /// <paramref name="under"/> as for <see cref="ReadFile"/>.
    /// </summary>
    public static Dictionary<Type, object> Read(string json, string source, IReadOnlyList<Type> recordTypes, IReadOnlyDictionary<Type, object>? under = null)
    {
        var records = Copy(under);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote configuration '{OutsideText.Clean(source)}' is malformed ({OutsideText.Clean(e.Message)}); every record keeps its defaults");
            return records;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote configuration '{OutsideText.Clean(source)}' is {Describe(root)}, not an object of records; every record keeps its defaults");
                return records;
            }

            var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var type in recordTypes)
                byName[type.Name] = type;

            var seen = new HashSet<Type>();

            foreach (var entry in root.EnumerateObject())
            {
                if (!byName.TryGetValue(entry.Name, out var type))
                {
                    Log.Warning($"Remote configuration has an unknown record '{Clip(entry.Name)}'; ignored");
                    continue;
                }

                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"Remote record '{entry.Name}' is {Describe(entry.Value)}, not an object; it keeps its defaults");
                    continue;
                }

                if (!seen.Add(type))
                    Log.Warning($"Remote record '{entry.Name}' appears more than once; the last one is used");
                records[type] = Fill(type, entry.Name, entry.Value, under?.GetValueOrDefault(type));
            }
        }

        return records;
    }

    private static Dictionary<Type, object> Copy(IReadOnlyDictionary<Type, object>? under) =>
        under == null ? [] : new Dictionary<Type, object>(under);

    private static object Fill(Type type, string recordName, JsonElement payload, object? start)
    {
        var members = MembersOf(type);
        // The record beneath stays as it was: an out-of-order pair goes back to its values.
        var before = start ?? Activator.CreateInstance(type)!;
        var record = Activator.CreateInstance(type)!;
        foreach (var member in members.Values)
            member.Set(record, member.Get(before));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in payload.EnumerateObject())
        {
            if (!seen.Add(field.Name))
                Log.Warning($"Remote record '{recordName}' gives '{Clip(field.Name)}' more than once; the last one is used");
            if (!members.TryGetValue(field.Name, out var member))
            {
                Log.Warning($"Remote record '{recordName}' has no field '{Clip(field.Name)}'; ignored");
                continue;
            }

            if (!TryConvert(field.Value, member.Type, out var value))
                Log.Warning($"Remote record '{recordName}' field '{field.Name}' should be {TypeName(member.Type)} but is {Describe(field.Value)}; it keeps its default");
            else if (!RemoteRecordRanges.Accepts(type, field.Name, value))
                Log.Warning($"Remote record '{recordName}' field '{field.Name}' is {Describe(field.Value)}, not {RemoteRecordRanges.For(type, field.Name)}; it keeps its default");
            else
                member.Set(record, value);
        }

        foreach (var (ordered, low, high) in RemoteRecordRanges.Ordered)
        {
            if (ordered != type || !members.TryGetValue(low, out var lowMember) || !members.TryGetValue(high, out var highMember))
                continue;
            var lowValue = Convert.ToDouble(lowMember.Get(record), CultureInfo.InvariantCulture);
            var highValue = Convert.ToDouble(highMember.Get(record), CultureInfo.InvariantCulture);
            if (lowValue <= highValue)
                continue;
            lowMember.Set(record, lowMember.Get(before));
            highMember.Set(record, highMember.Get(before));
            Log.Warning($"Remote record '{recordName}' field '{low}' ({lowValue}) is larger than '{high}' ({highValue}); both keep their defaults");
        }

        return record;
    }

    /// <summary>
    /// Reports failure through its result instead of throwing; the value is meaningful only when it
    /// returns true.
    /// </summary>
    private static bool TryConvert(JsonElement element, Type type, out object? value)
    {
        value = null;
        // Refused before deserialising, because null would be accepted for a text or a list and
        // would overwrite the default.
        if (element.ValueKind == JsonValueKind.Null)
            return false;
        // A value of the wrong shape or range surfaces as an exception here: 3000000000 for an int
        // ends in the catch and returns false.
        try
        {
            value = element.Deserialize(type, ValueOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            return false;
        }

        // A number too large for its type can come back as infinity instead of an exception, as
        // 1e39 does for a float, so non-finite results are refused.
        return value switch
        {
            null => false,
            float f => float.IsFinite(f),
            double d => double.IsFinite(d),
            _ => true,
        };
    }

    private readonly record struct Member(Type Type, Action<object, object?> Set, Func<object, object?> Get);

    private static Dictionary<string, Member> MembersOf(Type type)
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly && !f.IsLiteral)
                members[f.Name] = new Member(f.FieldType, f.SetValue, f.GetValue);
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true })
                members[p.Name] = new Member(p.PropertyType, p.SetValue, p.GetValue);
        }

        return members;
    }

    /// <summary>
    /// Completes the "should be …" part of the warning. An int[] reads "a list of integers"; types
    /// without a wording of their own fall back to the type name, so List&lt;string&gt; gives "a
    /// list of String".
    /// </summary>
    private static string TypeName(Type t)
    {
        if (t == typeof(int))
            return "an integer";
        if (t == typeof(bool))
            return "true or false";
        if (t == typeof(float) || t == typeof(double))
            return "a number";
        if (t == typeof(string))
            return "a text";
        if (t.IsArray)
            return $"a list of {PluralName(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return $"a list of {PluralName(t.GetGenericArguments()[0])}";
        return t.Name;
    }

    private static string PluralName(Type t)
    {
        if (t == typeof(int))
            return "integers";
        if (t == typeof(float) || t == typeof(double))
            return "numbers";
        return t.Name;
    }

    /// <summary>
    /// Completes the "is …" part of the warnings. Raw text keeps its quotes, so a quoted number
    /// shows up as the text "120" and can be told from the number 120.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list {Clip(e.GetRawText())}",
        JsonValueKind.String => $"the text {Clip(e.GetRawText())}",
        JsonValueKind.Number => $"the number {Clip(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // Payload text only ever reaches the log, and not at any length nor with control characters.
    private static string Clip(string s) => OutsideText.Clean(s.Length <= 40 ? s : s[..40] + "…");
}
