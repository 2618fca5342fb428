using TowerKnights.Platform;

namespace TowerKnights.Tests.Art;

/// <summary>What the build's art step produced: the manifest agrees with the PNG files it points at.</summary>
public class BuiltArtTests
{
    private static readonly SpriteManifest Manifest = SpriteManifest.Load(ContentPaths.Sprites)
        ?? throw new InvalidOperationException("the art manifest was not built");

    [Fact]
    public void Every_entry_points_at_a_png_of_its_size()
    {
        foreach (var e in Manifest.Sprites)
        {
            var path = Path.Combine(ContentPaths.Sprites, e.File);
            Assert.True(File.Exists(path), $"{e.Name}: {e.File} missing");
            using var f = File.OpenRead(path);
            var header = new byte[24];
            Assert.Equal(24, f.Read(header, 0, 24));
            Assert.Equal(0x89, header[0]);
            int Be(int at) => header[at] << 24 | header[at + 1] << 16 | header[at + 2] << 8 | header[at + 3];
            Assert.True(Be(16) == e.Width && Be(20) == e.Height, $"{e.Name}: PNG is {Be(16)}x{Be(20)}, manifest says {e.Width}x{e.Height}");
            Assert.True(e.PixelsPerUnit > 0, e.Name);
        }
    }

    [Fact]
    public void Names_are_unique_and_every_svg_source_is_rasterised()
    {
        Assert.Equal(Manifest.Sprites.Count, Manifest.Sprites.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        // Designs under art/designs are posed into frames by the generator; they are not pictures themselves.
        var art = Path.Combine(ContentPaths.Root, "art");
        var sources = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Count(f => !Path.GetRelativePath(art, f).Replace('\\', '/').StartsWith("designs/", StringComparison.Ordinal));
        Assert.Equal(sources, Manifest.Sprites.Count);
    }

    [Fact]
    public void World_pictures_fit_the_tower_step()
    {
        // A block must be wider than one step (0.14) so the zig-zag touches, and a monster must stay well under the 2.6-unit screen.
        var block = Manifest.Sprites.Single(s => s.Name == "block01");
        var w = block.Width / block.PixelsPerUnit;
        Assert.InRange(w, 0.14f, 0.2f);
        var slime = Manifest.Sprites.First(s => s.Name.EndsWith("_idle_0", StringComparison.Ordinal) && s.File.StartsWith("monsters/", StringComparison.Ordinal));
        Assert.InRange(slime.Height / slime.PixelsPerUnit, 0.1f, 0.4f);
    }

    [Fact]
    public void Manifest_round_trips_and_rejects_junk()
    {
        var again = SpriteManifest.FromJson(Manifest.ToJson());
        Assert.NotNull(again);
        Assert.Equal(Manifest.Sprites.Select(s => (s.Name, s.Width, s.PivotY)), again!.Sprites.Select(s => (s.Name, s.Width, s.PivotY)));
        Assert.Null(SpriteManifest.FromJson("{ not json"));
    }
}
