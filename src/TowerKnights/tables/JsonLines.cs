/*
 * Turns table rows and loaded records into single-line JSON text. Row writes a CsvRow by the kind
 * of each cell, while Record walks an arbitrary object by reflection, with AppendValue and
 * AppendObject calling each other for nested values. Both paths share AppendString for quoting and
 * Float for number form, so the same text or float looks alike in either dump.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TowerKnights.Tables;

/// <summary>
/// One JSON object per line, for table dumps: integers as integers, floats always with a fraction or an exponent
/// (1.0, 2.5E-07), texts as strings (Chinese left readable).
/// </summary>
public static class JsonLines
{
    private static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Row(CsvRow row)
    {
        var sb = new StringBuilder("{");
        var first = true;
        // Pairs gives each column name once, so a name repeated in the header does not produce a
        // repeated key.
        foreach (var (name, value) in row.Pairs)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, name);
            sb.Append(':');
            switch (value.Kind)
            {
                case CsvValueKind.Integer: sb.Append(value.IntValue.ToString(CultureInfo.InvariantCulture)); break;
                case CsvValueKind.Float: sb.Append(Float(value.FloatValue)); break;
                default: AppendString(sb, value.Text); break;
            }
        }
        return sb.Append('}').ToString();
    }

    public static string Record(object record)
    {
        var sb = new StringBuilder();
        AppendValue(sb, record);
        return sb.ToString();
    }

    /// <summary>The shortest form that reads back to the same float, marked as a float.</summary>
    public static string Float(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        // 1.0 formats as "1" and gets ".0" added, which keeps it apart from the integer 1; 2.5E-07
        // already shows it is a float and stays unchanged.
        return s.IndexOfAny(['.', 'E', 'e']) >= 0 ? s : s + ".0";
    }

    private static string Double(double d)
    {
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        return s.IndexOfAny(['.', 'E', 'e']) >= 0 ? s : s + ".0";
    }

    private static void AppendString(StringBuilder sb, string s) => sb.Append(JsonSerializer.Serialize(s, StringOptions));

    private static void AppendValue(StringBuilder sb, object? value)
    {
        // Order matters here: string must come before IEnumerable, because a string is also a
        // sequence of characters and would be written as an array. A dictionary does take the
        // IEnumerable case and becomes an array of objects with Key and Value.
        switch (value)
        {
            case null: sb.Append("null"); break;
            case string s: AppendString(sb, s); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case Enum e: AppendString(sb, e.ToString()); break;
            // All four types fit in a long without loss, so one conversion serves them.
            case int or long or short or byte: sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            case float f: sb.Append(Float(f)); break;
            case double d: sb.Append(Double(d)); break;
            case IEnumerable list:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    AppendValue(sb, item);
                }
                sb.Append(']');
                break;
            default: AppendObject(sb, value); break;
        }
    }

    /// <summary>Public fields from the base class down, or, for types without fields, public properties.</summary>
    private static void AppendObject(StringBuilder sb, object value)
    {
        var members = Members(value.GetType());
        sb.Append('{');
        for (var i = 0; i < members.Count; i++)
        {
            if (i > 0) sb.Append(',');
            AppendString(sb, members[i].Name);
            sb.Append(':');
            AppendValue(sb, members[i].Get(value));
        }
        sb.Append('}');
    }

    private static List<(string Name, Func<object, object?> Get)> Members(Type type)
    {
        // Each type is inserted at the front, which puts the base class first. DeclaredOnly then
        // takes from each level just its own fields, so inherited ones are not listed twice.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var fields = chain.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Select(f => (f.Name, (Func<object, object?>)f.GetValue)).ToList();
        // A single public field anywhere in the chain is enough to leave all properties out of the
        // dump.
        if (fields.Count > 0) return fields;
        // Indexers are filtered out because reading them needs arguments that AppendObject does
        // not pass.
        return type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.CanRead && p.Name != "EqualityContract")
            .Select(p => (p.Name, (Func<object, object?>)p.GetValue)).ToList();
    }
}
