using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace TowerKnights.Profile.Nrbf;

/// <summary>
/// Writes one record graph as an MS-NRBF stream: header, our library, the root class record, then every record it
/// reaches (each written once; further uses are member references, so shared objects stay shared after a load),
/// then the end record. Enumerations are written inline as classes with one "value__" member, as the format does
/// for value types. Equal texts share one string record.
/// </summary>
public sealed class NrbfWriter
{
    private const int LibraryId = 1;

    private const string MscorlibSuffix = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly SaveSchema _schema;
    // One writer's tables are reused from save to save, so a save allocates next to nothing. Not for two threads.
    private State? _state;

    public NrbfWriter(SaveSchema schema) => _schema = schema;

    public byte[] Write(object root)
    {
        var (buffer, length) = WritePooled(root);
        var bytes = buffer.AsSpan(0, length).ToArray();
        ArrayPool<byte>.Shared.Return(buffer);
        return bytes;
    }

    public void Write(object root, Stream output)
    {
        var (buffer, length) = WritePooled(root);
        output.Write(buffer, 0, length);
        ArrayPool<byte>.Shared.Return(buffer);
    }

    /// <summary>The stream in a buffer rented from <see cref="ArrayPool{T}.Shared"/>; the caller returns it.</summary>
    public (byte[] Buffer, int Length) WritePooled(object root)
    {
        var state = _state ??= new State(_schema);
        try
        {
            state.WriteGraph(root);
            return state.W.Detach();
        }
        finally
        {
            state.Reset();
        }
    }

    private sealed class State
    {
        public readonly ByteSink W = new();
        private readonly SaveSchema _schema;
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        private readonly Dictionary<Type, int> _metadata = new();
        private readonly Dictionary<string, int> _systemMetadata = new(StringComparer.Ordinal);
        // What is still to be written: an object, or (with an id) the items array of a value list.
        private readonly Queue<(object Obj, int ItemsId)> _pending = new();
        private int _nextId = LibraryId + 1; // library and object ids share one space

        // Made once: a method group passed as a delegate would allocate at every array.
        private readonly Action<string?> _writeString;
        private readonly Action<object?> _writeReference;
        private readonly Dictionary<Type, Type> _listElements = new();

        public State(SaveSchema schema)
        {
            _schema = schema;
            _writeString = WriteStringMember;
            _writeReference = WriteReference;
        }

        /// <summary>The item type of a List type (asking the type itself allocates every time).</summary>
        private Type ListElement(Type listType)
        {
            if (!_listElements.TryGetValue(listType, out var e)) _listElements[listType] = e = listType.GetGenericArguments()[0];
            return e;
        }

        public void Reset()
        {
            _ids.Clear();
            _strings.Clear();
            _metadata.Clear();
            _systemMetadata.Clear();
            _pending.Clear();
            _nextId = LibraryId + 1;
            W.Reset();
        }

        public void WriteGraph(object root)
        {
            var rootId = IdFor(root, out _);
            W.Write((byte)RecordType.SerializedStreamHeader);
            W.Write(rootId);
            W.Write(-1);
            W.Write(1);
            W.Write(0);
            W.Write((byte)RecordType.BinaryLibrary);
            W.Write(LibraryId);
            W.Write(SaveSchema.LibraryName);
            while (_pending.Count > 0)
            {
                var (o, itemsId) = _pending.Dequeue();
                if (itemsId > 0) WriteListItems(itemsId, (System.Collections.IList)o);
                else WriteObject(o);
            }
            W.Write((byte)RecordType.MessageEnd);
        }

        private int IdFor(object o, out bool isNew)
        {
            if (_ids.TryGetValue(o, out var id)) { isNew = false; return id; }
            id = _nextId++;
            _ids[o] = id;
            _pending.Enqueue((o, 0));
            isNew = true;
            return id;
        }

