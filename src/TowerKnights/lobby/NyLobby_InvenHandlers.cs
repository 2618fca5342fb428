using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The inventory's handlers: opening it from a slot's change button, buying, equipping, closing.</summary>
public sealed partial class NyLobby
{
    /// <summary>Set when an unlock effect of that kind was shown, so the kind's unlock list is emptied when the inventory closes.</summary>
    public bool isUnlockShow_WP, isUnlockShow_HM, isUnlockShow_AM, isUnlockShow_AT;

    public NyInventory? InventoryPanel => _inventory as NyInventory;

    /// <summary>The home panel's inventory button: the upgrade panel with the weapons' inventory open over it.</summary>
    public void Clk_Inventory()
    {
        Clk_Upgrade();
        Clk_ChangeWeapon();
    }

    public void Clk_ChangeWeapon()
    {
        OpenInventory(enumNyItemType.WEAPON, i => i.Open_Weapon_Inven());
        Tutorial.NyTutorialLobby.WeaponChangeOpened();
    }
    public void Clk_ChangeHelmet() => OpenInventory(enumNyItemType.HELMET, i => i.Open_Helmet_Inven());
    public void Clk_ChangeArmor() => OpenInventory(enumNyItemType.ARMOR, i => i.Open_Armor_Inven());

    public void Clk_ChangeAtifact1()
    {
        if (IsArtifactSlotOpen(1)) OpenInventory(enumNyItemType.ARTIFACT1, i => i.Open_Artifact1_Inven());
    }

    public void Clk_ChangeAtifact2()
    {
        if (IsArtifactSlotOpen(2)) OpenInventory(enumNyItemType.ARTIFACT2, i => i.Open_Artifact2_Inven());
    }

    private void OpenInventory(enumNyItemType type, Action<NyInventory> fill)
    {
        if (InventoryPanel is not { } inventory) return;
        inventory._upgradeUI ??= UpgradePanel;
        inventory.player ??= UpgradePanel?.player;
        inventory.Open();
        fill(inventory);
        _invenType = (int)type;
        VoSoundMgr.PlaySound("Button_click");
    }

    public void Clk_CloseInven()
    {
        _inventory?.Close();
        _invenType = -1;
        UpgradePanel?.UpdateItemInfo();
        VoSoundMgr.PlaySound("Button_click");
        var lists = ItemUnlockLists.Current;
        if (isUnlockShow_WP) lists.Weapons.Clear();
        if (isUnlockShow_HM) lists.Helmets.Clear();
        if (isUnlockShow_AM) lists.Armors.Clear();
        if (isUnlockShow_AT) lists.Artifacts.Clear();
        isUnlockShow_WP = isUnlockShow_HM = isUnlockShow_AM = isUnlockShow_AT = false;
        Tutorial.NyTutorialLobby.InventoryClosed();
    }

    /// <summary>The row's button by its state: buy, equip, or nothing for the equipped item.</summary>
    public void Inven_ButtonCheck(NyInventoryItem row)
    {
        switch (row.Step)
        {
            case "1": Inven_BuyItem(row); break;
            case "2": Inven_EquipItem(row); break;
        }
    }

    private (NySvItem?[]? List, string Target) InvenListOf(NySvCharacter hero) => (enumNyItemType)_invenType switch
    {
        enumNyItemType.WEAPON => (hero.WeaponList, "TakeWeapon"),
        enumNyItemType.HELMET => (hero.HelmetList, "TakeHelmet"),
        enumNyItemType.ARMOR => (hero.ArmortList, "TakeArmor"),
        enumNyItemType.ARTIFACT1 or enumNyItemType.ARTIFACT2 => (hero.ArtifactList, "TakeArtifact"),
        _ => (null, ""),
    };

    public void Inven_BuyItem(NyInventoryItem row)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        if (p.PlayerCharacter is not { } hero) return;
        var code = row.Code;
        var (list, target) = InvenListOf(hero);
        if (list is null) return;
        foreach (var item in list)
        {
            if (item is null || item.Code != code || item.DBData is not { } db) continue;
            if (SetInvenData(SellType(db.BUY_TYPE), db.BUY_CNT, list, code))
            {
                InventoryPanel?.inventoryUIUpdate(row, item, true);
                hero.SetAchievementAdd(ACHIVEMENT_TYPE.TAKE, target);
            }
            VoSoundMgr.PlaySound("Button_click");
            // one payment buys every entry of that code
            break;
        }
        p.Save();
    }

    /// <summary>Pays the price and marks the items of that code bought; false (with the currency's message) when it cannot be paid. A star price is a threshold.</summary>
    public bool SetInvenData(enumNySellType sellType, int sellCnt, NySvItem?[] itemList, string code)
    {
        if (!CheckCapital(sellType, sellCnt)) return false;
        foreach (var item in itemList)
            if (item is not null && item.Code == code) item.isBuy = true;
        PopUpMessageOpen(enumNyPOPUPTYPE.BUY_OK);
        TopBarUpdate();
        InventoryPanel?.UpdatePiece();
        return true;
    }

    public void Inven_EquipItem(NyInventoryItem row)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        if (p.PlayerCharacter is not { } hero) return;
        var code = row.Code;
        var (list, _) = InvenListOf(hero);
        if (list is null) return;
        foreach (var item in list)
        {
            if (item is null || item.Code != code || !item.isBuy) continue;
            hero.SetCurrentItem(code, (enumNyItemType)_invenType);
            InventoryPanel?.inventoryUIUpdate(row, item, false);
            VoSoundMgr.PlaySound("Button_click");
            break;
        }
        p.Save();
        Clk_CloseInven();
    }

    /// <summary>An inventory row of an item that was just unlocked: the effect on its picture, once per kind's list.</summary>
    public void PlayItemUnlock(string type, string code, Transform picture)
    {
        var lists = ItemUnlockLists.Current;
        var list = lists.Of(type);
        if (list is null || !list.Contains(code)) return;
        NyUIEffect.instance?.ItemUnLock(picture);
        switch (type)
        {
            case "SWORD" or "SPEAR": isUnlockShow_WP = true; break;
            case "HELMET": isUnlockShow_HM = true; break;
            case "ARMOR": isUnlockShow_AM = true; break;
            case "ARTIFACT": isUnlockShow_AT = true; break;
        }
    }
}
