// Enumerations of the profile. Their integer values are stored and compared, so they never change.
namespace TowerKnights;

public enum enumNyCHARACTER { NONE = -1, RIN = 0, RAN = 1 }

public enum enumNyItemType { NONE = -1, WEAPON = 0, HELMET = 1, ARMOR = 2, ARTIFACT = 3, ARTIFACT1 = 4, ARTIFACT2 = 5, POTION = 6 }
