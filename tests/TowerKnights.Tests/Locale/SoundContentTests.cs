using System.Text.RegularExpressions;
using TowerKnights.Locale;
using TowerKnights.Tables;
using TowerKnights.Tables.Checks;

namespace TowerKnights.Tests.Locale;

public class SoundContentTests
{
    [Fact]
    public void Every_shipped_sound_row_finds_its_generated_file()
    {
        var loader = new VoExcelLoader_Sound { _filePath = ContentPaths.Tables, _fileName = TableFiles.Sound };
        loader.Load();
        Assert.Null(loader.FillError);
        var rows = RoCSV.Read(TableFiles.PathOf(TableFiles.Sound)).Count(r => r["No"].Text.Length > 0);
        Assert.Equal(rows, loader._DataList.Count);
        Assert.Empty(new SoundFilesRule().Check(new ContentSet(ContentPaths.Tables)));
    }

    /// <summary>A line that plays, stops or names a sound: its literals are sound names.</summary>
    private static readonly Regex SoundLine = new(@"(PlaySound|StopSound|PlayBGMSound|ChangeBGMSound)\(|Sound\w*\s*=>?\s*""|\bDie\(""", RegexOptions.Compiled);
    private static readonly Regex Literal = new(@"""([A-Za-z0-9][A-Za-z0-9_]*)""", RegexOptions.Compiled);

