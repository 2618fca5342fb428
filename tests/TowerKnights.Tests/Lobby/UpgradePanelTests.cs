/*
 * Checks the lobby's upgrade panel and its enchant press against a few hand-made item rows. The
 * constructor gives one hero a weapon, a helmet and an armor, builds the panel and links it with
 * the lobby. A test then changes the hero's records, calls Refresh and reads the widgets, or
 * presses through the lobby and reads coins, counts and adverts. The fixture stands in for
 * profile, settings, adverts and dialogs. xUnit creates a new instance for every case, so changes
 * to the shared weapon do not carry over.
 */
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tests.Profile;

namespace TowerKnights.Tests.Lobby;

/// <summary>The upgrade panel over small tables: what its boxes show and what its enchant button counts.</summary>
public sealed class UpgradePanelTests : IDisposable
{
    private readonly ProfileFixture _f = new();
    private readonly NyLobby _lobby;
    private readonly NyLobby_Upgrade _panel;
    private readonly NySvCharacter _hero;
    private readonly NySvItem _weapon;

    public UpgradePanelTests()
    {
        // Three grades leave room for two evolutions, so the tests can reach an ordinary cap as
        // well as the final one.
        _f.AddItem("W100", "SWORD", r => r.MAX_GRADE = 3);
        _f.AddItem("H100", "HELMET");
        _f.AddItem("P100", "ARMOR");
        var p = _f.Profile;
        p.SelectCharacter(enumNyCHARACTER.RIN);
        _hero = p._rin;
        // The entry is kept because it is the same record the hero wears after SetCurrentWeapon:
        // changing its fields changes what the next refresh shows.
        _weapon = ProfileFixture.Owned(_hero, _hero._weaponList, 0, "W100", "SWORD");
        ProfileFixture.Owned(_hero, _hero._helmetList, 0, "H100", "HELMET");
        ProfileFixture.Owned(_hero, _hero._armorList, 0, "P100", "ARMOR");
        _hero.SetCurrentWeapon("W100");
        _hero.SetCurrentHelmet("H100");
        _hero.SetCurrentArmor("P100");

        var root = UIRoot.Create();
        _lobby = root.GameObject.AddComponent<NyLobby>();
        _panel = NyLobby_UpgradeBuilder.Build(root.Transform, _lobby);
        // The link is needed in both directions. A press handled by the lobby redraws the panel
        // through _upgradeUI, which is why some tests read new widget values without calling
        // Refresh.
        _lobby._upgradeUI = _panel;
        _panel.nylobby = _lobby;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writing to a record does not redraw the boxes, so a test calls this between changing data
    /// and reading widgets.
    /// </summary>
    private void Refresh() => _panel.UpdateItemInfo();

    /// <summary>
    /// The first two rows differ only in EnchantValueTotal, so it is the total that turns a coin
    /// step into an advert step; the last row shows the same at 26 with just 5 enchants. The
    /// enchant values stay below their grade's cap, otherwise Button2 would replace Button1.
    /// </summary>
    [Theory]
    [InlineData(15, 15, 2, "bar_coin", "400")] // 100 + 20 x 15
    [InlineData(16, 15, 2, "Void", "0")]       // the 17th step is paid by an advert
    [InlineData(0, 0, 1, "bar_coin", "100")]
    [InlineData(26, 5, 1, "Void", "0")]
    public void The_enchant_button_shows_the_next_steps_price(int total, int enchant, int grade, string icon, string price)
    {
        (_weapon.EnchantValueTotal, _weapon.EnchantValue, _weapon.CurrentGrade) = (total, enchant, grade);
        Refresh();
        Assert.True(_panel.sword.Button1!.GameObject.ActiveSelf);
        Assert.False(_panel.sword.Button2!.GameObject.ActiveSelf);
        Assert.Equal(icon, _panel.sword.Button1Icon!.SpriteName);
        Assert.Equal(price, _panel.sword.Price!.Text);
    }

    /// <summary>
    /// Grade 1 is full at 10 enchants. The weapon may reach grade 3, so the box swaps to Button2
    /// and clears the price. At 30 in grade 3 no grade is left, so both buttons hide and the price
    /// label carries the max text.
    /// </summary>
    [Fact]
    public void At_its_grade_cap_the_box_offers_evolution_and_at_the_top_grade_only_max()
    {
        (_weapon.EnchantValue, _weapon.CurrentGrade) = (10, 1);
        Refresh();
        Assert.False(_panel.sword.Button1!.GameObject.ActiveSelf);
        Assert.True(_panel.sword.Button2!.GameObject.ActiveSelf);
        Assert.Equal("", _panel.sword.Price!.Text);

        (_weapon.EnchantValue, _weapon.CurrentGrade) = (30, 3);
        Refresh();
        Assert.False(_panel.sword.Button1.GameObject.ActiveSelf);
        Assert.False(_panel.sword.Button2.GameObject.ActiveSelf);
        Assert.Equal(VoLocalize.Text("ID_MAX"), _panel.sword.Price.Text);
        // The chained assignment puts 5000 in both places. With that much money, an unchanged
        // balance can only come from the cap and not from a lack of coins.
        var before = _f.Profile.Coin = 5000;
        _lobby.Clk_EnchantWeapon();
        Assert.Equal(before, _f.Profile.Coin); // a maxed item is not enchanted further
        Assert.Equal(30, _weapon.EnchantValue);
    }

    /// <summary>
    /// Three wishes add 6 attack, 6 defence and 105 health. At level 5 the own attack goes from 10
    /// to 16, while the equipment text keeps showing the total attack minus the own 10.
    /// </summary>
    [Fact]
    public void Angel_wishes_raise_the_heros_own_values_not_the_equipment_bonus_and_the_fighting_power_is_stored()
    {
        _hero.GetStat().LEVEL = 5; // own attack 10
        Refresh();
        var bonus = _panel.attItem!.Text;
        Assert.Equal("10", _panel.attPlayer!.Text);

        _f.Settings.SetInt("AngelWish", 3);
        Refresh();
        Assert.Equal("16", _panel.attPlayer.Text);
        Assert.Equal(bonus, _panel.attItem.Text);
        Assert.Equal("+ " + (_hero.TotalAttack - 10), bonus);
        Assert.Equal(NyCalculation.GetPlayerHP(5) + 105 + "", _panel.conPlayer!.Text);
        // TotalAttack does not contain the wishes, as the unchanged bonus above shows, so the
        // gains are added by hand before weighting health by 2, attack by 4 and defence by 8.
        var power = 2 * (_hero.MaxHP + 105) + 4 * (_hero.TotalAttack + 6) + 8 * (_hero.TotalDefence + 6);
        Assert.Equal(power, _f.Settings.GetInt("Fighting"));
        // Only the end of the label is compared, which leaves room for a caption before the
        // number.
        Assert.EndsWith(power.ToString(System.Globalization.CultureInfo.InvariantCulture), _panel.Fighting!.Text);
    }

    [Fact]
    public void An_empty_artifact_slot_hides_its_box_but_keeps_the_change_button_and_a_filled_one_shows_its_item()
    {
        // This adds a table row only. The slot stays empty until the hero owns the item and
        // SetCurrentArtifact1 puts it on.
        _f.AddItem("R100", "ARTIFACT", r => { r.SKILL1 = "POT_INC"; r.SKILL1_VALUE = 0.05f; r.MAX_GRADE = 2; });
        Refresh();
        var box = _panel.artifact1;
        Assert.False(box.Sprite!.GameObject.ActiveSelf);
        Assert.False(box.Name!.GameObject.ActiveSelf);
        Assert.False(box.Skill1!.GameObject.ActiveSelf);
        Assert.All(box.GradeStar, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.True(box.Button3!.GameObject.ActiveSelf);
        Assert.Equal(VoLocalize.Text("ID_CHANGE"), box.ChangLabel!.Text);

        ProfileFixture.Owned(_hero, _hero._artifactList, 0, "R100", "ARTIFACT");
        _hero.SetCurrentArtifact1("R100");
        Refresh();
        Assert.True(box.Sprite.GameObject.ActiveSelf);
        Assert.Equal(VoLocalize.Text("R100"), box.Name.Text); // no enchant count on an artifact
        Assert.Equal("5", box.Skill1Value!.Text);
        Assert.False(box.Skill2!.GameObject.ActiveSelf);
        // Two visible stars match the row's MAX_GRADE of 2; the third must stay hidden.
        Assert.Equal([true, true, false], box.GradeStar.Take(3).Select(s => s!.GameObject.ActiveSelf));
        Assert.False(_panel.artifact2.Sprite!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Values such as 0.15f have no exact binary form: times 100 it is about 15.0000006, so the
    /// text needs rounding. The rounding must still keep a real fraction, as 0.125 gives 12.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "5")]
    [InlineData(0.15f, "15")]
    [InlineData(0.3f, "30")]
    [InlineData(0.125f, "12.5")]
    public void A_skill_value_shows_as_its_percent(float value, string shown) => Assert.Equal(shown, NyLobby_Upgrade.SkillValueText(value));

    /// <summary>
    /// The weapon starts at 15 so that two presses cover both kinds of step: the first costs 100 +
    /// 20 x 15 = 400 coins, the second is the advert step at 16.
    /// </summary>
    [Fact]
    public void A_coin_paid_enchant_counts_once_for_the_achievement_and_the_quest_and_an_advert_paid_step_does_not()
    {
        var row = _f.AddAchievement("A1", ACHIVEMENT_TYPE.ENCHANT, "EnchantWeapon");
        var other = _f.AddAchievement("A2", ACHIVEMENT_TYPE.ENCHANT, "EnchantHelmet");
        _hero._achieveList[0] = new NySvAchievement { data = row };
        // This entry has the same achievement type but names the helmet. Its count must stay 0,
        // which proves that the type alone is not enough for a match.
        _hero._achieveList[1] = new NySvAchievement { data = other };
        var quest = _hero._dquestList[0] = new NySvQuest { Type = "ENCHANT_ITEM", TargetCount = 10 };
        _f.Profile.Coin = 1000;
        (_weapon.EnchantValueTotal, _weapon.EnchantValue, _weapon.CurrentGrade) = (15, 15, 2);
        Refresh();

        _lobby.Clk_EnchantWeapon();
        Assert.Equal(600, _f.Profile.Coin);
        Assert.Equal((16, 16), (_weapon.EnchantValueTotal, _weapon.EnchantValue));
        Assert.Equal(1, _hero._achieveList[0]!.Count);
        Assert.Equal(0, _hero._achieveList[1]!.Count);
        Assert.Equal(1, quest.Count);
        Assert.Equal("Void", _panel.sword.Button1Icon!.SpriteName); // the refresh shows the next step

        _lobby.Clk_EnchantWeapon(); // the advert-paid step: granted at once, counted nowhere
        Assert.Equal(["enchant"], _f.Ads.Shown);
        Assert.Equal(600, _f.Profile.Coin);
        Assert.Equal(17, _weapon.EnchantValueTotal);
        Assert.Equal(1, _hero._achieveList[0]!.Count);
        Assert.Equal(1, quest.Count);
        Assert.True(File.Exists(_f.PathOf(NyPlayerData.RinFile))); // each press saves
    }

    /// <summary>
    /// The first step of a new weapon costs 100 coins, so 99 tests the limit from just below.
    /// </summary>
    [Fact]
    public void Without_enough_coins_the_enchant_opens_the_no_money_message_and_changes_nothing()
    {
        // The message box is made by hand and handed to the lobby, since the refused press writes
        // its text into this label.
        var popup = new SceneObject("Message").AddComponent<NyPopUp>();
        popup.messageLabel = new SceneObject("M", popup.Transform).AddComponent<UILabel>();
        _lobby._popUpUI = popup;
        _f.Profile.Coin = 99;
        _lobby.Clk_EnchantWeapon();
        Assert.Equal(0, _weapon.EnchantValueTotal);
        Assert.Equal(99, _f.Profile.Coin);
        Assert.True(popup.IsOpen);
        Assert.Equal(VoLocalize.Text("ID_NOT_MONEY"), popup.messageLabel.Text);
        Assert.Equal(LOBBY_TYPE.LOBBY_POPUP, LobbyState.Of(_f.Host.Engine).Announced); // the back key closes the message first
    }

    /// <summary>
    /// The same press handler evolves a weapon that stands at its cap. A refused try must leave no
    /// trace among the shown adverts, so after the second press the list holds a single entry.
    /// </summary>
    [Fact]
    public void An_evolution_without_a_ready_advert_shows_the_no_network_dialog_and_keeps_the_grade()
    {
        _f.Ads.Ready = false;
        (_weapon.EnchantValue, _weapon.CurrentGrade) = (10, 1);
        Refresh();
        _lobby.Clk_EnchantWeapon();
        Assert.Equal(1, _weapon.CurrentGrade);
        Assert.Equal(["没有网络|视频还没准备好，请检查网络。|ok"], _f.Dialog.Shown);

        _f.Ads.Ready = true;
        _lobby.Clk_EnchantWeapon();
        Assert.Equal(2, _weapon.CurrentGrade);
        Assert.Equal(["evolution"], _f.Ads.Shown);
        Assert.True(_panel.sword.Button1!.GameObject.ActiveSelf); // grade 2 enchants on from 10
    }

    /// <summary>
    /// The unlock belongs to one slot: after slot 1 is opened and its setting stored, slot 2 must
    /// still be locked with its cover showing.
    /// </summary>
    [Fact]
    public void The_artifact_change_buttons_take_taps_only_after_the_unlock_advert_was_watched()
    {
        Refresh();
        Assert.False(_panel.artifact1.Button3!.IsEnabled);
        Assert.True(_panel.Artifact1Unlock!.ActiveSelf);
        _lobby.UnlockArtifact(1);
        Assert.Equal(["unlock_artifact"], _f.Ads.Shown);
        Assert.False(_panel.artifact1.Button3.IsEnabled); // paid only once watched
        // Showing the advert is not yet the reward. Pump delivers the finished viewing, and only
        // then does the button open.
        _f.Ads.Pump();
        Assert.True(_panel.artifact1.Button3.IsEnabled);
        Assert.False(_panel.Artifact1Unlock.ActiveSelf);
        Assert.Equal(1, _f.Settings.GetInt("Artifact1Change"));
        Assert.False(_panel.artifact2.Button3!.IsEnabled);
        Assert.True(_panel.Artifact2Unlock!.ActiveSelf);
    }

    /// <summary>
    /// The item row and the unbought list entry must exist before the character is selected,
    /// because the empty weapon slot is filled from them.
    /// </summary>
    [Fact]
    public void An_empty_starting_slot_takes_the_heros_own_entry_so_it_has_its_row_and_can_be_enchanted()
    {
        _f.AddItem("S001", "SPEAR");
        var ran = _f.Profile._ran;
        // Index 3 instead of 0 makes sure the entry is found by what it is and not by being first
        // in the list.
        var own = ProfileFixture.Owned(ran, ran._weaponList, 3, "S001", "SPEAR");
        own.isBuy = false;
        _f.Profile.SelectCharacter(enumNyCHARACTER.RAN);
        Refresh();
        // Identity matters here: an equal copy would take the enchant below without the hero's own
        // list entry changing.
        Assert.Same(own, ran._currentWeapon);
        Assert.True(own.isBuy);
        Assert.Equal("H001", ran._currentHelmet.Code); // not in the list: the empty record takes code and kind
        Assert.Equal("HELMET", ran._currentHelmet.Type);

        // Exactly the price of the first step, so this also shows that a balance equal to the
        // price is enough and ends at 0.
        _f.Profile.Coin = 100;
        _lobby.Clk_EnchantWeapon();
        Assert.Equal(1, own.EnchantValue);
        Assert.Equal(0, _f.Profile.Coin);
    }
}
