/*
 * Ties three views of a primitive together: its CLR type, its one-byte code in the format and its
 * bytes on disk. The mapper asks TryGetPrimitive whether a field's type can be stored, while the
 * reader checks a code from a payload with IsKnown before it decodes anything. Write and Read
 * handle single values and mirror each other case by case; WriteArray and ReadArray handle a run
 * of elements whose count and type code are stored elsewhere. The class keeps no state, so the
 * calls depend just on the reader or writer passed in. A new primitive has to be added to the type
 * mappings, Size, Write, Read and SpanOf together.
 */
namespace Throng.Engine.Storage.Nrbf;

/// <summary>Mapping between CLR primitives and the format's primitive types, and their encodings.</summary>
internal static class NrbfPrimitives
{
    /// <summary>
    /// The low 62 bits of a stored date, which hold its ticks; the two bits above them hold the
    /// kind.
    /// </summary>
    private const long DateTimeTicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    /// <summary>
    /// Goes from CLR type to format code, the reverse of ClrType. A type with no code here, such as
    /// string, char or decimal, gives None and false, which callers take as "not a primitive"
    /// rather than as an error.
    /// </summary>
    public static bool TryGetPrimitive(Type type, out NrbfPrimitiveType primitive)
    {
        // TimeSpan has no type code of its own (it reports Object), so it is matched by type in
        // the last arm.
        primitive = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => NrbfPrimitiveType.Boolean,
            TypeCode.Byte => NrbfPrimitiveType.Byte,
            TypeCode.SByte => NrbfPrimitiveType.SByte,
            TypeCode.Int16 => NrbfPrimitiveType.Int16,
            TypeCode.UInt16 => NrbfPrimitiveType.UInt16,
            TypeCode.Int32 => NrbfPrimitiveType.Int32,
            TypeCode.UInt32 => NrbfPrimitiveType.UInt32,
            TypeCode.Int64 => NrbfPrimitiveType.Int64,
            TypeCode.UInt64 => NrbfPrimitiveType.UInt64,
            TypeCode.Single => NrbfPrimitiveType.Single,
            TypeCode.Double => NrbfPrimitiveType.Double,
            TypeCode.DateTime => NrbfPrimitiveType.DateTime,
            _ => type == typeof(TimeSpan) ? NrbfPrimitiveType.TimeSpan : NrbfPrimitiveType.None,
        };

