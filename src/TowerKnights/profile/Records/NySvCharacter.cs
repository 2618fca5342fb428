/*
 * Keeps one hero's saved state and works out what play asks of it: totals from level and gear, the
 * equipped items, map records, and quest and achievement counts. Totals combine the level in
 * _stats with the worn items, so equipping through SetCurrentItem shows at the next read. Progress
 * events enter through SetQuestAdd and SetAchievementAdd, which walk the lists and step each
 * matching entry; the two-argument SetAchievementAdd also feeds the quests. No method here saves.
 */
using System.Globalization;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>One hero's record: progress, stats, maps, pieces, equipment, achievements, quests and fever letters.</summary>
public class NySvCharacter
{
    public const int DBWeaponCount = 128;
    public const int DBHelmetCount = 128;
    public const int DBArmorCount = 128;
    public const int DBArtifactCount = 256;
    public const int AchiveCount = 300;
    public const int QuestCount = 5;
    public const int MapSlots = 128;
    public const int EquippedCount = 5;
    public const int FeverLetterCount = 6;

    public bool _isPlay;
    /// <summary>
    /// These strings hold what Protected writes, not plain digits, so change them through the
    /// properties below.
    /// </summary>
    public string _currentMap = "";
    public string _lastMap = "";
    public string _currentStage = "";
    public string _lastStage = "";
    public string _currentStageLevel = "";
    public string _lastStageLevel = "";
    public NySvStat _stats = new();
    public NySvMap?[] _mapInfo = new NySvMap?[MapSlots];
    public NySvingredient _ingredient = new();
    public NySvItem?[] _weaponList = new NySvItem?[DBWeaponCount];
    public NySvItem _currentWeapon = new();
    public NySvItem?[] _helmetList = new NySvItem?[DBHelmetCount];
    public NySvItem _currentHelmet = new();
    public NySvItem?[] _armorList = new NySvItem?[DBArmorCount];
    public NySvItem _currentArmor = new();
    public NySvItem?[] _artifactList = new NySvItem?[DBArtifactCount];
    public NySvItem _currentArtifact1 = new();
    public NySvItem _currentArtifact2 = new();
    public NySvItem _potion = new();
    public NySvAchievement _achievement = new();
    public NySvAchievement?[] _achieveList = new NySvAchievement?[AchiveCount];
    public NySvQuest _quest = new();
    public NySvQuest?[] _dquestList = new NySvQuest?[QuestCount];
    public NySvQuest?[] _wquestList = new NySvQuest?[QuestCount];
    /// <summary>
    /// DateTime.MinValue means no login is recorded; LastLogin shows it as "-" and SaveDump as
    /// "never".
    /// </summary>
    public DateTime _lastLogin = DateTime.MinValue;
    /// <summary>
    /// Refilled from the current-item fields by RefreshItemList before each use, so writing a slot
    /// here equips nothing.
    /// </summary>
    public NySvItem?[] _itemList = new NySvItem?[EquippedCount];
    public NySvFeverData?[] _feverData = new NySvFeverData?[FeverLetterCount];

    /// <summary>
    /// These are numbers counted from 1, while GetMap takes an index: map 3 is GetMap(2).
    /// </summary>
    public int CurrentMap { get => Protected.ReadInt(ref _currentMap, 1); set => Protected.WriteInt(ref _currentMap, value); }
    public int LastMap { get => Protected.ReadInt(ref _lastMap, 1); set => Protected.WriteInt(ref _lastMap, value); }
    public int CurrentStage { get => Protected.ReadInt(ref _currentStage, 1); set => Protected.WriteInt(ref _currentStage, value); }
    public int LastStage { get => Protected.ReadInt(ref _lastStage, 1); set => Protected.WriteInt(ref _lastStage, value); }
    public int CurrentStageLevel { get => Protected.ReadInt(ref _currentStageLevel, 1); set => Protected.WriteInt(ref _currentStageLevel, value); }
    public int LastStageLevel { get => Protected.ReadInt(ref _lastStageLevel, 1); set => Protected.WriteInt(ref _lastStageLevel, value); }

