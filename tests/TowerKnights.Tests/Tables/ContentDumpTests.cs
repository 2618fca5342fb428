/*
 * Runs ContentDumpCommand on small CSV files and compares its exit code, output and error text.
 * Without --table it prints the rows as the CSV reader types them; with --table it fills that
 * table's loader and prints the loader's records, one JSON object per line.
 */
using TowerKnights.Cli.Commands;
using System.Text;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Tables;

public sealed class ContentDumpTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dump");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the call below spells out the
    /// namespace.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_dir.FullName, name);
        System.IO.File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    private static (int Code, string Out, string Err) Dump(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = ContentDumpCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The second No column wins with 9 but keeps the first one's place. Doubled quotes stay
    /// doubled, 007 becomes 7, a row with an empty first cell is dropped, and a short row prints
    /// only the cells it has.
    /// </summary>
    [Fact]
    public void Rows_print_as_json_lines_with_typed_values_in_column_order()
    {
        var path = File("t.csv", "No,Name,Rate,Tiny,Big,Code,No\r\n1,\"a,\"\"b\",1.0,2.5e-7,1e10,007,9\r\n,skipped\r\n2,简体中文,-0.5\r\n");
        var (code, output, _) = Dump(path);
        Assert.Equal(0, code);
        Assert.Equal(
            [
                "{\"No\":9,\"Name\":\"a,\\\"\\\"b\",\"Rate\":1.0,\"Tiny\":2.5E-07,\"Big\":1E+10,\"Code\":7}",
                "{\"No\":2,\"Name\":\"简体中文\",\"Rate\":-0.5}",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The names and order come from the loader's record, not from the header: CODE is first
    /// although Code is the third column.
    /// </summary>
    [Fact]
    public void A_table_name_prints_the_loader_records()
    {
        var path = File("Trap.csv", "No,Name,Code,stage,StartTime,EndTime,Type\r\n1,Pike,T001,1,2,1.5,PIKE\r\n");
        var (code, output, _) = Dump(path, "--table", "Trap");
        Assert.Equal(0, code);
        Assert.Equal("{\"CODE\":\"T001\",\"NUMBER\":1,\"NAME\":\"Pike\",\"STAGE\":1,\"STIME\":2.0,\"ETIME\":1.5,\"TYPE\":\"PIKE\"}", output.Trim());
    }

    /// <summary>
    /// The record itself has no map or stage, so the dump adds them around it.
    /// </summary>
    [Fact]
    public void Positional_records_carry_their_place()
    {
        var path = File("StageReward.csv", "Map,Stage,Rate,Type,F_Grade1,F_Grade2,F_Grade3,F_Grade4,F_Grade5,Desc\r\n1,1,1,COIN,1,2,3,4,5,\r\n1,2,0.5,GEM,1,1,1,1,1,\r\n");
        var (_, output, _) = Dump(path, "--table", "StageReward");
        Assert.Equal(
            [
                "{\"Map\":1,\"Stage\":1,\"Record\":{\"_rate\":1.0,\"_type\":\"COIN\",\"_value\":[1,2,3,4,5]}}",
                "{\"Map\":1,\"Stage\":2,\"Record\":{\"_rate\":0.5,\"_type\":\"GEM\",\"_value\":[1,1,1,1,1]}}",
            ],
            output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Exit code 1 means the file is missing or its fill stopped, and 2 an unknown table name. A
    /// stopped fill still prints the records read before it.
    /// </summary>
    [Fact]
    public void Missing_files_and_stopped_fills_fail_with_the_reason()
    {
        var (missing, _, missingErr) = Dump(Path.Combine(_dir.FullName, "none.csv"));
        Assert.Equal(1, missing);
        Assert.Contains("no such file", missingErr);

        var path = File("Exp.csv", "Level,EXP\r\n1,10\r\n2,x\r\n");
        var (stopped, output, err) = Dump(path, "--table", "Experience");
        Assert.Equal(1, stopped);
        Assert.Equal("{\"Level\":1,\"EXP\":10}", output.Trim()); // the records read before the error
        Assert.Contains("Exp.csv: row 3, column \"EXP\": 'x' is not an integer", err);

        Assert.Equal(2, Dump(path, "--table", "Nothing").Code);
    }
}
