/*
 * Checks our binary writer, reader and object mapper against System.Formats.Nrbf and against
 * hand-built bytes. Valid values are written, decoded by both readers and compared as NrbfDump
 * text; some are also mapped back to objects, with shared references, cycles and older record
 * shapes. Values that cannot be stored must be refused before output begins, and damaged or
 * malformed payloads must fail with NrbfFormatException alone. The byte tables are built on
 * Header, which supplies the fixed start of a payload.
 */
using System.Formats.Nrbf;
using Throng.Engine.Storage.Nrbf;
using static Throng.Engine.Tests.Storage.NrbfSamples;

namespace Throng.Engine.Tests.Storage;

public sealed class NrbfFormatTests : EngineFixture
{
    /// <summary>
    /// Factories rather than values, so a theory can pass just the name and build a fresh value
    /// when it runs. The 70000-character string needs a three-byte length prefix, as two bytes
    /// reach only 16383. In the last case each block of 350 holds 300 nulls, more than a one-byte
    /// run count can express, then 50 strings drawn from "s0", "s1" and "s2", so texts repeat as
    /// well.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Cases = new()
    {
        ["int zero"] = () => 0,
        ["int max"] = () => int.MaxValue,
        ["int min"] = () => int.MinValue,
        ["int minus one"] = () => -1,
        ["bool true"] = () => true,
        ["bool false"] = () => false,
        ["double fraction"] = () => 1234.5678,
        ["double negative zero"] = () => -0.0,
        ["double NaN"] = () => double.NaN,
        ["double infinity"] = () => double.PositiveInfinity,
        ["double smallest"] = () => double.Epsilon,
        ["double largest"] = () => double.MaxValue,
        ["long"] = () => long.MinValue,
        ["float"] = () => -0.25f,
        ["byte"] = () => (byte)255,
        ["ulong"] = () => ulong.MaxValue,
        ["string empty"] = () => "",
        ["string plain"] = () => "POPULATIONDATA_SAVE",
        ["string unicode"] = () => "Ünïcødé ✓ 群衆",
        ["string long"] = () => new string('q', 70000),
        ["record of primitives"] = () => new Scalars(),
        ["record of strings"] = () => new Texts(),
        ["record with children and arrays"] = () => new Parent(),
        ["record with base class"] = () => new DerivedRecord(),
        ["record with a skipped field"] = () => new WithSkipped(),
        ["record pointing at itself"] = () => Ring(1),
        ["ring of records"] = () => Ring(5),
        ["int array"] = () => new[] { 7, -7, int.MaxValue },
        ["empty double array"] = () => Array.Empty<double>(),
        ["date array"] = () => new[] { DateTime.MinValue, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        ["string array with null runs"] = () => Enumerable.Range(0, 700).Select(i => i % 350 < 300 ? null : "s" + (i % 3)).ToArray(),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_written_value_decodes_with_the_standard_reader_and_ours_to_the_same_graph(string name)
    {
        var value = Cases[name]();
        // The expected text comes from the model before any bytes exist, so both readers are
        // judged against the input and not merely against each other.
        var expected = NrbfDump.OfModel(NrbfObjectMapper.ToModel(value));
        var bytes = NrbfWriter.ToBytes(value);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        var decoded = NrbfDecoder.Decode(new MemoryStream(bytes));
        // The dump holds only the simple assembly name, so the full type name is checked here.
        Assert.True(decoded.TypeNameMatches(value.GetType()), $"decoded as {decoded.TypeName.AssemblyQualifiedName}");
        Assert.Equal(expected, NrbfDump.OfDecoded(decoded));
        Assert.Equal(expected, NrbfDump.OfModel(NrbfReader.Read(bytes)));
    }

    public static TheoryData<object> BoxedRoots => new() { 42, -5, true, false, 2.5, double.NaN };

    [Theory]
    [MemberData(nameof(BoxedRoots))]
    public void Boxed_primitives_decode_as_primitive_records_of_their_own_type(object value)
    {
        var record = NrbfDecoder.Decode(new MemoryStream(NrbfWriter.ToBytes(value)));

        // The standard reader folds a one-member "m_value" system class into a primitive record.
        var primitive = Assert.IsAssignableFrom<PrimitiveTypeRecord>(record);
        // The generic type is built from the value's own type: an int must come back as a record
        // of int, not of some other number type.
        Assert.IsAssignableFrom(typeof(PrimitiveTypeRecord<>).MakeGenericType(value.GetType()), record);
        Assert.Equal(value, primitive.Value);
        Assert.Equal(value, NrbfReader.Read(NrbfWriter.ToBytes(value)));
    }

    /// <summary>
    /// Columns are the value, the type name in the record, the code of its primitive type and the
    /// value's bytes, lowest first.
    /// </summary>
    public static TheoryData<object, string, byte, byte[]> BoxedLayouts => new()
    {
        { 42, "System.Int32", 8, [42, 0, 0, 0] },
        { true, "System.Boolean", 1, [1] },
        { 2.5, "System.Double", 6, BitConverter.GetBytes(2.5) },
    };

    [Theory]
    [MemberData(nameof(BoxedLayouts))]
    public void A_boxed_primitive_is_laid_out_byte_for_byte_as_a_system_class_record(object value, string typeName, byte primitive, byte[] valueBytes)
    {
        // The name's length fits in one byte because these names are under 128 characters;
        // "System.Int32" gives 12.
        byte[] expected =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // header: root 1, header -1, version 1.0
            4, 1, 0, 0, 0, (byte)typeName.Length, .. System.Text.Encoding.ASCII.GetBytes(typeName), // system class, id 1
            1, 0, 0, 0, 7, .."m_value"u8, 0, primitive, .. valueBytes, // one primitive member
            11, // message end
        ];

        Assert.Equal(expected, NrbfWriter.ToBytes(value));
    }

    [Fact]
    public void Records_name_their_assembly_in_a_library_record_and_decode_member_by_member()
    {
        var bytes = NrbfWriter.ToBytes(new Parent());
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out var records);

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Contains(records.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);
        Assert.Equal("parent", root.GetString("title"));
        var first = root.GetClassRecord("first")!;
        Assert.Equal(1, first.GetInt32("id"));
        Assert.Equal("one", first.GetString("label"));
        // Equal ids mean both fields refer to one stored record, so the shared child was written
        // once and not copied.
        Assert.Equal(first.Id, root.GetClassRecord("second")!.Id);
        Assert.Null(root.GetClassRecord("absent"));
        Assert.Equal([3, 1, 4, 1, 5], ((SZArrayRecord<int>)root.GetArrayRecord("numbers")!).GetArray());
        // Covers a single null, a run of two and a repeated string in one array.
        Assert.Equal((IEnumerable<string?>)["a", null, "b", null, null, "a"], ((SZArrayRecord<string?>)root.GetArrayRecord("names")!).GetArray());
        Assert.Null(root.GetArrayRecord("noNames"));

        var scalars = NrbfDecoder.DecodeClassRecord(new MemoryStream(NrbfWriter.ToBytes(new Scalars())));
        var sample = new Scalars();
        Assert.Equal(sample.when, scalars.GetDateTime("when"));
        // Equality of dates ignores the kind, so it is checked on its own.
        Assert.Equal(DateTimeKind.Utc, scalars.GetDateTime("when").Kind);
        Assert.Equal(sample.span, scalars.GetTimeSpan("span"));
        Assert.Equal(sample.unsignedBig, scalars.GetUInt64("unsignedBig"));
        Assert.Equal(sample.ratio, scalars.GetSingle("ratio"));
    }

