using TowerKnights.ArtGen.Art;

namespace TowerKnights.ArtGen;

/// <summary>Draws every picture the game names, from the tables where they decide the names.</summary>
public static class Authoring
{
    public static ArtSet DrawAll(ContentTables t)
    {
        var set = new ArtSet();
        Blocks.Draw(set, BlockNames(t));
        return set;
    }

    public static IEnumerable<Blocks.LandBlockNames> BlockNames(ContentTables t)
    {
        for (var land = 1; land <= LandPalette.LandCount; land++)
        {
            var code = $"B0{land:00}";
            var row = t.Blocks.FirstOrDefault(r => r.Get("Code") == code);
            var plain = row?.Get("Name") is { Length: > 0 } n ? n : $"block{land:00}";
            var weak = row?.Get("Weak") is { Length: > 0 } w ? w : $"weak{land:00}-1";
            var dash = weak.IndexOf('-');
            var stem = dash > 0 ? weak[..dash] : weak;
            var first = dash > 0 && int.TryParse(weak[(dash + 1)..], out var k) ? k : 1;
            yield return new(land, plain, stem, first);
        }
    }

    /// <summary>Names drawn by hand under content/art/hand/; the generator leaves those to the hand-drawn file.</summary>
    public static ISet<string> HandDrawnNames(string artRoot)
    {
        var dir = Path.Combine(artRoot, ArtSet.HandFolder);
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories))
            names.Add(FileNames.ToSprite(Path.GetFileNameWithoutExtension(f)));
        return names;
    }
}
