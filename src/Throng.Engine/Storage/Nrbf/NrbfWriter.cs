/*
 * Turns a value into a complete payload in two stages: the mapper builds a model, then a Session
 * emits its records into a memory buffer that is copied to the caller's stream once finished.
 * Session.WriteRoot drives the work from a queue: writing a class record can queue the objects its
 * members hold, so the graph is walked breadth first, without recursion. An object gets its id
 * when it is first met, which may be well before its record is written. The id tables and counter
 * belong to the Session, so each payload needs a new one.
 */
using System.Text;

namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// Writes one value as an MS-NRBF payload: the serialisation header, the value as the root object, any
/// objects it references, and the message end. Boxed primitives become a system class record with the single
/// member "m_value" (as the runtime boxes them); strings become BinaryObjectString records; records become
/// ClassWithMembersAndTypes records after the BinaryLibrary record of their assembly; arrays of one primitive
/// type and string arrays become ArraySinglePrimitive and ArraySingleString records. Strings inside a record
/// are written in place; records and arrays it holds are written after it and referenced by id, and anything
/// reached twice is written once, so shared and cyclic graphs keep their shape. Ids start at 1 (the root)
/// and are shared by objects and libraries.
/// </summary>
public static class NrbfWriter
{
    /// <summary>Longest array written (and read); far above anything the game stores.</summary>
    public const int MaxArrayLength = 1 << 20;

