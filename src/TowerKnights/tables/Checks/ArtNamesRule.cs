namespace TowerKnights.Tables.Checks;

/// <summary>
/// Every picture and animator controller a table row or the game names exists in the built art, and the
/// controllers' clips hand control back where the fights need it. Runs on a content folder that has its art
/// (content/art beside content/tables); a table folder without art is left to the other rules.
/// </summary>
public sealed class ArtNamesRule : IContentRule
{
    public string Name => "art-names";

    public IEnumerable<ContentViolation> Check(ContentSet content)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(content.TablesFolder).TrimEnd(Path.DirectorySeparatorChar));
        if (root is null || !Directory.Exists(Path.Combine(root, "art"))) return [];
        var sprites = Path.Combine(root, "generated", "sprites");
        var manifest = Platform.SpriteManifest.Load(sprites);
        if (manifest is null)
            return [new ContentViolation(Platform.SpriteManifest.FileName, 0, "", Name, $"no art manifest in {sprites}; build the game to rasterise the art")];
        var check = new ArtNameCheck(manifest.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal),
            ArtNameCheck.LoadControllers(Path.Combine(root, "animations")));
        check.CheckTables(file => content.Raw(file)?.Rows ?? new List<CsvRow>());
        return check.Problems.Select(p => new ContentViolation("art", 0, "", Name, p)).ToList();
    }
}
