using System.Diagnostics;
using System.Globalization;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// TOWERKNIGHTS_FIRST_HIT=1: measures how long the frame of a stage's first hit takes against the stage's usual
/// frame, in the window or headless, and prints one line when the run ends. A hit is the first floating damage
/// number over a monster or the hero (one with a target: the stage load makes and drops one of its own). The time is wall time between two frames' updates, so in a window it
/// holds the picture and its presentation too; run with TOWERKNIGHTS_FPS=0 so no frame waits for the display.
/// Example: TOWERKNIGHTS_FIRST_HIT=1 TOWERKNIGHTS_FPS=0 xvfb-run -a ./towerknights autoplay 1 1 --window --frames 900
/// </summary>
public sealed class FirstHitProbe : Component
{
    public const string Variable = "TOWERKNIGHTS_FIRST_HIT";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frames = new();
    private int _hitFrame = -1;
    private double _last = -1;

    public static void Install(Engine engine)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not ("1" or "true")) return;
        engine.Scenes.Loaded += scene =>
        {
            if (scene.Name == StageScene.Name) new SceneObject("First Hit Probe").AddComponent<FirstHitProbe>();
        };
    }

    protected override void Update()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_last >= 0) _frames.Add(now - _last);
        _last = now;
        if (_hitFrame < 0 && Engine.Current!.FindComponents<VoDamageItem>().Any(d => d.Target is not null)) _hitFrame = _frames.Count;
    }

    protected override void OnDestroy()
    {
        if (_frames.Count < 10) return;
        var settled = _frames.Skip(Math.Min(60, _frames.Count / 2)).Order().ToList();
        var median = settled[settled.Count / 2];
        var line = string.Create(CultureInfo.InvariantCulture, $"first-hit probe: {_frames.Count} frames, median {median:0.00} ms");
        if (_hitFrame >= 0)
        {
            // the hit lands in the frame whose update saw its number appear; that frame's cost shows in the next interval
            var around = _frames.Skip(Math.Max(0, _hitFrame - 1)).Take(3).ToList();
            line += string.Create(CultureInfo.InvariantCulture,
                $", first hit at frame {_hitFrame}: {string.Join(" / ", around.Select(f => f.ToString("0.00", CultureInfo.InvariantCulture)))} ms (before / hit / after)");
        }
        else line += ", no hit";
        Console.Error.WriteLine(line);
    }
}
