/*
 * Checks that SceneArtRule.Problems reports each picture slot of a scene's JSON that names no
 * built picture, first on short samples and then on the game's own scene file. Each problem
 * carries the path of its slot, such as "depthLayers[0].pictures[1]".
 */
using TowerKnights.Tables.Checks;

namespace TowerKnights.Tests.Art;

public class SceneArtRuleTests
{
    private static readonly HashSet<string> Built = new(StringComparer.Ordinal) { "bg_map01", "bg_boss", "cloud_0" };

    [Theory]
    [InlineData("""{"backgrounds":["bg_map01"],"bossEffect":"bg_boss","cloudCount":8}""", "")]
    [InlineData("""{"comment":"not a picture","bossEffect":"bg_boss"}""", "")]
    [InlineData("""{"bossEffect":null}""", "bossEffect")]
    [InlineData("""{"backgrounds":["bg_map01","bg_map02"]}""", "backgrounds[1]")]
    [InlineData("""{"depthLayers":[{"name":"Far","pictures":["cloud_0","bg_far"]}]}""", "depthLayers[0].pictures[1]")]
    [InlineData("""{"fever": }""", "")]
    public void EveryPictureSlotMustNameABuiltPicture(string json, string badKey)
    {
        var problems = SceneArtRule.Problems(json, Built).ToList();
        // Only the malformed sample contains ": }". It must give one problem and no exception, and
        // its key is not compared.
        if (json.Contains(": }")) { Assert.Single(problems); return; }
        Assert.Equal(badKey.Length == 0 ? [] : new[] { badKey }, problems.Select(p => p.Key));
    }

    [Fact]
    public void TheGamesStageSceneNamesOnlyBuiltPictures()
    {
        var content = TowerKnights.ContentPaths.Root;
        // The allowed names come from the generated manifest, so the sprites must be built before
        // this test runs.
        var manifest = TowerKnights.Platform.SpriteManifest.Load(Path.Combine(content, "generated", "sprites"))!;
        var names = manifest.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var problems = SceneArtRule.Problems(File.ReadAllText(Path.Combine(content, "templates", SceneArtRule.SceneFile)), names);
        Assert.Empty(problems);
    }
}