        private void WriteObject(object o)
        {
            var id = _ids[o];
            // Exact types: an enum array also passes "is int[]" at run time.
            var t = o.GetType();
            switch (o)
            {
                case string[] strings when t == typeof(string[]): WriteStringArray(id, strings); break;
                case int[] ints when t == typeof(int[]):
                    WritePrimitiveArrayHeader(id, ints.Length, PrimitiveType.Int32);
                    foreach (var v in ints) W.Write(v);
                    break;
                case float[] floats when t == typeof(float[]):
                    WritePrimitiveArrayHeader(id, floats.Length, PrimitiveType.Single);
                    foreach (var v in floats) W.Write(v);
                    break;
                case Array array: WriteRecordArray(id, array); break;
                case System.Collections.IList list when IsValueList(o.GetType()): WriteValueList(id, list); break;
                default: WriteRecord(id, o, _schema[o.GetType()]); break;
            }
        }

        private static bool IsValueList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

        /// <summary>
        /// A class already described in this stream gets a short record pointing at its first object's member
        /// list; true when the caller must write the full description instead (this object becomes the reference).
        /// </summary>
        private bool NeedsDescription<TKey>(Dictionary<TKey, int> described, TKey key, int id) where TKey : notnull
        {
            if (described.TryGetValue(key, out var metadataId))
            {
                W.Write((byte)RecordType.ClassWithId);
                W.Write(id);
                W.Write(metadataId);
                return false;
            }
            described[key] = id;
            return true;
        }

        private void WriteRecord(int id, object o, SavedType type)
        {
            if (NeedsDescription(_metadata, type.Type, id))
            {
                W.Write((byte)RecordType.ClassWithMembersAndTypes);
                W.Write(id);
                W.Write(type.StoredName);
                W.Write(type.Fields.Count);
                foreach (var f in type.Fields) W.Write(f.Name);
                foreach (var f in type.Fields) W.Write((byte)BinaryTypeOf(f));
                foreach (var f in type.Fields) WriteAdditionalInfo(f);
                // (once per class and stream; the loop below runs for every object)
                W.Write(LibraryId);
            }
            var fields = type.Fields;
            for (var i = 0; i < fields.Count; i++) WriteMember(fields[i], o);
        }

        private static BinaryType BinaryTypeOf(SavedField f) => f.Kind switch
        {
            SavedKind.String => BinaryType.String,
            SavedKind.Boolean or SavedKind.Int32 or SavedKind.Single or SavedKind.DateTime => BinaryType.Primitive,
            SavedKind.StringArray => BinaryType.StringArray,
            SavedKind.Int32Array or SavedKind.SingleArray => BinaryType.PrimitiveArray,
            SavedKind.ValueList => BinaryType.SystemClass,
            _ => BinaryType.Class,
        };

        private void WriteAdditionalInfo(SavedField f)
        {
            switch (f.Kind)
            {
                case SavedKind.Boolean: W.Write((byte)PrimitiveType.Boolean); break;
                case SavedKind.Int32: W.Write((byte)PrimitiveType.Int32); break;
                case SavedKind.Single: W.Write((byte)PrimitiveType.Single); break;
                case SavedKind.DateTime: W.Write((byte)PrimitiveType.DateTime); break;
                case SavedKind.Int32Array: W.Write((byte)PrimitiveType.Int32); break;
                case SavedKind.SingleArray: W.Write((byte)PrimitiveType.Single); break;
                case SavedKind.ValueList: W.Write(ListTypeName(f.ElementType!)); break;
                case SavedKind.Enum or SavedKind.Record:
                    W.Write(_schema[f.ElementType!].StoredName);
                    W.Write(LibraryId);
                    break;
                case SavedKind.RecordArray or SavedKind.EnumArray:
                    W.Write(_schema[f.ElementType!].StoredName + "[]");
                    W.Write(LibraryId);
                    break;
            }
        }

        private string ElementTypeName(Type e) =>
            e == typeof(int) ? "System.Int32" + MscorlibSuffix
            : e == typeof(float) ? "System.Single" + MscorlibSuffix
            : e == typeof(string) ? "System.String" + MscorlibSuffix
            : _schema[e].StoredName + ", " + SaveSchema.LibraryName;

        // Kept from save to save: building these names for every list was most of what a save allocated.
        private readonly Dictionary<Type, string> _listTypeNames = new();

        private string ListTypeName(Type e)
        {
            if (!_listTypeNames.TryGetValue(e, out var name))
                _listTypeNames[e] = name = "System.Collections.Generic.List`1[[" + ElementTypeName(e) + "]]";
            return name;
        }

