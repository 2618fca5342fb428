using BenchmarkDotNet.Attributes;
using TowerKnights.Cli.Commands;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Bench;

/// <summary>
/// One headless frame of a stage being played: stage 1-3 replayed from a recording of the stage bot's round
/// (recordings/stage-1-3.jsonl, made with `./towerknights autoplay 1 3 --seed 3 --record FILE`), so the hero climbs
/// by the same presses every time: his steps and landings, the tower's blocks, monsters, coins and traps, the HUD,
/// the hourglass and the camera. Each iteration starts the recorded run afresh through the game's replay path (a
/// replay only repeats from the start of its run) and measures <see cref="FramesPerIteration"/> frames of the climb.
/// Goal: 12,000 frames per second on one core (under 83 us a frame) and next to no allocation.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class StageFrameBench
{
    public const string Recording = "stage-1-3.jsonl";
    /// <summary>Frames run before measuring: the stage's start (intro banner, first blocks).</summary>
    public const int LeadFrames = 120;
    /// <summary>Frames measured per iteration: the climb up to frame 1,220 (the recorded round reaches its result screen at frame 1,282).</summary>
    public const int FramesPerIteration = 1100;

    private HeadlessHost? _host;
    private int _frames;

    public static string RecordingPath => Path.Combine(AppContext.BaseDirectory, "recordings", Recording);

    [GlobalSetup]
    public void Setup() => Log.MinimumLevel = LogLevel.Warning;

    [IterationSetup]
    public void StartRound()
    {
        _host?.Dispose();
        _host = Open();
        _host.Step(LeadFrames);
        _frames = 0;
    }

    /// <summary>The recorded round of 1-3 on a fresh profile, ready to step.</summary>
    public static HeadlessHost Open()
    {
        var options = new GlobalOptions { Headless = true, Replay = RecordingPath };
        var setup = new StagePlaySetup { Map = 1, Stage = 3, Level = 1 };
        return GameLauncher.OpenHeadless(options, StageScene.Name, setup.Apply)
            ?? throw new InvalidOperationException($"cannot replay {RecordingPath}");
    }

    [Benchmark]
    public void Frame()
    {
        _host!.Step();
        _frames++;
    }

    /// <summary>
    /// A change to the stage's rules can make the recorded presses miss (the hero falls, the climb ends early):
    /// then the frames measured are not the climb any more, and the recording must be made again.
    /// </summary>
    [IterationCleanup]
    public void CheckClimb()
    {
        // the first runs measure a frame or two; only a whole iteration has climbed
        if (_frames < FramesPerIteration) return;
        var hero = VoPlayer.player;
        var steps = hero is null ? 0 : (int)MathF.Round(hero.Transform.Position.Z);
        if (hero is { IsAlive: true } && steps >= MinimumSteps && StageRun.Current?.Parts.HeroCalls.Result.IsShown != true) return;
        throw new InvalidOperationException($"The replayed round went astray ({steps} steps, alive: {hero?.IsAlive}); record it again: " +
                                            $"./towerknights autoplay 1 3 --seed 3 --record bench/TowerKnights.Bench/recordings/{Recording}");
    }

    /// <summary>Steps the recorded hero has climbed by the end of the measured frames (36 when it was recorded).</summary>
    public const int MinimumSteps = 30;

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
