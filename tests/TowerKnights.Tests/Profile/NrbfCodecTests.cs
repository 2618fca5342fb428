/*
 * Checks that a save graph written by NrbfWriter comes back unchanged through NrbfGraphReader, and
 * that foreign or forged streams are refused. The small Codec classes stand for a save record, and
 * one SaveSchema built from CodecRoot drives both writer and reader. The positive tests send a
 * root through RoundTrip or hand the bytes to the framework's own NrbfDecoder. The negative tests
 * write a valid stream, or alter its bytes, and expect SaveFormatException.
 */
using System.Formats.Nrbf;
using TowerKnights.Profile.Nrbf;

namespace TowerKnights.Tests.Profile;

/// <summary>
/// The values are neither contiguous nor all positive, and none is 0. A CodecRoot whose _colour is
/// left unset therefore carries a number without a name, as in the null test, and the codec has to
/// pass that through too.
/// </summary>
public enum CodecColour { Red = 1, Blue = 7, Minus = -3 }

public class CodecLeaf
{
    public string _code = "";
    public int _n;
}

public class CodecRoot
{
    public string? _text = "";
    public bool _flag;
    public int _number;
    public float _ratio;
    public DateTime _when;
    public CodecColour _colour;
    public CodecLeaf? _single;
    public CodecLeaf?[] _leaves = new CodecLeaf?[0];
    public CodecLeaf? _current;
    public string[] _names = [];
    public int[] _counts = [];
    public List<int> _intList = new();
    public List<string> _textList = new();
    public List<CodecColour> _colourList = new();
    public CodecColour[] _colourArray = [];
}

public class NrbfCodecTests
{
    private static readonly SaveSchema Schema = new(typeof(CodecRoot));

    /// <summary>
    /// Fills every seventh slot (0, 7, 14 up to 294), so 43 leaves stand among runs of six nulls,
    /// with five more at the end. Slot 14 is also _current, which gives the graph one shared
    /// object. The repeated and empty names, the negative enum value and int.MaxValue are edge
    /// values.
    /// </summary>
    private static CodecRoot Sample()
    {
        var leaves = new CodecLeaf?[300];
        for (var i = 0; i < leaves.Length; i += 7) leaves[i] = new CodecLeaf { _code = "L" + i, _n = i };
        return new CodecRoot
        {
            _text = "文字 and text", _flag = true, _number = -123456, _ratio = 0.25f,
            _when = new DateTime(2024, 3, 7, 0, 0, 0, DateTimeKind.Local), _colour = CodecColour.Minus,
            _single = new CodecLeaf { _code = "one", _n = 1 },
            _leaves = leaves, _current = leaves[14],
            _names = ["a", "", "a"], _counts = [1, -2, int.MaxValue],
            _intList = [3, 4], _textList = ["x", "y"], _colourList = [CodecColour.Blue, CodecColour.Red],
            _colourArray = [CodecColour.Red],
        };
    }

    private static CodecRoot RoundTrip(CodecRoot root)
    {
        var bytes = new NrbfWriter(Schema).Write(root);
        return new NrbfGraphReader(Schema).Read<CodecRoot>(new MemoryStream(bytes));
    }

    [Fact]
    public void Every_value_kind_survives_a_round_trip()
    {
        var a = Sample();
        var b = RoundTrip(a);
        Assert.Equal(a._text, b._text);
        Assert.Equal(a._flag, b._flag);
        Assert.Equal(a._number, b._number);
        Assert.Equal(a._ratio, b._ratio);
        Assert.Equal(a._when, b._when);
        // DateTime equality compares only ticks, so a lost Local kind would pass the line above
        // unnoticed.
        Assert.Equal(a._when.Kind, b._when.Kind);
        Assert.Equal(a._colour, b._colour);
        Assert.Equal("one", b._single!._code);
        Assert.Equal(a._leaves.Length, b._leaves.Length);
        for (var i = 0; i < a._leaves.Length; i++) Assert.Equal(a._leaves[i]?._code, b._leaves[i]?._code);
        Assert.Equal(a._names, b._names);
        Assert.Equal(a._counts, b._counts);
        Assert.Equal(a._intList, b._intList);
        Assert.Equal(a._textList, b._textList);
        Assert.Equal(a._colourList, b._colourList);
        Assert.Equal(a._colourArray, b._colourArray);
    }

    [Fact]
    public void An_object_used_twice_is_one_object_after_loading()
    {
        // Equal contents would not be enough here. The reader must restore identity, so that a
        // change made through _current shows in the list slot as well.
        var b = RoundTrip(Sample());
        Assert.Same(b._leaves[14], b._current);
        b._current!._n = 99;
        Assert.Equal(99, b._leaves[14]!._n);
    }