    /// <summary>
    /// Every sound name written in the game's code is a row of the sound table and known to the content check, so
    /// a new name without its row fails here, and the check keeps catching it in edited tables.
    /// </summary>
    [Fact]
    public void Every_sound_the_code_plays_by_name_has_a_row_and_is_known_to_the_content_check()
    {
        var src = Path.GetFullPath(Path.Combine(ContentPaths.Root, "..", "src", "TowerKnights"));
        var played = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // the listening command plays what it is told; the table file constant is no sound
            if (file.Contains(Path.Combine("Cli", "Commands")) || file.EndsWith("TableFiles.cs", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file).Where(l => SoundLine.IsMatch(l) && !l.TrimStart().StartsWith("//", StringComparison.Ordinal)))
                foreach (Match m in Literal.Matches(line)) played.Add($"{m.Groups[1].Value}\t{Path.GetFileName(file)}");
        }
        Assert.NotEmpty(played);
        var loader = new VoExcelLoader_Sound { _filePath = ContentPaths.Tables, _fileName = TableFiles.Sound };
        loader.Load();
        var rows = loader._DataList.Select(r => r.AUDIO_NAME).ToHashSet(StringComparer.Ordinal);
        var known = SoundFilesRule.FixedEffects.Concat(SoundFilesRule.Music).ToHashSet(StringComparer.Ordinal);
        var names = played.Select(p => p.Split('\t')).ToList();
        Assert.Empty(names.Where(n => !rows.Contains(n[0])).Select(n => $"{n[0]} ({n[1]}) has no sound row"));
        Assert.Empty(names.Where(n => !known.Contains(n[0])).Select(n => $"{n[0]} ({n[1]}) is not in the content check's list"));
    }

    [Fact]
    public void Sounds_whose_names_differ_only_in_case_sound_the_same()
    {
        // where the file system ignores case the two files are one, so either row may end up with either sound
        // (the heroes' "RIN_damage" and the last maps' family "rin" make such a pair)
        var loader = new VoExcelLoader_Sound { _filePath = ContentPaths.Tables, _fileName = TableFiles.Sound };
        loader.Load();
        var pairs = loader._DataList.GroupBy(r => r.AUDIO_NAME.ToLowerInvariant()).Where(g => g.Count() > 1).ToList();
        foreach (var g in pairs)
        {
            var first = File.ReadAllBytes(g.First().CLIP);
            foreach (var other in g.Skip(1))
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(other.CLIP)), $"{g.First().AUDIO_NAME} and {other.AUDIO_NAME} differ");
        }
    }

    /// <summary>
    /// A sound folder with files beside it: an audio name finds its file by the first extension of ogg, wav, mp3,
    /// aiff, and never one outside its type's folder.
    /// </summary>
    [Theory]
    [InlineData(SOUND_TYPE.EFFECT, "Jump", "EFFECT/Jump.ogg")]
    [InlineData(SOUND_TYPE.EFFECT, "coin", "EFFECT/coin.mp3")]
    [InlineData(SOUND_TYPE.BGM, "bgm_main", "BGM/bgm_main.wav")]
    [InlineData(SOUND_TYPE.BGM, "Jump", null)]
    [InlineData(SOUND_TYPE.EFFECT, "../outside", null)]
    [InlineData(SOUND_TYPE.EFFECT, "..\\outside", null)]
    [InlineData(SOUND_TYPE.BGM, "../EFFECT/Jump", null)]
    [InlineData(SOUND_TYPE.EFFECT, "ROOTED", null)]
    [InlineData(SOUND_TYPE.EFFECT, "", null)]
    public void A_sound_finds_its_file_by_extension_order_and_only_inside_its_folder(SOUND_TYPE type, string name, string? expected)
    {
        var dir = Directory.CreateTempSubdirectory("tk-soundclip-");
        try
        {
            var sound = Path.Combine(dir.FullName, "sound");
            foreach (var f in new[] { "EFFECT/Jump.wav", "EFFECT/Jump.ogg", "EFFECT/Jump.aiff", "EFFECT/coin.aiff", "EFFECT/coin.mp3", "BGM/bgm_main.wav", "outside.wav" })
            {
                var path = Path.Combine(sound, f);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, [0]);
            }
            if (name == "ROOTED") name = Path.Combine(sound, "outside");
            var found = VoExcelLoader_Sound.FindClip(sound, type, name);
            Assert.Equal(expected is null ? null : Path.GetFullPath(Path.Combine(sound, expected)), found is null ? null : Path.GetFullPath(found));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_rule_reports_missing_files_missing_names_and_music_of_the_wrong_type()
    {
        var dir = Directory.CreateTempSubdirectory("tk-soundrule-");
        try
        {
            var tables = Directory.CreateDirectory(Path.Combine(dir.FullName, "tables")).FullName;
            var sound = Path.Combine(dir.FullName, "sound");
            Directory.CreateDirectory(Path.Combine(sound, "EFFECT"));
            File.WriteAllBytes(Path.Combine(sound, "EFFECT", "Jump.wav"), [0]);
            File.WriteAllText(Path.Combine(tables, TableFiles.Sound),
                "No,Name,Target,Type,AudioName,Volume\r\n1,a,b,EFFECT,Jump,1\r\n2,a,b,EFFECT,coin,1\r\n3,a,b,EFFECT,bgm_main,1\r\n");
            File.WriteAllText(Path.Combine(tables, TableFiles.Monster), "No,Type,Division,Code\r\n1,Monster,Slime,M001\r\n2,Boss,Orc,M025\r\n");
            var animations = Directory.CreateDirectory(Path.Combine(dir.FullName, "animations")).FullName;
            File.WriteAllText(Path.Combine(animations, "CTRL_Test.json"),
                "{\"states\":[{\"events\":[{\"frame\":1,\"function\":\"PlayEffectSound\",\"string\":\"roar\"},{\"frame\":2,\"function\":\"PlayEffectSound\",\"string\":\"Jump\"}]}]}");

            var found = new SoundFilesRule().Check(new ContentSet(tables) { SoundFolder = sound }).ToList();

            Assert.Contains(found, v => v.Row == 3 && v.Column == "AudioName" && v.Message.Contains("'coin'"));
            Assert.DoesNotContain(found, v => v.Message.Contains("'Jump'"));
            Assert.Contains(found, v => v.Column == "Type" && v.Message.Contains("bgm_main"));
            Assert.Contains(found, v => v.Message.Contains("'levelup' but no row"));
            Assert.Contains(found, v => v.File == TableFiles.Monster && v.Message.Contains("slime_death"));
            // a boss also needs the sound of its normal attack; a plain monster's blow is the wind-up's own
            Assert.Contains(found, v => v.File == TableFiles.Monster && v.Row == 3 && v.Message.Contains("'orc_attack'"));
            Assert.DoesNotContain(found, v => v.Message.Contains("slime_attack"));
            Assert.Contains(found, v => v.File == "CTRL_Test.json" && v.Message.Contains("'roar'"));
            Assert.DoesNotContain(found, v => v.File == "CTRL_Test.json" && v.Message.Contains("'Jump'"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
