using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Profile;

/// <summary>
/// The quest flags of the stage being played: the four "no fault" flags start true and the stage clears them on
/// damage, a trap hit, lost hit points or a fall; the result screen sets the level and star flags. A clear turns the
/// flags into quest progress. The flags belong to the running engine.
/// </summary>
public sealed class StageQuestFlags
{
    public bool CLEAR_NO_DAMAGE = true;
    public bool CLEAR_NO_TRAP = true;
    public bool CLEAR_NO_HP = true;
    public bool CLEAR_NO_FALL = true;
    public bool CLEAR_NORMAL;
    public bool CLEAR_HARD;
    public bool CLEAR_HELL;
    public bool CLEAR_STAR;

    public void Init()
    {
        CLEAR_NO_DAMAGE = CLEAR_NO_TRAP = CLEAR_NO_HP = CLEAR_NO_FALL = true;
        CLEAR_NORMAL = CLEAR_HARD = CLEAR_HELL = CLEAR_STAR = false;
    }

    /// <summary>Turns the flags of a cleared stage into quest steps of <paramref name="hero"/>.</summary>
    public void ClearMap(NySvCharacter hero, int map, int stage, STAGE_TYPE stageType)
    {
        if (PlayerQuestInGameCheckedClass.Checked_Map1Stage1_2(map, stage))
        {
            if (CLEAR_NO_DAMAGE) hero.SetQuestAdd(QUEST_TYPE.CLEAR_NO_DAMAGE, "");
            if (CLEAR_NO_TRAP) hero.SetQuestAdd(QUEST_TYPE.CLEAR_NO_TRAP, "");
            if (CLEAR_NO_HP) hero.SetQuestAdd(QUEST_TYPE.CLEAR_NO_HP, "");
            if (CLEAR_NO_FALL) hero.SetQuestAdd(QUEST_TYPE.CLEAR_NO_FALL, "");
        }
        if (CLEAR_NORMAL) hero.SetQuestAdd(QUEST_TYPE.CLEAR_NORMAL, "");
        if (CLEAR_HARD) hero.SetQuestAdd(QUEST_TYPE.CLEAR_HARD, "");
        if (CLEAR_HELL) hero.SetQuestAdd(QUEST_TYPE.CLEAR_HELL, "");
        if (CLEAR_STAR) hero.SetQuestAdd(QUEST_TYPE.CLEAR_STAR, "");
        switch (stageType)
        {
            case STAGE_TYPE.Time: hero.SetQuestAdd(QUEST_TYPE.CLEAR_TIME, ""); break;
            case STAGE_TYPE.Invisi: hero.SetQuestAdd(QUEST_TYPE.CLEAR_TRANSPARENT, ""); break;
            case STAGE_TYPE.Boss: hero.SetQuestAdd(QUEST_TYPE.CLEAR_BOSS, ""); break;
        }
    }

    /// <summary>The running engine's flags (made on first use); a throwaway set without an engine.</summary>
    public static StageQuestFlags Current
    {
        get
        {
            var services = Engine.Current?.Services;
            if (services is null) return new StageQuestFlags();
            var flags = services.Get<StageQuestFlags>();
            if (flags is null) services.Set(flags = new StageQuestFlags());
            return flags;
        }
    }
}

/// <summary>The stage's quest counting, on the selected hero.</summary>
public static class PlayerQuestInGameCheckedClass
{
    private static StageQuestFlags F => StageQuestFlags.Current;

    public static bool CLEAR_NO_DAMAGE { get => F.CLEAR_NO_DAMAGE; set => F.CLEAR_NO_DAMAGE = value; }
    public static bool CLEAR_NO_TRAP { get => F.CLEAR_NO_TRAP; set => F.CLEAR_NO_TRAP = value; }
    public static bool CLEAR_NO_HP { get => F.CLEAR_NO_HP; set => F.CLEAR_NO_HP = value; }
    public static bool CLEAR_NO_FALL { get => F.CLEAR_NO_FALL; set => F.CLEAR_NO_FALL = value; }
    public static bool CLEAR_NORMAL { get => F.CLEAR_NORMAL; set => F.CLEAR_NORMAL = value; }
    public static bool CLEAR_HARD { get => F.CLEAR_HARD; set => F.CLEAR_HARD = value; }
    public static bool CLEAR_HELL { get => F.CLEAR_HELL; set => F.CLEAR_HELL = value; }
    public static bool CLEAR_STAR { get => F.CLEAR_STAR; set => F.CLEAR_STAR = value; }

    private static NySvCharacter? Hero => NyPlayerData.GetInstance().PlayerCharacter;

    /// <summary>Called when the stage's hero is set up.</summary>
    public static void Init() => F.Init();

    public static void GET_COIN(int count) => Hero?.SetQuestAdd(QUEST_TYPE.GET_COIN, "", count);
    public static void LEVEL_UP() => Hero?.SetQuestAdd(QUEST_TYPE.LEVEL_UP, "");
    public static void BLOCKING() => Hero?.SetQuestAdd(QUEST_TYPE.BLOCKING, "");
    public static void ENTER_FEVER() => Hero?.SetQuestAdd(QUEST_TYPE.ENTER_FEVER, "");
    public static void USE_POTION() => Hero?.SetQuestAdd(QUEST_TYPE.USE_POTION, "");

    /// <summary>The first two stages of the first map are the tutorial's: they give no "no fault" progress.</summary>
    public static bool Checked_Map1Stage1_2(int map, int stage) => !(map == 1 && stage is 1 or 2);

    /// <summary>
    /// A cleared stage: one step for each "no fault" flag still set (not on the tutorial stages), for each level and
    /// star flag the result screen set, and for the kind of stage (time, invisible, boss).
    /// </summary>
    public static void CLEAR_MAP(int map, int stage, STAGE_TYPE stageType)
    {
        if (Hero is { } hero) F.ClearMap(hero, map, stage, stageType);
    }
}
