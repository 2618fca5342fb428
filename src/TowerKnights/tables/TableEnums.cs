// Enumerations that table columns are read into. Their integer values are stored and compared, so they never change.
namespace TowerKnights;

public enum OBJECT_TYPE { KNIGHT = 0, MONSTER = 1, BOSS = 2, ANGEL = 3, ATTACKER = 4, SPECIAL_MONSTER = 5 }

public enum TRAP_TYPE { PIKE = 0, FIRE = 1 }

public enum STAGE_TYPE { Normal = 0, Time = 1, Boss = 2, Invisi = 3, Fever = 4 }

public enum enumStageLevel { NORMAL = 1, HARD = 2, HELL = 3 }

public enum enumNySellType
{
    NONE = -1, COIN = 0, GEM = 1, STAR = 2, CASH = 3, POTION = 4, DOUBLEBUFF = 5, HEART = 6,
    WE01 = 7, WE02 = 8, WE03 = 9, HE01 = 10, HE02 = 11, HE03 = 12, AR01 = 13, AR02 = 14, AR03 = 15,
    AT01 = 16, AT02 = 17, AT03 = 18, PIECE = 19, ZERO = 20, EXP = 21, MAX = 22, Free = 23, Sale = 24, Cost = 25,
}

public enum ITEM_SKILL
{
    NONE = 0, COIN_INC = 1, ATT_INC = 2, ARM_INC = 3, GEM_INC = 4, CRI_INC = 5, HP_ABSO = 6, HP_INC = 7, TRP_DEC = 8,
    ARW_DEC = 9, MAC_DEC = 10, POT_INC = 11, HP_REV = 12, DMG_RFT = 13, DMG_ABSO = 14, MAX = 15,
}

public enum KNIGHT_ATTRIBUTE { NONE = 0, DEFAULT = 1, NORMAL = 2, HIDDEN = 3, PAY = 4, BUFF = 5, GOLD = 6 }

/// <summary>Hero skills of the hero table; no hero uses one yet, so only the slots are named.</summary>
public enum KNIGHT_SKILL { NONE = 0, SKILL_1 = 1, SKILL_2 = 2, SKILL_3 = 3, SKILL_4 = 4 }

public enum QUEST_TYPE
{
    NONE = 0, CLEAR_NO_DAMAGE = 1, CLEAR_NO_TRAP = 2, CLEAR_NO_HP = 3, CLEAR_NO_FALL = 4, BLOCKING = 5, CLEAR_NORMAL = 6,
    CLEAR_HARD = 7, CLEAR_HELL = 8, GET_COIN = 9, ENTER_FEVER = 10, USE_POTION = 11, BUY_POTION = 12, ENCHANT_ITEM = 13,
    KILL_MONSTER = 14, LEVEL_UP = 15, GET_FREE_TIME = 16, ENTER_FACEBOOK = 17, CLEAR_TIME = 18, CLEAR_TRANSPARENT = 19,
    CLEAR_BOSS = 20, CLEAR_STAR = 21, DAILY_QUEST = 22, MAX = 23,
}

public enum ACHIVEMENT_TYPE { NONE = 0, KILL = 1, TAKE = 2, ENCHANT = 3, EVOLUTION = 4, ARRIVAL = 5, LEVELUP = 6 }

public enum SOUND_TYPE { BGM = 0, EFFECT = 1 }

public enum eumPopupStyle { OK = 0, YESNO = 1, BUY = 2 }

/// <summary>What starts a boss skill.</summary>
public enum PLAY_TYPE { TimeSec = 0, HPUp = 1, HPDown = 2, HitCount = 3, ViewOut = 4 }