    public NySvStat GetStat() => _stats;

    public int HP { get => _stats.HITPOINT; set => _stats.HITPOINT = value; }

    /// <summary>
    /// Worked out afresh at each read. HP is stored apart and is not adjusted here when a helmet or
    /// level changes this maximum.
    /// </summary>
    public int MaxHP => NyCalculation.GetPlayerTotalHP(NyCalculation.GetPlayerHP(_stats.LEVEL), EquipValue(_currentHelmet), GetSkillValue(ITEM_SKILL.HP_INC));
    public int TotalAttack => NyCalculation.GetPlayerTotalAtt(NyCalculation.GetPlayerAtt(_stats.LEVEL), EquipValue(_currentWeapon), 0, GetSkillValue(ITEM_SKILL.ATT_INC));
    public int TotalDefence => NyCalculation.GetPlayerTotalDef(NyCalculation.GetPlayerDef(_stats.LEVEL), EquipValue(_currentArmor), 0, GetSkillValue(ITEM_SKILL.ARM_INC));
    public float TotalResistance => GetSkillValue(ITEM_SKILL.MAC_DEC);
    public float TotalArrowDefence => GetSkillValue(ITEM_SKILL.ARW_DEC);

    /// <summary>An empty slot (no code) counts as no item.</summary>
    private static int EquipValue(NySvItem? item) => item is null || item.HasNoCode ? 0 : item.GetEquipValue();

    /// <summary>
    /// Refilling at each call lets the skill sums see items assigned straight to the current-item
    /// fields. The potion is not among the five. Every call returns the same array, so do not keep
    /// it as a snapshot.
    /// </summary>
    private NySvItem?[] RefreshItemList()
    {
        // A missing or wrongly sized array is replaced first, because the fixed indices 0 to 4
        // below would otherwise throw or leave stale extra slots.
        if (_itemList is null || _itemList.Length != EquippedCount) _itemList = new NySvItem?[EquippedCount];
        _itemList[0] = _currentWeapon;
        _itemList[1] = _currentHelmet;
        _itemList[2] = _currentArmor;
        _itemList[3] = _currentArtifact1;
        _itemList[4] = _currentArtifact2;
        return _itemList;
    }

    /// <summary>The skill sum of the equipped items; an item with the skill twice counts it once.</summary>
    public float GetSkillValue(ITEM_SKILL type)
    {
        var sum = 0f;
        foreach (var item in RefreshItemList())
        {
            // an empty slot is no item: asking the table for it only logs a miss (on every hit-point read)
            if (item is null || item.HasNoCode) continue;
            var row = item.DBData;
            if (row is null) continue;
            // The first skill slot wins: an item with ATT_INC at 0.1 and again at 0.2 adds 0.1.
            if (row.SKILL_1_TYPE == type) sum += row.SKILL1_VALUE;
            else if (row.SKILL_2_TYPE == type) sum += row.SKILL2_VALUE;
        }
        return sum;
    }

    /// <summary>
    /// The cast drops the fraction instead of rounding: a sum of 0.125 gives 12.
    /// </summary>
    public int GetSkillValue100(ITEM_SKILL type) => (int)(GetSkillValue(type) * 100);

    /// <summary>The share of maximum hit points a potion restores: the best potion skill, never below 0.3.</summary>
    public float PotionPercent
    {
        get
        {
            // Starting at the floor means a weaker skill changes nothing. The best value is taken,
            // not the sum: potion skills of 0.4 and 0.5 on two items give 0.5.
            var best = 0.3f;
            foreach (var item in RefreshItemList())
            {
                var row = item is null || item.HasNoCode ? null : item.DBData; // an empty slot is no item
                if (row is null) continue;
                if (row.SKILL_1_TYPE == ITEM_SKILL.POT_INC) best = Math.Max(best, row.SKILL1_VALUE);
                else if (row.SKILL_2_TYPE == ITEM_SKILL.POT_INC) best = Math.Max(best, row.SKILL2_VALUE);
            }
            return best;
        }
    }

