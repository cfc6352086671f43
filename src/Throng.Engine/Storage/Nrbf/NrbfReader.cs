/*
 * Decodes a payload in one forward pass followed by a linking pass. Both Read overloads limit the
 * size and hand the bytes to a fresh Session, which checks the header and then reads records until
 * the message end, storing each object under its id. References may point to objects that come
 * later, so they are queued as Fixups and applied once all records are in. Library names are
 * different: a class looks them up at once, so they must come before it. The object with the
 * header's root id is the result.
 */
namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// Reads back the payloads <see cref="NrbfWriter"/> produces and nothing more: the header, boxed primitive
/// roots, BinaryObjectString, BinaryLibrary, ClassWithMembersAndTypes, ArraySinglePrimitive, ArraySingleString,
/// member references, nulls and the message end. Records come back as <see cref="NrbfClassValue"/>s; no type
/// named in a payload is ever loaded or created. Anything else (another record kind, a bad id, a reference to
/// nothing, a truncated or oversized payload, bytes after the end) fails with <see cref="NrbfFormatException"/>.
/// </summary>
public static class NrbfReader
{
    /// <summary>Largest payload read; a bigger file is refused rather than loaded into memory.</summary>
    public const int MaxPayloadBytes = 16 << 20;

    /// <summary>
    /// Upper limit on the members of one class record; ReadClass lowers it to the number of bytes
    /// left when that is smaller.
    /// </summary>
    private const int MaxMembers = 4096;

    /// <summary>Reads the whole stream (at most <see cref="MaxPayloadBytes"/>) and decodes its one value.</summary>
    public static object Read(Stream stream)
    {
        // Reading starts at the stream's current position, and the stream is left open.
        ArgumentNullException.ThrowIfNull(stream);
        // The buffer may grow to one byte more than the limit, 16,777,217, so that a payload that
        // is too large shows itself by filling that last byte.
        var buffer = new byte[stream.CanSeek ? Math.Min(Math.Max(stream.Length - stream.Position, 0), MaxPayloadBytes + 1L) : 4096];
        var length = 0;
        while (true)
        {
            // A full buffer has to grow before the next read, since a read of zero bytes returns 0
            // and would look like the end of the stream. This also covers a seekable stream with
            // nothing left, whose buffer starts with length 0 and becomes 4096.
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxPayloadBytes)
                    throw new NrbfFormatException($"the payload is larger than {MaxPayloadBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), MaxPayloadBytes + 1L));
            }

