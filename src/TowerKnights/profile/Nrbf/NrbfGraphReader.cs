using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace TowerKnights.Profile.Nrbf;

/// <summary>A stream that is not a save of the expected record: malformed, cut short, or holding other classes.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads an MS-NRBF stream into our record classes. The framework's decoder parses the stream without creating
/// any type it names; we then build only the classes of the <see cref="SaveSchema"/>, matched by their stored
/// name, and only the value kinds that schema allows. One record in the stream becomes one object, so objects
/// that were shared when saved are shared again. Fields the stream lacks keep the constructor's values, fields
/// the stream has and we do not know are ignored.
/// </summary>
public sealed class NrbfGraphReader
{
    /// <summary>
    /// Longest array or list accepted. Our records hold at most a few hundred entries; a stream can claim millions of
    /// nulls in a few bytes, so the length is checked before anything is allocated.
    /// </summary>
    public const int MaxArrayLength = 4096;

    private readonly SaveSchema _schema;

    public NrbfGraphReader(SaveSchema schema) => _schema = schema;

    public T Read<T>(Stream input) where T : class => (T)Read(input, typeof(T));

    public object Read(Stream input, Type rootType)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(input, new PayloadOptions { UndoTruncatedTypeNames = false }, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException("not a readable record stream: " + e.Message, e);
        }
        if (root is not ClassRecord rootRecord)
            throw new SaveFormatException($"the stream holds a {root.RecordType}, not a record");
        var expected = _schema[rootType];
        if (StoredName(rootRecord) != expected.StoredName)
            throw new SaveFormatException($"the stream holds {StoredName(rootRecord)}, not {expected.StoredName}");
        try
        {
            return new Builder(_schema).Record(rootRecord, expected);
        }
        catch (SaveFormatException) { throw; }
        // The decoder resolves references and checks member kinds lazily, as we ask: any failure means the same.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFormatException("the record stream does not fit our records: " + e.Message, e);
        }
    }

    private static string StoredName(SerializationRecord r) => r.TypeName.FullName;

    private sealed class Builder
    {
        private readonly SaveSchema _schema;
        private readonly Dictionary<SerializationRecord, object> _built = new(ReferenceEqualityComparer.Instance);

        public Builder(SaveSchema schema) => _schema = schema;

        public object Record(ClassRecord record, SavedType expected)
        {
            if (_built.TryGetValue(record, out var done))
                return expected.Type.IsInstanceOfType(done) ? done : throw new SaveFormatException($"a shared {StoredName(record)} is used as {expected.StoredName}");
            var name = StoredName(record);
            if (name != expected.StoredName || !_schema.TryGetByName(name, out var type) || type.IsEnum)
                throw new SaveFormatException($"found {name} where {expected.StoredName} belongs");
            if (record.TypeName.AssemblyName?.FullName != SaveSchema.LibraryName)
                throw new SaveFormatException($"{name} comes from a foreign library");

            var o = type.Create();
            _built[record] = o; // before the fields, so a cycle ends here
            foreach (var f in type.Fields)
            {
                if (!record.HasMember(f.Name)) continue;
                f.Set(o, Member(record, f));
            }
            return o;
        }

        private object? Member(ClassRecord r, SavedField f)
        {
            switch (f.Kind)
            {
                case SavedKind.String: return r.GetString(f.Name);
                case SavedKind.Boolean: return r.GetBoolean(f.Name);
                case SavedKind.Int32: return r.GetInt32(f.Name);
                case SavedKind.Single: return r.GetSingle(f.Name);
                case SavedKind.DateTime: return r.GetDateTime(f.Name);
                case SavedKind.Enum: return EnumValue(r.GetClassRecord(f.Name), f.ElementType!);
                case SavedKind.Record:
                    var nested = r.GetClassRecord(f.Name);
                    return nested is null ? null : Record(nested, _schema[f.ElementType!]);
                default:
                    var raw = r.GetSerializationRecord(f.Name);
                    return raw is null ? null : Collection(raw, f.Kind, f.ElementType);
            }
        }

        private object EnumValue(ClassRecord? r, Type enumType)
        {
            if (r is null) throw new SaveFormatException($"missing {enumType.Name} value");
            if (StoredName(r) != _schema[enumType].StoredName) throw new SaveFormatException($"found {StoredName(r)} where {enumType.Name} belongs");
            return Enum.ToObject(enumType, r.GetInt32("value__"));
        }

        private object Collection(SerializationRecord raw, SavedKind kind, Type? element)
        {
            if (_built.TryGetValue(raw, out var done)) return done;
            object result = kind switch
            {
                SavedKind.StringArray => As<SZArrayRecord<string?>>(raw).GetArray(),
                SavedKind.Int32Array => As<SZArrayRecord<int>>(raw).GetArray(),
                SavedKind.SingleArray => As<SZArrayRecord<float>>(raw).GetArray(),
                SavedKind.RecordArray => RecordArray(As<SZArrayRecord<SerializationRecord?>>(raw), element!),
                SavedKind.EnumArray => EnumArray(As<SZArrayRecord<SerializationRecord?>>(raw), element!),
                SavedKind.ValueList => ValueList(AsRecord<ClassRecord>(raw), element!),
                _ => throw new SaveFormatException($"unexpected {kind}"),
            };
            _built[raw] = result;
            return result;
        }

        private static T As<T>(SerializationRecord r) where T : class
        {
            if (r is ArrayRecord a && (a.Rank != 1 || a.Lengths[0] > MaxArrayLength))
                throw new SaveFormatException($"an array of {string.Join(" x ", a.Lengths.ToArray())} entries is not one of ours");
            return AsRecord<T>(r);
        }

        private static T AsRecord<T>(SerializationRecord r) where T : class =>
            r as T ?? throw new SaveFormatException($"found a {r.RecordType} where a {typeof(T).Name} belongs ({r.GetType()})");

        private Array RecordArray(SZArrayRecord<SerializationRecord?> r, Type element)
        {
            var saved = _schema[element];
            var items = r.GetArray();
            var result = Array.CreateInstance(element, items.Length);
            _built[r] = result;
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i] is null) continue;
                result.SetValue(Record(AsRecord<ClassRecord>(items[i]!), saved), i);
            }
            return result;
        }

        private Array EnumArray(SZArrayRecord<SerializationRecord?> r, Type element)
        {
            var items = r.GetArray();
            var result = Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++)
                result.SetValue(EnumValue(items[i] as ClassRecord, element), i);
            return result;
        }

        private object ValueList(ClassRecord r, Type element)
        {
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            if (!r.TypeName.IsConstructedGenericType || r.TypeName.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1")
                throw new SaveFormatException($"found {StoredName(r)} where a list belongs");
            var size = r.GetInt32("_size");
            var itemsRecord = r.GetSerializationRecord("_items");
            if (itemsRecord is null) return list;
            var kind = element == typeof(string) ? SavedKind.StringArray
                : element == typeof(int) ? SavedKind.Int32Array
                : element == typeof(float) ? SavedKind.SingleArray
                : SavedKind.EnumArray;
            var items = (Array)Collection(itemsRecord, kind, element);
            if (size < 0 || size > items.Length) throw new SaveFormatException("list size beyond its items");
            for (var i = 0; i < size; i++) list.Add(items.GetValue(i));
            return list;
        }
    }
}
