/*
 * Checks that GlyphSet.Collect gathers the characters of the csv and json files under a folder, of
 * extra strings and of built-in ranges into ascending, distinct code points. The temporary folder
 * goes in a finally block, so a failed assertion leaves nothing on disk.
 */
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Rendering;

public sealed class GlyphSetTests
{
    [Fact]
    public void Collects_every_character_of_the_content_text_files_and_the_base_ranges()
    {
        var dir = Directory.CreateTempSubdirectory("tk-glyphs").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "tables"));
            File.WriteAllText(Path.Combine(dir, "tables", "texts.csv"), "\uFEFFID,TEXT\r\nID_OK,确定\r\nID_NO,\"取消，再见\"\r\n");
            File.WriteAllText(Path.Combine(dir, "picture.png"), "图"); // not a text file: its bytes are not text
            File.WriteAllText(Path.Combine(dir, "CTRL_Slime.json"), """{ "name": "史莱姆" }""");

            // The second folder does not exist, so Collect must also pass over a missing folder
            // without throwing.
            var glyphs = GlyphSet.Collect([dir, Path.Combine(dir, "missing")], ["塔之骑士"]);

            foreach (var c in "确定取消，再见史莱姆塔之骑士AZaz09 ")
                Assert.Contains((int)c, glyphs);
            Assert.DoesNotContain((int)'图', glyphs);
            Assert.DoesNotContain(0xFEFF, glyphs);
            Assert.DoesNotContain('\r', glyphs);
            Assert.Contains(0x3002, glyphs); // 。 from the CJK punctuation range
            Assert.Equal(glyphs.Order().Distinct(), glyphs);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
