/*
 * Walks a record graph depth first, guided by the field lists of the SaveSchema. Write opens an
 * object for a record and hands each field to Value, which prints simple values, loops over lists
 * and goes back to Write for nested records. Seen records and the damage count last as long as the
 * instance, so use a new one for each dump and read DamagedValues after Write returns.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using TowerKnights.Profile.Nrbf;

namespace TowerKnights.Profile;

/// <summary>
/// Writes a record graph as JSON for players and support: every stored field by its stored name, protected values
/// of the save records decrypted (a value that does not decrypt is shown as it is stored, marked as damaged).
/// An object reached a second time is written as a reference to the path where it first appeared.
/// </summary>
public sealed class SaveDump
{
    private readonly SaveSchema _schema;
    /// <summary>
    /// Compares by identity, so two separate records with equal contents are both written in full.
    /// </summary>
    private readonly Dictionary<object, string> _seen = new(ReferenceEqualityComparer.Instance);

    public int DamagedValues { get; private set; }

    public SaveDump(SaveSchema schema) => _schema = schema;

    /// <summary>
    /// The relaxed encoder keeps Chinese text readable instead of escaping it, but also leaves HTML
    /// characters unescaped, so do not embed the output in a page.
    /// </summary>
    public static JsonWriterOptions WriterOptions => new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void Write(Utf8JsonWriter w, object record, string path = "$")
    {
        if (_seen.TryGetValue(record, out var first))
        {
            w.WriteStartObject();
            w.WriteString("$ref", first);
            w.WriteEndObject();
            return;
        }
        // Entered before the fields are walked, so a cycle back to this record ends in a $ref
        // instead of endless recursion.
        _seen[record] = path;
        var type = _schema[record.GetType()];
        // The stored type name decides whether strings are decrypted; other records' strings are
        // printed as they are.
        var protectedRecord = type.StoredName.StartsWith("NySv", StringComparison.Ordinal);
        w.WriteStartObject();
        foreach (var f in type.Fields)
        {
            w.WritePropertyName(f.Name);
            Value(w, f, f.Get(record), path + "." + f.Name, protectedRecord);
        }
        w.WriteEndObject();
    }

    private void Value(Utf8JsonWriter w, SavedField f, object? v, string path, bool protectedRecord)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case string s when protectedRecord: ProtectedText(w, s); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case float x when float.IsFinite(x): w.WriteNumberValue(x); return;
            // JSON has no number for NaN or infinity and the writer would throw, so these go out
            // as text.
            case float x: w.WriteStringValue(x.ToString(System.Globalization.CultureInfo.InvariantCulture)); return;
            case DateTime d: w.WriteStringValue(d == DateTime.MinValue ? "never" : d.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case System.Collections.IList list when f.Kind != SavedKind.Record:
                w.WriteStartArray();
                var i2 = 0;
                foreach (var item in list)
                {
                    var itemPath = $"{path}[{i2++}]";
                    // Records get their own path, such as $._weaponList[3], for later references.
                    // Other elements, nulls included, return to Value, and strings among them are
                    // printed undecrypted.
                    if (item is not null && _schema.TryGet(item.GetType(), out var t) && !t.IsEnum) Write(w, item, itemPath);
                    else Value(w, f, item, itemPath, false);
                }
                w.WriteEndArray();
                return;
            // Whatever is left is taken for a record, so its type must be in the schema.
            default: Write(w, v, path); return;
        }
    }

    private void ProtectedText(Utf8JsonWriter w, string stored)
    {
        // An empty field is not tried for decryption and so is not counted as damaged.
        if (stored.Length == 0) { w.WriteStringValue(""); return; }
        var plain = NyEncrypt.TryGetStr(stored);
        if (plain is not null) { w.WriteStringValue(plain); return; }
        DamagedValues++;
        w.WriteStringValue("(damaged) " + stored);
    }
}
