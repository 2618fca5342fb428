using TowerKnights.Gallery;
using System.Globalization;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights gallery [--page N]: every picture as a paged contact sheet, then every controller playing its clips.</summary>
public sealed class GalleryCommand : ICliCommand
{
    public string[] Words => ["gallery"];
    public string Summary => "gallery [--page N]             contact sheets of every picture, then every animator controller (Left/Right turn pages)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var page = 1;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--page" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p >= 1)
            {
                page = p;
                i++;
                continue;
            }
            Console.Error.WriteLine($"error: gallery takes only --page N (a page number from 1), not '{args[i]}'");
            return 2;
        }
        return GameLauncher.Play(options, GalleryScene.Name, engine => GalleryScene.Register(engine, page));
    }
}
