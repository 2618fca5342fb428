/*
 * Puts a save folder into states that a crash, another program or a player could cause, then
 * checks what the next load, save or save command makes of it. Most tests save a known coin count,
 * disturb one file, and compare the profile's coins with those decoded straight from disk. Logged
 * lines are captured for the whole test, because the messages are part of what is checked. A
 * second class covers saves handed to a background writer, where ending the host must bring the
 * newest one to disk.
 */
using System.Runtime.InteropServices;
using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

/// <summary>Save folders a player or a disk could leave behind: locked, odd or damaged files, cut-off saves.</summary>
public sealed class SaveHardeningTests : IDisposable
{
    private readonly ProfileFixture _f = new();
    private readonly RecordingLogSink _log = new();
    private readonly IDisposable _capture;

    /// <summary>
    /// Field initializers run before this body, so the fixture already exists when capturing
    /// starts. Dispose undoes the two in reverse.
    /// </summary>
    public SaveHardeningTests() => _capture = Log.Capture(_log);

    public void Dispose()
    {
        _capture.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Initialised but not loaded, so it holds default values whatever is on disk; a test that
    /// wants the saved ones calls Load itself.
    /// </summary>
    private static NyPlayerData Fresh()
    {
        var p = new NyPlayerData();
        p.Init();
        return p;
    }

    /// <summary>
    /// Decodes the money file directly, past any loaded profile and without finishing an
    /// interrupted save. That lets a test tell what is on disk from what a load would make of it.
    /// </summary>
    private int CoinsOnDisk() => new FileIOGameData(_f.Folder, NyPlayerData.Schema).Decode<NySvUserMoney>(_f.PathOf(NyPlayerData.MoneyFile)).COIN;

    [Fact]
    public void A_file_that_cannot_be_opened_is_kept_and_never_saved_over_in_that_run()
    {
        var p = Fresh();
        p.Coin = 7;
        p.Save();
        var next = Fresh();
        IReadOnlyList<SaveReadResult> results;
        // Another program holds the money file locked while the game starts.
        using (new FileStream(_f.PathOf(NyPlayerData.MoneyFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            results = next.Load();
        Assert.Equal(SaveReadResult.Unreadable, results[2]);
        Assert.Equal(0, next.Coin);
        next._rin.CurrentMap = 5;
        // Save reports success although it skips the money file. The second call is there for the
        // log check below, which allows the error just once.
        Assert.True(next.Save());
        Assert.True(next.Save());

        Assert.Equal(7, CoinsOnDisk());
        Assert.Equal(5, new FileIOGameData(_f.Folder, NyPlayerData.Schema).Decode<NySvCharacter>(_f.PathOf(NyPlayerData.RinFile)).CurrentMap);
        Assert.Single(_log.Errors, e => e.Contains(NyPlayerData.MoneyFile) && e.Contains("not saved over"));
        // The next start reads it again.
        var third = Fresh();
        // The refusal to write belongs to the profile that failed to read, so a new one loads the
        // file normally.
        Assert.Equal(SaveReadResult.Loaded, third.Load()[2]);
        Assert.Equal(7, third.Coin);
    }

    [Fact]
    public void Each_damaged_load_keeps_its_own_copy()
    {
        Fresh().Save();
        var money = _f.PathOf(NyPlayerData.MoneyFile);
        for (var i = 1; i <= 3; i++)
        {
            // The previous round moved the file aside, so this creates it anew. The numbering
            // starts at the second copy: .damaged, .damaged.2, .damaged.3.
            File.WriteAllText(money, "damage " + i);
            Assert.Equal(SaveReadResult.Damaged, Fresh().Load()[2]);
        }
        Assert.Equal("damage 1", File.ReadAllText(money + ".damaged"));
        Assert.Equal("damage 2", File.ReadAllText(money + ".damaged.2"));
        Assert.Equal("damage 3", File.ReadAllText(money + ".damaged.3"));
    }

    [Fact]
    public void A_folder_in_place_of_a_save_file_is_reported_by_the_load_and_by_save_check()
    {
        var p = Fresh();
        p.Coin = 9;
        p.Save();
        File.Delete(_f.PathOf(NyPlayerData.PlayerFile));
        Directory.CreateDirectory(_f.PathOf(NyPlayerData.PlayerFile));

        var next = Fresh();
        // Unreadable, not Damaged: the folder is not moved aside, and it is still in place after
        // the save below.
        Assert.Equal([SaveReadResult.Loaded, SaveReadResult.Loaded, SaveReadResult.Loaded, SaveReadResult.Unreadable], next.Load());
        Assert.Contains(_log.Errors, e => e.Contains(NyPlayerData.PlayerFile) && e.Contains("directory"));
        next.Coin = 10;
        Assert.True(next.Save()); // the other three still save, as one
        Assert.Equal(10, CoinsOnDisk());
        Assert.True(Directory.Exists(_f.PathOf(NyPlayerData.PlayerFile)));

        var (code, output) = SaveCommandTests.Run(_f, "save", "check");
        Assert.Equal(1, code);
        Assert.Contains($"{NyPlayerData.PlayerFile} (player): damaged: a directory", output);
    }

    [Fact]
    public void A_pipe_in_place_of_a_save_file_never_blocks_the_load_nor_the_commands()
    {
        // The test calls mkfifo from libc, so elsewhere it returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        Fresh().Save();
        File.Delete(_f.PathOf(NyPlayerData.MoneyFile));
        // The bits are the usual file mode: read and write for the owner, read for group and
        // others. A result of 0 means the pipe was made. Opening a pipe for reading normally waits
        // for a writer, and none ever comes here.
        Assert.Equal(0, mkfifo(_f.PathOf(NyPlayerData.MoneyFile), 0b110_100_100));

        // Picked up on the test's thread and captured again inside the task, so that what the task
        // logs goes to the same sink.
        var sink = Log.Sink;
        var work = Task.Run(() =>
        {
            using (Log.Capture(sink))
            {
                // Engines are per thread: this one gives the profile its folder here.
                using var host = new HeadlessHost(new GameHostOptions { DataDirectory = _f.Folder });
                var results = Fresh().Load();
                var check = SaveCommandTests.Run(_f, "save", "check");
                var dump = SaveCommandTests.Run(_f, "save", "dump");
                return (results, check, dump);
            }
        });
        // Turns a hang into a failed test. Wait only stops waiting; it does not end a blocked
        // task.
        Assert.True(work.Wait(TimeSpan.FromSeconds(20)), "reading the save folder blocked on the pipe");
        var (loaded, (checkCode, checkOutput), (_, dumpOutput)) = work.Result;
        Assert.Equal(SaveReadResult.Unreadable, loaded[2]);
        Assert.Equal(1, checkCode);
        Assert.Contains("FIFO", checkOutput);
        Assert.Contains("FIFO", dumpOutput);
    }

    /// <summary>
    /// The path is passed as UTF-8 because libc expects a byte string, whereas .NET strings are
    /// UTF-16.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_failed_save_says_that_nothing_was_replaced_only_when_that_is_true()
    {
        var p = Fresh();
        p.Coin = 3;
        p.Save();
        // Blocks the last file of the set. Had the files been replaced one by one, the money file
        // would already hold 4 when the failure came.
        Directory.CreateDirectory(_f.PathOf(NyPlayerData.PlayerFile + FileIOGameData.TempSuffix));
        p.Coin = 4;
        Assert.False(p.Save());
        Assert.Equal(3, CoinsOnDisk());
        Assert.Contains(_log.Errors, e => e.Contains("before any file was replaced"));
    }

    [Fact]
    public void The_start_finishes_a_save_cut_off_after_it_was_complete_and_removes_one_cut_off_before()
    {
        var p = Fresh();
        p.Coin = 1;
        p.Save();
        // A save of 2 coins whose journal was written but whose renames never ran.
        var io = new FileIOGameData(_f.Folder, NyPlayerData.Schema);
        p.Coin = 2;
        // The hook throws at the commit step, which leaves the folder as a process killed there
        // would: new data and journal written, old files still in place.
        var set = new AtomicFileSet(_f.Folder, FileIOGameData.JournalName, NyPlayerData.SaveFiles) { AfterStep = s => { if (s == "commit") throw new OperationCanceledException(); } };
        // Zip pairs names and records by position, so the records must follow the order of
        // SaveFiles. The explicit object type is needed because they share no other type to infer.
        Assert.Throws<OperationCanceledException>(() => set.Write(
            NyPlayerData.SaveFiles.Zip<string, object>([p._rin, p._ran, p._money, p._player]).Select(x => (x.First, (ReadOnlyMemory<byte>)io.Encode(x.Second))).ToList(), out _));
        Assert.Equal(1, CoinsOnDisk());

        var (code, output) = SaveCommandTests.Run(_f, "save", "check");
        // Exit code 0, since a complete save that only waits for its renames does not count as
        // damage.
        Assert.Equal(0, code);
        Assert.Contains("cut off", output);

        Assert.Equal(2, LoadCoins());
        Assert.Contains(_log.Lines, l => l.Message.Contains("finished putting it in place"));
        Assert.False(File.Exists(_f.PathOf(FileIOGameData.JournalName)));

        // A save cut off before its journal: the temporary files go, the last whole save stands.
        File.WriteAllText(_f.PathOf(NyPlayerData.RinFile + FileIOGameData.TempSuffix), "half a save");
        Assert.Equal(2, LoadCoins());
        Assert.Empty(Directory.GetFiles(_f.Folder, "*" + FileIOGameData.TempSuffix));
    }

    /// <summary>
    /// Goes through a full load, which also finishes or removes an interrupted save, unlike
    /// CoinsOnDisk.
    /// </summary>
    private static int LoadCoins()
    {
        var p = Fresh();
        p.Load();
        return p.Coin;
    }

    [Fact]
    public void Data_dir_naming_a_file_is_refused()
    {
        var file = _f.PathOf("not-a-folder");
        File.WriteAllText(file, "x");
        var (_, error) = GlobalOptions.Parse(["save", "check", "--data-dir", file]);
        Assert.NotNull(error);
        Assert.Contains("needs a folder", error);
        // A folder that does not exist yet is accepted; only a path already taken by a file is
        // refused.
        Assert.Null(GlobalOptions.Parse(["save", "check", "--data-dir", _f.PathOf("new-folder")]).Error);
    }
}

public sealed class BackgroundSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tk-background-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_burst_of_saves_in_a_running_game_writes_the_newest_before_the_host_is_gone()
    {
        // Held without a using statement because disposing the host is the step under test and
        // must happen before the checks.
        var host = new HeadlessHost(new GameHostOptions { BackgroundWrites = true, DataDirectory = _folder });
        ProfileServices.Tables = new FakeTables();
        var writer = host.Engine.Services.Require<BackgroundWriter>();
        var p = NyPlayerData.GetInstance();
        p.Init();
        // Without this, a profile that wrote directly would also end with 200 coins, and the test
        // would prove nothing about the writer.
        Assert.Same(writer, p.Files.Background);
        for (var coins = 1; coins <= 200; coins++)
        {
            p.Coin = coins;
            // True means the save was accepted, not that it is on disk: a later one may replace it
            // while it waits.
            Assert.True(p.Save());
        }
        host.Dispose(); // as the window's close or Escape's exit ends the run

        // Saves that arrive while another is waiting are merged, so fewer than 200 writes happen.
        // Dropping the middle ones is fine as long as the last, with 200 coins, is written.
        Assert.True(writer.Written < 200, "a burst is written as fewer saves");
        Assert.True(writer.Coalesced > 0);
        var io = new FileIOGameData(_folder, NyPlayerData.Schema);
        Assert.Equal(200, io.Decode<NySvUserMoney>(io.PathOf(NyPlayerData.MoneyFile)).COIN);
        Assert.Empty(Directory.GetFiles(_folder, "*" + FileIOGameData.TempSuffix));
    }
}
