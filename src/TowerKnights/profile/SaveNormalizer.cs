/*
 * Repairs a loaded player record in place, from the top down: the player pass first creates
 * missing sub-records, then hands both characters and the player part to their own overloads.
 * Those pass each array through Resize and store the result back, since it may be a new array.
 * Empty slots stay null, except in the fever, dark shop and attendance lists, whose readers get an
 * object at every index.
 */
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>
/// Brings records read from files back to the shapes the game indexes: arrays at their declared lengths and the
/// sub-records that are never empty present. Files from older builds, or edited by hand, can differ in both.
/// </summary>
public static class SaveNormalizer
{
    public static void Normalize(NyPlayerData data)
    {
        // These four must exist before the calls below, which dereference their argument without a
        // null check.
        data._rin ??= new NySvCharacter();
        data._ran ??= new NySvCharacter();
        data._money ??= new NySvUserMoney();
        data._player ??= new NySvPlayer();
        Normalize(data._rin);
        Normalize(data._ran);
        Normalize(data._player);
    }

    public static void Normalize(NySvCharacter c)
    {
        c._stats ??= new NySvStat();
        c._ingredient ??= new NySvingredient();
        c._mapInfo = Resize(c._mapInfo, NySvCharacter.MapSlots);
        // Runs after the map array has its final length, so added slots are seen too; they are
        // null and are skipped, not created.
        foreach (var m in c._mapInfo)
            if (m is not null) m._stageList = Resize(m._stageList, NySvMap.STAGE_COUNT);
        c._weaponList = Resize(c._weaponList, NySvCharacter.DBWeaponCount);
        c._helmetList = Resize(c._helmetList, NySvCharacter.DBHelmetCount);
        c._armorList = Resize(c._armorList, NySvCharacter.DBArmorCount);
        c._artifactList = Resize(c._artifactList, NySvCharacter.DBArtifactCount);
        c._currentWeapon ??= new NySvItem();
        c._currentHelmet ??= new NySvItem();
        c._currentArmor ??= new NySvItem();
        c._currentArtifact1 ??= new NySvItem();
        c._currentArtifact2 ??= new NySvItem();
        c._potion ??= new NySvItem();
        c._achievement ??= new NySvAchievement();
        c._achieveList = Resize(c._achieveList, NySvCharacter.AchiveCount);
        Normalize(c._achievement.data);
        // An empty slot passes null, which the row overload ignores.
        foreach (var a in c._achieveList) Normalize(a?.data);
        c._quest ??= new NySvQuest();
        c._dquestList = Resize(c._dquestList, NySvCharacter.QuestCount);
        c._wquestList = Resize(c._wquestList, NySvCharacter.QuestCount);
        c._itemList = Resize(c._itemList, NySvCharacter.EquippedCount);
        c._feverData = Filled(Resize(c._feverData, NySvCharacter.FeverLetterCount));
    }

    public static void Normalize(NySvPlayer p)
    {
        p._attendEvent1 ??= new NySvUserAttend1();
        var days = Resize(p._attend1List, NyPlayerData.ATTEND_EVENT1_COUNT);
        // Day counts from 1, so a gap at index 0 becomes day 1; entries already present keep their
        // own Day.
        for (var i = 0; i < days.Length; i++) days[i] ??= new NySvUserAttend1 { Day = i + 1 };
        p._attend1List = days;
        p._darkShopList = Filled(Resize(p._darkShopList, NySvPlayer.DarkShopCount));
    }

    /// <summary>The row saved with an achievement is walked when progress is counted: its lists are never missing.</summary>
    private static void Normalize(VoExcelData_Achivement? row)
    {
        // A missing row stays missing; only the lists of an existing one are filled.
        if (row is null) return;
        row.TARGET_ID ??= [];
        row.COUNT ??= new();
        row.REWARD_TYPE ??= new();
        row.REWARD ??= new();
        row.TEXT ??= new();
    }

    private static T?[] Resize<T>(T?[]? array, int length) where T : class
    {
        // An array of the right length is returned itself, not copied.
        if (array is not null && array.Length == length) return array;
        var result = new T?[length];
        // Entries keep their index: going from 5 to 3 drops indexes 3 and 4, going from 2 to 3
        // leaves index 2 null.
        if (array is not null) Array.Copy(array, result, Math.Min(array.Length, length));
        return result;
    }

    private static T?[] Filled<T>(T?[] array) where T : class, new()
    {
        for (var i = 0; i < array.Length; i++) array[i] ??= new T();
        return array;
    }
}
