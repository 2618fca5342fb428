using TowerKnights.Platform;

namespace TowerKnights.Bench;

/// <summary>
/// Which frames of the replayed stage round allocate, and how much: runs the same frames as
/// <see cref="StageFrameBench"/> (a fresh round per pass) and reads the thread's allocation counter around each
/// frame. `dotnet run -c Release --project bench/TowerKnights.Bench -- --probe-frames [ROUNDS] [--list]`
/// </summary>
public static class FrameAllocationProbe
{
    public static void Run(string[] args)
    {
        var rounds = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 4);
        var list = args.Contains("--list");
        Log.MinimumLevel = LogLevel.Warning;
        var frames = StageFrameBench.FramesPerIteration;
        var bytes = new long[rounds, frames];
        var sounds = new string?[frames];
        for (var r = 0; r < rounds; r++)
        {
            using var host = StageFrameBench.Open();
            host.Step(StageFrameBench.LeadFrames);
            for (var f = 0; f < frames; f++)
            {
                var calls = host.Audio?.Calls.Count ?? 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes[r, f] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (list && host.Audio is { } audio)
                    sounds[f] = string.Join(" ", audio.Calls.Skip(calls).Select(c => c.Op + ":" + c.Clip));
            }
        }

        long total = 0;
        int zero = 0, small = 0;
        foreach (var b in bytes)
        {
            total += b;
            if (b == 0) zero++;
            else if (b < 256) small++;
        }
        var count = rounds * frames;
        Console.WriteLine($"{rounds} rounds x {frames} frames: {total / (double)count:F1} B a frame on average; " +
                          $"{zero} frames allocate nothing, {small} under 256 B, {count - zero - small} 256 B or more");
        for (var r = 0; r < rounds; r++)
        {
            long sum = 0;
            for (var f = 0; f < frames; f++) sum += bytes[r, f];
            Console.WriteLine($"round {r + 1}: {sum / (double)frames:F1} B a frame");
        }
        if (!list) return;
        // the last round, frame by frame (frame numbers as the round counts them)
        for (var f = 0; f < frames; f++)
            if (bytes[rounds - 1, f] > 0)
                Console.WriteLine($"frame {StageFrameBench.LeadFrames + f + 1}: {bytes[rounds - 1, f]} B {sounds[f]}");
    }
}
