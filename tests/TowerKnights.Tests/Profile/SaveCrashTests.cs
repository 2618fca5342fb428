using System.Diagnostics;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class SaveCrashTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_each_file_old_or_new_never_broken()
    {
        var random = new Random(20240307);
        var killedWhileSaving = 0;
        var deadline = Stopwatch.StartNew();
        for (var attempt = 0; attempt < 12 && deadline.Elapsed < TimeSpan.FromSeconds(40); attempt++)
        {
            var folder = Path.Combine(_f.Folder, "run" + attempt);
            var (lastReported, exited) = RunAndKill(folder, TimeSpan.FromMilliseconds(random.Next(150, 900)));
            if (lastReported == 0 && !File.Exists(Path.Combine(folder, NyPlayerData.PlayerFile))) continue; // killed before the first save began

            var io = new FileIOGameData(folder, NyPlayerData.Schema);
            var rounds = SaveChurnChild.Rounds(io); // throws when a file is broken
            foreach (var r in rounds)
                Assert.InRange(r, lastReported, lastReported + 1);
            // Files are renamed in order, so a later file is never newer than an earlier one.
            for (var i = 1; i < rounds.Length; i++) Assert.True(rounds[i] <= rounds[i - 1], string.Join(",", rounds));
            if (!exited) killedWhileSaving++;
        }
        Assert.True(killedWhileSaving > 0, "the child was never killed while saving");
    }

    private static (int LastReported, bool Exited) RunAndKill(string folder, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SaveChurnChild).Assembly.Location);
        start.ArgumentList.Add(SaveChurnChild.Verb);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var last = 0;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(line, out var n)) Volatile.Write(ref last, n);
        });
        // Wait for the first finished save, then a little more, then kill without warning.
        var sw = Stopwatch.StartNew();
        while (Volatile.Read(ref last) == 0 && !child.HasExited && sw.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
        Thread.Sleep(after);
        var exited = child.HasExited;
        if (!exited) child.Kill();
        child.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(5));
        return (Volatile.Read(ref last), exited);
    }
}