    /// <summary>
    /// Hands out the live object, so changes to it change the hero's record.
    /// </summary>
    public NySvItem? GetItem(enumNyItemType type) => type switch
    {
        enumNyItemType.WEAPON => _currentWeapon,
        enumNyItemType.HELMET => _currentHelmet,
        enumNyItemType.ARMOR => _currentArmor,
        enumNyItemType.ARTIFACT1 => _currentArtifact1,
        enumNyItemType.ARTIFACT2 => _currentArtifact2,
        enumNyItemType.POTION => _potion,
        _ => null,
    };

    /// <summary>
    /// A non-null answer does not prove the change: an unknown code returns the item already worn.
    /// POTION falls to null here, although GetItem answers it.
    /// </summary>
    public NySvItem? SetCurrentItem(string code, enumNyItemType type) => type switch
    {
        enumNyItemType.WEAPON => SetCurrentWeapon(code),
        enumNyItemType.HELMET => SetCurrentHelmet(code),
        enumNyItemType.ARMOR => SetCurrentArmor(code),
        enumNyItemType.ARTIFACT1 => SetCurrentArtifact1(code),
        enumNyItemType.ARTIFACT2 => SetCurrentArtifact2(code),
        _ => null,
    };

    /// <summary>
    /// The slot takes a reference to the list's own entry, so enchanting the worn item also
    /// upgrades it in the list. With no match the worn item stays.
    /// </summary>
    public NySvItem SetCurrentWeapon(string code) => _currentWeapon = LastWithCode(_weaponList, code) ?? _currentWeapon;
    public NySvItem SetCurrentHelmet(string code) => _currentHelmet = LastWithCode(_helmetList, code) ?? _currentHelmet;
    public NySvItem SetCurrentArmor(string code) => _currentArmor = LastWithCode(_armorList, code) ?? _currentArmor;
    /// <summary>
    /// Both artifact setters search the same list, so one code given to both slots puts the same
    /// object in both.
    /// </summary>
    public NySvItem SetCurrentArtifact1(string code) => _currentArtifact1 = LastWithCode(_artifactList, code) ?? _currentArtifact1;
    public NySvItem SetCurrentArtifact2(string code) => _currentArtifact2 = LastWithCode(_artifactList, code) ?? _currentArtifact2;

    /// <summary>With duplicate codes the last entry wins.</summary>
    private static NySvItem? LastWithCode(NySvItem?[] list, string code)
    {
        NySvItem? found = null;
        foreach (var item in list)
            if (item is not null && item.Code == code) found = item;
        return found;
    }

    public NySvItem?[] WeaponList => _weaponList;
    public NySvItem?[] HelmetList => _helmetList;
    public NySvItem?[] ArmortList => _armorList;
    public NySvItem?[] ArtifactList => _artifactList;

    /// <summary>The map record at index <paramref name="map"/> (map number - 1), made on first use; other indices answer index 0.</summary>
    public NySvMap GetMap(int map)
    {
        // The array's own length is checked, not MapSlots. With 128 slots, index 128 answers the
        // record of map 1.
        if (map < 0 || map >= _mapInfo.Length) map = 0;
        return _mapInfo[map] ??= new NySvMap();
    }

    /// <summary>The hero's star total.</summary>
    public int totalGradeCount
    {
        get
        {
            var sum = 0;
            // Reads the array directly, since going through GetMap would create a record for every
            // empty slot.
            foreach (var m in _mapInfo)
                if (m is not null) sum += m._totalGradeCount;
            return sum;
        }
    }

    /// <summary>
    /// Only the day is kept, so two logins on one day store the same value.
    /// </summary>
    public void SetLastLogin() => _lastLogin = ProfileServices.Clock.Now.Date;

