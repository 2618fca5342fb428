/*
 * Checks the item inventory from opening a slot's list through buying and equipping to the star
 * lock, and the rule by which newly reached items are announced. Most tests start at the upgrade
 * panel, open a slot's list and find rows by item code, then compare the row's look with the
 * profile's coins and equipment. A row's Step drives its button: "1" is not bought, "2" bought but
 * not worn, "3" equipped. ItemUnlockLists holds the codes waiting to be shown, shared by the home
 * panel's mark, the glow in the list and the banner.
 */
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tests.Profile;

namespace TowerKnights.Tests.Lobby;

/// <summary>The inventory in the whole game: the list of a slot, buying, equipping, the star lock; and the unlock notice's rule.</summary>
public sealed class InventoryTests
{
    /// <summary>
    /// The harness is handed over still running, so the caller owns it and must dispose of it,
    /// which each test does with its using line.
    /// </summary>
    private static (LobbyHarness H, NyLobby Lobby) ToUpgrade()
    {
        var h = new LobbyHarness();
        var lobby = h.ToLobby(); // Rin
        Assert.True(h.Tap("ID_UPGRADE"));
        Assert.True(lobby.UpgradePanel!.IsOpen);
        return (h, lobby);
    }

    /// <summary>
    /// Single throws when the code is missing or listed twice. The rows exist only for the slot
    /// opened last, so an inventory must be open before this is called.
    /// </summary>
    private static NyInventoryItem Row(NyLobby lobby, string code) =>
        lobby.InventoryPanel!.inventoryGrid!.Rows.Single(r => r.Code == code);

    [Fact]
    public void The_weapon_inventory_lists_the_heros_weapons_with_the_equipped_one_grey_and_inert()
    {
        var (h, lobby) = ToUpgrade();
        using var _ = h;
        Assert.True(h.Host.Click(lobby.UpgradePanel!.sword.Button3!.GameObject));
        h.Host.Step(2);
        var inventory = lobby.InventoryPanel!;
        Assert.True(inventory.IsOpen);
        Assert.Equal((int)enumNyItemType.WEAPON, lobby._invenType);
        Assert.Equal(LOBBY_TYPE.INVENTORY, LobbyState.Of(h.Engine).Announced);
        var rows = inventory.inventoryGrid!.Rows;
        Assert.Equal(14, rows.Count); // Rin's swords, no spears
        Assert.All(rows, r => Assert.StartsWith("W", r.Code, StringComparison.Ordinal));

        var equipped = Row(lobby, "W001");
        Assert.Equal("3", equipped.Step);
        Assert.Equal(VoLocalize.Text("ID_EQUIPPED"), equipped.UI.ChangLabel!.Text);
        Assert.Equal("button_gray", equipped.UI.Button1!.GetComponent<UISprite>()!.SpriteName);
        // The coins are noted to show that clicking the equipped row neither charges anything nor
        // closes the inventory as equipping would.
        var coins = NyPlayerData.GetInstance().Coin;
        Assert.True(h.Host.Click(equipped.UI.Button1.GameObject));
        Assert.True(inventory.IsOpen);
        Assert.Equal(coins, NyPlayerData.GetInstance().Coin);

        // a weapon asking for more stars than the hero has is shown locked with the stars it needs
        var locked = Row(lobby, "W003");
        // The lock is shown by swapping the name for an overlay with the star count. Step is still
        // "1", the same as for an item that could be bought, so the lock cannot be told from Step
        // alone.
        Assert.False(locked.UI.Name!.GameObject.ActiveSelf);
        Assert.True(locked.UI.Lock_BG!.GameObject.ActiveSelf);
        Assert.Equal("80", locked.UI.Lock_RequireStar!.Text);
        Assert.Equal("1", locked.Step);

        h.Back(); // the back key closes the inventory, back to the upgrade panel
        Assert.False(inventory.IsOpen);
        Assert.True(lobby.UpgradePanel.IsOpen);
        // The slot type is an enum stored as an int, and -1 stands for no open inventory.
        Assert.Equal(-1, lobby._invenType);

        h.Back();
        Assert.True(lobby._lobbyUI!.IsOpen);
        Assert.True(h.Tap("ID_INVENTORY")); // the home panel's inventory button: the weapons, over the upgrade panel
        Assert.True(inventory.IsOpen);
        Assert.True(lobby.UpgradePanel.IsOpen);
        Assert.Equal((int)enumNyItemType.WEAPON, lobby._invenType);
        Assert.True(!h.Errors.Any(), string.Join("\n", h.Errors));
    }

