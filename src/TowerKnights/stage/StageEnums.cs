namespace TowerKnights.Stage;

/// <summary>How a block behaves.</summary>
public enum BLOCK_TYPE { NORMAL = 0, WEAK = 1, MOVING = 2, STRONG = 3, ATTACKER = 4, GOAL = 5, SWITCH = 6, WALL = 7 }

/// <summary>What stands on a block.</summary>
public enum BLOCK_OBJECT { NONE = 0, MONSTER = 1, CHEST = 2, COIN = 3, TRAP = 4, BOSS = 5, ANGEL = 6, ATTACKER = 7, SPECIAL_MONSTER = 8, TARGET_MONSTER = 9 }

/// <summary>Which way a chest, target monster or attacker faces.</summary>
public enum DIRECTION_TYPE { LEFT = 1, RIGHT = 2 }