    [Fact]
    public void Base_class_fields_are_prefixed_with_their_class_and_skipped_fields_are_not_written()
    {
        var derived = NrbfDecoder.DecodeClassRecord(new MemoryStream(NrbfWriter.ToBytes(new DerivedRecord())));
        // A class's own fields come first under their plain names; inherited ones follow as
        // "BaseRecord+baseField", which keeps equal names in two classes apart.
        Assert.Equal(["ownField", "BaseRecord+baseField"], derived.MemberNames);
        Assert.Equal(11, derived.GetInt32("BaseRecord+baseField"));

        var skipped = NrbfDecoder.DecodeClassRecord(new MemoryStream(NrbfWriter.ToBytes(new WithSkipped())));
        Assert.Equal(["kept"], skipped.MemberNames);
    }

    [Fact]
    public void A_record_read_back_becomes_an_equal_instance_with_sharing_and_cycles_kept()
    {
        var parent = new Parent();
        // Moved away from its usual "one", so the copy can show "changed" only if the value came
        // through the payload.
        parent.first!.label = "changed";
        var model = (NrbfClassValue)NrbfReader.Read(NrbfWriter.ToBytes(parent));

        Assert.True(NrbfObjectMapper.TryCreate(typeof(Parent), model, out var made, out var error), error);
        var copy = Assert.IsType<Parent>(made);
        Assert.Equal("changed", copy.first!.label);
        Assert.Same(copy.first, copy.second);
        Assert.Null(copy.absent);
        Assert.Equal(parent.numbers, copy.numbers);
        Assert.Equal(parent.names, copy.names);
        // −0.0 equals 0.0 under ordinary comparison; only the bits show that the sign survived.
        Assert.Equal(BitConverter.DoubleToInt64Bits(-0.0), BitConverter.DoubleToInt64Bits(copy.values![1]));

        var ring = (NrbfClassValue)NrbfReader.Read(NrbfWriter.ToBytes(Ring(3)));
        Assert.True(NrbfObjectMapper.TryCreate(typeof(Node), ring, out var head, out _));
        var node = (Node)head!;
        Assert.Equal([0, 1, 2], new[] { node.value, node.next!.value, node.next.next!.value });
        // Three steps around a ring of three must arrive at the same object, not at an equal copy.
        Assert.Same(node, node.next.next.next);

        var scalars = (NrbfClassValue)NrbfReader.Read(NrbfWriter.ToBytes(new Scalars { count = 99, localWhen = new DateTime(2001, 1, 1, 8, 0, 0, DateTimeKind.Local) }));
        Assert.True(NrbfObjectMapper.TryCreate(typeof(Scalars), scalars, out var s, out _));
        Assert.Equal(99, ((Scalars)s!).count);
        Assert.Equal(DateTimeKind.Local, ((Scalars)s).localWhen.Kind);
        // The expected date has no kind; this compares the clock time alone, and would fail if a
        // time zone shift had been applied.
        Assert.Equal(new DateTime(2001, 1, 1, 8, 0, 0), ((Scalars)s).localWhen);
    }