    [Fact]
    public void Buying_pays_the_price_says_so_counts_the_take_achievement_and_equipping_closes_the_inventory()
    {
        var (h, lobby) = ToUpgrade();
        using var _ = h;
        var p = NyPlayerData.GetInstance();
        p.Coin = 1000;
        var take = p._rin.GetAchieve("A023")!;
        // The count is compared with its value before the purchase, so the test does not depend on
        // where the achievement starts.
        var before = take.Count;
        lobby.Clk_ChangeWeapon();
        h.Host.Step(2); // the list settles on the equipped row
        var row = Row(lobby, "W002");
        Assert.Equal("260", row.UI.Price!.Text);
        Assert.Equal("COIN", row.UI.SellType!.SpriteName);

        Assert.True(h.Host.Click(row.UI.Button1!.GameObject));
        // 1000 - 260 = 740, and the top bar must show the same sum below.
        Assert.Equal(740, p.Coin);
        Assert.True(lobby._popUpUI!.IsOpen);
        Assert.Equal(VoLocalize.Text("ID_BUY_OK"), lobby._popUpUI.messageLabel!.Text);
        Assert.Equal("2", row.Step);
        Assert.Equal(VoLocalize.Text("ID_EQUIP"), row.UI.ChangLabel!.Text);
        Assert.Equal(before + 1, take.Count);
        Assert.Equal("740", lobby._topBar!.coin!.Text);
        // The message is closed before the next click. The same button now equips, because the
        // purchase moved Step from "1" to "2".
        lobby.PopUpMessageClose();

        Assert.True(h.Host.Click(row.UI.Button1.GameObject));
        Assert.False(lobby.InventoryPanel!.IsOpen);
        Assert.Equal("W002", p._rin._currentWeapon.Code);
        Assert.True(lobby.UpgradePanel!.IsOpen);
        Assert.EndsWith(VoLocalize.Text("W002"), lobby.UpgradePanel.sword.Name!.Text);
        // Equipping is free: the coins are still what the purchase left.
        Assert.Equal(740, p.Coin);
    }

    [Fact]
    public void Not_enough_coins_keeps_the_item_unbought_with_the_no_money_message()
    {
        var (h, lobby) = ToUpgrade();
        using var _ = h;
        var p = NyPlayerData.GetInstance();
        // One coin below the price of 260, the nearest sum that must be refused. Neither the coins
        // nor Step may change.
        p.Coin = 259;
        lobby.Clk_ChangeWeapon();
        h.Host.Step(2); // the list settles on the equipped row
        var row = Row(lobby, "W002");
        Assert.True(h.Host.Click(row.UI.Button1!.GameObject));
        Assert.Equal(259, p.Coin);
        Assert.Equal("1", row.Step);
        Assert.Equal(VoLocalize.Text("ID_NOT_MONEY"), lobby._popUpUI!.messageLabel!.Text);
    }

