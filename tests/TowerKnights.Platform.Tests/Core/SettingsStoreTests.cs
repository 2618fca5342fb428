/*
 * Tests the settings stores, on file and in memory, and the choice of the data folder. File tests
 * write through one store and open a second on the same path to see what really reached the disk;
 * log lines are captured to tell quiet success from a reported problem. Each test gets its own
 * temporary folder, removed in Dispose.
 */
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. Tests that need the folder beforehand create it; in the others
    /// the store has to do so when it first writes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tk-settings-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLogSink _log = new();
    private readonly IDisposable _capture;

    public SettingsStoreTests() => _capture = Log.Capture(_log);

    private string FilePath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Ends the log capture first, then deletes the folder if it exists; tests that use only the
    /// memory store never create it.
    /// </summary>
    public void Dispose()
    {
        _capture.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var first = new FileSettingsStore(FilePath);
        first.SetInt("StartGame", 1);
        first.SetFloat("volume", 0.25f);
        first.SetString("AttendEventDate", "2026-01-05");
        first.SetString("名前", "骑士 \"Rin\"");
        first.SetInt("gone", 3);
        first.DeleteKey("gone");

        // No save or close call comes before this, so each change must already be on disk. The
        // absent .tmp file shows that no temporary file is left behind, and the empty log that
        // opening a missing file isn't reported.
        var second = new FileSettingsStore(FilePath);
        Assert.Equal(1, second.GetInt("StartGame"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("2026-01-05", second.GetString("AttendEventDate"));
        Assert.Equal("骑士 \"Rin\"", second.GetString("名前"));
        Assert.False(second.HasKey("gone"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Reading_a_missing_key_or_another_kind_answers_the_default()
    {
        var s = new MemorySettingsStore();
        s.SetString("RIN", "1");
        // The string "1" isn't converted to a number; a value of another kind counts as missing
        // and gives the default 7.
        Assert.Equal(7, s.GetInt("RIN", 7));
        Assert.Equal(-1, s.GetInt("missing", -1));
        Assert.Equal("none", s.GetString("missing", "none"));
        Assert.True(s.HasKey("RIN"));
        // A key holds one kind at a time: setting the int replaces the string, whose read then
        // falls back to its default.
        s.SetInt("RIN", 2);
        Assert.Equal(2, s.GetInt("RIN"));
        Assert.Equal("", s.GetString("RIN"));
    }

    /// <summary>
    /// Broken syntax, valid JSON with a value of the wrong type, control characters, and valid JSON
    /// that holds no object at all.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_logged_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, damaged);

        var s = new FileSettingsStore(FilePath);
        Assert.False(s.HasKey("a"));
        // The unreadable content must be kept word for word under the new name, and the original
        // path must be free for the next write.
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read"));

        s.SetInt("a", 5);
        Assert.Equal(5, new FileSettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void Setting_the_same_value_again_does_not_rewrite_the_file()
    {
        var s = new FileSettingsStore(FilePath);
        s.SetInt("StartGame", 1);
        // Deleting the file behind the store's back makes a write visible: it reappears only if
        // the store writes again. The same 1 must leave it absent, and a changed value must bring
        // it back.
        File.Delete(FilePath);
        s.SetInt("StartGame", 1);
        Assert.False(File.Exists(FilePath));
        s.SetInt("StartGame", 0);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_value_is_kept_in_memory()
    {
        Directory.CreateDirectory(_folder);
        // a folder where the file should be makes every write fail
        Directory.CreateDirectory(FilePath);
        var s = new FileSettingsStore(FilePath);
        // Must not throw, although nothing can be saved; the value is then answered from memory.
        s.SetInt("Fighting", 120);
        Assert.Equal(120, s.GetInt("Fighting"));
        Assert.Contains(_log.Errors, e => e.Contains("could not be written"));
    }

    [Fact]
    public void Standard_folders_follow_the_XDG_variables_and_the_data_dir_option_wins()
    {
        // The variable belongs to the whole process, so the old value is restored in the finally
        // block; a null there removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder);
            Assert.Equal(Path.Combine(_folder, "TowerKnights"), DataFolder.Resolve(null).Path);
            // A relative path in the variable is ignored, and the result falls back to
            // .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".local", "share", "TowerKnights"), DataFolder.Resolve(null).Path);
            var chosen = Path.Combine(_folder, "saves");
            var folder = DataFolder.Resolve(chosen);
            // A folder given explicitly is used as it stands, without TowerKnights appended, and
            // exists on disk afterwards.
            Assert.Equal(Path.Combine(chosen, "1t8o1l8v2i8l.tol"), folder.PathOf("1t8o1l8v2i8l.tol"));
            Assert.True(Directory.Exists(chosen));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
