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

    public void Clk_ChangeWeapon() => OpenInventory(enumNyItemType.WEAPON, i => i.Open_Weapon_Inven());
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
            if (SetInvenData(InvenSellType(db.BUY_TYPE), db.BUY_CNT, list, code))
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

    /// <summary>Pays the price and marks the items of that code bought; false (with the currency's message) when it cannot be paid.</summary>
    public bool SetInvenData(enumNySellType sellType, int sellCnt, NySvItem?[] itemList, string code)
    {
        if (!InvenCheckCapital(sellType, sellCnt)) return false;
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

    /// <summary>A price kind by its table name; names the inventory cannot take answer NONE.</summary>
    public static enumNySellType InvenSellType(string type) => type switch
    {
        "COIN" => enumNySellType.COIN,
        "GEM" => enumNySellType.GEM,
        "STAR" => enumNySellType.STAR,
        "ZERO" => enumNySellType.ZERO,
        "WE01" => enumNySellType.WE01, "WE02" => enumNySellType.WE02, "WE03" => enumNySellType.WE03,
        "HE01" => enumNySellType.HE01, "HE02" => enumNySellType.HE02, "HE03" => enumNySellType.HE03,
        "AR01" => enumNySellType.AR01, "AR02" => enumNySellType.AR02, "AR03" => enumNySellType.AR03,
        "AT01" => enumNySellType.AT01, "AT02" => enumNySellType.AT02, "AT03" => enumNySellType.AT03,
        _ => enumNySellType.NONE,
    };

    /// <summary>The hero's count of a piece kind; 0 for any other name.</summary>
    public static int PieceCount(NyPlayerData p, string code)
    {
        var g = p.PlayerCharacter?._ingredient;
        if (g is null) return 0;
        return code switch
        {
            "WE01" => g.WE01, "WE02" => g.WE02, "WE03" => g.WE03,
            "HE01" => g.HE01, "HE02" => g.HE02, "HE03" => g.HE03,
            "AR01" => g.AR01, "AR02" => g.AR02, "AR03" => g.AR03,
            "AT01" => g.AT01, "AT02" => g.AT02, "AT03" => g.AT03,
            "ZERO" => g.ZERO,
            _ => 0,
        };
    }

    /// <summary>
    /// Checks and takes an inventory price: coins, gems, pieces are taken; stars are a threshold and not spent.
    /// Refused with the message of the missing currency; a kind it does not know is refused without one.
    /// </summary>
    public bool InvenCheckCapital(enumNySellType sellType, int sellCnt)
    {
        var p = _playerData ??= NyPlayerData.GetInstance();
        if (sellCnt < 0) return false;
        switch (sellType)
        {
            case enumNySellType.COIN:
                if (p.Coin < sellCnt) { NoMoney(); return false; }
                p.Coin -= sellCnt;
                return true;
            case enumNySellType.GEM:
                if (p.Gem < sellCnt) { NoGem(); return false; }
                p.Gem -= sellCnt;
                return true;
            case enumNySellType.STAR:
                if ((p.PlayerCharacter?.totalGradeCount ?? 0) < sellCnt) { NoStar(); return false; }
                return true;
            case >= enumNySellType.WE01 and <= enumNySellType.AT03 or enumNySellType.ZERO:
            {
                var g = p.PlayerCharacter?._ingredient;
                if (g is null) return false;
                var name = sellType.ToString();
                if (PieceCount(p, name) < sellCnt)
                {
                    PopUpMessageOpen(Enum.Parse<enumNyPOPUPTYPE>("NO_" + name));
                    return false;
                }
                p.TakeIngredient(sellType, -sellCnt);
                return true;
            }
            default:
                return false;
        }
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