    /// <summary>
    /// With throwOnInvalidBytes, text that has no valid UTF-8 form, such as a lone surrogate,
    /// throws instead of being silently replaced.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="value"/> to <paramref name="stream"/>, leaving the stream open.</summary>
    /// <exception cref="NotSupportedException">The value, or something it holds, cannot be written.</exception>
    public static void Write(Stream stream, object value)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var model = NrbfObjectMapper.ToModel(value);
        // Encode into memory first so a value that fails half-way never leaves a partial payload behind.
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it before the copy below, and leaveOpen keeps the buffer
        // readable afterwards.
        using (var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true))
            new Session(writer).WriteRoot(model);
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind nothing would be copied.
        buffer.Position = 0;
        buffer.CopyTo(stream);
    }

    /// <summary>The payload of <paramref name="value"/> as bytes.</summary>
    public static byte[] ToBytes(object value)
    {
        using var ms = new MemoryStream();
        Write(ms, value);
        return ms.ToArray();
    }

    private sealed class Session(BinaryWriter w)
    {
        /// <summary>
        /// Keyed by identity, whatever Equals says: two equal but separate arrays get two records,
        /// while one array held twice gets one.
        /// </summary>
        private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Keyed by content, unlike the objects: separate string instances with the same text share
        /// one id.
        /// </summary>
        private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> _libraryIds = new(StringComparer.Ordinal);
        /// <summary>
        /// Objects that already have an id, and may already be referenced, but whose record is
        /// still to be written.
        /// </summary>
        private readonly Queue<(object Value, int Id)> _pending = new();
        private int _nextId = 1;

        public void WriteRoot(object root)
        {
            w.Write((byte)NrbfRecordType.SerializedStreamHeader);
            // The literal 1 holds only because each branch below takes its first id for the root,
            // from a counter that starts at 1. Taking any id earlier would leave the header
            // pointing at the wrong object.
            w.Write(1); // root id
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version

            if (root is string s)
            {
                WriteObjectString(NextId(), s);
            }
            else if (NrbfPrimitives.TryGetPrimitive(root.GetType(), out var primitive))
            {
                if (!NrbfPrimitives.HasValueMember(primitive))
                    throw new NotSupportedException($"a {root.GetType()} cannot be the root of a file");
                WriteBoxedPrimitive(NextId(), primitive, root);
            }
            else
            {
                var rootId = NextId();
                // Registered before its record is written, so a member that leads back to the root
                // becomes a reference to id 1 rather than a second copy.
                _objectIds[root] = rootId;
                _pending.Enqueue((root, rootId));
                // Records written here may queue more work. The loop still ends on cyclic graphs,
                // because Reference queues an object only the first time it is met.
                while (_pending.Count > 0)
                {
                    var (value, id) = _pending.Dequeue();
                    switch (value)
                    {
                        case NrbfClassValue cv: WriteClass(id, cv); break;
                        // A string[] is also an Array, so it has to be matched before the general
                        // array case.
                        case string[] strings: WriteStringArray(id, strings); break;
                        case Array array: WritePrimitiveArray(id, array); break;
                        default: throw new NotSupportedException($"a {value.GetType()} cannot be written");
                    }
                }
            }

            w.Write((byte)NrbfRecordType.MessageEnd);
        }

        private int NextId() => _nextId++;

        private void WriteBoxedPrimitive(int id, NrbfPrimitiveType primitive, object value)
        {
            w.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
            w.Write(id);
            w.Write(NrbfPrimitives.SystemTypeName(primitive));
            // One member: its name, its kind, its primitive type and then the bare value follow in
            // that order. A system class record carries no library id.
            w.Write(1);
            w.Write("m_value");
            w.Write((byte)NrbfMemberKind.Primitive);
            w.Write((byte)primitive);
            NrbfPrimitives.Write(w, primitive, value);
        }

        private void WriteObjectString(int id, string value)
        {
            w.Write((byte)NrbfRecordType.BinaryObjectString);
            w.Write(id);
            w.Write(value);
        }

        /// <summary>
        /// Returns the id of a library, writing its record on first use. Because it may emit a
        /// whole record, call it only between records, never once a class record has been started.
        /// </summary>
        private int Library(string name)
        {
            if (_libraryIds.TryGetValue(name, out var id))
                return id;
            id = NextId();
            _libraryIds[name] = id;
            w.Write((byte)NrbfRecordType.BinaryLibrary);
            w.Write(id);
            w.Write(name);
            return id;
        }

        private void WriteClass(int id, NrbfClassValue cv)
        {
            var members = cv.Members;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in members)
            {
                if (string.IsNullOrEmpty(m.Name) || !names.Add(m.Name))
                    throw new NotSupportedException($"{cv.TypeName} has a missing or repeated member name \"{m.Name}\"");
                // Later code relies on this check: the null-forgiving uses of member values, class
                // names and library names below hold only for members that passed it.
                Check(cv, m);
            }

            // The format wants every library defined before a record names it, member types included.
            var libraryId = Library(cv.LibraryName);
            // Afterwards each library a member type names is in _libraryIds, so the lookup inside
            // the record cannot miss. For a root class with id 1, its own library takes id 2 and a
            // second one id 3; a member type from the first library adds nothing.
            foreach (var m in members)
            {
                if (m.Type.Kind == NrbfMemberKind.Class)
                    Library(m.Type.LibraryName!);
            }

            w.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
            w.Write(id);
            w.Write(cv.TypeName);
            w.Write(members.Length);
            // Names, kinds and extra type details are stored as three consecutive lists, not
            // member by member, so these loops can't be merged. All of them, and the values, must
            // follow the same member order.
            foreach (var m in members)
                w.Write(m.Name);
            foreach (var m in members)
                w.Write((byte)m.Type.Kind);
            foreach (var m in members)
            {
                // String and StringArray members add nothing here, as their kind byte already says
                // everything.
                switch (m.Type.Kind)
                {
                    case NrbfMemberKind.Primitive:
                    case NrbfMemberKind.PrimitiveArray:
                        w.Write((byte)m.Type.Primitive);
                        break;
                    case NrbfMemberKind.Class:
                        w.Write(m.Type.ClassName!);
                        w.Write(_libraryIds[m.Type.LibraryName!]);
                        break;
                }
            }

            w.Write(libraryId);

            foreach (var m in members)
            {
                // A primitive is written as bare bytes because its type was declared above. Other
                // values start with a record type byte, which tells null, inline string and
                // reference apart.
                if (m.Type.Kind == NrbfMemberKind.Primitive)
                    NrbfPrimitives.Write(w, m.Type.Primitive, m.Value!);
                else if (m.Value == null)
                    w.Write((byte)NrbfRecordType.ObjectNull);
                else if (m.Value is string s)
                    StringValue(s);
                else
                    Reference(m.Value);
            }
        }

        /// <summary>
        /// Compares a member's value with its declared type. Null passes for every kind except
        /// Primitive, which has no way to express it.
        /// </summary>
        private static void Check(NrbfClassValue owner, NrbfMember m)
        {
            var t = m.Type;
            var v = m.Value;
            // Types are compared exactly because the runtime lets a uint[] held as object pass a
            // test for int[], which would write the wrong element type. IsSZArray turns away
            // multidimensional arrays, and a nested class must carry the very type and library
            // names that were declared.
            var ok = t.Kind switch
            {
                NrbfMemberKind.Primitive => NrbfPrimitives.IsKnown(t.Primitive) && v != null
                                            && v.GetType() == NrbfPrimitives.ClrType(t.Primitive),
                NrbfMemberKind.String => v is null or string,
                NrbfMemberKind.StringArray => v is null or string[],
                NrbfMemberKind.PrimitiveArray => NrbfPrimitives.IsKnown(t.Primitive)
                                                 && (v == null || (v is Array a && v.GetType().IsSZArray
                                                                   && a.GetType().GetElementType() == NrbfPrimitives.ClrType(t.Primitive))),
                NrbfMemberKind.Class => !string.IsNullOrEmpty(t.ClassName) && !string.IsNullOrEmpty(t.LibraryName)
                                        && (v == null || (v is NrbfClassValue nested && nested.TypeName == t.ClassName
                                                          && nested.LibraryName == t.LibraryName)),
                _ => false,
            };
            if (!ok)
                throw new NotSupportedException($"the member {m.Name} of {owner.TypeName} does not hold what its type says ({t.Kind})");
            // Exactly 1,048,576 elements still pass; one more is refused.
            if (v is Array { Length: > MaxArrayLength })
                throw new NotSupportedException($"the array in {owner.TypeName}.{m.Name} is longer than {MaxArrayLength}");
        }

        /// <summary>
        /// Writes the first occurrence in place under a new id, and later ones as a reference to
        /// it. Members and string array elements share the table, so text first seen in a record
        /// can be referenced from an array.
        /// </summary>
        private void StringValue(string s)
        {
            if (_stringIds.TryGetValue(s, out var existing))
            {
                w.Write((byte)NrbfRecordType.MemberReference);
                w.Write(existing);
                return;
            }

            var id = NextId();
            _stringIds[s] = id;
            WriteObjectString(id, s);
        }

        /// <summary>
        /// Writes only the id; the record follows when the queue reaches the object, so this is
        /// often a forward reference.
        /// </summary>
        private void Reference(object value)
        {
            if (!_objectIds.TryGetValue(value, out var id))
            {
                id = NextId();
                _objectIds[value] = id;
                _pending.Enqueue((value, id));
            }

            w.Write((byte)NrbfRecordType.MemberReference);
            w.Write(id);
        }

        private void WritePrimitiveArray(int id, Array array)
        {
            // Checked here as well as in Check, since an array that is itself the root never
            // passes through there.
            if (!array.GetType().IsSZArray || !NrbfPrimitives.TryGetPrimitive(array.GetType().GetElementType()!, out var primitive))
                throw new NotSupportedException($"a {array.GetType()} cannot be written");
            if (array.Length > MaxArrayLength)
                throw new NotSupportedException($"an array is longer than {MaxArrayLength}");
            w.Write((byte)NrbfRecordType.ArraySinglePrimitive);
            w.Write(id);
            w.Write(array.Length);
            w.Write((byte)primitive);
            NrbfPrimitives.WriteArray(w, primitive, array);
        }

        /// <summary>
        /// Writes the elements in order, folding neighbouring nulls into one record. For "a", null,
        /// null, null, "b" that gives a string, a null run of 3 and another string.
        /// </summary>
        private void WriteStringArray(int id, string?[] strings)
        {
            if (strings.Length > MaxArrayLength)
                throw new NotSupportedException($"an array is longer than {MaxArrayLength}");
            w.Write((byte)NrbfRecordType.ArraySingleString);
            w.Write(id);
            w.Write(strings.Length);
            var i = 0;
            while (i < strings.Length)
            {
                if (strings[i] is { } s)
                {
                    StringValue(s);
                    i++;
                    continue;
                }

                // Counts the null at i itself, so run is at least 1 and the loop always advances.
                var run = 1;
                while (i + run < strings.Length && strings[i + run] == null)
                    run++;
                // Picks the smallest form: one byte for a single null, two for runs of 2 to 255,
                // five from 256 up. The middle form stores its count in a byte, where 256 would
                // wrap to 0.
                if (run == 1)
                {
                    w.Write((byte)NrbfRecordType.ObjectNull);
                }
                else if (run < 256)
                {
                    w.Write((byte)NrbfRecordType.ObjectNullMultiple256);
                    w.Write((byte)run);
                }
                else
                {
                    w.Write((byte)NrbfRecordType.ObjectNullMultiple);
                    w.Write(run);
                }

                i += run;
            }
        }
    }
}
