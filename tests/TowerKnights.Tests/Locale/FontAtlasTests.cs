/*
 * Guards what the game needs to draw its texts: a primary font face that covers them, the
 * splitting of font collections, the atlas cache on disk, the stamp that tells when texts changed,
 * and readable button labels. The coverage test takes the first face out of the collection and has
 * FontCmap list its characters. Tests that write files use a temporary name with a new Guid and
 * delete it in a finally block, so runs do not meet each other's files.
 */
using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Locale;

public class FontAtlasTests
{
    /// <summary>
    /// FontCmap reads from a path, so the bytes go through a temporary file. The set is complete
    /// before the finally block deletes it.
    /// </summary>
    private static HashSet<int> CmapOf(byte[] font)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tk-face-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, font);
        try { return FontCmap.Read(path); }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Texts are split into runes, so a character outside the basic plane counts as one code point
    /// and not as two surrogates. Codes below 0x20, such as line breaks, need no glyph. The missing
    /// ones are gathered first so that a failure names them together.
    /// </summary>
    [Fact]
    public void TheFirstFaceOfTheCollectionIsAPlainFontHoldingEveryCharacterOfTheTexts()
    {
        Assert.True(File.Exists(RaylibFonts.PrimaryFontPath), $"{RaylibFonts.PrimaryFontPath} is missing: install fonts-wqy-microhei (scripts/ensure-deps.sh)");
        var data = File.ReadAllBytes(RaylibFonts.PrimaryFontPath);
        Assert.True(TrueTypeCollection.IsCollection(data));
        var face = TrueTypeCollection.Face(data)!;
        Assert.False(TrueTypeCollection.IsCollection(face));
        var cmap = CmapOf(face);
        // Latin letters and digits come from the same face as the Chinese around them
        var missing = TextTableTests.ShippedTexts().SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
            .Where(c => c >= 0x20 && !cmap.Contains(c)).Distinct().Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, "not in the primary face: " + string.Join(" ", missing));
    }

    /// <summary>
    /// IsCollection decides which result is due: null for a collection that cannot be read whole,
    /// otherwise the very same array and not a copy.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 5 })]                        // a plain font comes back as it is
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 9 })] // a collection cut short
    public void AnythingButAWholeCollectionIsLeftAloneOrRefused(byte[] data)
    {
        var face = TrueTypeCollection.Face(data);
        if (TrueTypeCollection.IsCollection(data)) Assert.Null(face);
        else Assert.Same(data, face);
    }

    /// <summary>
    /// The alpha bytes count upwards, so a shifted or shortened read would not compare equal. The
    /// space glyph ends in two zeros to cover a character with nothing to draw.
    /// </summary>
    private static CachedFace Sample() =>
        new("/fonts/a.ttf", 64, 4, [new(0x786E, 1, 2, 60, 4, 4, 58, 62), new(' ', 0, 0, 16, 70, 4, 0, 0)], 8, 4, 3,
            Enumerable.Range(0, CachedFace.PixelCount(8, 4, 3)).Select(i => (byte)i).ToArray());

    [Fact]
    public void AKeptAtlasReadsBackOnlyForItsOwnKeyAndWhole()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tk-fonts-{Guid.NewGuid():N}");
        try
        {
            // The k0 file is written first so that writing k1 into the same folder can be seen to
            // remove it.
            var stale = FontAtlasCache.FileFor(folder, "k0");
            FontAtlasCache.Write(stale, "k0", [Sample()]);
            var file = FontAtlasCache.FileFor(folder, "k1");
            FontAtlasCache.Write(file, "k1", [Sample()]);
            Assert.False(File.Exists(stale), "an atlas of older content is left behind");
            var back = Assert.Single(FontAtlasCache.Read(file, "k1")!);
            Assert.Equal(Sample().Glyphs, back.Glyphs);
            Assert.Equal(Sample().Alpha, back.Alpha);
            Assert.Equal((64, 4, 8, 4, 3), (back.BaseSize, back.Padding, back.Width, back.Height, back.Mipmaps));

            // The file is still whole at this point, so the null comes from the key alone. The
            // later cases keep the right key and damage the content instead; they too must give
            // null and not an exception.
            Assert.Null(FontAtlasCache.Read(file, "k2"));
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..^5]);
            Assert.Null(FontAtlasCache.Read(file, "k1"));
            File.WriteAllBytes(file, [1, 2, 3]);
            Assert.Null(FontAtlasCache.Read(file, "k1"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The png grows from one byte to three without moving the stamp, while one more character in
    /// the csv does move it. Extra strings passed beside the folders count as well.
    /// </summary>
    [Fact]
    public void TheContentStampMovesWhenATextFileChangesAndNotOtherwise()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tk-glyphs-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.csv"), "确定");
            File.WriteAllText(Path.Combine(folder, "b.png"), "x");
            var first = TowerKnights.Platform.GlyphSet.Fingerprint([folder]);
            Assert.Equal(first, TowerKnights.Platform.GlyphSet.Fingerprint([folder]));
            File.WriteAllText(Path.Combine(folder, "b.png"), "xyz");
            Assert.Equal(first, TowerKnights.Platform.GlyphSet.Fingerprint([folder]));
            Assert.NotEqual(first, TowerKnights.Platform.GlyphSet.Fingerprint([folder], ["升级"]));
            File.WriteAllText(Path.Combine(folder, "a.csv"), "确定否");
            Assert.NotEqual(first, TowerKnights.Platform.GlyphSet.Fingerprint([folder]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

public class ButtonLabelStyleTests
{
    /// <summary>
    /// Only the yellow face gets dark text; a missing face name is treated like the darker faces
    /// and gets light text.
    /// </summary>
    [Theory]
    [InlineData("button_yellow1", true)]
    [InlineData("button_blue", false)]
    [InlineData("button_gray", false)]
    [InlineData(null, false)]
    public void LightFacesGetDarkTextAndEveryFaceAnOutline(string? face, bool dark)
    {
        var label = new TowerKnights.Platform.UILabel();
        TowerKnights.Locale.ButtonLabelStyle.Apply(label, face);
        Assert.Equal(TowerKnights.Platform.UILabelEffect.Outline, label.Effect);
        // the text and its rim stand apart in brightness, whichever way round
        float Luma(TowerKnights.Platform.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        Assert.Equal(dark, Luma(label.Color) < 0.5f);
        // The weights add up to 1, so brightness runs from 0 to 1 and a gap above 0.5 puts text
        // and rim on opposite sides of the middle.
        Assert.True(MathF.Abs(Luma(label.Color) - Luma(label.EffectColor)) > 0.5f);
    }
}
