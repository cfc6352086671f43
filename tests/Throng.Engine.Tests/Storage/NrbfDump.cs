using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using Throng.Engine.Storage.Nrbf;

namespace Throng.Engine.Tests.Storage;

/// <summary>
/// Canonical text of a value graph, from our model or from the standard decoder's records, so the two can
/// be compared: types, member names and order, exact primitive bits, nulls, and which objects are shared.
/// </summary>
internal static class NrbfDump
{
    public static string OfModel(object? value)
    {
        var sb = new StringBuilder();
        // Compared by reference, so two equal but separate objects get two numbers.
        Model(value, sb, new Dictionary<object, int>(ReferenceEqualityComparer.Instance));
        return sb.ToString();
    }

    public static string OfDecoded(SerializationRecord record)
    {
        var sb = new StringBuilder();
        Decoded(record, sb, []);
        return sb.ToString();
    }

    private static void Model(object? value, StringBuilder sb, Dictionary<object, int> seen)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                // Strings get no number: only their text is compared, not whether two members
                // share one instance.
                Str(s, sb);
                return;
            case NrbfClassValue cv:
                if (Seen(cv, sb, seen))
                    return;
                sb.Append(cv.TypeName).Append('[').Append(cv.LibraryName.Split(',')[0]).Append("]{");
                foreach (var m in cv.Members)
                {
                    sb.Append(m.Name).Append('=');
                    Model(m.Value, sb, seen);
                    sb.Append(';');
                }

                sb.Append('}');
                return;
            case Array a:
                if (Seen(a, sb, seen))
                    return;
                Elements(a.GetType().GetElementType()!, a.Cast<object?>(), sb, x => Model(x, sb, seen));
                return;
            default:
                Primitive(value, sb);
                return;
        }
    }

    private static void Decoded(object? raw, StringBuilder sb, Dictionary<SerializationRecordId, int> seen)
    {
        switch (raw)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                Str(s, sb);
                return;
            case PrimitiveTypeRecord p:
                // Unwraps the record, so a boxed 5 gives the same text as a bare 5 in the model.
                Decoded(p.Value, sb, seen);
                return;
            case ClassRecord c:
                // The decoder's records are recognised by their id, where the model walk goes by
                // object reference.
                if (seen.TryGetValue(c.Id, out var n))
                {
                    sb.Append('@').Append(n);
                    return;
                }

                // The right side is evaluated before the entry is added, so the first object gets
                // 1; after that, Count equals the number just given, which the next line prints.
                seen[c.Id] = seen.Count + 1;
                sb.Append('#').Append(seen.Count).Append(' ');
                sb.Append(c.TypeName.FullName).Append('[').Append(c.TypeName.AssemblyName?.Name).Append("]{");
                foreach (var name in c.MemberNames)
                {
                    sb.Append(name).Append('=');
                    Decoded(c.GetRawValue(name), sb, seen);
                    sb.Append(';');
                }

                sb.Append('}');
                return;
            case ArrayRecord a:
                if (seen.TryGetValue(a.Id, out var m))
                {
                    sb.Append('@').Append(m);
                    return;
                }

                seen[a.Id] = seen.Count + 1;
                sb.Append('#').Append(seen.Count).Append(' ');
                // A name without an assembly is looked up in the core library and this assembly,
                // which is enough for arrays of primitives, dates and strings; any other type
                // throws here.
                var arrayType = Type.GetType(a.TypeName.FullName, throwOnError: true)!;
                var array = a.GetArray(arrayType, allowNulls: true);
                Elements(arrayType.GetElementType()!, array.Cast<object?>(), sb, x => Decoded(x, sb, seen));
                return;
            default:
                Primitive(raw, sb);
                return;
        }
    }

    private static bool Seen(object o, StringBuilder sb, Dictionary<object, int> seen)
    {
        if (seen.TryGetValue(o, out var n))
        {
            sb.Append('@').Append(n);
            return true;
        }

        seen[o] = seen.Count + 1;
        sb.Append('#').Append(seen.Count).Append(' ');
        return false;
    }

    /// <summary>
    /// The element type is written even for an empty array, so an empty double array differs from
    /// an empty int array.
    /// </summary>
    private static void Elements(Type element, IEnumerable<object?> items, StringBuilder sb, Action<object?> item)
    {
        sb.Append(element.Name).Append("[](");
        foreach (var x in items)
        {
            item(x);
            sb.Append(',');
        }

        sb.Append(')');
    }

    private static void Str(string s, StringBuilder sb) => sb.Append('"').Append(s).Append('"');

    private static void Primitive(object value, StringBuilder sb)
    {
        // The type name comes first, so an int 1 and a long 1 differ. Floating-point values are
        // written as bits, which tells −0.0 (8000000000000000) from 0.0 (0) and keeps NaN
        // comparable.
        sb.Append(value.GetType().Name).Append(':');
        sb.Append(value switch
        {
            double d => BitConverter.DoubleToInt64Bits(d).ToString("X", CultureInfo.InvariantCulture),
            float f => BitConverter.SingleToInt32Bits(f).ToString("X", CultureInfo.InvariantCulture),
            DateTime dt => $"{dt.Ticks}/{dt.Kind}",
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        });
    }
}