    /// <summary>
    /// Each row pairs a description, used as the failure message, with one value the writer must
    /// refuse.
    /// </summary>
    public static TheoryData<string, object> Unwritable => new()
    {
        { "a class without [Serializable]", new NotMarked() },
        { "a field of a class without [Serializable]", new HoldsUnmarked { inner = new NotMarked() } },
        { "a generic system collection", new HoldsList() },
        { "an enum field", new HoldsEnum() },
        { "an object field", new HoldsObject() },
        { "a derived instance in a base-typed field", new HoldsAnimal { pet = new Dog() } },
        { "a date as the root", DateTime.UtcNow },
        { "a char as the root", 'c' },
        { "an array of records", new[] { new Child() } },
        { "a two-dimensional array", new int[2, 2] },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Values_the_format_cannot_hold_are_refused_before_any_byte_is_written(string what, object value)
    {
        // The length must still be 0 after the exception, so the whole graph has to be checked
        // before even the header goes out.
        var stream = new MemoryStream();
        var e = Assert.Throws<NotSupportedException>(() => NrbfWriter.Write(stream, value));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void A_record_whose_only_refusal_is_a_null_field_of_an_unmarked_type_is_still_refused_by_type()
    {
        // Judged from the declared field types without an instance, so a field that happens to be
        // null cannot hide an unsupported type.
        Assert.False(NrbfObjectMapper.CanWrite(typeof(HoldsUnmarked), out var reason));
        Assert.Contains(nameof(NotMarked), reason);
        Assert.True(NrbfObjectMapper.CanWrite(typeof(Parent), out _));
        // Passing by type is not the last word: a HoldsAnimal holding a Dog is still refused when
        // written, because only the instance shows the derived type.
        Assert.True(NrbfObjectMapper.CanWrite(typeof(HoldsAnimal), out _));
    }

    [Fact]
    public void Every_truncation_of_a_payload_fails_as_a_format_error()
    {
        var bytes = NrbfWriter.ToBytes(new Parent());
        // Stops one byte short of the full payload, which is valid; both the array and the stream
        // entry points are tried at each length.
        for (var length = 0; length < bytes.Length; length++)
        {
            var cut = bytes[..length];
            Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(cut));
            Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(new MemoryStream(cut)));
        }
    }

    [Fact]
    public void Damaged_payloads_fail_as_format_errors_or_read_as_some_value_never_anything_else()
    {
        // A fixed seed makes the same damage on each run, so a failure can be repeated.
        var random = new Random(7);
        var originals = new[] { NrbfWriter.ToBytes(new Parent()), NrbfWriter.ToBytes(Ring(3)), NrbfWriter.ToBytes(5.5) };
        for (var round = 0; round < 3000; round++)
        {
            // A copy, so damage does not pile up in the originals from one round to the next.
            var bytes = (byte[])originals[round % originals.Length].Clone();
            // One to four bytes are overwritten. The new byte may equal the old one, so a
            // successful read is allowed too.
            var flips = 1 + random.Next(4);
            for (var i = 0; i < flips; i++)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // Any other exception, such as an index or memory error, escapes and fails the test.
            try
            {
                NrbfReader.Read(bytes);
            }
            catch (NrbfFormatException)
            {
            }
        }
    }

