/*
 * Holds one table cell as a tagged value: Kind says whether the content sits in the shared 32-bit
 * field or in the text reference. Values are made through the From methods, which fill one of the
 * two and leave the other at its default. IntValue and FloatValue throw when Kind does not match,
 * whereas Text works for each kind.
 */
using System.Globalization;

namespace TowerKnights.Tables;

/// <summary>
/// Text is 0 so that a default CsvValue counts as an empty text, not as the integer 0.
/// </summary>
public enum CsvValueKind : byte { Text = 0, Integer = 1, Float = 2 }

/// <summary>One cell as the reader typed it: a 32-bit integer, a 32-bit float or text.</summary>
public readonly struct CsvValue : IEquatable<CsvValue>
{
    private readonly string? _text;
    /// <summary>
    /// The integer itself, or the raw bit pattern of the float; 0 for texts.
    /// </summary>
    private readonly int _bits;

    public CsvValueKind Kind { get; }

    private CsvValue(CsvValueKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public static CsvValue FromInt(int value) => new(CsvValueKind.Integer, value, null);
    public static CsvValue FromFloat(float value) => new(CsvValueKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static CsvValue FromText(string value) => new(CsvValueKind.Text, 0, value);

    public int IntValue => Kind == CsvValueKind.Integer ? _bits : throw new InvalidOperationException($"Not an integer: {Kind}");
    public float FloatValue => Kind == CsvValueKind.Float ? BitConverter.Int32BitsToSingle(_bits) : throw new InvalidOperationException($"Not a float: {Kind}");

    /// <summary>
    /// The text form loaders convert from: integers in plain decimal, floats in their shortest round-trip form
    /// ("1" for 1.0, "2.5E-07"), texts unchanged.
    /// </summary>
    public string Text => Kind switch
    {
        CsvValueKind.Integer => _bits.ToString(CultureInfo.InvariantCulture),
        CsvValueKind.Float => BitConverter.Int32BitsToSingle(_bits).ToString(CultureInfo.InvariantCulture),
        _ => _text ?? "",
    };

    public bool IsEmptyText => Kind == CsvValueKind.Text && string.IsNullOrEmpty(_text);

    public override string ToString() => Text;

    /// <summary>
    /// Kind takes part, so integer 1 and float 1 differ although both have the Text "1". Floats
    /// compare by bits, so 0.0 and -0.0 differ too.
    /// </summary>
    public bool Equals(CsvValue other) => Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is CsvValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text);
    public static bool operator ==(CsvValue a, CsvValue b) => a.Equals(b);
    public static bool operator !=(CsvValue a, CsvValue b) => !a.Equals(b);
}
