using System.Diagnostics;
using System.Runtime.InteropServices;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class SaveCrashTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_all_four_files_from_one_save()
    {
        var random = new Random(20240307);
        var killedWhileSaving = 0;
        var deadline = Stopwatch.StartNew();
        for (var attempt = 0; attempt < 24 && deadline.Elapsed < TimeSpan.FromSeconds(60); attempt++)
        {
            var folder = Path.Combine(_f.Folder, "run" + attempt);
            var (lastReported, exited, _) = RunAndStop(SaveChurnChild.Verb, folder, TimeSpan.FromMilliseconds(random.Next(100, 700)), signal: null);
            if (lastReported == 0 && !File.Exists(Path.Combine(folder, NyPlayerData.PlayerFile))) continue; // killed before the first save began

            var rounds = RecoverAndRead(folder);
            Assert.True(rounds.Distinct().Count() == 1, $"after kill {attempt} the files come from different saves: {string.Join(",", rounds)}");
            Assert.InRange(rounds[0], lastReported, lastReported + 1);
            if (!exited) killedWhileSaving++;
        }
        Assert.True(killedWhileSaving > 0, "the child was never killed while saving");

        // Saving through the background writer: a kill loses what was still waiting, never the wholeness.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var folder = Path.Combine(_f.Folder, "background" + attempt);
            var (lastReported, _, _) = RunAndStop(SaveChurnChild.BackgroundVerb, folder, TimeSpan.FromMilliseconds(random.Next(100, 500)), signal: null);
            if (!File.Exists(Path.Combine(folder, NyPlayerData.PlayerFile))) continue;
            var rounds = RecoverAndRead(folder);
            Assert.True(rounds.Distinct().Count() == 1, $"after background kill {attempt}: {string.Join(",", rounds)}");
            Assert.InRange(rounds[0], 1, lastReported + 1);
        }
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT (Ctrl+C)
    [InlineData(1)]  // SIGHUP (the terminal closed)
    public void A_terminated_game_writes_its_last_save_before_it_ends(int signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // signals are POSIX
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var folder = Path.Combine(_f.Folder, $"signal{signal}-{attempt}");
            var (lastReported, _, atSignal) = RunAndStop(SaveChurnChild.BackgroundVerb, folder, TimeSpan.FromMilliseconds(200 + 150 * attempt), signal);
            Assert.True(atSignal > 0, "the child never saved");
            var rounds = RecoverAndRead(folder);
            Assert.True(rounds.Distinct().Count() == 1, string.Join(",", rounds));
            // Every save handed over before the signal reached the disk (later ones may have too).
            Assert.InRange(rounds[0], atSignal, lastReported + 1);
        }
    }

    /// <summary>What the next start sees: the folder brought to one save, no temporary files left, the four rounds.</summary>
    private static int[] RecoverAndRead(string folder)
    {
        var io = new FileIOGameData(folder, NyPlayerData.Schema);
        io.EnsureRecovered();
        var leftovers = Directory.GetFiles(folder).Select(Path.GetFileName)
            .Where(n => n!.EndsWith(FileIOGameData.TempSuffix, StringComparison.Ordinal) || n == FileIOGameData.JournalName).ToList();
        Assert.Empty(leftovers);
        return SaveChurnChild.Rounds(io); // throws when a file is broken
    }

    /// <returns>The last round the child reported, whether it had ended by itself, and the last round reported before it was stopped.</returns>
    private static (int LastReported, bool Exited, int AtStop) RunAndStop(string verb, string folder, TimeSpan after, int? signal)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SaveChurnChild).Assembly.Location);
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var last = 0;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(line, out var n)) Volatile.Write(ref last, n);
        });
        // Wait for the first finished save, then a little more, then stop it.
        var sw = Stopwatch.StartNew();
        while (Volatile.Read(ref last) == 0 && !child.HasExited && sw.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
        Thread.Sleep(after);
        var exited = child.HasExited;
        var atStop = Volatile.Read(ref last);
        if (!exited)
        {
            if (signal is { } s) kill(child.Id, s);
            else child.Kill();
        }
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the child did not end");
        reader.Wait(TimeSpan.FromSeconds(5));
        return (Volatile.Read(ref last), exited, atStop);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
