/*
 * Gathers the text IDs the game asks for and compares them with the entries of the shipped table.
 * The IDs come from fixed lists, numbered families, literals found in the C# sources and columns
 * of other shipped tables; AskedFor joins these into one stream and names the asker of each. Two
 * more tests check the form of the table file and whether the fonts can draw its characters. The
 * input is read from disk, so an edit to a table, a source file or a font can turn a test red
 * without any change here.
 */
using System.Text.RegularExpressions;
using TowerKnights.Locale;
using TowerKnights.Platform.Raylib;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Locale;

/// <summary>The shipped Simplified Chinese table against everything that asks it for a text, and against the fonts.</summary>
public class TextTableTests
{
    /// <summary>Text IDs the screens ask for by fixed name.</summary>
    private static readonly string[] ScreenIds =
    [
        "ID_PAUSE", "ID_CONTINUE", "ID_OUT", "ID_EXIT", "ID_BGM", "ID_EFFECT", "ID_LEVEL_UP", "ID_LANGUAGE",
        "ID_RIN_NAME", "ID_RAN_NAME", "ID_CHARACTER", "ID_UPGRADE", "ID_SHOP", "ID_ACHIVE", "ID_GAME_START", "ID_MISSION",
        "ID_NOT_MONEY", "ID_NOT_GEM", "ID_NOT_STAR", "ID_ENCHANT_MAX", "ID_BUY_OK", "ID_NOT_WE01", "ID_NOT_WE02", "ID_NOT_WE03",
        "ID_NOT_HE01", "ID_NOT_HE02", "ID_NOT_HE03", "ID_NOT_AR01", "ID_NOT_AR02", "ID_NOT_AR03", "ID_NOT_AT01", "ID_NOT_AT02",
        "ID_NOT_AT03", "ID_NOT_ZERO", "ID_NOT_SELECTED_LEVEL", "ID_OK", "ID_CHARACTER_SELECT", "ID_STAGE", "ID_LAST_PLAY_TIME",
        "ID_RIN_INFO", "ID_RAN_INFO", "ID_SELECT", "ID_ATT", "ID_CON", "ID_DEF", "ID_INVENTORY", "ID_MAX", "ID_CHANGE",
        "ID_ENCHANT", "ID_EVOLUTION", "ID_BUY", "ID_EQUIP", "ID_EQUIPPED", "ID_ITEM_UNLOCK", "ID_DARKSHOP", "ID_OWN_CNT",
        "ID_MISSION_D", "ID_MISSION_W", "ID_IN_PROGRESS", "ID_REWORD_COMPLETE", "ID_REWORD_RECEIVE", "ID_ACHIEVE_COMPLETE",
        "ID_CNT_CLEAR", "ID_ATTEND_EVENT", "ID_ATTEND_EVENT1_HELP", "ID_BOSS", "ID_SPECIAL", "ID_TIME_LIMIT", "ID_NORMAL",
        "ID_HARD", "ID_HELL", "ID_EXPECTED_REWORD", "ID_GO", "ID_CARTOON", "ID_SHOW", "ID_OPTION", "ID_CREDIT", "ID_HELP",
        "ID_GAME_CONTROL", "ID_PIECE", "ID_ITEM", "ID_STAGE_LEVEL", "ID_HELP_PIECE_WE", "ID_HELP_PIECE_HE", "ID_HELP_PIECE_AR",
        "ID_HELP_PIECE_AT", "ID_HELP_PIECE_ZERO", "ID_HELP_PIECE_WE_DESC", "ID_HELP_PIECE_HE_DESC", "ID_HELP_PIECE_AR_DESC",
        "ID_HELP_PIECE_AT_DESC", "ID_HELP_PIECE_ZERO_DESC", "ID_GRADE", "ID_HELP_ITEM_GRADE_DESC", "ID_ITEM_NORMAL",
        "ID_ITEM_MAGIC", "ID_ITEM_RARE", "ID_ITEM_UNIQUE", "ID_ITEM_LEGEND", "ID_ITEM_ANCIENT", "ID_ITEM_GOD",
        "ID_HELP_ITEM_ENCHANT_DESC", "ID_HELP_ITEM_EVOLUTION_DESC", "ID_BLOCK", "ID_HELP_BLOCK_NORMAL_DESC",
        "ID_HELP_BLOCK_WEAK_DESC", "ID_HELP_BLOCK_TRAP_DESC", "ID_HELP_BLOCK_DISAPPEAR_DESC", "ID_HELP_STAGE_LOCK_DESC",
        "ID_HELP_STAGE_NORMAL_DESC", "ID_HELP_STAGE_EVENT_DESC", "ID_HELP_STAGE_BOSS_DESC", "ID_STAR", "ID_HELP_STAR_DESC",
        "ID_HELP_LEVEL_LOCK_DESC", "ID_HELP_LEVEL_NORMAL_DESC", "ID_HELP_LEVEL_EVENT_DESC", "ID_HELP_LEVEL_BOSS_DESC",
        "ID_ASK_CONFIRM", "ID_ASK_BUY", "ID_ASK_OUT", "ID_ASK_CHANGE", "ID_ASK_EXIT", "ID_NO", "ID_YES",
        "ID_SHOP_FREE_COIN", "ID_SHOP_FREE_GEM", "ID_SHOP_FREE_POTION", "ID_SHOP_COIN_1", "ID_SHOP_COIN_2", "ID_SHOP_GEM_1",
        "ID_SHOP_POTION_1", "ID_SHOP_POTION_2",
    ];

