/*
 * Opens the gallery scene on a page picked by number or by name. An argument that fits neither
 * form ends the command with exit code 2 before the game starts; otherwise the launcher's exit
 * code is returned.
 */
using TowerKnights.Gallery;
using System.Globalization;

namespace TowerKnights.Cli.Commands;

/// <summary>./towerknights gallery [--page N|lands|bosses]: every picture as a paged contact sheet, every controller playing its clips, the lands and the boss portraits.</summary>
public sealed class GalleryCommand : ICliCommand
{
    public string[] Words => ["gallery"];
    public string Summary => "gallery [--page N|lands|bosses]  contact sheets of every picture, every animator controller, the 22 lands, the boss portraits (Left/Right turn pages)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var page = 1;
        string? named = null;
        for (var i = 0; i < args.Count; i++)
        {
            // A value that is no number from 1 up falls through to the name test below: "lands"
            // fails here and matches there, while "0" fails here.
            if (args[i] == "--page" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p >= 1)
            {
                page = p;
                i++;
                continue;
            }
            if (args[i] == "--page" && i + 1 < args.Count && GalleryPages.ShowcasePages.Contains(args[i + 1]))
            {
                named = args[++i];
                continue;
            }
            Console.Error.WriteLine($"error: gallery takes only --page N (a page number from 1, or {string.Join(", ", GalleryPages.ShowcasePages)}), not '{args[i]}'");
            return 2;
        }
        // The launcher runs this callback before it checks that the scene exists, so the
        // registration has to happen inside it.
        return GameLauncher.Play(options, GalleryScene.Name, engine => GalleryScene.Register(engine, page, named));
    }
}