        // Enums report their underlying type code but are not primitives of the format.
        if (type.IsEnum)
            primitive = NrbfPrimitiveType.None;
        // For an enum based on int the switch gives Int32 and the enum test turns it back into
        // None, so the answer is false.
        return primitive != NrbfPrimitiveType.None;
    }

    /// <summary>
    /// Tests a code that may come straight from a payload byte cast to the enum, which can hold
    /// numbers with no name. For example 8 gives true, while 0 (None) and 5 give false.
    /// </summary>
    public static bool IsKnown(NrbfPrimitiveType primitive) => primitive switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte or NrbfPrimitiveType.Int16
            or NrbfPrimitiveType.UInt16 or NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Int64
            or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Single or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.DateTime or NrbfPrimitiveType.TimeSpan => true,
        _ => false,
    };

    /// <summary>
    /// Array reads take their element type from here, and the check of array references compares
    /// against it, so it has to name the exact type that Read boxes.
    /// </summary>
    public static Type ClrType(NrbfPrimitiveType primitive) => primitive switch
    {
        NrbfPrimitiveType.Boolean => typeof(bool),
        NrbfPrimitiveType.Byte => typeof(byte),
        NrbfPrimitiveType.SByte => typeof(sbyte),
        NrbfPrimitiveType.Int16 => typeof(short),
        NrbfPrimitiveType.UInt16 => typeof(ushort),
        NrbfPrimitiveType.Int32 => typeof(int),
        NrbfPrimitiveType.UInt32 => typeof(uint),
        NrbfPrimitiveType.Int64 => typeof(long),
        NrbfPrimitiveType.UInt64 => typeof(ulong),
        NrbfPrimitiveType.Single => typeof(float),
        NrbfPrimitiveType.Double => typeof(double),
        NrbfPrimitiveType.DateTime => typeof(DateTime),
        NrbfPrimitiveType.TimeSpan => typeof(TimeSpan),
        _ => throw new NrbfFormatException($"unsupported primitive type {(int)primitive}"),
    };

    /// <summary>Bytes one value takes on disk.</summary>
    public static int Size(NrbfPrimitiveType primitive) => primitive switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        _ => 8,
    };

    /// <summary>
    /// True for the primitives whose boxed form is a one-member system class ("m_value"); DateTime and
    /// TimeSpan box with other members and are not written as a file's root.
    /// </summary>
    public static bool HasValueMember(NrbfPrimitiveType primitive) =>
        IsKnown(primitive) && primitive is not (NrbfPrimitiveType.DateTime or NrbfPrimitiveType.TimeSpan);

    /// <summary>"System.Int32" and so on: the name of the boxed type.</summary>
    public static string SystemTypeName(NrbfPrimitiveType primitive) => "System." + ClrType(primitive).Name;

    /// <summary>
    /// The value must be boxed as exactly the primitive's CLR type, because each case unboxes
    /// without converting: a boxed int passed with Int64 throws InvalidCastException. BinaryWriter
    /// stores numbers little-endian whatever the machine.
    /// </summary>
    public static void Write(BinaryWriter writer, NrbfPrimitiveType primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitiveType.Boolean: writer.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: writer.Write((byte)value); break;
            case NrbfPrimitiveType.SByte: writer.Write((sbyte)value); break;
            case NrbfPrimitiveType.Int16: writer.Write((short)value); break;
            case NrbfPrimitiveType.UInt16: writer.Write((ushort)value); break;
            case NrbfPrimitiveType.Int32: writer.Write((int)value); break;
            case NrbfPrimitiveType.UInt32: writer.Write((uint)value); break;
            case NrbfPrimitiveType.Int64: writer.Write((long)value); break;
            case NrbfPrimitiveType.UInt64: writer.Write((ulong)value); break;
            case NrbfPrimitiveType.Single: writer.Write((float)value); break;
            case NrbfPrimitiveType.Double: writer.Write((double)value); break;
            // Stored as a signed 64-bit count of 100-nanosecond ticks, so one second is 10,000,000
            // and negative spans survive.
            case NrbfPrimitiveType.TimeSpan: writer.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime:
                // The largest tick count, about 3.16e18, is below 2^62, about 4.61e18, so the two
                // parts cannot overlap. Utc (kind 1) sets bit 62; Local (kind 2) sets the sign
                // bit, which makes the stored number negative.
                var dt = (DateTime)value;
                // Ticks in the low 62 bits, the kind in the top two.
                writer.Write(dt.Ticks | ((long)dt.Kind << 62));
                break;
            default: throw new NrbfFormatException($"unsupported primitive type {(int)primitive}");
        }
    }

    /// <summary>
    /// Each value is boxed as its own type, with no widening, and NrbfObjectMapper relies on that
    /// when it compares a value's type with its field's type. Unsigned types reuse the signed reads
    /// and reinterpret the bits, so an Int16 of -1 becomes a UInt16 of 65535.
    /// </summary>
    public static object Read(NrbfByteReader reader, NrbfPrimitiveType primitive) => primitive switch
    {
        NrbfPrimitiveType.Boolean => reader.ReadBoolean(),
        NrbfPrimitiveType.Byte => reader.ReadByte(),
        NrbfPrimitiveType.SByte => (sbyte)reader.ReadByte(),
        NrbfPrimitiveType.Int16 => reader.ReadInt16(),
        NrbfPrimitiveType.UInt16 => (ushort)reader.ReadInt16(),
        NrbfPrimitiveType.Int32 => reader.ReadInt32(),
        NrbfPrimitiveType.UInt32 => (uint)reader.ReadInt32(),
        NrbfPrimitiveType.Int64 => reader.ReadInt64(),
        NrbfPrimitiveType.UInt64 => (ulong)reader.ReadInt64(),
        NrbfPrimitiveType.Single => reader.ReadSingle(),
        NrbfPrimitiveType.Double => reader.ReadDouble(),
        NrbfPrimitiveType.TimeSpan => new TimeSpan(reader.ReadInt64()),
        NrbfPrimitiveType.DateTime => ToDateTime(reader.ReadInt64()),
        _ => throw new NrbfFormatException($"unsupported primitive type {(int)primitive}"),
    };

    /// <summary>Writes a whole primitive array's elements, back to back.</summary>
    public static void WriteArray(BinaryWriter writer, NrbfPrimitiveType primitive, Array array)
    {
        // These two are structs whose stored form is built by Write, so they go element by element
        // instead of as a block of memory.
        if (primitive is NrbfPrimitiveType.DateTime or NrbfPrimitiveType.TimeSpan)
        {
            foreach (var item in array)
                Write(writer, primitive, item!);
            return;
        }

        // The other primitives are stored little-endian, exactly as in memory on the machines we ship on.
        if (!BitConverter.IsLittleEndian)
        {
            // BinaryWriter puts the bytes in little-endian order here, so the output is the same
            // as from the block copy below.
            foreach (var item in array)
                Write(writer, primitive, item!);
            return;
        }

        // Writes the array's memory in one call, without boxing each element.
        writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(SpanOf(array)));
    }

    public static Array ReadArray(NrbfByteReader reader, NrbfPrimitiveType primitive, int length)
    {
        // Comes before the array is allocated, so that a length is tested against the data before
        // memory is spent on it. The product is a long because an int could overflow: 300,000,000
        // doubles need 2,400,000,000 bytes.
        reader.Require((long)length * Size(primitive));
        var array = Array.CreateInstance(ClrType(primitive), length);
        for (var i = 0; i < length; i++)
            array.SetValue(Read(reader, primitive), i);
        return array;
    }

    /// <summary>
    /// Views the array's memory as bytes without copying. The runtime lets arrays of same-sized
    /// signed and unsigned integers match each other's patterns, so a uint[] may take the int[]
    /// arm; the bytes are the same either way.
    /// </summary>
    private static ReadOnlySpan<byte> SpanOf(Array array) => array switch
    {
        bool[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        byte[] a => a,
        sbyte[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        short[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        ushort[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        int[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        uint[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        long[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        ulong[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        float[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        double[] a => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()),
        _ => throw new NrbfFormatException($"unsupported array type {array.GetType()}"),
    };

    /// <summary>
    /// Undoes the packing in Write.
    /// </summary>
    private static DateTime ToDateTime(long data)
    {
        var ticks = data & DateTimeTicksMask;
        // 62 bits can hold more ticks than a DateTime allows; the test reports that as a format
        // error before the constructor would throw its own exception.
        if (ticks > DateTime.MaxValue.Ticks)
            throw new NrbfFormatException("a date is out of range");
        // The cast to ulong makes the shift fill with zeros. A Local date has the sign bit set, so
        // a signed shift would give -2 instead of 2.
        var kind = (int)((ulong)data >> 62);
        // 3 marks a local time in the repeated hour of a daylight-saving change; it is still local.
        return new DateTime(ticks, kind switch
        {
            1 => DateTimeKind.Utc,
            0 => DateTimeKind.Unspecified,
            _ => DateTimeKind.Local,
        });
    }
}