    /// <summary>Reward kinds and item skills shown as "ID_" + their enumeration name.</summary>
    private static readonly string[] NamedKinds =
    [
        "NONE", "COIN", "GEM", "STAR", "CASH", "POTION", "DOUBLEBUFF", "HEART", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03",
        "AR01", "AR02", "AR03", "AT01", "AT02", "AT03", "PIECE", "ZERO", "EXP",
        "COIN_INC", "ATT_INC", "ARM_INC", "GEM_INC", "CRI_INC", "HP_ABSO", "HP_INC", "TRP_DEC", "ARW_DEC", "MAC_DEC",
        "POT_INC", "HP_REV", "DMG_RFT", "DMG_ABSO",
    ];

    /// <summary>Every text of the shipped table.</summary>
    public static IEnumerable<string> ShippedTexts() => LoadShipped()._listData.Select(d => d._Text);

    /// <summary>
    /// Load reports a bad table through FillError, so the assertion stops the caller from working
    /// on a partly filled one. Each call reads the file again, and nothing is shared between tests.
    /// </summary>
    private static WexLocalize LoadShipped()
    {
        var table = new WexLocalize { _filePath = ContentPaths.Tables, _fileName = TableFiles.LocalizeChinese };
        table.Load();
        Assert.Null(table.FillError);
        return table;
    }

    private static List<CsvRow> Rows(string file) => RoCSV.Read(TableFiles.PathOf(file));

    /// <summary>
    /// A row without the column, or with an empty cell, yields nothing, so optional texts are not
    /// reported as missing. The prefix turns a code into a text ID: M001 with "ID_" becomes
    /// "ID_M001".
    /// </summary>
    private static IEnumerable<string> Column(string file, string column, string prefix = "") =>
        Rows(file).Select(r => r.TryGet(column, out var v) ? v.Text : "").Where(t => t.Length > 0).Select(t => prefix + t);

