/*
 * Checks the CSV reader RoCSV against its own definition. Reference parses a text slowly with the
 * reader's two regular expressions and the value rules, Fast runs the real parser, and AssertSame
 * compares both row by row on generated and hand-picked texts. The other tests state single rules
 * with literal results: line splitting, quotes, duplicate columns, number typing, independence
 * from the machine's culture and file reading. A change of the dialect has to be made in the
 * parser, in Reference and in these literals.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Tables;

public class RoCSVTests
{
    /// <summary>The dialect written the slow, literal way: the two expressions and the value rules.</summary>
    private static List<List<KeyValuePair<string, CsvValue>>> Reference(string text)
    {
        var result = new List<List<KeyValuePair<string, CsvValue>>>();
        var lines = Regex.Split(text, RoCSV.LINE_SPLIT_RE);
        // A text in which no line break matches is one line, taken as the header, so it has no
        // rows.
        if (lines.Length <= 1) return result;
        // Column names are used as split, without trimming or typing, so quotes or a byte order
        // mark stay part of the name.
        var header = Regex.Split(lines[0], RoCSV.SPLIT_RE);
        for (var i = 1; i < lines.Length; i++)
        {
            var values = Regex.Split(lines[i], RoCSV.SPLIT_RE);
            // The test looks at the raw field: a line starting with a comma is dropped, while one
            // whose first field is a pair of quotes is kept with an empty text.
            if (values.Length == 0 || values[0] == "") continue;
            // Dictionary keeps the first position of a name and takes the later value, like the reader's rows.
            var entry = new Dictionary<string, CsvValue>();
            // A Dictionary does not promise its enumeration order, so the first position of each
            // name is kept apart.
            var order = new List<string>();
            // The shorter side ends the loop: surplus cells are ignored, and columns a short line
            // does not reach are absent from the row rather than empty.
            for (var j = 0; j < header.Length && j < values.Length; j++)
            {
                // Trimming runs before the backslashes go, so a quote that their removal brings to
                // an end is not trimmed.
                var value = values[j].TrimStart(RoCSV.TRIM_CHARS.ToCharArray()).TrimEnd(RoCSV.TRIM_CHARS.ToCharArray()).Replace("\\", "");
                CsvValue final;
                // Integer is tried first, so 4294967296, too big for an int, falls through to
                // float. The finite test keeps 1e39 as text, and the letter test refuses words
                // such as NaN while allowing the exponent.
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) final = CsvValue.FromInt(n);
                else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                         && value.All(ch => !char.IsLetter(ch) || ch is 'e' or 'E')) final = CsvValue.FromFloat(f);
                else final = CsvValue.FromText(value);
                // For columns A,A,B and cells 1,2,3 the row becomes A=2, B=3: the first place, the
                // last value.
                if (!entry.ContainsKey(header[j])) order.Add(header[j]);
                entry[header[j]] = final;
            }
            result.Add(order.Select(k => new KeyValuePair<string, CsvValue>(k, entry[k])).ToList());
        }
        return result;
    }

    /// <summary>
    /// Rows are flattened to pairs so that the comparison covers column order as well as values.
    /// </summary>
    private static List<List<KeyValuePair<string, CsvValue>>> Fast(string text) =>
        RoCSV.Parse(text).Select(r => r.Pairs.ToList()).ToList();

    private static void AssertSame(string text)
    {
        var expected = Reference(text);
        var actual = Fast(text);
        // Equal counts are required first, since the loop below indexes both lists with the same
        // i.
        Assert.True(expected.Count == actual.Count, $"row count {actual.Count} != {expected.Count} for {Show(text)}");
        for (var i = 0; i < expected.Count; i++)
            Assert.True(expected[i].SequenceEqual(actual[i]),
                $"row {i} differs for {Show(text)}: [{string.Join(";", actual[i])}] vs [{string.Join(";", expected[i])}]");
    }

    /// <summary>
    /// Makes line breaks visible, so that a failing text can be copied from the message into a
    /// hand-picked case.
    /// </summary>
    private static string Show(string s) => "\"" + s.Replace("\r", "\\r").Replace("\n", "\\n") + "\"";

    [Fact]
    public void Generated_texts_read_exactly_as_the_expressions_say()
    {
        // Small alphabet so that quotes, breaks and separators collide often.
        string[] pieces = ["a", "b", "7", "-3", "1.5", "2e3", ",", ",", "\"", "\"", "\r", "\n", "\r\n", "\n\r", "\\", " ", "", "x y", "007", "NaN", "1e39", "0.25", "-0.0", "3.", ".5", "16777217.5"];
        // The fixed seed makes a failure repeatable.
        var random = new Random(1234);
        for (var t = 0; t < 4000; t++)
        {
            var sb = new StringBuilder();
            var header = random.Next(1, 4);
            // One to three names are drawn from A, B and C only, so duplicate columns come up
            // often.
            for (var h = 0; h < header; h++) sb.Append(h == 0 ? "" : ",").Append((char)('A' + random.Next(3)));
            sb.Append(random.Next(2) == 0 ? "\r\n" : "\n\r");
            // Zero pieces are possible and leave a header followed by an empty line.
            var length = random.Next(0, 30);
            for (var k = 0; k < length; k++) sb.Append(pieces[random.Next(pieces.Length)]);
            AssertSame(sb.ToString());
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("No,Name")]
    [InlineData("No,Name\n1,a\n2,b\n")]
    [InlineData("No,Name\r\n1,a\r\n2,b\r\n")]
    [InlineData("No,Name\n\r1,a\n\r")]
    [InlineData("No,Name\r\n\r\n1,a\r\r\n,b\r\n")]
    [InlineData("A,B\r\n\"x,y\",word\r\n")]
    [InlineData("A,B\r\n\"a\"\"b\"\"\",c\r\n")]
    [InlineData("A,B\r\n\"open,still,open\r\n")]
    [InlineData("A,A,B\r\n1,2,3\r\n4\r\n5,6\r\n")]
    [InlineData("A\r\n\"\"\r\n\\\r\n\"\\\"\r\n")]
    [InlineData("\uFEFFNo,Name\r\n1,a\r\n")]
    public void Hand_picked_texts_read_as_the_expressions_say(string text) => AssertSame(text);

    [Fact]
    public void Dialect_edge_cases()
    {
        // LF-only text is one line: no rows.
        Assert.Empty(RoCSV.Parse("No,Name\n1,a\n2,b\n"));

        // CR LF with a final break: every data line once.
        var rows = RoCSV.Parse("No,Name\r\n1,a\r\n2,b\r\n");
        Assert.Equal([1, 2], rows.Select(r => r["No"].IntValue));
        Assert.Equal([2, 3], rows.Select(r => r.Line));

        // A first field that is empty drops the line even when later fields hold values.
        Assert.Single(RoCSV.Parse("No,Name\r\n,lost\r\n1,kept\r\n"));

        // A quoted stretch keeps its comma.
        var quoted = RoCSV.Parse("A,B\r\n\"x,y\",word\r\n").Single();
        Assert.Equal("x,y", quoted["A"].Text);
        Assert.Equal("word", quoted["B"].Text);

        // Quotes go at both ends only; doubled quotes in the middle stay.
        Assert.Equal("a\"\"b", RoCSV.Parse("A,B\r\n\"a\"\"b\"\"\",c\r\n").Single()["A"].Text);

        // Backslashes go everywhere.
        Assert.Equal("C:dirfile", RoCSV.Parse("A\r\nC:\\dir\\file\r\n").Single()["A"].Text);

        // The later of two same-named columns wins; a short line keeps only its leading columns.
        var dup = RoCSV.Parse("A,A,B\r\n1,2,3\r\n4\r\n");
        Assert.Equal(2, dup[0]["A"].IntValue);
        Assert.Equal(4, dup[1]["A"].IntValue);
        // Contains tells a column that the line never reached from one that is present but empty.
        Assert.False(dup[1].Contains("B"));
    }

    [Theory]
    [InlineData("007", CsvValueKind.Integer, "7")]
    [InlineData(" -12 ", CsvValueKind.Integer, "-12")]
    [InlineData("+5", CsvValueKind.Integer, "5")]
    [InlineData("1.0", CsvValueKind.Float, "1")]
    [InlineData("1.50", CsvValueKind.Float, "1.5")]
    [InlineData("2.5e-7", CsvValueKind.Float, "2.5E-07")]
    [InlineData("1e3", CsvValueKind.Float, "1000")]
    [InlineData("4294967296", CsvValueKind.Float, "4.2949673E+09")]
    [InlineData("NaN", CsvValueKind.Text, "NaN")]
    [InlineData("Infinity", CsvValueKind.Text, "Infinity")]
    [InlineData("1e39", CsvValueKind.Text, "1e39")]
    [InlineData("1,5", CsvValueKind.Text, "1,5")]
    [InlineData("B001", CsvValueKind.Text, "B001")]
    public void Values_are_typed_with_the_invariant_number_grammar(string cell, CsvValueKind kind, string text)
    {
        var value = RoCSV.ToValue(cell);
        Assert.Equal(kind, value.Kind);
        Assert.Equal(text, value.Text);
    }

    [Fact]
    public void Decimal_cells_round_exactly_as_the_general_parser()
    {
        var random = new Random(99);
        for (var t = 0; t < 20000; t++)
        {
            // One time in three the whole part is missing, giving forms such as .25; otherwise it
            // has up to eight digits. The fraction below has zero to ten.
            var whole = random.Next(0, 3) == 0 ? "" : random.NextInt64(0, 100_000_000).ToString(CultureInfo.InvariantCulture);
            var fraction = new string(Enumerable.Range(0, random.Next(0, 11)).Select(_ => (char)('0' + random.Next(10))).ToArray());
            var text = (random.Next(4) == 0 ? "-" : "") + whole + "." + fraction;
            // With both parts empty the text is a lone point, which is no number, and is skipped.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var expected)) continue;
            var value = RoCSV.ToValue(text);
            Assert.Equal(CsvValueKind.Float, value.Kind);
            // Comparing bits shows an error in the last place and also tells -0 from 0, which ==
            // treats as equal.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(value.FloatValue), text);
        }
    }

    [Fact]
    public void Float_typing_does_not_follow_the_machine_locale()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal mark as a comma, so a parser that followed the culture
            // would type 1,5 as a number.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var row = RoCSV.Parse("A,B\r\n0.25,\"1,5\"\r\n").Single();
            Assert.Equal(0.25f, row["A"].FloatValue);
            Assert.Equal("0.25", row["A"].Text);
            Assert.Equal(CsvValueKind.Text, row["B"].Kind);
        }
        finally
        {
            // Restored even after a failed assertion, so that code running later in this context
            // does not inherit the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Reading_a_file_drops_a_byte_order_mark_and_a_missing_file_gives_no_rows()
    {
        var dir = Directory.CreateTempSubdirectory("roscv");
        try
        {
            var path = Path.Combine(dir.FullName, "t.csv");
            // The encoding writes a byte order mark. If Read left it in, the first column would be
            // named with the mark in front and the look-up of No would miss.
            File.WriteAllText(path, "No,Name\r\n1,a\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal(1, RoCSV.Read(path).Single()["No"].IntValue);
            Assert.Empty(RoCSV.Read(Path.Combine(dir.FullName, "missing.csv")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