        private void WriteMember(SavedField f, object owner)
        {
            // The profile's values are protected texts; the few plain numbers and flags box, which costs less than
            // compiling typed readers would at the first save.
            var value = f.Get(owner);
            switch (f.Kind)
            {
                case SavedKind.Boolean: W.Write((bool)value!); return;
                case SavedKind.Int32: W.Write((int)value!); return;
                case SavedKind.Single: W.Write((float)value!); return;
                case SavedKind.DateTime: W.Write(DateTimeBits((DateTime)value!)); return;
                case SavedKind.String: WriteStringMember((string?)value); return;
                case SavedKind.Enum: WriteEnumValue(f.ElementType!, (int)value!); return;
                default: WriteReference(value); return;
            }
        }

        /// <summary>Ticks in the low 62 bits and the kind in the top two, as the format stores a date.</summary>
        private static long DateTimeBits(DateTime d) => d.Ticks | ((long)d.Kind << 62);

        private void WriteStringMember(string? s)
        {
            if (s is null) { W.Write((byte)RecordType.ObjectNull); return; }
            if (_strings.TryGetValue(s, out var id))
            {
                W.Write((byte)RecordType.MemberReference);
                W.Write(id);
                return;
            }
            id = _nextId++;
            _strings[s] = id;
            W.Write((byte)RecordType.BinaryObjectString);
            W.Write(id);
            W.Write(s);
        }

        private void WriteReference(object? value)
        {
            if (value is null) { W.Write((byte)RecordType.ObjectNull); return; }
            var id = IdFor(value, out _);
            W.Write((byte)RecordType.MemberReference);
            W.Write(id);
        }

        private void WriteEnumValue(Type enumType, int value)
        {
            var saved = _schema[enumType];
            var id = _nextId++;
            if (NeedsDescription(_metadata, enumType, id))
            {
                W.Write((byte)RecordType.ClassWithMembersAndTypes);
                W.Write(id);
                W.Write(saved.StoredName);
                W.Write(1);
                W.Write("value__");
                W.Write((byte)BinaryType.Primitive);
                W.Write((byte)PrimitiveType.Int32);
                W.Write(LibraryId);
            }
            W.Write(value);
        }

        private void WriteStringArray(int id, string?[] strings)
        {
            W.Write((byte)RecordType.ArraySingleString);
            W.Write(id);
            W.Write(strings.Length);
            WriteElements<string>(strings, _writeString);
        }

        private void WritePrimitiveArrayHeader(int id, int length, PrimitiveType type)
        {
            W.Write((byte)RecordType.ArraySinglePrimitive);
            W.Write(id);
            W.Write(length);
            W.Write((byte)type);
        }

        private void WriteRecordArray(int id, Array array)
        {
            var element = array.GetType().GetElementType()!;
            var saved = _schema[element];
            WriteBinaryArrayHeader(id, array.Length, saved.StoredName);
            if (saved.IsEnum)
                for (var i = 0; i < array.Length; i++) WriteEnumValue(element, Convert.ToInt32(array.GetValue(i)!, System.Globalization.CultureInfo.InvariantCulture));
            else
                WriteElements<object>((object?[])array, _writeReference); // arrays of records are arrays of objects
        }

        private void WriteBinaryArrayHeader(int id, int length, string elementClass)
        {
            W.Write((byte)RecordType.BinaryArray);
            W.Write(id);
            W.Write((byte)0); // single-dimension
            W.Write(1);
            W.Write(length);
            W.Write((byte)BinaryType.Class);
            W.Write(elementClass);
            W.Write(LibraryId);
        }

        /// <summary>Array elements with runs of nulls folded into one null record, as the format allows.</summary>
        private void WriteElements<T>(ReadOnlySpan<T?> items, Action<T?> write) where T : class
        {
            var length = items.Length;
            var i = 0;
            while (i < length)
            {
                var v = items[i];
                if (v is not null) { write(v); i++; continue; }
                var run = 1;
                while (i + run < length && items[i + run] is null) run++;
                if (run == 1) W.Write((byte)RecordType.ObjectNull);
                else if (run < 256) { W.Write((byte)RecordType.ObjectNullMultiple256); W.Write((byte)run); }
                else { W.Write((byte)RecordType.ObjectNullMultiple); W.Write(run); }
                i += run;
            }
        }