            // A stream may return fewer bytes than asked for; just 0 means the end, hence the
            // loop.
            var n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0)
                break;
            length += n;
        }

        if (length > MaxPayloadBytes)
            throw new NrbfFormatException($"the payload is larger than {MaxPayloadBytes} bytes");
        return new Session(new NrbfByteReader(buffer, length)).ReadPayload();
    }

    /// <summary>Decodes one value from <paramref name="payload"/>.</summary>
    public static object Read(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.Length > MaxPayloadBytes)
            throw new NrbfFormatException($"the payload is larger than {MaxPayloadBytes} bytes");
        return new Session(new NrbfByteReader(payload, payload.Length)).ReadPayload();
    }

    /// <summary>
    /// Holds the state for decoding one payload. The tables start empty and ReadPayload consumes
    /// the reader, so a session serves a single call.
    /// </summary>
    private sealed class Session(NrbfByteReader r)
    {
        /// <summary>
        /// Finished and partly filled objects by id. Libraries have their own table but share the
        /// same range of ids, which ReadNewId enforces.
        /// </summary>
        private readonly Dictionary<int, object> _objects = [];
        private readonly Dictionary<int, string> _libraries = [];
        /// <summary>
        /// References met while reading, kept until each object they could name has been stored.
        /// </summary>
        private readonly List<Fixup> _fixups = [];

        public object ReadPayload()
        {
            if (r.Remaining == 0)
                throw new NrbfFormatException("the payload is empty");
            if ((NrbfRecordType)r.ReadByte() != NrbfRecordType.SerializedStreamHeader)
                throw new NrbfFormatException("the payload does not start with a serialisation header");
            // Kept until the end, as the root's record has not been read yet.
            var rootId = r.ReadInt32();
            r.ReadInt32(); // header id: only meaningful for remoting
            var major = r.ReadInt32();
            var minor = r.ReadInt32();
            if (major != 1 || minor != 0)
                throw new NrbfFormatException($"unknown format version {major}.{minor}");

            while (true)
            {
                var kind = (NrbfRecordType)r.ReadByte();
                if (kind == NrbfRecordType.MessageEnd)
                    break;
                // Nulls and member references are accepted inside a class or string array, where
                // they fill a slot; at this level they fall to the default and are refused.
                switch (kind)
                {
                    case NrbfRecordType.SystemClassWithMembersAndTypes: ReadBoxedPrimitive(); break;
                    case NrbfRecordType.ClassWithMembersAndTypes: ReadClass(); break;
                    case NrbfRecordType.BinaryObjectString: ReadObjectString(); break;
                    case NrbfRecordType.BinaryLibrary: ReadLibrary(); break;
                    case NrbfRecordType.ArraySinglePrimitive: ReadPrimitiveArray(); break;
                    case NrbfRecordType.ArraySingleString: ReadStringArray(); break;
                    default: throw new NrbfFormatException($"unsupported record type {(int)kind}");
                }
            }

            if (r.Remaining != 0)
                throw new NrbfFormatException($"{r.Remaining} bytes follow the message end");

            // Fixups change class values and arrays in place, so their order does not matter and
            // objects may refer to each other in a circle.
            foreach (var f in _fixups)
                f.Apply(Resolve(f.RefId));

            return _objects.TryGetValue(rootId, out var root)
                ? root
                : throw new NrbfFormatException($"the root object {rootId} is missing");
        }

        /// <summary>
        /// Looks in the object table alone, so a reference to a library's id counts as missing.
        /// </summary>
        private object Resolve(int id) =>
            _objects.TryGetValue(id, out var value) ? value : throw new NrbfFormatException($"a reference to the missing object {id}");

        /// <summary>
        /// Checks an id but does not store it; the caller must add it to a table, or a later
        /// duplicate would go unnoticed.
        /// </summary>
        private int ReadNewId()
        {
            var id = r.ReadInt32();
            if (id <= 0)
                throw new NrbfFormatException($"an object id is not positive ({id})");
            if (_objects.ContainsKey(id) || _libraries.ContainsKey(id))
                throw new NrbfFormatException($"the id {id} is used twice");
            return id;
        }

        /// <summary>
        /// Both ends are allowed, so 0 gives an empty class or array.
        /// </summary>
        private int ReadCount(int max, string what)
        {
            var count = r.ReadInt32();
            if (count < 0 || count > max)
                throw new NrbfFormatException($"{what} {count} is out of range");
            return count;
        }

        /// <summary>
        /// Refuses unknown codes here, before they reach Size, which would answer 8 for them.
        /// </summary>
        private NrbfPrimitiveType ReadPrimitiveType()
        {
            var p = (NrbfPrimitiveType)r.ReadByte();
            return NrbfPrimitives.IsKnown(p) ? p : throw new NrbfFormatException($"unsupported primitive type {(int)p}");
        }

        private void ReadBoxedPrimitive()
        {
            var id = ReadNewId();
            var name = r.ReadString();
            // The operands read from the payload as they are evaluated, so their order is the
            // order on disk: member count, member name, member kind.
            if (r.ReadInt32() != 1 || r.ReadString() != "m_value" || (NrbfMemberKind)r.ReadByte() != NrbfMemberKind.Primitive)
                throw new NrbfFormatException($"the system class {name} is not a boxed primitive");
            var primitive = ReadPrimitiveType();
            // The name and the code must agree: "System.Int32" with the code for Int64 is refused,
            // since that code's name is "System.Int64".
            if (!NrbfPrimitives.HasValueMember(primitive) || NrbfPrimitives.SystemTypeName(primitive) != name)
                throw new NrbfFormatException($"the system class {name} does not hold a {primitive}");
            _objects[id] = NrbfPrimitives.Read(r, primitive);
        }

        private void ReadObjectString()
        {
            var id = ReadNewId();
            _objects[id] = r.ReadString();
        }

        private void ReadLibrary()
        {
            var id = ReadNewId();
            var name = r.ReadString();
            if (name.Length == 0)
                throw new NrbfFormatException("a library has no name");
            _libraries[id] = name;
        }

        private string Library(int id) =>
            _libraries.TryGetValue(id, out var name) ? name : throw new NrbfFormatException($"the library {id} is not defined");

        /// <summary>
        /// The record lists all names, then all kinds, then the extra type details, then the
        /// library id, and last the values. Each loop therefore has to finish before the next one
        /// starts.
        /// </summary>
        private void ReadClass()
        {
            var id = ReadNewId();
            var typeName = r.ReadString();
            if (typeName.Length == 0)
                throw new NrbfFormatException("a class has no name");
            // Each member takes at least one byte, so a count above the bytes left cannot be true.
            // With 10 bytes left a count of 11 fails before the arrays are allocated.
            var count = ReadCount(Math.Min(MaxMembers, r.Remaining), "a member count");
            var names = new string[count];
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                names[i] = r.ReadString();
                if (names[i].Length == 0 || !seen.Add(names[i]))
                    throw new NrbfFormatException($"{typeName} has a missing or repeated member name");
            }

            var kinds = new NrbfMemberKind[count];
            for (var i = 0; i < count; i++)
            {
                kinds[i] = (NrbfMemberKind)r.ReadByte();
                if (kinds[i] is not (NrbfMemberKind.Primitive or NrbfMemberKind.String or NrbfMemberKind.Class
                    or NrbfMemberKind.StringArray or NrbfMemberKind.PrimitiveArray))
                    throw new NrbfFormatException($"the member {names[i]} of {typeName} has an unsupported kind {(int)kinds[i]}");
            }

            var types = new NrbfMemberType[count];
            for (var i = 0; i < count; i++)
            {
                // Primitives and primitive arrays have one more byte here and classes a name and a
                // library id; the string kinds have nothing. The loop above refused other kinds,
                // so the last arm stands for string arrays.
                types[i] = kinds[i] switch
                {
                    NrbfMemberKind.Primitive => NrbfMemberType.Of(ReadPrimitiveType()),
                    NrbfMemberKind.PrimitiveArray => NrbfMemberType.ArrayOf(ReadPrimitiveType()),
                    NrbfMemberKind.Class => ReadClassType(),
                    NrbfMemberKind.String => NrbfMemberType.String,
                    _ => NrbfMemberType.StringArray,
                };
            }

            var library = Library(r.ReadInt32());
            var members = new NrbfMember[count];
            var value = new NrbfClassValue(typeName, library, members);
            // Stored before the values are read, so that an inline string that repeats this
            // class's id is refused as a duplicate.
            _objects[id] = value;
            for (var i = 0; i < count; i++)
            {
                var type = types[i];
                // A primitive's bytes follow directly, with no record type in front; other members
                // start with a record type byte.
                if (type.Kind == NrbfMemberKind.Primitive)
                {
                    members[i] = new NrbfMember(names[i], type, NrbfPrimitives.Read(r, type.Primitive));
                    continue;
                }

                // Sets the name, type and a null value first. ObjectNull then needs no more work,
                // and a fixup finds the declared type to check its target against.
                members[i] = new NrbfMember(names[i], type, null);
                var record = (NrbfRecordType)r.ReadByte();
                switch (record)
                {
                    case NrbfRecordType.ObjectNull:
                        break;
                    // Just a string member may hold its value inline; arrays and nested classes
                    // are reached through references. The string gets an id too, so that later
                    // references can share it.
                    case NrbfRecordType.BinaryObjectString when type.Kind == NrbfMemberKind.String:
                        var sid = ReadNewId();
                        var s = r.ReadString();
                        _objects[sid] = s;
                        members[i] = members[i] with { Value = s };
                        break;
                    case NrbfRecordType.MemberReference:
                        _fixups.Add(Fixup.ForMember(value, i, r.ReadInt32()));
                        break;
                    default:
                        throw new NrbfFormatException($"the member {names[i]} of {typeName} holds an unexpected record {(int)record}");
                }
            }
        }

        /// <summary>
        /// The declared class name and library name are compared with the actual record in
        /// Fixup.Apply.
        /// </summary>
        private NrbfMemberType ReadClassType()
        {
            var className = r.ReadString();
            if (className.Length == 0)
                throw new NrbfFormatException("a member's class has no name");
            return NrbfMemberType.OfClass(className, Library(r.ReadInt32()));
        }

        private void ReadPrimitiveArray()
        {
            var id = ReadNewId();
            var length = ReadCount(NrbfWriter.MaxArrayLength, "an array length");
            var primitive = ReadPrimitiveType();
            _objects[id] = NrbfPrimitives.ReadArray(r, primitive, length);
        }

        /// <summary>
        /// Reads records until each slot is filled. One record can cover many slots: with length 5,
        /// a string, a run of 3 nulls and a reference move i to 1, 4 and 5.
        /// </summary>
        private void ReadStringArray()
        {
            var id = ReadNewId();
            var length = ReadCount(NrbfWriter.MaxArrayLength, "an array length");
            var array = new string?[length];
            _objects[id] = array;
            var i = 0;
            while (i < length)
            {
                var record = (NrbfRecordType)r.ReadByte();
                switch (record)
                {
                    case NrbfRecordType.BinaryObjectString:
                        var sid = ReadNewId();
                        var s = r.ReadString();
                        _objects[sid] = s;
                        array[i++] = s;
                        break;
                    case NrbfRecordType.MemberReference:
                        // The slot stays null until the fixup runs, and i moves on at once.
                        _fixups.Add(Fixup.ForElement(array, i++, r.ReadInt32()));
                        break;
                    case NrbfRecordType.ObjectNull:
                        i++;
                        break;
                    case NrbfRecordType.ObjectNullMultiple256:
                        i = SkipNulls(i, r.ReadByte(), length);
                        break;
                    case NrbfRecordType.ObjectNullMultiple:
                        i = SkipNulls(i, r.ReadInt32(), length);
                        break;
                    default:
                        throw new NrbfFormatException($"a string array holds an unexpected record {(int)record}");
                }
            }
        }

        /// <summary>
        /// Returns the index after the run. A run of 0 is refused, as are negative counts; at index
        /// 1 of 5, a run of 4 fits and 5 does not. Subtracting instead of adding keeps a huge count
        /// from overflowing the test.
        /// </summary>
        private static int SkipNulls(int at, int count, int length)
        {
            if (count <= 0 || count > length - at)
                throw new NrbfFormatException($"a run of {count} nulls does not fit its array");
            return at + count;
        }
    }

    /// <summary>
    /// One slot waiting for the object with RefId. The factory methods set either the array or the
    /// owning class value, and Apply tells the cases apart by whether the array is set.
    /// </summary>
    private sealed class Fixup
    {
        private NrbfClassValue? _owner;
        private string?[]? _array;
        private int _index;

        public int RefId { get; private init; }

        public static Fixup ForMember(NrbfClassValue owner, int index, int refId) => new() { _owner = owner, _index = index, RefId = refId };

        public static Fixup ForElement(string?[] array, int index, int refId) => new() { _array = array, _index = index, RefId = refId };

        public void Apply(object target)
        {
            if (_array != null)
            {
                _array[_index] = target as string ?? throw new NrbfFormatException("a string array element refers to something that is not a string");
                return;
            }

            var member = _owner!.Members[_index];
            var t = member.Type;
            // Checks the target against the declared type. The array's element type is compared
            // exactly because a pattern such as int[] would also accept a uint[]. Classes must
            // agree in both type name and full library name.
            var fits = t.Kind switch
            {
                NrbfMemberKind.String => target is string,
                NrbfMemberKind.StringArray => target is string?[],
                NrbfMemberKind.PrimitiveArray => target is Array a && a.GetType().GetElementType() == NrbfPrimitives.ClrType(t.Primitive),
                NrbfMemberKind.Class => target is NrbfClassValue cv && cv.TypeName == t.ClassName && cv.LibraryName == t.LibraryName,
                _ => false,
            };
            if (!fits)
                throw new NrbfFormatException($"the member {member.Name} of {_owner.TypeName} refers to a record of another type");
            // Replaces the member with a copy that keeps its name and type and takes the target
            // itself, so several references to one id share one object.
            _owner.Members[_index] = member with { Value = target };
        }
    }
}
