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

    /// <summary>Runs <paramref name="action"/> with this thread's log lines recorded.</summary>
    public static RecordingLogSink RecordLog(Action action)
    {
        var sink = new RecordingLogSink();
        using (Log.Capture(sink)) action();
        return sink;
    }
}
