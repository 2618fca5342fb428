using System.Reflection;
using System.Runtime.CompilerServices;

namespace TowerKnights.Profile.Nrbf;

/// <summary>How one stored field is written and read.</summary>
public enum SavedKind
{
    String,
    Boolean,
    Int32,
    Single,
    DateTime,
    Enum,
    Record,
    RecordArray,
    StringArray,
    Int32Array,
    SingleArray,
    EnumArray,
    /// <summary>A List of int, float, string or an enumeration.</summary>
    ValueList,
}

/// <summary>One field of a record as it appears in the stream: its stored name and how its value is coded.</summary>
public sealed class SavedField
{
    public required string Name { get; init; }
    public required FieldInfo Field { get; init; }
    public required SavedKind Kind { get; init; }
    /// <summary>The record or enumeration behind a record, array or list field; the list's item type for lists.</summary>
    public Type? ElementType { get; init; }

    public object? Get(object owner) => Field.GetValue(owner);
    public void Set(object owner, object? value) => Field.SetValue(owner, value);

}

/// <summary>A record class (or enumeration) that may appear in a save file.</summary>
public sealed class SavedType
{
    public required Type Type { get; init; }
    /// <summary>The class name written into the stream: the plain class name, without our namespaces.</summary>
    public required string StoredName { get; init; }
    public IReadOnlyList<SavedField> Fields { get; init; } = Array.Empty<SavedField>();
    public bool IsEnum => Type.IsEnum;

    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;
}

/// <summary>
/// The closed set of types a save file may hold, found from the root record classes by following their field types
/// at start-up. The reader builds only these, whatever names a file carries, so a crafted file cannot make us load
/// or construct anything else. Fields are stored base class first, each class in declaration order.
/// </summary>
public sealed class SaveSchema
{
    /// <summary>The library the stream records for our classes. Fixed: changing it makes older files foreign.</summary>
    public const string LibraryName = "TowerKnights, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly Dictionary<Type, SavedType> _byType = new();
    private readonly Dictionary<string, SavedType> _byName = new(StringComparer.Ordinal);

    public SaveSchema(params Type[] roots)
    {
        foreach (var r in roots) Add(r);
    }

    public SavedType this[Type t] => _byType.TryGetValue(t, out var s) ? s : throw new InvalidOperationException($"{t.Name} is not a saved record");

    public bool TryGet(Type t, out SavedType saved) => _byType.TryGetValue(t, out saved!);

    public bool TryGetByName(string storedName, out SavedType saved) => _byName.TryGetValue(storedName, out saved!);

    public IEnumerable<SavedType> Types => _byType.Values;

    private SavedType Add(Type t)
    {
        if (_byType.TryGetValue(t, out var known)) return known;
        if (t.IsEnum)
        {
            if (Enum.GetUnderlyingType(t) != typeof(int)) throw new InvalidOperationException($"{t.Name}: only int enumerations are stored");
            return Register(new SavedType { Type = t, StoredName = t.Name });
        }
        if (!t.IsClass || t.IsAbstract || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new InvalidOperationException($"{t.Name}: a saved record needs a parameterless constructor");

        var fields = new List<SavedField>();
        var saved = Register(new SavedType { Type = t, StoredName = t.Name, Fields = fields });
        foreach (var f in FieldsInStoredOrder(t)) fields.Add(Describe(f));
        return saved;
    }

    private SavedType Register(SavedType s)
    {
        if (_byName.TryGetValue(s.StoredName, out var other) && other.Type != s.Type)
            throw new InvalidOperationException($"two saved types share the name {s.StoredName}");
        _byType[s.Type] = s;
        _byName[s.StoredName] = s;
        return s;
    }

    private static IEnumerable<FieldInfo> FieldsInStoredOrder(Type t)
    {
        var chain = new Stack<Type>();
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType) chain.Push(c);
        foreach (var c in chain)
        {
            var own = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in own) yield return f;
        }
    }

    private static bool IsBackingField(FieldInfo f) => f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.StartsWith('<');

    /// <summary>An auto-property is stored under the property's name, not the compiler's backing-field name.</summary>
    private static string StoredFieldName(FieldInfo f)
    {
        if (!IsBackingField(f)) return f.Name;
        var end = f.Name.IndexOf('>');
        return end > 1 ? f.Name[1..end] : f.Name;
    }

    private SavedField Describe(FieldInfo f)
    {
        var ft = f.FieldType;
        SavedField Make(SavedKind k, Type? element = null) => new() { Name = StoredFieldName(f), Field = f, Kind = k, ElementType = element };

        if (ft == typeof(string)) return Make(SavedKind.String);
        if (ft == typeof(bool)) return Make(SavedKind.Boolean);
        if (ft == typeof(int)) return Make(SavedKind.Int32);
        if (ft == typeof(float)) return Make(SavedKind.Single);
        if (ft == typeof(DateTime)) return Make(SavedKind.DateTime);
        if (ft.IsEnum) { Add(ft); return Make(SavedKind.Enum, ft); }
        if (ft == typeof(string[])) return Make(SavedKind.StringArray);
        if (ft == typeof(int[])) return Make(SavedKind.Int32Array);
        if (ft == typeof(float[])) return Make(SavedKind.SingleArray);
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var e = ft.GetElementType()!;
            Add(e);
            return Make(e.IsEnum ? SavedKind.EnumArray : SavedKind.RecordArray, e);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = ft.GetGenericArguments()[0];
            if (e.IsEnum) Add(e);
            else if (e != typeof(int) && e != typeof(float) && e != typeof(string))
                throw new InvalidOperationException($"{f.DeclaringType?.Name}.{f.Name}: lists hold table values only");
            return Make(SavedKind.ValueList, e);
        }
        if (ft.IsClass && ft.Assembly != typeof(object).Assembly)
        {
            Add(ft);
            return Make(SavedKind.Record, ft);
        }
        throw new InvalidOperationException($"{f.DeclaringType?.Name}.{f.Name}: {ft.Name} cannot be stored");
    }
}