    [Fact]
    public void Nulls_stay_null()
    {
        var b = RoundTrip(new CodecRoot { _text = null, _single = null, _leaves = new CodecLeaf?[3] });
        Assert.Null(b._text);
        Assert.Null(b._single);
        Assert.Equal(3, b._leaves.Length);
        Assert.All(b._leaves, Assert.Null);
    }

    /// <summary>
    /// Decoding with the framework's reader keeps the writer honest: a mistake made alike in our
    /// writer and reader would still survive a round trip. Class names are expected without their
    /// namespace, and the member order is that of the field declarations.
    /// </summary>
    [Fact]
    public void The_framework_decoder_sees_our_class_and_field_names_in_order()
    {
        var bytes = new NrbfWriter(Schema).Write(Sample());
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("CodecRoot", root.TypeName.FullName);
        Assert.Equal(SaveSchema.LibraryName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(
            ["_text", "_flag", "_number", "_ratio", "_when", "_colour", "_single", "_leaves", "_current", "_names", "_counts", "_intList", "_textList", "_colourList", "_colourArray"],
            root.MemberNames);
        Assert.Equal(-123456, root.GetInt32("_number"));
        Assert.Equal("CodecLeaf", root.GetClassRecord("_single")!.TypeName.FullName);
    }

    /// <summary>
    /// CodecLeaf is a class this schema knows, so the refusal must come from comparing the root
    /// record with the requested type, not from an unknown name.
    /// </summary>
    [Fact]
    public void A_stream_of_another_record_is_refused()
    {
        var bytes = new NrbfWriter(new SaveSchema(typeof(CodecLeaf))).Write(new CodecLeaf());
        Assert.Throws<SaveFormatException>(() => new NrbfGraphReader(Schema).Read<CodecRoot>(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_stream_claiming_a_huge_array_is_refused_before_anything_is_allocated()
    {
        var schema = new SaveSchema(typeof(TowerKnights.Profile.NySvMap));
        var bytes = new NrbfWriter(schema).Write(new TowerKnights.Profile.NySvMap()).ToList();
        // The ten empty stages are one "10 nulls" record right after the array's element type "NySvStage"
        // (its second mention: the first is the field type "NySvStage[]").
        var name = System.Text.Encoding.UTF8.GetBytes("NySvStage");
        // The search finds the text itself, and stepping back one lands on its length byte. From
        // there the array length fills the four bytes at -5 to -2 and the element type kind sits
        // at -1. Forward come nine letters and a four-byte library id, so the first element record
        // starts at +14.
        var at = Enumerable.Range(0, bytes.Count - name.Length).Where(i => bytes.Skip(i).Take(name.Length).SequenceEqual(name)).ElementAt(1) - 1;
        var huge = BitConverter.GetBytes(0x7FFFFFF0);
        for (var k = 0; k < 4; k++) bytes[at - 5 + k] = huge[k];
        Assert.Equal([13, 10], bytes.Skip(at + 14).Take(2));
        bytes.RemoveRange(at + 14, 2);
        // Record 13 counts nulls in one byte and cannot hold the forged number, so it is replaced
        // by record 14 with a four-byte count. Length and null count then agree, and a mere
        // mismatch between them cannot be what causes the refusal.
        bytes.InsertRange(at + 14, [14, .. huge]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => new NrbfGraphReader(schema).Read<TowerKnights.Profile.NySvMap>(new MemoryStream(bytes.ToArray())));
        // The measure covers this thread only and includes the small copy made by ToArray. An
        // array of 2,147,483,632 references would need many gigabytes, far above the 64 MB limit.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024 * 1024);
    }

    [Theory]
    [InlineData("CodecLeaf", "CodecLeag")]                                   // a class we do not have
    [InlineData("PublicKeyToken=null", "PublicKeyToken=nulx")]               // another library
    [InlineData("CodecLeaf", "CodecRoot")]                                   // a known class where another belongs
    public void Foreign_class_names_in_the_stream_are_refused(string from, string to)
    {
        // Latin1 maps each byte to one character and back, so the binary parts survive the text
        // replacement. Both names in each case have the same length, which keeps the length
        // prefixes and all later offsets valid.
        var bytes = new NrbfWriter(Schema).Write(Sample());
        var text = System.Text.Encoding.Latin1.GetString(bytes);
        Assert.Contains(from, text);
        var patched = System.Text.Encoding.Latin1.GetBytes(text.Replace(from, to));
        Assert.Throws<SaveFormatException>(() => new NrbfGraphReader(Schema).Read<CodecRoot>(new MemoryStream(patched)));
    }
}
