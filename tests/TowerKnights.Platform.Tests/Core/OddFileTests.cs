/*
 * Tests file handling where a plain read or write would go wrong. OddFileTests puts pipes,
 * devices, folders and huge files where a regular file belongs, and runs calls that might block
 * through WithinSeconds. AtomicFileSetTests stops a three-file write after a chosen step, then
 * opens the folder with a fresh AtomicFileSet, which has just the disk to go by.
 * BackgroundWriterTests checks the order, merging, flushing and shutdown of queued write jobs. The
 * two file classes make a temporary folder for each test and delete it in Dispose.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace TowerKnights.Platform.Tests.Core;

/// <summary>Files that are not what they seem: pipes, folders, devices and huge files where a file should be.</summary>
public sealed class OddFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tk-odd-").FullName;
    private readonly RecordingLogSink _log = new();
    private readonly IDisposable _capture;

    public OddFileTests() => _capture = Log.Capture(_log);

    public void Dispose()
    {
        _capture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A named pipe nobody writes to: opening it for reading blocks forever.</summary>
    internal static string MakeFifo(string path)
    {
        // mkfifo returns 0 on success, so a pipe that could not be made fails here and not later
        // in a confusing way. The mode bits give the owner read and write, and everyone else read.
        Assert.Equal(0, mkfifo(path, 0b110_100_100));
        return path;
    }

    /// <summary>Runs <paramref name="action"/> with a time limit, so a read that blocks fails the test instead of hanging it.</summary>
    internal static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        // Read on the calling thread, before the task starts, because the pool thread needs a
        // capture of its own for its lines to reach the test's sink.
        var sink = Log.Sink; // the caller's log goes along
        var task = Task.Run(() =>
        {
            using (Log.Capture(sink)) return action();
        });
        // A timeout fails the test but does not stop the task. If the action throws, Wait throws
        // an AggregateException, so callers who want the exception itself record it inside the
        // action.
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the call blocked");
        return task.Result;
    }

    [Fact]
    public void Probe_tells_regular_files_from_folders_pipes_and_devices()
    {
        // Pipes and /dev paths are needed, so on other systems the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(PathOf("plain"), "abc");
        Directory.CreateDirectory(PathOf("folder"));
        MakeFifo(PathOf("pipe"));
        Assert.Equal(new FileProbe(FileKind.Regular, 3), SafeFile.Probe(PathOf("plain")));
        Assert.Equal(FileKind.Directory, SafeFile.Probe(PathOf("folder")).Kind);
        Assert.Equal(FileKind.Fifo, SafeFile.Probe(PathOf("pipe")).Kind);
        Assert.Equal(FileKind.Device, SafeFile.Probe("/dev/zero").Kind);
        Assert.Equal(FileKind.Missing, SafeFile.Probe(PathOf("none")).Kind);
        // A path that goes on below a regular file is reported as missing, not as an error.
        Assert.Equal(FileKind.Missing, SafeFile.Probe(PathOf("plain/below")).Kind);
    }

    [Fact]
    public void Reading_refuses_pipes_devices_folders_and_oversized_files_without_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(PathOf("pipe"));
        Directory.CreateDirectory(PathOf("folder"));
        // 3 GB is more than one byte array can hold, so this file could never be returned whole.
        using (var big = File.Create(PathOf("big"))) big.SetLength(3L * 1024 * 1024 * 1024); // sparse
        foreach (var path in new[] { PathOf("pipe"), "/dev/zero", PathOf("folder"), PathOf("big") })
        {
            var e = WithinSeconds(10, () => Record.Exception(() => SafeFile.ReadAllBytes(path)));
            Assert.IsType<UnsafeFileException>(e);
            Assert.Contains(path, e.Message);
        }
        // A missing file keeps its usual exception type, so callers can tell "not there" from
        // "refused".
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(PathOf("none")));
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_reads()
    {
        // GetBytes does not write the byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(PathOf("settings.json"), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"ints\":{\"StartGame\":1}}")]);
        Assert.Equal(1, new FileSettingsStore(PathOf("settings.json")).GetInt("StartGame"));
        // No log line at all: the mark is accepted quietly and the file is not treated as damaged.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_never_blocks_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(PathOf("settings.json"));
        var store = WithinSeconds(10, () => new FileSettingsStore(PathOf("settings.json")));
        Assert.False(store.HasKey("StartGame"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("FIFO"));
        store.SetInt("StartGame", 1); // the pipe is replaced by a real file
        // A second store reads the value back from disk, so SetInt must have saved it without a
        // separate call.
        Assert.Equal(1, new FileSettingsStore(PathOf("settings.json")).GetInt("StartGame"));
    }

    [Fact]
    public void An_oversized_settings_file_is_moved_aside_by_renaming_and_earlier_copies_stay()
    {
        var path = PathOf("settings.json");
        // The name ".damaged" is already taken, so the store has to pick the next one,
        // ".damaged.2", and leave this text as it is.
        File.WriteAllText(path + ".damaged", "an earlier damaged file");
        using (var big = File.Create(path)) big.SetLength(3L * 1024 * 1024 * 1024); // sparse: a copy would write 3 GB
        var started = DateTime.UtcNow;
        var store = new FileSettingsStore(path);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(path));
        Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(path + ".damaged.2").Length);
        Assert.Equal("an earlier damaged file", File.ReadAllText(path + ".damaged"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("moved it to") && l.Message.Contains(".damaged.2"));
    }
}

/// <summary>A set of files replaced as one, stopped after every step of a write as a kill would stop it.</summary>
public sealed class AtomicFileSetTests : IDisposable
{
    private static readonly string[] Names = ["a.sav", "b.sav", "c.sav"];
    private readonly string _folder = Directory.CreateTempSubdirectory("tk-set-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Killed : Exception;

    /// <summary>
    /// Each call makes a new instance, so nothing remembered in memory can help a recovery, just as
    /// after a restart.
    /// </summary>
    private AtomicFileSet Set() => new(_folder, "set.journal", Names);

    /// <summary>
    /// The padding grows with the save number, 100 characters for save 1 and 200 for save 2, so
    /// mixed or cut-off contents cannot pass for a whole save.
    /// </summary>
    private static (string, ReadOnlyMemory<byte>)[] Generation(int n) =>
        Names.Select(name => (name, (ReadOnlyMemory<byte>)Encoding.UTF8.GetBytes($"{name} of save {n} " + new string('x', 100 * n)))).ToArray();

    private string[] Contents() => Names.Select(n => File.ReadAllText(Path.Combine(_folder, n))).ToArray();

    /// <summary>
    /// Listed in the order a write goes: all temporary files, then the journal commit, then the
    /// renames over the real files.
    /// </summary>
    public static TheoryData<string> Steps => new(["temp a.sav", "temp b.sav", "temp c.sav", "commit", "rename a.sav", "rename b.sav", "rename c.sav"]);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_write_stopped_after_any_step_recovers_to_one_whole_save(string step)
    {
        var set = Set();
        Assert.Equal(SetWriteResult.Written, set.Write(Generation(1), out _));
        // The hook runs once the named step is done. Its exception cuts the write short there, and
        // the Throws below shows that it gets out of Write.
        set.AfterStep = s => { if (s == step) throw new Killed(); };
        Assert.Throws<Killed>(() => set.Write(Generation(2), out _));

        var recovery = Set().Recover();
        // Stopped after "temp b.sav", the folder must recover to save 1; stopped after "commit",
        // to save 2.
        var expected = step.StartsWith("temp", StringComparison.Ordinal) ? 1 : 2; // the journal's rename is the moment it counts
        Assert.Equal(Names.Select(n => $"{n} of save {expected} " + new string('x', 100 * expected)), Contents());
        // After "rename c.sav" every file is already in place, so recovery has nothing left to
        // roll forward and reports false, although save 2 is the result.
        Assert.Equal(expected == 2 && step != "rename c.sav", recovery.RolledForward);
        Assert.Null(recovery.Problem);
        // Only the three saves may remain: no temporary files and no journal.
        Assert.Equal(Names.Order(), Directory.GetFiles(_folder).Select(Path.GetFileName).Order());

        // and the next write goes through as usual
        Assert.Equal(SetWriteResult.Written, Set().Write(Generation(3), out _));
        Assert.StartsWith("a.sav of save 3", Contents()[0]);
    }

    [Fact]
    public void A_write_that_cannot_make_its_files_replaces_nothing_and_says_so()
    {
        Set().Write(Generation(1), out _);
        // A folder in the place of the third temporary file makes that step fail after a.sav.tmp
        // has been written, so the write also has to clean up what it made.
        Directory.CreateDirectory(Path.Combine(_folder, "c.sav.tmp"));
        Assert.Equal(SetWriteResult.NotWritten, Set().Write(Generation(2), out var error));
        Assert.NotNull(error);
        Assert.All(Contents(), c => Assert.Contains("of save 1", c));
        Assert.False(File.Exists(Path.Combine(_folder, "a.sav.tmp")));
    }
}

public sealed class BackgroundWriterTests
{
    [Fact]
    public void Jobs_run_in_order_a_burst_of_one_key_writes_only_the_newest_and_flush_waits()
    {
        using var writer = new BackgroundWriter();
        var done = new List<string>();
        var gate = new ManualResetEventSlim();
        var started = new ManualResetEventSlim();
        // This job holds the writer until the gate opens, so everything posted below stays queued
        // and the outcome does not depend on timing.
        writer.Post("x", () => { started.Set(); gate.Wait(); lock (done) done.Add("x1"); });
        Assert.True(started.Wait(TimeSpan.FromSeconds(10))); // being written: later jobs cannot replace it
        var dropped = 0;
        for (var i = 2; i <= 5; i++)
        {
            // A for loop shares one variable among its closures, so each job needs its own copy to
            // add the right number.
            var n = i;
            writer.Post("x", () => { lock (done) done.Add("x" + n); }, () => dropped++);
        }
        writer.Post("y", () => { lock (done) done.Add("y1"); });
        // Not merged with x5, because y was posted in between; replacing x5 now would move this
        // write ahead of, or past, y1.
        writer.Post("x", () => { lock (done) done.Add("x6"); });
        Assert.True(writer.Busy);
        gate.Set();
        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(writer.Busy);
        Assert.Equal(["x1", "x5", "y1", "x6"], done);
        // x2, x3 and x4 were each replaced by the next post while waiting, and each one's drop
        // callback ran. x5 was the newest of the burst and was written.
        Assert.Equal(3, dropped);
        Assert.Equal(3, writer.Coalesced);
    }

    [Fact]
    public void Dispose_writes_what_is_pending_and_later_posts_run_at_once()
    {
        var writer = new BackgroundWriter();
        var ran = 0;
        // The pause keeps the first job running while Dispose is called, so Dispose must wait for
        // it and for the queued y.
        writer.Post("x", () => { Thread.Sleep(50); Interlocked.Increment(ref ran); });
        writer.Post("y", () => Interlocked.Increment(ref ran));
        writer.Dispose();
        Assert.Equal(2, ran);
        // After Dispose the job finishes before Post returns, so ran can be checked on the next
        // line without a flush.
        writer.Post("x", () => Interlocked.Increment(ref ran));
        Assert.Equal(3, ran);
    }

    [Fact]
    public void A_failing_job_does_not_stop_the_ones_after_it()
    {
        using var writer = new BackgroundWriter();
        var ran = false;
        writer.Post("x", () => throw new InvalidOperationException("disk on fire"));
        writer.Post("y", () => ran = true);
        // Flush must return even though the job before y threw, and y's result is visible once it
        // does.
        writer.Flush();
        Assert.True(ran);
    }
}
