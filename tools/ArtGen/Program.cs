using TowerKnights.ArtGen;
using TowerKnights.ArtGen.Art;

// art build commands:
//   rasterise <art folder> <output folder>   SVG sources -> PNGs + manifest.json (run by the game's build)
//   author <content folder>                  writes the parametric SVG sources and the animator controllers
//   measure <svg file>                       prints the box of the picture's visible pixels in its frame
if (args.Length == 3 && args[0] == "rasterise")
{
    var result = Rasteriser.Run(args[1], args[2]);
    foreach (var e in result.Errors) Console.Error.WriteLine($"error: {e}");
    Console.WriteLine($"ArtGen: {result.Manifest.Sprites.Count} pictures in {args[2]}");
    return result.Errors.Count == 0 ? 0 : 1;
}
if (args.Length == 2 && args[0] == "author")
{
    var content = args[1];
    var tables = ContentTables.Load(Path.Combine(content, "tables"));
    var artRoot = Path.Combine(content, "art");
    var art = Authoring.DrawAll(tables, artRoot);
    var refitted = FrameFit.Apply(art);
    var changed = art.Write(artRoot, Authoring.HandDrawnNames(artRoot));
    var controllers = Controllers.Build(tables);
    var ctrlChanged = Controllers.Write(controllers, Path.Combine(content, "animations"));
    Console.WriteLine($"ArtGen: {art.All.Count} pictures ({changed} files changed, {refitted} frames refitted), {controllers.Count} controllers ({ctrlChanged} changed)");
    return 0;
}
if (args.Length == 2 && args[0] == "measure")
{
    // Where a picture's visible pixels lie, in drawing coordinates (outside the viewBox: cut off by the frame).
    var box = FrameFit.Measure(File.ReadAllText(args[1]), withoutShadow: false);
    Console.WriteLine(box is { } b ? $"{b.Left} {b.Top} {b.Right} {b.Bottom}" : "empty");
    return 0;
}
Console.Error.WriteLine("usage: ArtGen rasterise <art folder> <output folder> | ArtGen author <content folder> | ArtGen measure <svg file>");
return 2;