        private void WriteValueList(int id, System.Collections.IList list)
        {
            var e = ListElement(list.GetType());
            var typeName = ListTypeName(e);
            if (NeedsDescription(_systemMetadata, typeName, id))
            {
                W.Write((byte)RecordType.SystemClassWithMembersAndTypes);
                W.Write(id);
                W.Write(typeName);
                W.Write(3);
                W.Write("_items");
                W.Write("_size");
                W.Write("_version");
                if (e == typeof(string)) W.Write((byte)BinaryType.StringArray);
                else if (e.IsEnum) W.Write((byte)BinaryType.Class);
                else W.Write((byte)BinaryType.PrimitiveArray);
                W.Write((byte)BinaryType.Primitive);
                W.Write((byte)BinaryType.Primitive);
                if (e == typeof(int)) W.Write((byte)PrimitiveType.Int32);
                else if (e == typeof(float)) W.Write((byte)PrimitiveType.Single);
                else if (e.IsEnum) { W.Write(_schema[e].StoredName + "[]"); W.Write(LibraryId); }
                W.Write((byte)PrimitiveType.Int32);
                W.Write((byte)PrimitiveType.Int32);
            }
            // The items array is an object of its own (the list owns it), written later from the list itself.
            var itemsId = _nextId++;
            _pending.Enqueue((list, itemsId));
            W.Write((byte)RecordType.MemberReference);
            W.Write(itemsId);
            W.Write(list.Count);
            W.Write(0);
        }

        /// <summary>A list's items as the array record they would be, without making the array.</summary>
        private void WriteListItems(int id, System.Collections.IList list)
        {
            switch (list)
            {
                case List<int> ints:
                    WritePrimitiveArrayHeader(id, ints.Count, PrimitiveType.Int32);
                    foreach (var v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ints)) W.Write(v);
                    return;
                case List<float> floats:
                    WritePrimitiveArrayHeader(id, floats.Count, PrimitiveType.Single);
                    foreach (var v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(floats)) W.Write(v);
                    return;
                case List<string?> strings:
                    W.Write((byte)RecordType.ArraySingleString);
                    W.Write(id);
                    W.Write(strings.Count);
                    WriteElements<string>(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(strings), _writeString);
                    return;
                default:
                    var element = ListElement(list.GetType());
                    WriteBinaryArrayHeader(id, list.Count, _schema[element].StoredName);
                    for (var i = 0; i < list.Count; i++) WriteEnumValue(element, Convert.ToInt32(list[i]!, System.Globalization.CultureInfo.InvariantCulture));
                    return;
            }
        }
    }
}

/// <summary>
/// The little-endian primitives of the stream, as a BinaryWriter writes them (strings with a 7-bit length prefix of
/// their UTF-8 bytes), into a buffer rented from the shared pool.
/// </summary>
internal sealed class ByteSink
{
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
    private int _length;

    public void Reset()
    {
        if (_buffer.Length == 0) _buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        _length = 0;
    }

    /// <summary>Hands the buffer over; the next write rents a fresh one.</summary>
    public (byte[] Buffer, int Length) Detach()
    {
        var result = (_buffer, _length);
        _buffer = [];
        _length = 0;
        return result;
    }

    private Span<byte> Take(int count)
    {
        if (_length + count > _buffer.Length)
        {
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + count));
            _buffer.AsSpan(0, _length).CopyTo(bigger);
            if (_buffer.Length > 0) ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = bigger;
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    public void Write(byte v) => Take(1)[0] = v;
    public void Write(bool v) => Take(1)[0] = v ? (byte)1 : (byte)0;
    public void Write(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void Write(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void Write(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void Write(string s)
    {
        var count = Encoding.UTF8.GetByteCount(s);
        var n = (uint)count;
        while (n >= 0x80)
        {
            Write((byte)(n | 0x80));
            n >>= 7;
        }
        Write((byte)n);
        Encoding.UTF8.GetBytes(s, Take(count));
    }
}

internal enum RecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleString = 17,
}

internal enum BinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum PrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
    DateTime = 13,
}
