/*
 * Checks how an owned item finds its table row and how it is strengthened through Enchant and
 * Evolution. Enchant pays for a step with coins or, at certain steps, with an advert; Evolution
 * raises the grade by advert once the grade's enchant cap is met. Coins, adverts, feedback and
 * dialogs go through the fixture, so tests can see what was spent and shown. On the advert path
 * the record changes at once and the effects follow when the advert completes, which is why both
 * moments are checked.
 */
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class ItemUpgradeTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds the W1 row before building the item, so that the item's row lookup succeeds.
    /// EnchantValueTotal and EnchantValue are separate counters: a test may set them apart to reach
    /// a given cost or cap.
    /// </summary>
    private NySvItem Item(int total = 0, int enchant = 0, int grade = 1, int maxGrade = 3)
    {
        _f.AddItem("W1", "SWORD", r => r.MAX_GRADE = maxGrade);
        return new NySvItem { Code = "W1", Type = "SWORD", EnchantValueTotal = total, EnchantValue = enchant, CurrentGrade = grade };
    }

    /// <summary>
    /// The cap is 10 per grade up to grade 6, then 80 at grade 7. Grades outside 1 to 7 fall back
    /// to 10.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(6, 60)]
    [InlineData(7, 80)]
    [InlineData(8, 10)]
    [InlineData(0, 10)]
    public void Enchant_caps_by_grade(int grade, int cap) => Assert.Equal(cap, NySvItem.GetMaxEnchantValue(grade));

    [Fact]
    public void An_empty_slot_is_told_by_its_code_as_it_stands_under_the_keys_in_force()
    {
        var blank = new NySvItem();
        Assert.True(blank.HasNoCode);
        var emptied = new NySvItem { Code = "" }; // an encrypted empty code is still no code
        Assert.NotEqual("", emptied._code);
        Assert.True(emptied.HasNoCode);
        emptied.Code = "W1";
        Assert.False(emptied.HasNoCode);

        // the same stored text under other keys decrypts to nothing: an empty slot there
        var stored = emptied._code;
        // The settings are static, so every Code read from here on uses the new key. HasNoCode
        // must therefore judge the decrypted code; the stored text itself is still not empty.
        ProtectionSettings.Current = new ProtectionSettings { DesKey = "other-k!" };
        Assert.Equal("", new NySvItem { _code = stored }.Code);
        Assert.True(new NySvItem { _code = stored }.HasNoCode);
    }

    [Fact]
    public void The_row_follows_the_items_code_and_the_tables_in_force()
    {
        var sword = _f.AddItem("W1", "SWORD");
        var axe = _f.AddItem("W2", "SWORD");
        var item = new NySvItem { Code = "W1", Type = "SWORD" };
        Assert.Same(sword, item.DBData);
        // Asked twice on purpose: a repeated lookup must give the same row, yet a change of Code
        // or Type must not leave the earlier row in place.
        Assert.Same(sword, item.DBData);
        item.Code = "W2";
        Assert.Same(axe, item.DBData);
        item.Type = "HELMET";
        Assert.Null(item.DBData);

        // an item looked up before its row exists finds it once it does
        var later = new NySvItem { Code = "W3", Type = "SWORD" };
        // A failed lookup must not be remembered, or the row added next would stay invisible to
        // this item.
        Assert.Null(later.DBData);
        var bow = _f.AddItem("W3", "SWORD");
        Assert.Same(bow, later.DBData);

        // other tables: the rows of those
        var other = new FakeTables();
        var otherSword = new TowerKnights.Tables.VoExcelData_Item { CODE = "W1", TYPE = "SWORD" };
        other.Items.Add(otherSword);
        ProfileServices.Tables = other;
        Assert.Same(otherSword, new NySvItem { Code = "W1", Type = "SWORD" }.DBData);
    }

    [Fact]
    public void Strength_adds_enchant_steps_and_grades_and_is_1_without_a_row()
    {
        // The base is 10, seven enchant steps add 2 each, and grade 3 adds 10, which makes 34.
        Assert.Equal(10 + 14 + 10, Item(total: 7, grade: 3).GetEquipValue());
        Assert.Equal(1, new NySvItem { Code = "nothing", Type = "SWORD" }.GetEquipValue());
    }

    [Fact]
    public void A_coin_step_costs_base_plus_increment_per_step_and_may_use_the_last_coin()
    {
        var item = Item(total: 15);
        // With 15 steps taken the next one costs exactly 400, so the balance ends at 0. One coin
        // less is refused, as a later test shows.
        _f.Profile._money.COIN = 400;
        Assert.True(item.Enchant(null, null));
        Assert.Equal(0, _f.Profile.Coin);
        Assert.Equal((1, 16), (item.EnchantValue, item.EnchantValueTotal));
        Assert.Equal(["enchant effect", "sound UI_Enchant"], _f.Feedback.Calls);
    }

    [Fact]
    public void A_cost_beyond_the_integer_range_is_refused_not_wrapped()
    {
        // The cost would be int.MaxValue plus three times the same. Wrapped to 32 bits that is -4,
        // a price any balance could meet, so the sum has to be checked in a wider range.
        _f.AddItem("W9", "SWORD", r => { r.COIN = int.MaxValue; r.COIN_INC = int.MaxValue; });
        var item = new NySvItem { Code = "W9", Type = "SWORD", EnchantValueTotal = 3 };
        _f.Profile._money.COIN = 1000;
        Assert.False(item.Enchant(null, null));
        Assert.Equal(1000, _f.Profile.Coin);
        Assert.Equal(3, item.EnchantValueTotal);
    }

    [Fact]
    public void Too_few_coins_runs_fail_and_changes_nothing()
    {
        var item = Item(total: 15);
        _f.Profile._money.COIN = 399;
        var failed = 0;
        // The first callback runs once on refusal, before any coin or counter has changed.
        Assert.False(item.Enchant(() => failed++, null));
        Assert.Equal(1, failed);
        Assert.Equal(399, _f.Profile.Coin);
        Assert.Equal(15, item.EnchantValueTotal);
    }

    [Fact]
    public void The_seventh_step_is_paid_by_an_advert_granted_before_it_is_watched()
    {
        var item = Item(total: 16, enchant: 6);
        _f.Profile._money.COIN = 10_000;
        // Returns false although the step was granted: the result tells whether the step finished
        // within the call, not whether it was refused. Effect and sound wait until Pump completes
        // the advert.
        Assert.False(item.Enchant(null, null));
        Assert.Equal((7, 17), (item.EnchantValue, item.EnchantValueTotal));
        Assert.Equal(10_000, _f.Profile.Coin);
        Assert.Equal(["enchant"], _f.Ads.Shown);
        Assert.Empty(_f.Feedback.Calls);
        _f.Ads.Pump();
        Assert.Equal(["enchant effect", "sound UI_Enchant"], _f.Feedback.Calls);
    }

    [Fact]
    public void While_the_engine_runs_the_simulated_adverts_complete_by_themselves_after_the_step_returned()
    {
        var host = _f.Host;
        // A total of 6 makes the next step the seventh, which needs an advert, and 10 enchants
        // meet the cap of grade 1, so both calls take the advert path.
        var item = Item(total: 6, enchant: 10);
        Assert.False(item.Enchant(null, null));
        Assert.False(item.Evolution(null, null));
        Assert.Empty(_f.Feedback.Calls);
        host.Step();
        host.Step();
        Assert.Equal(["enchant effect", "sound UI_Enchant", "evolution effect", "sound UI_Enchant"], _f.Feedback.Calls);
    }

    [Fact]
    public void Without_an_advert_the_paid_steps_show_the_dialog_and_change_nothing()
    {
        var item = Item(total: 6, enchant: 10);
        _f.Ads.Ready = false;
        Assert.False(item.Enchant(null, null));
        Assert.False(item.Evolution(null, null));
        // With no advert ready neither path may grant anything in advance; both counters and the
        // grade stay as built.
        Assert.Equal((10, 6, 1), (item.EnchantValue, item.EnchantValueTotal, item.CurrentGrade));
        Assert.Equal(2, _f.Dialog.Shown.Count);
        Assert.All(_f.Dialog.Shown, d => Assert.Equal("没有网络|视频还没准备好，请检查网络。|ok", d));
    }

    [Fact]
    public void Evolution_raises_the_grade_at_once_and_keeps_the_enchant_count()
    {
        var item = Item(total: 10, enchant: 10);
        Assert.True(item.isEvolution);
        Assert.False(item.Evolution(null, null));
        Assert.Equal((2, 10), (item.CurrentGrade, item.EnchantValue));
        // Grade 2 has a cap of 20, so the 10 enchants that were kept no longer allow an evolution.
        Assert.False(item.isEvolution);
        Assert.Equal(["evolution"], _f.Ads.Shown);
    }

    /// <summary>
    /// isEvolution asks whether the current grade's cap is met, and stays true at the final grade.
    /// Callers need isEnchantMax to know when to stop: 20 at grade 2 is the end if the limit is 2,
    /// while 10 at grade 1 with limit 3 is not.
    /// </summary>
    [Theory]
    [InlineData(2, 20, 2, true, true)]
    [InlineData(2, 19, 2, false, false)]
    [InlineData(1, 10, 3, true, false)]
    [InlineData(3, 30, 3, true, true)]
    // Past the final cap (a lowered grade limit): it must stop, not evolve without end.
    [InlineData(3, 40, 2, true, true)]
    // A grade limit of 8 has a cap of 10 by the table of caps; the top grade with its cap met is the end.
    [InlineData(8, 10, 8, true, true)]
    public void Evolution_and_maximum(int grade, int enchant, int maxGrade, bool evolution, bool max)
    {
        var item = Item(enchant: enchant, grade: grade, maxGrade: maxGrade);
        Assert.Equal(evolution, item.isEvolution);
        Assert.Equal(max, item.isEnchantMax());
    }

    /// <summary>
    /// Without a row there is no cost or cap to go by, so both upgrades must stop before coins are
    /// taken or an advert is shown.
    /// </summary>
    [Fact]
    public void An_item_without_a_row_cannot_be_upgraded()
    {
        var item = new NySvItem { Code = "gone", Type = "SWORD" };
        _f.Profile._money.COIN = 1000;
        Assert.False(item.Enchant(null, null));
        Assert.False(item.Evolution(null, null));
        Assert.False(item.isEnchantMax());
        Assert.Equal(1000, _f.Profile.Coin);
        Assert.Empty(_f.Ads.Shown);
    }
}
