using System.Globalization;
using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights boss MAP [--level L] [--fail] [--no-shield]: plays the boss stage of a map with the boss climber
/// at the controls (it climbs to the boss, fights, plays the mini-games), to watch a boss's skills.
/// </summary>
public sealed class BossViewCommand : ICliCommand
{
    public string[] Words => ["boss"];
    public string Summary => "boss MAP [--level L] [--fail] [--no-shield]   watch the climber fight the boss of a map (--fail: wrong death-knight button)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        int? map = null;
        var level = 1;
        var climber = new BossClimber();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) level = l;
            else if (args[i] == "--fail") climber.FailJudgement = true;
            else if (args[i] == "--no-shield") climber.NoShield = true;
            else if (map is null && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m)) map = m;
            else
            {
                Console.Error.WriteLine($"error: unexpected '{args[i]}'");
                return 2;
            }
        }
        if (map is not (>= 1 and <= 22) || level is < 1 or > 3)
        {
            Console.Error.WriteLine("usage: ./towerknights boss MAP [--level L] [--fail] [--no-shield]   (MAP 1-22, L 1-3)");
            return 2;
        }
        var stage = new StageViewCommand();
        return stage.RunWith([map.Value.ToString(CultureInfo.InvariantCulture), "10", "--level", level.ToString(CultureInfo.InvariantCulture)], options,
            engine => StageSetup.Of(engine).Add(parts => parts.HeroCalls.Input = climber));
    }
}
