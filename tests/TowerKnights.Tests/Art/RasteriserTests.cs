/*
 * Runs the art build on small SVG files written to a temporary folder and checks the returned
 * manifest and errors and the PNG files on disk. Each Rasteriser test fills ArtDir, through Svg or
 * an ArtSet, before it calls Rasteriser.Run, and some run it twice over the same folders to see
 * what a second build changes. Two tests need no build: one sends sprite names through FileNames
 * and back, and DesignPoseTests checks which groups of a design remain for a given pose.
 */
extern alias artgen;

using artgen::TowerKnights.ArtGen;
using artgen::TowerKnights.ArtGen.Art;
using artgen::TowerKnights.ArtGen.Svg;

namespace TowerKnights.Tests.Art;

/// <summary>The art build on small fixtures: what the manifest says, what is left out, and that output is repeatable.</summary>
public sealed class RasteriserTests : IDisposable
{
    /// <summary>
    /// A new folder with a unique name for each case, so cases can't see each other's sources or
    /// output; Dispose removes it with all its content.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("g4-art-").FullName;
    private string ArtDir => Path.Combine(_root, "art");
    private string OutDir => Path.Combine(_root, "out");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Creates the parent folders first, because File.WriteAllText fails when the folder is missing
    /// and ArtDir does not exist until the first source is written.
    /// </summary>
    private void Svg(string rel, string text)
    {
        var path = Path.Combine(ArtDir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// With no viewBox and no extra, the svg tag has two spaces after its height while the rect has
    /// one. A_view_box_larger_than_the_pixel_size_is_scaled_into_it relies on this: its Replace
    /// changes only the svg tag and leaves the 64-unit square as it is.
    /// </summary>
    private static string Square(int w, int h, string extra = "", string viewBox = "") =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" xmlns:tk="https://towerknights.local/art" width="{w}" height="{h}" {(viewBox.Length > 0 ? $"viewBox=\"{viewBox}\"" : "")} {extra}><rect x="0" y="0" width="{w}" height="{h}" fill="#ff0000"/></svg>""";

    [Fact]
    public void Manifest_carries_size_pivot_and_pixels_per_unit_from_the_svg()
    {
        Svg("blocks/block01.svg", Square(64, 52, """tk:pivot="0.5 0.81" tk:ppu="400" """));
        Svg("ui/COIN.svg", Square(48, 48));
        var r = Rasteriser.Run(ArtDir, OutDir);
        Assert.Empty(r.Errors);
        var block = r.Manifest.Sprites.Single(s => s.Name == "block01");
        // The sprite name is the bare file name, while File keeps the folder and takes the .png
        // extension.
        Assert.Equal((64, 52, 0.5f, 0.81f, 400f, "blocks/block01.png"), (block.Width, block.Height, block.PivotX, block.PivotY, block.PixelsPerUnit, block.File));
        var coin = r.Manifest.Sprites.Single(s => s.Name == "COIN");
        // The coin's SVG has no tk attributes, so these are the defaults: a centred pivot and the
        // world's pixels per unit.
        Assert.Equal((0.5f, 0.5f, ArtMeta.WorldPixelsPerUnit), (coin.PivotX, coin.PivotY, coin.PixelsPerUnit));
        Assert.True(File.Exists(Path.Combine(OutDir, "manifest.json")));
    }

    [Fact]
    public void A_view_box_larger_than_the_pixel_size_is_scaled_into_it()
    {
        // An editor's file: 32 px wide, drawn in a 64-unit box; the red square must fill the 32x32 picture.
        Svg("hand/big.svg", Square(64, 64).Replace("width=\"64\" height=\"64\"  ", "width=\"32\" height=\"32\" viewBox=\"0 0 64 64\" "));
        var r = Rasteriser.Run(ArtDir, OutDir);
        Assert.Empty(r.Errors);
        using var bmp = SkiaSharp.SKBitmap.Decode(Path.Combine(OutDir, "hand/big.png"));
        Assert.Equal((32, 32), (bmp.Width, bmp.Height));
        // The scale is 32 / 64 = 0.5, which puts the square's corner (64, 64) at (32, 32); pixel
        // (31, 31) is the last one inside it.
        Assert.Equal(255, bmp.GetPixel(31, 31).Red);
    }

    /// <summary>
    /// Run has to report a bad source in Errors, starting with its relative path, and not throw,
    /// even for XML that does not parse; good.svg shows that the build went on.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"10\"/>", "width")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" xmlns:tk=\"https://towerknights.local/art\" tk:pivot=\"half\"/>", "pivot")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" xmlns:tk=\"https://towerknights.local/art\" tk:ppu=\"-4\"/>", "pixels per unit")]
    [InlineData("<svg><unclosed", "")]
    public void Broken_sources_are_reported_and_the_rest_still_builds(string text, string expected)
    {
        Svg("bad.svg", text);
        Svg("good.svg", Square(8, 8));
        var r = Rasteriser.Run(ArtDir, OutDir);
        Assert.Contains(r.Errors, e => e.StartsWith("bad.svg", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(["good"], r.Manifest.Sprites.Select(s => s.Name));
    }

    /// <summary>
    /// The folder is no part of a sprite's name, so a/coin.svg and b/coin.svg collide; one entry
    /// stays in the manifest beside the error.
    /// </summary>
    [Fact]
    public void Two_files_with_one_sprite_name_are_an_error_not_a_silent_pick()
    {
        Svg("a/coin.svg", Square(8, 8));
        Svg("b/coin.svg", Square(8, 8));
        var r = Rasteriser.Run(ArtDir, OutDir);
        Assert.Contains(r.Errors, e => e.Contains("'coin'", StringComparison.Ordinal));
        Assert.Single(r.Manifest.Sprites);
    }

    [Fact]
    public void Designs_are_not_pictures_and_removed_sources_lose_their_png()
    {
        Svg("designs/Boss.svg", Square(16, 16));
        Svg("props/old.svg", Square(8, 8));
        Svg("props/new.svg", Square(8, 8));
        // This first run has to come before the delete: it creates old.png, without which the
        // check for its removal would prove nothing.
        Rasteriser.Run(ArtDir, OutDir);
        File.Delete(Path.Combine(ArtDir, "props/old.svg"));
        var r = Rasteriser.Run(ArtDir, OutDir);
        Assert.Equal(["new"], r.Manifest.Sprites.Select(s => s.Name));
        Assert.False(File.Exists(Path.Combine(OutDir, "props/old.png")));
        Assert.False(File.Exists(Path.Combine(OutDir, "designs/Boss.png")));
    }

    [Fact]
    public void Output_is_byte_for_byte_repeatable()
    {
        var set = new ArtSet();
        Blocks.Draw(set, [new Blocks.LandBlockNames(3, "block03", "weak03", 1)]);
        set.Write(ArtDir, new HashSet<string>());
        Rasteriser.Run(ArtDir, OutDir);
        // ToList reads the bytes now; a lazy query would look for the files after the folder has
        // been deleted.
        var first = Directory.EnumerateFiles(OutDir, "*.png", SearchOption.AllDirectories).Order().Select(File.ReadAllBytes).ToList();
        Directory.Delete(OutDir, recursive: true);
        Rasteriser.Run(ArtDir, OutDir);
        var second = Directory.EnumerateFiles(OutDir, "*.png", SearchOption.AllDirectories).Order().Select(File.ReadAllBytes).ToList();
        // Zip stops at the shorter list, so without this check a missing picture would go
        // unnoticed.
        Assert.Equal(first.Count, second.Count);
        Assert.True(first.Zip(second).All(p => p.First.AsSpan().SequenceEqual(p.Second)));
    }

    [Fact]
    public void Sprite_names_that_no_file_system_likes_survive_the_round_trip()
    {
        foreach (var name in new[] { "tutorial touch_clk", "weak01-3", "a:b", "x/y" })
            Assert.Equal(name, FileNames.ToSprite(FileNames.ForSprite(name)));
        // A slash left in the file name would be taken as a folder separator.
        Assert.DoesNotContain('/', FileNames.ForSprite("x/y"));
    }
}

public class DesignPoseTests
{
    /// <summary>
    /// A group without tk:show belongs to every pose. A word such as "attack" matches all frames of
    /// that pose, and a full frame name such as "attack_1" matches that frame only.
    /// </summary>
    private const string Design = """
        <g xmlns="http://www.w3.org/2000/svg" xmlns:tk="https://towerknights.local/art" id="art">
          <rect id="body"/>
          <g id="open" tk:show="idle jump"/>
          <g id="angry" tk:show="attack skill"/>
          <g id="flash" tk:show="attack_1"/>
          <g id="dead" tk:show="death"/>
        </g>
        """;

    /// <summary>
    /// For "attack_1", body stays because it has no tk:show, angry through "attack" and flash
    /// through the full name; "back_0" matches no list, so only body is left.
    /// </summary>
    [Theory]
    [InlineData(Pose.Idle1, "idle_1", "body,open")]
    [InlineData(Pose.Attack0, "attack_0", "body,angry")]
    [InlineData(Pose.Attack1, "attack_1", "body,angry,flash")]
    [InlineData(Pose.Death, "death_0", "body,dead")]
    [InlineData(Pose.Back, "back_0", "body")]
    public void A_pose_keeps_only_the_groups_it_shows(Pose pose, string frame, string expected)
    {
        var posed = Designs.ForPose(System.Xml.Linq.XElement.Parse(Design), pose, frame);
        Assert.Equal(expected.Split(','), posed.Elements().Select(e => (string?)e.Attribute("id")));
        // The tk:show marks must be gone from the result, on nested elements too.
        Assert.DoesNotContain(posed.Descendants(), e => e.Attributes().Any(a => a.Name.LocalName == "show"));
    }
}
