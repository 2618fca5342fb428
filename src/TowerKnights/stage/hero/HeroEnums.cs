namespace TowerKnights.Stage;

/// <summary>Whether a character lives, and how the hero died.</summary>
public enum CHARACTER_STATE_TYPE { LIFE = 0, BLOCK_DIE = 100, DROP_DIE = 101, FIRE_DIE = 102, TIME_DIE = 103, PUSH_DIE = 104 }

/// <summary>Values of the animator integer "Change" shared by characters.</summary>
public enum ANIMATION_TYPE { IDLE = 0, DAMAGE = 1, DIE = 2, JUMP = 3, MONSTER_ATTACK = 100, BOSS_NORMAL_ATTACK = 1001, BOSS_BACK = 1003 }

/// <summary>Timed conditions bosses put on the hero.</summary>
public enum enumCONDITION { REVERSE = 0, POWER_DOWN = 1, STUN = 2, KING_STUN = 3 }

/// <summary>The six fever letters.</summary>
public enum FEVER_TYPE { T = 0, O = 1, L1 = 2, V = 3, I = 4, L2 = 5, MAX = 6 }
