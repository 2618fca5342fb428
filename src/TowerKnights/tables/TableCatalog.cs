/*
 * Ties a table's name and CSV file to a way of building its loader and a way of listing the
 * loader's records as plain objects, so a tool can walk tables without knowing their record types.
 * The caller picks an entry, calls Load with a folder, then hands the returned loader to the same
 * entry's Records. Nothing is read before Load, and each Load builds a new loader, so results are
 * not shared.
 */
namespace TowerKnights.Tables;

/// <summary>One table the game reads: its name, file, loader and how to list the records the loader built.</summary>
public sealed record TableEntry(string Name, string File, Func<RoCSVReader> Create, Func<RoCSVReader, IEnumerable<object>> Records)
{
    public RoCSVReader Load(string folder)
    {
        var loader = Create();
        // Both fields must be set before Load, which joins them into the path; the file name also
        // selects the ranges that TableRanges applies. A missing file or an unreadable cell ends
        // up in the loader's FillError, so look there before relying on the records.
        loader._filePath = folder;
        loader._fileName = File;
        loader.Load();
        return loader;
    }
}

/// <summary>Every table by name, for tools (dump, content check).</summary>
public static class TableCatalog
{
    /// <summary>
    /// Experience, Stage and StageReward records take their level, map or stage from list position,
    /// so their lambdas add it, counting from 1: the third experience value is listed as Level 3.
    /// </summary>
    public static readonly IReadOnlyList<TableEntry> All =
    [
        Entry<VoExcelLoader_Block>("Block", TableFiles.Block, l => l._DataList),
        Entry<VoExcelLoader_Monster>("Monster", TableFiles.Monster, l => l._DataList),
        Entry<VoExcelLoader_Trap>("Trap", TableFiles.Trap, l => l._DataList),
        Entry<VoExcelLoader_Weapon>("Weapon", TableFiles.Weapon, l => l._DataList),
        Entry<NyExcelLoader_Experience>("Experience", TableFiles.Experience,
            l => l._list.Select((exp, i) => (object)new { Level = i + 1, EXP = exp })),
        Entry<VoExcelLoader_Knight>("Knight", TableFiles.Knight, l => l._DataList),
        Entry<NyExcelLoader_Stage>("Stage", TableFiles.Stage, l => l._listMapData.SelectMany((m, mi) =>
            m._stageList.Select((s, si) => (object)new Placed<tagNyStageData>(mi + 1, si + 1, s)))),
        Entry<NyExcelLoader_StageReward>("StageReward", TableFiles.StageReward, l => l._rewardMapList.SelectMany((m, mi) =>
            m._rewardStageList.SelectMany((s, si) => s._rewardDataList.Select(r => (object)new Placed<tagNyRewardData>(mi + 1, si + 1, r))))),
        Entry<NyExcelLoader_BossSKill>("BossSkill", TableFiles.BossSkill, l => l._bossSkillDataList),
        Entry<NyExcelLoader_Quest>("Quest", TableFiles.Quest, l => l._list),
        Entry<VoExcelLoader_Achivement>("Achivement", TableFiles.Achivement, l => l._DataList),
        Entry<NyExcelLoader_AttendEvent1>("AttendEvent1", TableFiles.AttendEvent1, l => l._list),
        Entry<NyExcelLoader_DarkShop>("DarkShop", TableFiles.DarkShop, l => l._list),
        Entry<VoExcelLoader_Sound>("Sound", TableFiles.Sound, l => l._DataList),
        Entry<NyExcelLoader_Cartoon>("Cartoon", TableFiles.Cartoon, l => l._list),
        Entry<NyExcelLoader_Tutorial>("Tutorial", TableFiles.Tutorial, l => l._listItem),
        Entry<NyExcelLoader_Popup>("Popup", TableFiles.Popup, l => l._listItem),
        Entry<VoExcelLoader_Country>("Country", TableFiles.Country, l => l._dataList),
        Entry<WexLocalize>("Localize", TableFiles.LocalizeChinese, l => l._listData),
    ];

    /// <summary>
    /// Accepts "Stage" as well as "stage.csv"; null when neither name nor file matches.
    /// </summary>
    public static TableEntry? Find(string name) =>
        All.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)
                                || string.Equals(t.File, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The cast back to T throws when Records is given a loader made by a different table's entry.
    /// </summary>
    private static TableEntry Entry<T>(string name, string file, Func<T, IEnumerable<object>> records) where T : RoCSVReader, new() =>
        new(name, file, () => new T(), l => records((T)l));
}

/// <summary>A record of a positional table with the map and stage its place gives it.</summary>
public sealed record Placed<T>(int Map, int Stage, T Record);
