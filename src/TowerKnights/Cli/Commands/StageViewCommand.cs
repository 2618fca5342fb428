using TowerKnights.Stage;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights stage MAP STAGE [--level L] [--view Y]: opens one stage's tower with a free camera (arrow keys scroll).</summary>
public sealed class StageViewCommand : ICliCommand
{
    public string[] Words => ["stage"];
    public string Summary => "stage MAP STAGE [--level L] [--view Y]   look at a stage's tower (arrow keys scroll; Y lifts the view)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var numbers = new List<int>();
        var level = 1;
        var view = 0f;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) level = l;
            else if (args[i] == "--view" && i + 1 < args.Count && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) view = y;
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
            else
            {
                Console.Error.WriteLine($"error: unexpected '{args[i]}'");
                return 2;
            }
        }
        if (numbers.Count != 2 || numbers[0] is < 1 or > 22 || numbers[1] is < 1 or > 10 || level is < 1 or > 3)
        {
            Console.Error.WriteLine("usage: ./towerknights stage MAP STAGE [--level L]   (MAP 1-22, STAGE 1-10, L 1-3)");
            return 2;
        }
        var (map, stage) = (numbers[0], numbers[1]);
        return GameLauncher.Play(options, StageScene.Name, engine => Prepare(engine, map, stage, level, view));
    }

    private static void Prepare(Engine engine, int map, int stage, int level, float view)
    {
        // the stage is looked at, not played: the profile is neither read nor changed
        StageSetup.Of(engine).Add(parts => parts.Selection = new FixedStageSelection(map, stage, level));
        StageContent.EnsureDataContainer();
        engine.Scenes.Loaded += _ =>
        {
            foreach (var camera in engine.FindComponents<StageCamera>())
            {
                camera.FreeMode = true;
                camera.Transform.Position += new Vector3(0, view, 0);
                camera.AddComponent<CenterOnTower>();
            }
        };
        Log.Info($"Stage {map}-{stage} at level {level}: arrow keys move the view.");
    }
}

/// <summary>Once the tower stands, slides the view sideways onto the blocks it shows.</summary>
public sealed class CenterOnTower : Component
{
    protected override void LateUpdate()
    {
        if (VoGamePlay.INSTANCE is not { IsPlaying: true } || OrthoCamera.Main is not { } camera) return;
        var y = camera.Transform.Position.Y;
        var xs = Engine.Current!.FindComponents<VoBlock>()
            .Select(b => b.Transform.Position).Where(p => MathF.Abs(p.Y - y) < camera.OrthographicSize).Select(p => p.X).ToList();
        if (xs.Count > 0) camera.Transform.Position = camera.Transform.Position with { X = (xs.Min() + xs.Max()) / 2 };
        DestroySelf();
    }
}
