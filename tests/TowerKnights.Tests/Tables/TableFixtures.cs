using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Tables;

/// <summary>Small tables written inline, CR LF between lines as the dialect needs.</summary>
internal static class TableFixtures
{
    public static List<CsvRow> Rows(params string[] lines) => RoCSV.Parse(string.Join("\r\n", lines) + "\r\n");

    public static T Fill<T>(params string[] lines) where T : RoCSVReader, new()
    {
        var loader = new T { _fileName = typeof(T).Name + ".csv" };
        loader.SetData(Rows(lines));
        return loader;
    }

    /// <summary>Runs <paramref name="action"/> with the engine log recorded; the previous sink comes back afterwards.</summary>
    public static RecordingLogSink RecordLog(Action action)
    {
        var saved = Log.Sink;
        var sink = new RecordingLogSink();
        Log.Sink = sink;
        try
        {
            action();
        }
        finally
        {
            Log.Sink = saved;
        }
        return sink;
    }
}

/// <summary>Tests that swap the process-wide log sink run one at a time.</summary>
[CollectionDefinition("Engine log", DisableParallelization = true)]
public sealed class EngineLogCollection;