    /// <summary>Whole text IDs written as literals in the game's code ("ID_OK"), not prefixes joined to a number.</summary>
    private static IEnumerable<(string Id, string File)> CodeIds()
    {
        var src = Path.GetFullPath(Path.Combine(ContentPaths.Root, "..", "src", "TowerKnights"));
        // The last character may not be an underscore and no plus sign may follow the closing
        // quote. So "ID_OK" matches, while "ID_TIP_" and "ID_MAP_NAME" + n do not. An interpolated
        // "ID_MAP_NAME{n}" fails as well, because braces are outside the character class.
        var literal = new Regex("\"(ID_[A-Z0-9_]*[A-Z0-9])\"(?!\\s*\\+)");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build folders may hold generated C# files, which are not part of the game's own
            // sources.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // The whole text is searched at once, so a plus sign on the next line also rules a
            // literal out. An ID quoted inside a comment counts as asked for.
            foreach (Match m in literal.Matches(File.ReadAllText(file))) yield return (m.Groups[1].Value, Path.GetFileName(file));
        }
    }

    private static IEnumerable<(string Id, string AskedBy)> AskedFor()
    {
        // The second value only names the asker for the failure message. An ID may be yielded
        // several times, by one asker or by several.
        foreach (var id in ScreenIds) yield return (id, "screens");
        foreach (var kind in NamedKinds) yield return ("ID_" + kind, "reward and skill names");
        for (var map = 1; map <= 22; map++) yield return ($"ID_MAP_NAME{map}", "map names");
        // Tips are padded to two digits, as in ID_TIP_01, while map names are not, as in
        // ID_MAP_NAME1.
        for (var tip = 1; tip <= 20; tip++) yield return ($"ID_TIP_{tip:00}", "loading tips");
        // The first talk box has no number: n = 0 gives ID_RIN_TALKBOX and n = 1 gives
        // ID_RIN_TALKBOX1. That makes 33 IDs for each hero.
        foreach (var hero in new[] { "RIN", "RAN" })
            for (var n = 0; n <= 32; n++) yield return ($"ID_{hero}_TALKBOX{(n == 0 ? "" : n.ToString())}", "talk boxes");
        foreach (var (id, file) in CodeIds()) yield return (id, file);

        // One popup row can ask for up to four texts; the columns it leaves empty are passed over.
        foreach (var c in new[] { "MessageID", "YesID", "NoID", "OkID" })
            foreach (var id in Column(TableFiles.Popup, c)) yield return (id, TableFiles.Popup);
        // Some columns hold only a code and need a prefix to become a text ID. Those read without
        // a prefix already hold the whole ID.
        foreach (var id in Column(TableFiles.Quest, "Type", "ID_QST_")) yield return (id, TableFiles.Quest);
        foreach (var id in Column(TableFiles.Monster, "Code", "ID_")) yield return (id, TableFiles.Monster);
        foreach (var id in Column(TableFiles.Weapon, "Code")) yield return (id, TableFiles.Weapon);
        foreach (var id in Column(TableFiles.Achivement, "Text")) yield return (id, TableFiles.Achivement);
        foreach (var id in Column(TableFiles.Tutorial, "Text")) yield return (id, TableFiles.Tutorial);
        foreach (var id in Column(TableFiles.Cartoon, "Text")) yield return (id, TableFiles.Cartoon);
        foreach (var id in Column(TableFiles.DarkShop, "item", "ID_")) yield return (id, TableFiles.DarkShop);
    }

    [Fact]
    public void Every_text_id_the_code_and_the_tables_ask_for_is_in_the_table()
    {
        var table = LoadShipped();
        var have = table._listData.Select(d => d._ID).ToHashSet(StringComparer.Ordinal);
        // Distinct works on the ID together with its asker, so repeats within one file shrink to
        // one line while different askers of the same ID stay visible.
        var missing = AskedFor().Where(a => !have.Contains(a.Id)).Select(a => $"{a.Id} ({a.AskedBy})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Missing text IDs:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_table_is_well_formed_with_one_nonempty_entry_per_id()
    {
        var raw = File.ReadAllBytes(TableFiles.PathOf(TableFiles.LocalizeChinese));
        // The check needs the raw bytes, since decoding may swallow a UTF-8 byte-order mark. A
        // mark that reached the reader would become part of the first column's name.
        Assert.False(raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF, "no byte-order mark");
        var table = LoadShipped();
        // Find answers with the first entry of an ID, so the text of a second one would never be
        // shown.
        Assert.Empty(table._listData.GroupBy(d => d._ID).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(table._listData.Where(d => string.IsNullOrWhiteSpace(d._Text)).Select(d => d._ID));
        // a text the reader would turn into a number, or a placeholder left unclosed, is a typo
        Assert.Empty(table._listData.Where(d => double.TryParse(d._Text, out _) || d._Text.Count(ch => ch == '{') != d._Text.Count(ch => ch == '}')).Select(d => d._ID));
    }

    [Fact]
    public void Every_character_of_the_table_has_a_glyph_in_the_game_fonts()
    {
        // Checked first so that a machine without the font gets a hint on what to install instead
        // of a file error.
        Assert.True(File.Exists(RaylibFonts.CjkFontPath), $"{RaylibFonts.CjkFontPath} is missing: install fonts-droid-fallback (scripts/ensure-deps.sh)");
        var cjk = FontCmap.Read(RaylibFonts.CjkFontPath);
        // The Latin font is optional. Without it the set is empty and the CJK font alone has to
        // cover every character.
        var latin = File.Exists(RaylibFonts.LatinFontPath) ? FontCmap.Read(RaylibFonts.LatinFontPath) : new HashSet<int>();
        Assert.Contains('确', cjk); // the parser reads the font at all

        var uncovered = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in LoadShipped()._listData)
        {
            for (var i = 0; i < entry._Text.Length; i++)
            {
                var cp = char.ConvertToUtf32(entry._Text, i);
                // A character beyond U+FFFF takes two chars, and ConvertToUtf32 has already read
                // both. Without this step the next round would start on the low half and throw.
                // U+20000, for instance, is stored as D840 DC00.
                if (char.IsSurrogatePair(entry._Text, i)) i++;
                // Line breaks are layout and need no glyph. For the rest, one of the two fonts is
                // enough.
                if (cp is '\r' or '\n' || cjk.Contains(cp) || latin.Contains(cp)) continue;
                uncovered.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {entry._ID}");
            }
        }
        Assert.True(uncovered.Count == 0, "Characters without a glyph:\n" + string.Join("\n", uncovered));
    }
}