    [Fact]
    public void Both_artifact_slots_list_the_same_artifacts_and_the_second_one_equips_the_second_slot()
    {
        var (h, lobby) = ToUpgrade();
        using var _ = h;
        var p = NyPlayerData.GetInstance();
        lobby.Clk_ChangeAtifact2();
        Assert.False(lobby.InventoryPanel!.IsOpen); // the slot is still locked
        // These two settings open the artifact slots. Without them the call above leaves the
        // inventory closed.
        ProfileServices.Settings.SetInt("Artifact1Change", 1);
        ProfileServices.Settings.SetInt("Artifact2Change", 1);
        lobby.Clk_ChangeAtifact1();
        // The codes are copied into a list at once. A lazy query would be run only at the
        // comparison, when the second slot's rows are in place, and could end up comparing them
        // with themselves.
        var first = lobby.InventoryPanel.inventoryGrid!.Rows.Select(r => r.Code).ToList();
        lobby.Clk_CloseInven();
        lobby.Clk_ChangeAtifact2();
        h.Host.Step(2);
        Assert.Equal(first, lobby.InventoryPanel.inventoryGrid!.Rows.Select(r => r.Code));
        Assert.Equal((int)enumNyItemType.ARTIFACT2, lobby._invenType);

        p.Coin = 300;
        var row = Row(lobby, "R001");
        Assert.True(h.Host.Click(row.UI.Button1!.GameObject)); // buy
        lobby.PopUpMessageClose();
        Assert.True(h.Host.Click(row.UI.Button1.GameObject)); // equip
        // Both slots list the same items, so only the slot type tells where one goes: the second
        // slot must be filled and the first left as it was, in the profile and on the panel.
        Assert.Equal("R001", p._rin._currentArtifact2.Code);
        Assert.Equal("", p._rin._currentArtifact1.Code);
        Assert.True(lobby.UpgradePanel!.artifact2.Sprite!.GameObject.ActiveSelf);
        Assert.False(lobby.UpgradePanel.artifact1.Sprite!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_item_opens_in_the_inventory_at_its_stars_but_is_announced_only_with_the_next_star()
    {
        using var f = new ProfileFixture();
        // One item needs 12 stars and one needs none. The second must stay out of the lists
        // however many stars there are, as nothing was ever unlocked.
        f.AddItem("W300", "SWORD", r => r.REQUIRE_STAR = 12);
        f.AddItem("W301", "SWORD", r => r.REQUIRE_STAR = 0);
        var hero = f.Profile._rin;
        var item = ProfileFixture.Owned(hero, hero._weaponList, 0, "W300", "SWORD");
        item.Require_Star = 12;
        ProfileFixture.Owned(hero, hero._weaponList, 1, "W301", "SWORD");
        // Four maps with 3 stars on their first stage make exactly 12, which meets the requirement
        // but does not pass it. The first check therefore finds nothing, and the 13th star makes
        // it 13 > 12.
        for (var s = 0; s < 4; s++) hero.GetMap(s).GetStage(0).Grade_NORMAL = 3; // 12 stars
        var lists = new ItemUnlockLists();

        Assert.False(lists.CheckItemUnlock(hero));
        Assert.Empty(lists.Weapons);
        hero.GetMap(4).GetStage(0).Grade_NORMAL = 1; // the 13th star
        Assert.True(lists.CheckItemUnlock(hero));
        Assert.Equal(["W300"], lists.Weapons);
        Assert.True(item.isUnlock);
        Assert.False(lists.CheckItemUnlock(hero)); // announced once
    }

    [Fact]
    public void An_unlocked_item_marks_the_upgrade_button_glows_once_in_its_inventory_and_the_banner_comes_and_goes()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        var lists = ItemUnlockLists.Current;
        // The waiting codes are put in directly, without a clear. Going to the home panel
        // afterwards refreshes its mark from them.
        lists.Weapons.Add("W003");
        lists.Helmets.Add("H003");
        lobby.Clk_Lobby();
        Assert.True(lobby._lobbyUI!.upgMark!.ActiveSelf);

        lists.Announce(); // what a clear that passed a star requirement does
        var banner = NyItemUnlock.instance!;
        Assert.True(banner.IsShowing);
        Assert.Equal(VoLocalize.Text("ID_ITEM_UNLOCK"), banner.Desc!.Text);
        h.Host.StepSeconds(StaySecondsAndRise);
        Assert.False(banner.IsShowing);

        Assert.True(h.Tap("ID_UPGRADE"));
        lobby.Clk_ChangeWeapon();
        h.Host.Step(2);
        var row = Row(lobby, "W003");
        // The glow is a child object of the item's picture, so there must be exactly one on the
        // waiting item and none on a row that is not in the lists.
        Assert.Single(row.UI.Sprite!.GameObject.Transform.Children, c => c.GameObject.Name == UpgradeEffects.ItemUnlock);
        Assert.Empty(Row(lobby, "W002").UI.Sprite!.GameObject.Transform.Children);
        Assert.True(lobby.isUnlockShow_WP);
        lobby.Clk_CloseInven();
        // Closing an inventory empties only the list of the slot it showed. The helmet still
        // waits, which is why the upgrade button keeps its mark at the end.
        Assert.Empty(lists.Weapons); // shown once
        Assert.Equal(["H003"], lists.Helmets); // the helmets' inventory was not opened
        lobby.Clk_Lobby();
        Assert.True(lobby._lobbyUI.upgMark.ActiveSelf);
    }

    [Fact]
    public void A_clear_that_passes_a_star_requirement_unlocks_the_item_and_shows_the_banner_on_the_result_screen()
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        var hero = NyPlayerData.GetInstance().PlayerCharacter!;
        // Nine maps of three stages with 3 stars each give 9 * 3 * 3 = 81. Setting the grades
        // announces nothing by itself; the check comes with the clear below.
        for (var m = 1; m < 10; m++)
            for (var st = 0; st < 3; st++) hero.GetMap(m).GetStage(st).Grade_NORMAL = 3; // 81 stars; the bronze sword asks 80
        Assert.True(h.Tap("Start"));
        Assert.True(h.Tap("Stage1"));
        Assert.True(h.Tap("Go"));
        Assert.True(h.Host.RunUntil(() => LobbyState.Of(h.Engine).Announced == LOBBY_TYPE.PLAY, 400));
        // The stage is ended through the result callback instead of being fought, and the buttons
        // are then awaited, as the banner is looked for once the result screen has finished
        // appearing.
        StageRun.Current!.Parts.HeroCalls.Result.OnOpeEndPopup(true);
        var screen = (TowerKnights.Outcome.NyClearDefeat)StageRun.Current!.Parts.Result;
        Assert.True(h.Host.RunUntil(() => screen.ButtonsShown, 600));
        h.Host.Step(2);
        Assert.Contains("W003", ItemUnlockLists.Current.Weapons);
        // The weapon list can have empty places, hence the null-conditional in the search.
        Assert.True(hero.WeaponList.First(i => i?.Code == "W003")!.isUnlock);
        Assert.DoesNotContain("W004", ItemUnlockLists.Current.Weapons); // asks 120
        Assert.True(NyItemUnlock.instance!.IsShowing);
    }

    /// <summary>
    /// The banner's stay plus 1.5 seconds for it to come and go, so that it is surely gone when
    /// checked.
    /// </summary>
    private const float StaySecondsAndRise = NyItemUnlock.StaySeconds + 1.5f;
}
