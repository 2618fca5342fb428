/*
 * Builds a table that pairs each lobby screen's short name with two delegates, one that opens it
 * and one that finds the object showing it. Building the table opens nothing; a caller picks an
 * entry, runs its open action, then asks for the shown object. Lookups read the lobby's fields or
 * the popup classes' static instances at that moment, so panels created after the table was built
 * are still found.
 */
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Every screen the lobby shows, by a short name: how its button opens it and the object that shows it. The layout
/// check walks them in both orientations, and `lobby --open NAME` opens one to look at.
/// </summary>
public static class LobbyScreens
{
    /// <summary>
    /// Shown gives null while the owner or its panel is missing, so callers must check the result.
    /// </summary>
    public sealed record Screen(string Name, Action Open, Func<SceneObject?> Shown);

    /// <summary>
    /// Entries stay bound to the lobby passed in, so a new lobby needs a new list. Names can share
    /// an object: the five help entries return the same helpTras, so it can't tell which page is
    /// open.
    /// </summary>
    public static IReadOnlyList<Screen> All(NyLobby lobby)
    {
        // Looked up once here; when it is null, angel, princess and freecoins open nothing and
        // show null.
        var main = lobby.GameObject.GetComponent<MainController>();
        return
        [
            new("home", lobby.Clk_Lobby, () => lobby._lobbyUI?.GameObject),
            new("top-bar", lobby.Clk_Lobby, () => lobby._topBar?.GameObject),
            new("hero", lobby.Clk_Charcter, () => lobby.CharacterPanel?.GameObject),
            new("upgrade", lobby.Clk_Upgrade, () => lobby.UpgradePanel?.GameObject),
            new("inventory", lobby.Clk_ChangeWeapon, () => lobby.InventoryPanel?.GameObject),
            new("map", lobby.Clk_Start, () => lobby._mapUI?.GameObject),
            new("stage", () => { lobby.Clk_Start(); lobby.Clk_Stage(1); }, () => lobby._mapUI?.StagePopTrans),
            new("message", lobby.NoMoney, () => lobby._popUpUI?.GameObject),
            new("shop", lobby.Clk_Shop, () => lobby._shopUI?.GameObject),
            new("darkshop", lobby.Clk_DarkShop, () => lobby._darkShopUI?.GameObject),
            new("coupon", lobby.Clk_Coupon, () => lobby._couponUI?.GameObject),
            new("achievements", lobby.Clk_Achievement, () => lobby._achiveUI?.GameObject),
            new("quests", lobby.Clk_Mission, () => NyQuest.instance?.QuestTrs),
            new("attendance", lobby.Clk_AttendEvent, () => NyAttendEvent.instance?.AttendEvent1Trs),
            new("angel", () => main?.OpenAngelImage(), () => main?.AngelImage),
            new("princess", () => main?.OpenPrincessImage(), () => main?.PrincessImage),
            new("freecoins", () => main?.OpenGoldImage(), () => main?.GetGoldImage?.GameObject),
            new("options", lobby.Clk_OPtion, () => NyPopup._instance?._option?._optionPanel),
            new("comics", lobby.Clk_CartoonList, () => NyCartoonList.instance?.CartoonTrs),
            new("help-controls", lobby.Clk_Help_Control, () => NyHelp.instance?.helpTras),
            new("help-pieces", lobby.Clk_Help_Piece, () => NyHelp.instance?.helpTras),
            new("help-items", lobby.Clk_Help_Item, () => NyHelp.instance?.helpTras),
            new("help-stages", lobby.Clk_Help_Stage, () => NyHelp.instance?.helpTras),
            new("help-levels", lobby.Clk_Help_Level, () => NyHelp.instance?.helpTras),
            new("credits", lobby.Clk_Credit, () => NyCredit.instance?.CreditTrs),
        ];
    }
}