    /// <summary>
    /// Record bytes follow the header, and 11 ends a payload, so most rows break one rule in an
    /// otherwise plausible message. Lengths are little-endian: FF FF FF 7F is 2147483647 and 0, 0,
    /// 1, 0 is 65536. The string length FF FF 03 carries seven bits a byte and gives 65535, with a
    /// single character behind it. In the null run, 13, 3 claims three nulls for an array of two.
    /// In the last row the element refers to id 1, which is the array itself.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "no header", [11] },
        { "header only", Header(1) },
        { "root missing", [.. Header(9), 11] },
        { "bytes after the end", [.. NrbfWriter.ToBytes(1), 0] },
        { "wrong version", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 2, 0, 0, 0, 0, 0, 0, 0, 11] },
        { "class with id (not written by us)", [.. Header(1), 1, 1, 0, 0, 0, 2, 0, 0, 0, 11] },
        { "array length beyond the limit", [.. Header(1), 15, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 8, 11] },
        { "array length beyond the data", [.. Header(1), 15, 1, 0, 0, 0, 0, 0, 1, 0, 8, 11] },
        { "string length beyond the data", [.. Header(1), 6, 1, 0, 0, 0, 0xFF, 0xFF, 0x03, 65, 11] },
        { "string that is not UTF-8", [.. Header(1), 6, 1, 0, 0, 0, 2, 0xC3, 0x28, 11] },
        { "id zero", [.. Header(0), 6, 0, 0, 0, 0, 1, 65, 11] },
        { "id used twice", [.. Header(1), 6, 1, 0, 0, 0, 1, 65, 6, 1, 0, 0, 0, 1, 66, 11] },
        { "boolean of 2", [.. BoxedBool(2), 11] },
        { "boxed type and value disagree", [.. Header(1), 4, 1, 0, 0, 0, 12, .."System.Int64"u8, 1, 0, 0, 0, 7, .."m_value"u8, 0, 8, 1, 0, 0, 0, 11] },
        { "nulls overrunning their array", [.. Header(1), 17, 1, 0, 0, 0, 2, 0, 0, 0, 13, 3, 11] },
        { "reference to nothing", [.. Header(1), 17, 1, 0, 0, 0, 1, 0, 0, 0, 9, 5, 0, 0, 0, 11] },
        { "reference to a non-string in a string array", [.. Header(1), 17, 1, 0, 0, 0, 1, 0, 0, 0, 9, 1, 0, 0, 0, 11] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_payloads_are_refused_with_a_format_error(string what, byte[] payload)
    {
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(payload));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_stored_record_of_an_older_shape_keeps_defaults_for_what_it_lacks_or_no_longer_fits()
    {
        // A file written when Child's id was a string and label did not exist yet.
        var library = typeof(Child).Assembly.FullName!;
        // The writer accepts a ready-made model as well as an object, which lets a test store a
        // shape that no current class has.
        var old = new NrbfClassValue(typeof(Child).FullName!, library,
        [
            new NrbfMember("id", NrbfMemberType.String, "seven"),
            new NrbfMember("retired", NrbfMemberType.Of(NrbfPrimitiveType.Int32), 3),
        ]);
        var read = (NrbfClassValue)NrbfReader.Read(NrbfWriter.ToBytes(old));

        Assert.True(NrbfObjectMapper.TryCreate(typeof(Child), read, out var made, out _));
        var child = Assert.IsType<Child>(made);
        // The stored text does not fit the int field, so the field keeps its default; the unknown
        // "retired" member is dropped without an error.
        Assert.Equal(0, child.id);
        Assert.Null(child.label);

        // Differing members are tolerated but a different class is not: the call returns false,
        // and the error names the stored type.
        Assert.False(NrbfObjectMapper.TryCreate(typeof(Node), read, out _, out var error));
        Assert.Contains(typeof(Child).FullName!, error);
    }

    /// <summary>
    /// Builds the 17-byte start of a payload: record kind 0, the root id, −1, then version 1 and 0,
    /// each number in four bytes.
    /// </summary>
    private static byte[] Header(int rootId) =>
        [0, .. BitConverter.GetBytes(rootId), 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Leaves off the closing 11, which the caller appends. The 14 is the length of
    /// "System.Boolean", and the 1 before the value is the code for a boolean.
    /// </summary>
    private static byte[] BoxedBool(byte value) =>
        [.. Header(1), 4, 1, 0, 0, 0, 14, .."System.Boolean"u8, 1, 0, 0, 0, 7, .."m_value"u8, 0, 1, value];
}