    public string LastLogin => _lastLogin == DateTime.MinValue
        ? "-"
        : string.Format(CultureInfo.InvariantCulture, "{0}-{1:00}-{2:00}", _lastLogin.Year, _lastLogin.Month, _lastLogin.Day);

    public NySvAchievement?[] GetAchievement => _achieveList;

    // Quest and achievement counting.

    public void SetQuestAdd(QUEST_TYPE type, string? monsterID, int Count)
    {
        // One event counts for the daily and the weekly list alike, and for neither during the
        // lobby tutorial.
        if (ProfileServices.IsLobbyTutorial()) return;
        SetQuest(_dquestList, type, monsterID, Count);
        SetQuest(_wquestList, type, monsterID, Count);
    }

    public void SetQuestAdd(QUEST_TYPE type, string? monsterID) => SetQuestAdd(type, monsterID, 1);

    /// <summary>Adds to every quest of the type; one bound to a monster counts only that monster. Finished quests keep counting.</summary>
    public void SetQuest(NySvQuest?[] questList, QUEST_TYPE type, string? monsterID, int Count)
    {
        // Quests store their type as text, so renaming a QUEST_TYPE member would stop saved quests
        // from matching.
        var name = type.ToString();
        foreach (var q in questList)
        {
            if (q is null || q.Type != name) continue;
            var monster = q.MonsterId;
            // A null monsterID reaches only quests bound to no monster. Writing Count also runs
            // the quest's setter, which marks it clear at the target: with target 10, going from 9
            // to 10 clears it.
            if (monster.Length == 0 || monster == monsterID) q.Count = Protected.SaturatingAdd(q.Count, Count);
        }
    }

    public void SetAchievementAdd(ACHIVEMENT_TYPE type, string? targetID, int Count)
    {
        if (targetID is null || ProfileServices.IsLobbyTutorial()) return;
        foreach (var a in _achieveList)
        {
            // Matches against the row saved with the record, not the row DBData would look up by
            // code.
            var row = a?.data;
            if (row is null || row.TYPE != type) continue;
            // There is no break, so a target listed twice in the row adds Count twice.
            foreach (var target in row.TARGET_ID)
                if (target == targetID) a!.Count = Protected.SaturatingAdd(a.Count, Count);
        }
    }

    /// <summary>
    /// Only this overload passes the event on to the quests; the three-argument one touches
    /// achievements alone, even with a Count of 1.
    /// </summary>
    public void SetAchievementAdd(ACHIVEMENT_TYPE type, string? targetID)
    {
        SetAchievementAdd(type, targetID, 1);
        if (targetID is null) return;
        // An enchant names no monster, so it counts only for quests without one; a kill passes its
        // target on as the monster.
        if (type == ACHIVEMENT_TYPE.ENCHANT) SetQuestAdd(QUEST_TYPE.ENCHANT_ITEM, "", 1);
        else if (type == ACHIVEMENT_TYPE.KILL) SetQuestAdd(QUEST_TYPE.KILL_MONSTER, targetID, 1);
    }

    /// <summary>
    /// Does not check that the step was reached, so compare ReceiveStep with ClearStep first. Read
    /// RewordCoin and RewordType before this call, because they look up the step by ReceiveStep: at
    /// 0 they answer REWARD[0], afterwards REWARD[1].
    /// </summary>
    public void SetAchieveReceive(string code)
    {
        foreach (var a in _achieveList)
            if (a?.data is not null && a.data.CODE == code) a.ReceiveStep += 1;
    }

    /// <summary>
    /// The last entry with the code is returned, while SetAchieveReceive steps each entry that has
    /// it.
    /// </summary>
    public NySvAchievement? GetAchieve(string code)
    {
        NySvAchievement? found = null;
        foreach (var a in _achieveList)
            if (a?.data is not null && a.data.CODE == code) found = a;
        return found;
    }
}
