namespace TowerKnights.Lobby;

/// <summary>Which screen is open, as the screens tell the back-key dispatcher.</summary>
public enum LOBBY_TYPE
{
    NONE = 0, LOBBY = 1, CHARACTER = 2, UPGRADE = 3, INVENTORY = 4, SHOP = 5, DARKSHOP = 6, ACHIEVE = 7, QUEST = 8,
    MAP = 9, STAGE = 10, OPTION = 11, ATTEND1 = 12, ATTEND2 = 13, HELP = 14, CONFIRM = 15, LOBBY_POPUP = 16,
    PAUSE = 17, PLAY = 18, LOADING = 19, CARTOON = 20, LANGUAGE = 21, CREDIT = 22,
}

/// <summary>Lobby messages (0 to 18) and the questions of the confirm dialog (19 to 23).</summary>
public enum enumNyPOPUPTYPE
{
    NO_MONEY = 0, NO_GEM = 1, NO_STAR = 2, ENCHANT_MAX = 3, BUY_OK = 4,
    NO_WE01 = 5, NO_WE02 = 6, NO_WE03 = 7, NO_HE01 = 8, NO_HE02 = 9, NO_HE03 = 10,
    NO_AR01 = 11, NO_AR02 = 12, NO_AR03 = 13, NO_AT01 = 14, NO_AT02 = 15, NO_AT03 = 16,
    NO_ZERO = 17, NOT_SELECTED_LEVEL = 18, CONFIRM = 19, ASK_BUY = 20, ASK_OUT = 21, ASK_CHANGE = 22, ASK_EXIT = 23,
}

/// <summary>The scene names the game changes between.</summary>
public static class SceneNames
{
    public const string Logo = "Logo";
    public const string Data = "Data Scene";
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string Lobby = "Lobby";
    public const string Play = "PlayScene";
    public const string Cartoon = "Cartoon";
}
