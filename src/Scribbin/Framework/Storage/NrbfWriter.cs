/*
 * Walks an object graph breadth-first and turns it into a binary record stream. Write makes one
 * writer per graph, and Serialize takes objects off a queue, has each described by reflection as
 * an Instance, and passes it to WriteArray or WriteObject. A member or element that needs its own
 * identity is written as a reference and queued at its first meeting, while nested value types and
 * new strings are written on the spot. Objects, strings and libraries draw ids from one counter,
 * so the order of the GetId calls shapes the output. Nulls in arrays are only counted at first and
 * must be flushed before anything else goes out.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Scribbin.Framework.Storage;

/// <summary>
/// Writes an object graph in the [MS-NRBF] format record for record as the .NET Framework binary formatter does with
/// its default settings (types always transmitted), so that stores stay readable by builds that used that
/// formatter and by that formatter itself: the same object ids in the same order (value types nested under negative
/// ids, library ids drawn from the object counter), class records reusing an earlier record's member list, runs of
/// nulls in arrays, and the dictionary's own serialization data. Only types on <see cref="StoredTypes"/> are written.
/// </summary>
internal sealed class NrbfWriter
{
    /// <summary>
    /// Record tags, each the first byte of its record. Values of a declared primitive type and
    /// primitive array blocks carry no tag, because the enclosing record has already stated their
    /// type.
    /// </summary>
    const byte SerializedStreamHeader = 0;
    const byte ClassWithId = 1;
    const byte SystemClassWithMembersAndTypes = 4;
    const byte ClassWithMembersAndTypes = 5;
    const byte BinaryObjectString = 6;
    const byte BinaryArray = 7;
    const byte MemberPrimitiveTyped = 8;
    const byte MemberReference = 9;
    const byte ObjectNull = 10;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ObjectNullMultiple256 = 13;
    const byte ObjectNullMultiple = 14;
    const byte ArraySinglePrimitive = 15;
    const byte ArraySingleObject = 16;
    const byte ArraySingleString = 17;

    /// <summary>
    /// Codes for how a class record or array declares the type of its members or elements. They
    /// share numbers with the record tags above but stand in different positions, so the two sets
    /// must not be mixed.
    /// </summary>
    const byte TypePrimitive = 0;
    const byte TypeString = 1;
    const byte TypeObject = 2;
    const byte TypeSystemClass = 3;
    const byte TypeClass = 4;
    const byte TypeObjectArray = 5;
    const byte TypeStringArray = 6;
    const byte TypePrimitiveArray = 7;

    /// <summary>
    /// The order is shared with DictionaryState.MemberTypes and with the values filled in
    /// DescribeDictionary, and the reader looks the members up by these names. The last one is left
    /// out for a dictionary without a table.
    /// </summary>
    static readonly string[] s_dictionaryMembers = ["Version", "Comparer", "HashSize", "KeyValuePairs"];

    readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by reference, so two equal but separate strings get two ids and are both written in
    /// full.
    /// </summary>
    readonly Dictionary<object, long> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that have an id and have been referred to but whose own record is still to come.
    /// Info is null when the object has not been described yet.
    /// </summary>
    readonly Queue<(object Value, Instance? Info)> _queue = new();
    readonly Dictionary<string, long> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// The first full class record written for each type name, which later objects of the same
    /// shape point back to.
    /// </summary>
    readonly Dictionary<string, MemberMap> _maps = new(StringComparer.Ordinal);
    long _currentId = 1;
    /// <summary>
    /// The last object GetId looked up and its id. A repeat of that object draws no new number, so
    /// this pair affects all later ids.
    /// </summary>
    object? _previousObject;
    long _previousId;
    /// <summary>
    /// Array nulls counted but not yet written; FlushNulls turns them into one record.
    /// </summary>
    int _pendingNulls;
    readonly int _maxElements;
    /// <summary>
    /// Running total over all arrays written; a long, so that adding int lengths cannot wrap before
    /// the comparison with the cap.
    /// </summary>
    long _elements;

    // The formatter's UTF-8 replaces a broken surrogate instead of failing, so one bad text never stops a save.
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    NrbfWriter(Stream stream, int maxElements)
    {
        // The caller keeps ownership of the stream, so this writer is flushed at the end of Write
        // rather than disposed.
        _out = new BinaryWriter(stream, s_utf8, leaveOpen: true);
        _maxElements = maxElements;
    }

    /// <summary>
    /// Writes <paramref name="graph"/> from the serialization header to the message end. Arrays (lists' items and
    /// dictionaries' pairs among them) of more than <paramref name="maxElements"/> elements together are an
    /// <see cref="InvalidOperationException"/>, since the reader would refuse them.
    /// </summary>
    public static void Write(Stream stream, object graph, int maxElements = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(graph);
        var writer = new NrbfWriter(stream, maxElements);
        writer.Serialize(graph);
        writer._out.Flush();
    }

    void Serialize(object graph)
    {
        // This is the first id drawn, so the root gets 1. It has to be drawn before the loop,
        // which finds the id of each queued object in _ids.
        var topId = GetId(graph, assignUniqueToValueType: false, type: null, out _);
        // The header holds the tag, the root's id, a header id of -1 and the format version 1.0.
        _out.Write(SerializedStreamHeader);
        _out.Write((int)topId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        _queue.Enqueue((graph, null));
        while (_queue.TryDequeue(out var next))
        {
            var info = next.Info;
            // The root and array elements arrive undescribed, so their library record, if they
            // need one, goes out here, just before their own record. Members arrive with the
            // description and library id that WriteObject gave them.
            if (info is null)
            {
                info = Describe(next.Value);
                info.AssemblyId = GetAssemblyId(info);
            }
            info.ObjectId = _ids[next.Value];
            if (info.Type.Kind == StoredKind.Array) WriteArray(info);
            else WriteObject(info);
        }
        FlushNulls();
        _out.Write(MessageEnd);
    }

    // One class record with its members; nested value types come through here with their negative ids.
    void WriteObject(Instance info)
    {
        // Runs over the members twice: first to describe them and settle their libraries, then,
        // after the header, to write the values. A library record between the header and the
        // values would be read as a member.
        var count = info.MemberNames.Length;
        var memberInfos = new Instance?[count];
        // Libraries of member types go out before the record that names them.
        for (var i = 0; i < count; i++)
        {
            var declared = info.MemberTypes[i];
            // Primitives and text need no library or class name, so their entry in memberInfos
            // stays null, and WriteMember then falls back on the declared type.
            if (NrbfPrimitive.Of(declared) != NrbfPrimitive.None || declared == typeof(string)) continue;
            // A null member is described by its declared type, because the header must state a
            // type for it all the same.
            var member = info.MemberValues[i] is { } value ? Describe(value) : DescribeType(declared);
            member.AssemblyId = GetAssemblyId(member);
            memberInfos[i] = member;
        }
        WriteObjectHeader(info, memberInfos);
        for (var i = 0; i < count; i++) WriteMember(info.MemberTypes[i], info.MemberValues[i], memberInfos[i]);
    }

    /// <summary>
    /// Starts a class record, in the short form if a record with the same type name, member names
    /// and declared member types has gone out before. The short form gives just this object's id
    /// and the id of that earlier record.
    /// </summary>
    void WriteObjectHeader(Instance info, Instance?[] memberInfos)
    {
        FlushNulls();
        var name = info.Type.FullName;
        var found = _maps.TryGetValue(name, out var map);
        if (found && map!.IsCompatible(info.MemberNames, info.MemberTypes))
        {
            _out.Write(ClassWithId);
            _out.Write((int)info.ObjectId);
            _out.Write((int)map.ObjectId);
            return;
        }
        var count = info.MemberNames.Length;
        _out.Write(info.AssemblyId > 0 ? ClassWithMembersAndTypes : SystemClassWithMembersAndTypes);
        _out.Write((int)info.ObjectId);
        _out.Write(name);
        _out.Write(count);
        foreach (var memberName in info.MemberNames) _out.Write(memberName);
        var kinds = new (byte Type, byte Primitive, string? Name, long Library)[count];
        for (var i = 0; i < count; i++) kinds[i] = BinaryTypeOf(info.MemberTypes[i], memberInfos[i]);
        // The format puts the type codes of all members first and their extra details after them,
        // so these two loops cannot be merged.
        foreach (var kind in kinds) _out.Write(kind.Type);
        foreach (var kind in kinds) WriteTypeInfo(kind);
        if (info.AssemblyId > 0) _out.Write((int)info.AssemblyId);
        // The first shape written under a name stays the one referred to. If a dictionary without
        // a table comes first, its three members are kept, and each later one of that type with
        // four members gets a full record.
        if (!found) _maps.Add(name, new MemberMap(info.ObjectId, info.MemberNames, info.MemberTypes));
    }

    /// <summary>
    /// Writes one member value in the form its header promised. An int in an int member is four
    /// bare bytes, while the same int in an object or nullable member is preceded by a tag and its
    /// type code.
    /// </summary>
    void WriteMember(Type declared, object? value, Instance? valueInfo)
    {
        var typed = declared == typeof(object) || Nullable.GetUnderlyingType(declared) is not null;
        if (value is null)
        {
            // Null members are written one by one; runs are gathered just for array elements.
            FlushNulls();
            _out.Write(ObjectNull);
            return;
        }
        var valueType = valueInfo?.Type.Type ?? declared;
        if (valueInfo is { Type.Kind: StoredKind.Array })
        {
            // The array's own record follows later from the queue. Passing no type keeps GetId
            // from treating it as a nested value.
            WriteReference(Schedule(value, assignUniqueToValueType: false, type: null, valueInfo));
            return;
        }
        if (valueType == typeof(string))
        {
            WriteString((string)value);
            return;
        }
        var code = NrbfPrimitive.Of(valueType);
        if (code != NrbfPrimitive.None)
        {
            WritePrimitive(code, value, typed);
            return;
        }
        // A value type in a member declared as object gets an id of its own and is queued. An enum
        // in a member declared as that enum gets a negative id instead and is written in place by
        // the recursion below.
        var id = Schedule(value, assignUniqueToValueType: declared == typeof(object), value.GetType(), valueInfo);
        if (id < 0)
        {
            valueInfo!.ObjectId = id;
            WriteObject(valueInfo);
        }
        else WriteReference(id);
    }

    /// <summary>
    /// Writes a one-dimensional array: a header that depends on the element type, then the elements
    /// as one block or item by item. A list hands over its whole items array, so three items in an
    /// array of four slots count as four towards the cap and end in a null.
    /// </summary>
    void WriteArray(Instance info)
    {
        var array = (Array)info.Value!;
        _elements += array.Length;
        // With a cap of 10, an array of 6 passes and a following one of 5 throws at 11. Records
        // written before that stay in the stream, so the caller must discard the output.
        if (_elements > _maxElements)
            throw new InvalidOperationException($"The store holds more than {_maxElements} elements, the most a store may read back.");
        var elementType = info.Type.ElementType!;
        Instance? elementInfo = null;
        // The element type's library record has to go out before the array header that names its
        // id.
        if (!elementType.IsPrimitive)
        {
            elementInfo = DescribeType(elementType);
            elementInfo.AssemblyId = GetAssemblyId(elementInfo);
        }
        var code = NrbfPrimitive.Of(elementType);
        var typed = elementType == typeof(object) || Nullable.GetUnderlyingType(elementType) is not null;
        var kind = BinaryTypeOf(elementType, elementInfo);
        FlushNulls();
        switch (kind.Type)
        {
            case TypePrimitive:
                _out.Write(ArraySinglePrimitive);
                _out.Write((int)info.ObjectId);
                _out.Write(array.Length);
                _out.Write(kind.Primitive);
                break;
            case TypeString:
                _out.Write(ArraySingleString);
                _out.Write((int)info.ObjectId);
                _out.Write(array.Length);
                break;
            case TypeObject:
                _out.Write(ArraySingleObject);
                _out.Write((int)info.ObjectId);
                _out.Write(array.Length);
                break;
            // Elements of a class, an enum, another struct or an array type need the general array
            // record, which spells out the rank and the element type.
            default:
                _out.Write(BinaryArray);
                _out.Write((int)info.ObjectId);
                _out.Write((byte)0); // single-dimension, from index 0
                _out.Write(1);
                _out.Write(array.Length);
                _out.Write(kind.Type);
                WriteTypeInfo(kind);
                break;
        }
        // Decimal, DateTime and TimeSpan have a primitive header too, but are not written as a
        // block; they go through WriteArrayItem one at a time.
        if (NrbfPrimitive.IsWrittenAsBlock(code))
        {
            WriteBlock(array, code);
            return;
        }
        var elementLibrary = elementInfo?.AssemblyId ?? 0;
        // Arrays of reference types match here through array covariance. For arrays of value types
        // GetValue boxes each element, and gives null for an empty nullable.
        if (array is object?[] references)
        {
            foreach (var element in references) WriteArrayItem(elementType, typed, elementLibrary, element);
        }
        else
        {
            for (var i = 0; i < array.Length; i++) WriteArrayItem(elementType, typed, elementLibrary, array.GetValue(i));
        }
        // A run of nulls at the end of the array has no later element to flush it and must not run
        // over into the next record.
        FlushNulls();
    }

    /// <summary>
    /// Writes one element. A null is just counted, so the elements "a", null, null, "b" come out as
    /// a string, one record for two nulls, and a string.
    /// </summary>
    void WriteArrayItem(Type elementType, bool typed, long elementLibrary, object? value)
    {
        if (value is null)
        {
            _pendingNulls++;
            return;
        }
        var actualType = elementType;
        // The value's own type counts when the array is of object or nullable elements, or when a
        // derived class stands in an array of its base.
        if (typed || (!elementType.IsSealed && value.GetType() != elementType)) actualType = value.GetType();
        if (actualType == typeof(string))
        {
            WriteString((string)value);
            return;
        }
        var code = NrbfPrimitive.Of(actualType);
        if (code != NrbfPrimitive.None)
        {
            WritePrimitive(code, value, typed);
            return;
        }
        // In an object array a struct gets its own id and a reference; in an array of that struct
        // it comes back with a negative id and is written in place below.
        var id = Schedule(value, assignUniqueToValueType: elementType == typeof(object), actualType, info: null);
        if (id >= 1)
        {
            WriteReference(id);
            return;
        }
        var nested = Describe(value);
        nested.ObjectId = id;
        // WriteArray has already settled the library of the declared element type. For a nullable
        // element that description was of the nullable itself, so the value's own type is looked
        // up here.
        nested.AssemblyId = elementType != typeof(object) && Nullable.GetUnderlyingType(elementType) is null
            ? elementLibrary
            : GetAssemblyId(nested);
        WriteObject(nested);
    }

    void WriteBlock(Array array, byte code)
    {
        switch (array)
        {
            case byte[] bytes:
                _out.Write(bytes);
                return;
            // Characters go out as UTF-8, so the block can be longer in bytes than the array's
            // length: "é" takes two. Writing the array whole keeps surrogate pairs together.
            case char[] chars:
                _out.Write(chars);
                return;
            case bool[] flags:
                foreach (var flag in flags) _out.Write(flag);
                return;
        }
        var size = NrbfPrimitive.Size(code);
        var buffer = new byte[array.Length * size];
        // Copies the raw memory, counted in bytes: an int array of three elements fills 12. The
        // bytes are in the machine's order, so a big-endian machine must reverse each element to
        // give little-endian output.
        Buffer.BlockCopy(array, 0, buffer, 0, buffer.Length);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < buffer.Length; i += size) Array.Reverse(buffer, i, size);
        }
        _out.Write(buffer);
    }

    /// <summary>
    /// Writes text in full where it is first met and as a reference after that. Strings are not put
    /// in the queue, and sameness is by reference, not by content.
    /// </summary>
    void WriteString(string value)
    {
        var id = GetId(value, assignUniqueToValueType: false, type: null, out var isNew);
        if (!isNew && id > 0)
        {
            WriteReference(id);
            return;
        }
        FlushNulls();
        _out.Write(BinaryObjectString);
        _out.Write((int)id);
        _out.Write(value);
    }

    void WritePrimitive(byte code, object value, bool typed)
    {
        FlushNulls();
        // The tag and type code are needed where the declared type does not tell the reader what
        // follows, as with object and nullable declarations.
        if (typed)
        {
            _out.Write(MemberPrimitiveTyped);
            _out.Write(code);
        }
        switch (code)
        {
            case NrbfPrimitive.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitive.Byte: _out.Write((byte)value); break;
            // BinaryWriter refuses a lone surrogate as a single char; the encoding replaces it as the formatter's did.
            case NrbfPrimitive.Char: _out.Write(s_utf8.GetBytes([(char)value])); break;
            // Decimals are stored as length-prefixed text. The invariant culture keeps the decimal
            // point the same on every machine, and the scale survives: 1.50 is written as "1.50".
            case NrbfPrimitive.Decimal: _out.Write(((decimal)value).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case NrbfPrimitive.Double: _out.Write((double)value); break;
            case NrbfPrimitive.Int16: _out.Write((short)value); break;
            case NrbfPrimitive.Int32: _out.Write((int)value); break;
            case NrbfPrimitive.Int64: _out.Write((long)value); break;
            case NrbfPrimitive.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitive.Single: _out.Write((float)value); break;
            case NrbfPrimitive.TimeSpan: _out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitive.DateTime:
                // The formatter writes DateTime's one internal field: ticks with the kind in the top two bits.
                var date = (DateTime)value;
                // ToBinary would not give the same bits, since it shifts a local time's ticks to
                // UTC.
                _out.Write(Unsafe.As<DateTime, long>(ref date));
                break;
            case NrbfPrimitive.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitive.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitive.UInt64: _out.Write((ulong)value); break;
            default: throw new NotSupportedException($"Primitive code {code} cannot be written.");
        }
    }

    /// <summary>
    /// The id may belong to an object still waiting in the queue; the format allows references to
    /// records that come later.
    /// </summary>
    void WriteReference(long id)
    {
        FlushNulls();
        _out.Write(MemberReference);
        _out.Write((int)id);
    }

    /// <summary>
    /// Adds what the type code leaves open: the primitive code, the class name, or the class name
    /// and library id. Text, object and their arrays need nothing more.
    /// </summary>
    void WriteTypeInfo((byte Type, byte Primitive, string? Name, long Library) kind)
    {
        switch (kind.Type)
        {
            case TypePrimitive:
            case TypePrimitiveArray:
                _out.Write(kind.Primitive);
                break;
            case TypeSystemClass:
                _out.Write(kind.Name!);
                break;
            case TypeClass:
                _out.Write(kind.Name!);
                _out.Write((int)kind.Library);
                break;
        }
    }

    // How the record of a member (or an array's elements) declares its type: by the declared type where that is
    // enough, otherwise by the class of the value actually held, which is what the formatter does.
    static (byte Type, byte Primitive, string? Name, long Library) BinaryTypeOf(Type declared, Instance? info)
    {
        if (declared == typeof(string)) return (TypeString, 0, null, 0);
        // The order of these tests matters. A member declared as object is normally stated as just
        // that, but one holding a value whose type is marked IsCustomSerialized falls through to
        // the end and is stated by that value's class.
        if ((info is null || !info.Type.IsCustomSerialized) && declared == typeof(object)) return (TypeObject, 0, null, 0);
        if (declared == typeof(string[])) return (TypeStringArray, 0, null, 0);
        if (declared == typeof(object[])) return (TypeObjectArray, 0, null, 0);
        var arrayCode = NrbfPrimitive.OfArray(declared);
        if (arrayCode != NrbfPrimitive.None) return (TypePrimitiveArray, arrayCode, null, 0);
        var code = NrbfPrimitive.Of(declared);
        if (code != NrbfPrimitive.None) return (TypePrimitive, code, null, 0);
        if (info is null) throw new InvalidOperationException($"No value information for a member of type {declared}.");
        return info.Type.IsCore
            ? (TypeSystemClass, NrbfPrimitive.None, info.Type.FullName, 0L)
            : (TypeClass, NrbfPrimitive.None, info.Type.FullName, info.AssemblyId);
    }

    /// <summary>
    /// Gets the value's id and queues it if this is the first meeting, so each object gets one
    /// record and cycles come to an end. Nested value types come back negative and not new, and the
    /// caller writes them itself.
    /// </summary>
    long Schedule(object value, bool assignUniqueToValueType, Type? type, Instance? info)
    {
        var id = GetId(value, assignUniqueToValueType, type, out var isNew);
        if (isNew && id > 0) _queue.Enqueue((value, info));
        return id;
    }

    // The formatter's id rule: every call draws the next number, a value type that needs no identity gets it
    // negated, and an object seen before keeps its first id (the drawn number is then skipped).
    long GetId(object value, bool assignUniqueToValueType, Type? type, out bool isNew)
    {
        // Drawing no number here is an exception to the rule above. With the counter at 5, the
        // calls a, a leave it at 6, while a, b, a give 5, 6, 5 and leave it at 8, because the last
        // call drew 7 and dropped it.
        if (ReferenceEquals(value, _previousObject))
        {
            isNew = false;
            return _previousId;
        }
        if (type is { IsValueType: true } && !assignUniqueToValueType)
        {
            isNew = false;
            // Uses up a number as well: with the counter at 7 the result is -7 and the next draw
            // is 8. The object remembered from the previous call stays as it was.
            return -_currentId++;
        }
        var drawn = _currentId++;
        if (_ids.TryGetValue(value, out var id)) isNew = false;
        else
        {
            id = drawn;
            _ids.Add(value, id);
            isNew = true;
        }
        _previousObject = value;
        _previousId = id;
        return id;
    }

    /// <summary>
    /// Returns the library id for a type, or 0 for a core type or one without an assembly name,
    /// which makes the header use the system class form. The first use of a library also writes its
    /// record, so call this before starting the record that names the id.
    /// </summary>
    long GetAssemblyId(Instance info)
    {
        var assembly = info.Type.AssemblyName;
        if (assembly.Length == 0 || info.Type.IsCore) return 0;
        var isNew = false;
        if (!_libraries.TryGetValue(assembly, out var id))
        {
            // The joined text is a new object each time, so GetId cannot recognise a library by
            // reference; _libraries does that by name. The call is still needed because it draws
            // the id from the shared counter.
            id = GetId("___AssemblyString___" + assembly, assignUniqueToValueType: false, type: null, out isNew);
            _libraries[assembly] = id;
        }
        FlushNulls();
        if (isNew)
        {
            _out.Write(BinaryLibrary);
            _out.Write((int)id);
            _out.Write(assembly);
        }
        return id;
    }

    /// <summary>
    /// Writes the counted nulls in the shortest form: one as a plain null, 2 to 255 with a one-byte
    /// count, 256 or more with a four-byte count. Every record written after array nulls depends on
    /// this call coming first, or the nulls would land behind it and shift the elements.
    /// </summary>
    void FlushNulls()
    {
        if (_pendingNulls == 0) return;
        if (_pendingNulls == 1) _out.Write(ObjectNull);
        else if (_pendingNulls < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)_pendingNulls);
        }
        else
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(_pendingNulls);
        }
        _pendingNulls = 0;
    }

    /// <summary>
    /// A description without a value, good for stating a type in a header but not for writing an
    /// object.
    /// </summary>
    static Instance DescribeType(Type type) => new(StoredTypes.Describe(type), null);

    /// <summary>
    /// Takes a snapshot of the object's members at the time of the call. A member is described when
    /// its parent is written but goes out later, so the graph must not change during a write.
    /// </summary>
    static Instance Describe(object value)
    {
        // The default comparer is matched by identity and written under the type that StoredTypes
        // gives it, with no members.
        if (ReferenceEquals(value, EqualityComparer<string>.Default)) return new Instance(StoredTypes.DefaultKeyComparer, value);
        var type = StoredTypes.Describe(value.GetType());
        var info = new Instance(type, value);
        switch (type.Kind)
        {
            case StoredKind.Dictionary:
                DescribeDictionary(info, (IDictionary)value);
                break;
            case StoredKind.List:
            case StoredKind.Pair:
            case StoredKind.Enum:
            case StoredKind.Record:
                info.MemberNames = type.MemberNames;
                info.MemberTypes = type.MemberTypes;
                info.MemberValues = new object?[type.MemberFields.Length];
                // GetValue boxes a value-type field anew on each call, so such a value has no
                // lasting identity of its own.
                for (var i = 0; i < type.MemberFields.Length; i++) info.MemberValues[i] = type.MemberFields[i].GetValue(value);
                break;
        }
        return info;
    }

    // The dictionary's own serialization data: its version, its comparer, the size of its bucket table and, once it
    // has a table, a copy of its entries as key/value pairs in entry order.
    static void DescribeDictionary(Instance info, IDictionary dictionary)
    {
        var type = info.Type.Type;
        var state = DictionaryState.For(type);
        // The reader accepts just this comparer, so a dictionary with another one is refused here
        // instead of being stored in a form that cannot be loaded.
        var comparer = state.Comparer.GetValue(dictionary)!;
        if (!ReferenceEquals(comparer, EqualityComparer<string>.Default))
            throw new NotSupportedException("A stored dictionary must use the default comparer of its keys.");
        var buckets = (Array?)state.Buckets.GetValue(dictionary);
        var pairType = typeof(KeyValuePair<,>).MakeGenericType(type.GetGenericArguments());
        // A dictionary that has not yet allocated a table gives a size of 0 and three members. One
        // that was filled and then emptied keeps its table and gives all four, with an empty pair
        // array. The reader refuses a size and pairs that disagree.
        info.MemberNames = buckets is null ? s_dictionaryMembers[..3] : s_dictionaryMembers;
        info.MemberTypes = buckets is null ? state.MemberTypes[..3] : state.MemberTypes;
        var values = new object?[info.MemberNames.Length];
        values[0] = state.Version.GetValue(dictionary);
        values[1] = comparer;
        values[2] = buckets?.Length ?? 0;
        if (buckets is not null)
        {
            // Each call makes a new pair array. If a dictionary is met again it is described
            // again, but Schedule queues just the first description, so its pairs are written
            // once.
            var pairs = Array.CreateInstance(pairType, dictionary.Count);
            dictionary.CopyTo(pairs, 0);
            values[3] = pairs;
        }
        info.MemberValues = values;
    }

    /// <summary>What is known of one object while it is written, as the formatter's per-object information.</summary>
    sealed class Instance(StoredType type, object? value)
    {
        public StoredType Type { get; } = type;
        public object? Value { get; } = value;
        public long ObjectId { get; set; }
        /// <summary>
        /// Stays 0 for core types; it must be set before the header is written, since it selects
        /// the record form.
        /// </summary>
        public long AssemblyId { get; set; }
        /// <summary>
        /// The three member arrays run in parallel: one index gives a member's name, declared type
        /// and value.
        /// </summary>
        public string[] MemberNames { get; set; } = [];
        public Type[] MemberTypes { get; set; } = [];
        public object?[] MemberValues { get; set; } = [];
    }

    sealed class MemberMap(long objectId, string[] names, Type[] types)
    {
        public long ObjectId { get; } = objectId;

        /// <summary>
        /// Compares names and declared types in order, not the values held, because the short
        /// record form repeats the earlier header exactly.
        /// </summary>
        public bool IsCompatible(string[] memberNames, Type[] memberTypes)
        {
            if (names.Length != memberNames.Length) return false;
            for (var i = 0; i < names.Length; i++)
            {
                if (!string.Equals(names[i], memberNames[i], StringComparison.Ordinal) || types[i] != memberTypes[i]) return false;
            }
            return true;
        }
    }

    sealed class DictionaryState
    {
        /// <summary>
        /// Shared by all writers in the process, hence the lock in For.
        /// </summary>
        static readonly Dictionary<Type, DictionaryState> s_states = new();

        public required FieldInfo Version { get; init; }
        public required FieldInfo Buckets { get; init; }
        public required PropertyInfo Comparer { get; init; }
        /// <summary>
        /// Declared types in the order of s_dictionaryMembers.
        /// </summary>
        public required Type[] MemberTypes { get; init; }

        /// <summary>
        /// Looks up the runtime dictionary's private fields once per dictionary type and keeps the
        /// result. If a field is missing it throws before anything is cached, so the next call
        /// tries again.
        /// </summary>
        public static DictionaryState For(Type type)
        {
            lock (s_states)
            {
                if (s_states.TryGetValue(type, out var known)) return known;
                const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
                var arguments = type.GetGenericArguments();
                var state = new DictionaryState
                {
                    Version = type.GetField("_version", Flags) ?? throw Missing("_version"),
                    Buckets = type.GetField("_buckets", Flags) ?? throw Missing("_buckets"),
                    Comparer = type.GetProperty("Comparer") ?? throw Missing("Comparer"),
                    MemberTypes =
                    [
                        typeof(int),
                        typeof(IEqualityComparer<>).MakeGenericType(arguments[0]),
                        typeof(int),
                        typeof(KeyValuePair<,>).MakeGenericType(arguments).MakeArrayType(),
                    ],
                };
                s_states.Add(type, state);
                return state;
            }

            static NotSupportedException Missing(string name) => new($"This runtime's dictionary has no {name}.");
        }
    }
}
