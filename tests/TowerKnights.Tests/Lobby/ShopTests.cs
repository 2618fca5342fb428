/*
 * Plays purchases in the normal shop and the dark shop through row buttons and the confirm dialog,
 * and checks the balances, the quest counts, the labels and what a reload finds on disk. OpenShop
 * or OpenDarkShop brings a harness to the shown shop, Row finds an offer by its code, and Buy taps
 * its price and answers the question. Other tests call the payment check, the price parser and the
 * row loader directly. Time comes from the harness's fake clock: a test sets it, lets the game run
 * for a moment so that the change is noticed, and then looks. The dark shop's due moment and the
 * advert allowances are kept between visits, so the order of clock changes and reopenings matters.
 */
using TowerKnights.Ads;
using TowerKnights.Lobby;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Lobby;

/// <summary>The shop and the dark shop, played through their buttons in the headless game with its fixed clock.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Goes to the lobby itself, so pass a harness that has just been built. Balances are set by
    /// the callers after this returns, when the rows are already drawn.
    /// </summary>
    private static NyLobby OpenShop(LobbyHarness h)
    {
        var lobby = h.ToLobby();
        Assert.True(h.Tap("ID_SHOP"));
        h.Host.Step(2); // the rows are laid out at the next frame
        Assert.True(lobby._shopUI!.IsOpen);
        Assert.Equal(LOBBY_TYPE.SHOP, LobbyState.Of(h.Engine).Announced);
        return lobby;
    }

    /// <summary>
    /// The first opening may draw the offers and store the next refresh moment, so read Offers and
    /// Stored after this call.
    /// </summary>
    private static NyLobby OpenDarkShop(LobbyHarness h)
    {
        var lobby = h.ToLobby();
        Assert.True(h.Tap("ID_DARKSHOP"));
        h.Host.Step(2);
        Assert.True(lobby._darkShopUI!.IsOpen);
        return lobby;
    }

    /// <summary>
    /// Children without a code label are passed over, and so are destroyed rows that the grid may
    /// still list. It throws when no row matches. Look the row up again after a purchase in the
    /// normal shop instead of keeping the old one.
    /// </summary>
    private static SceneObject Row(Component grid, string code) =>
        grid.Transform.Children.Select(c => c.GameObject)
            .First(r => !r.IsDestroyed && r.FindChild("Code")?.GetComponent<UILabel>()?.Text == code);

    private static string Text(SceneObject row, string child) => row.FindChild(child)!.GetComponent<UILabel>()!.Text;

    /// <summary>Taps the row's shown price button and answers "yes".</summary>
    private static void Buy(LobbyHarness h, SceneObject row)
    {
        // A row carries several price buttons and shows the one for its currency, so the first
        // active one is taken. The pattern also skips buttons the row lacks, and First throws when
        // no price is shown, as on a sold offer.
        var button = new[] { "ButtonCoin", "ButtonGem", "buttonFree" }.Select(row.FindChild).First(b => b is { ActiveSelf: true })!;
        Assert.True(h.Host.Click(button));
        Assert.True(NyConfirm.instance!.IsOpen);
        Assert.Equal(VoLocalize.Text("ID_ASK_BUY"), NyConfirm.instance.Desc!.Text);
        // The purchase happens on this answer, not on the price button. The two steps after it
        // give the game time to handle the purchase before the caller looks.
        Assert.True(h.Tap("Yes"));
        h.Host.Step(2);
    }

    /// <summary>
    /// Takes over daily slot 0. The target of 20 is well above the potions bought in these tests,
    /// so a double count would show up and not be cut off at the target.
    /// </summary>
    private static NySvQuest BuyPotionQuest(NyPlayerData p)
    {
        var quest = new NySvQuest { Gubun = "D", Type = QUEST_TYPE.BUY_POTION.ToString(), TargetCount = 20 };
        p.PlayerCharacter!._dquestList[0] = quest;
        return quest;
    }

    /// <summary>
    /// Loads a separate profile object from disk and leaves the running one untouched, so a test
    /// can tell what was saved from what is merely in memory.
    /// </summary>
    private static NyPlayerData Reloaded()
    {
        var p = new NyPlayerData();
        p.Load();
        return p;
    }

    /// <summary>
    /// The tested currency is one unit below the price in each case, so a comparison that is off by
    /// one would let the purchase through.
    /// </summary>
    [Theory]
    [InlineData("SHOP_POTION_1", 299, 0, "ID_NOT_MONEY")] // 300 coins
    [InlineData("SHOP_GEM_1", 2999, 500, "ID_NOT_MONEY")] // 3000 coins
    [InlineData("SHOP_COIN_1", 5000, 9, "ID_NOT_GEM")] // 10 gems
    [InlineData("SHOP_POTION_2", 5000, 19, "ID_NOT_GEM")] // 20 gems
    public void Too_little_money_changes_nothing_and_says_which_currency_is_short(string code, int coins, int gems, string message)
    {
        var dir = Directory.CreateTempSubdirectory("tk-shop-").FullName;
        try
        {
            using var h = new LobbyHarness(dataDir: dir);
            var lobby = OpenShop(h);
            var p = NyPlayerData.GetInstance();
            (p.Coin, p.Gem) = (coins, gems);
            var quest = BuyPotionQuest(p);
            // Puts the poor balance on disk first; otherwise the reload below would compare
            // against amounts saved earlier.
            p.Save();
            var potions = p.Potion;

            Buy(h, Row(lobby.shopGrid!, code));

            Assert.True(lobby._popUpUI!.IsOpen);
            Assert.Equal(VoLocalize.Text(message), lobby._popUpUI.messageLabel!.Text);
            Assert.Equal((coins, gems, potions, 0), (p.Coin, p.Gem, p.Potion, quest.Count));
            // The reward window's instance is still null, so no reward was shown in this game.
            Assert.Null(NyReword.instance);
            var saved = Reloaded();
            Assert.Equal((coins, gems), (saved.Coin, saved.Gem));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_potion_purchase_adds_the_potions_takes_the_price_counts_the_quest_once_and_is_saved()
    {
        var dir = Directory.CreateTempSubdirectory("tk-shop-").FullName;
        try
        {
            using var h = new LobbyHarness(dataDir: dir);
            var lobby = OpenShop(h);
            var p = NyPlayerData.GetInstance();
            p.Coin = 1000;
            var quest = BuyPotionQuest(p);
            // A weekly quest for using potions stands by to prove that buying them is not counted
            // as using them.
            var weekly = new NySvQuest { Gubun = "W", Type = QUEST_TYPE.USE_POTION.ToString(), TargetCount = 20 };
            p.PlayerCharacter!._wquestList[0] = weekly;
            var potions = p.Potion;

            Buy(h, Row(lobby.shopGrid!, "SHOP_POTION_1"));

            // 1000 coins minus the price of 300.
            Assert.Equal(700, p.Coin);
            Assert.Equal(potions + 3, p.Potion);
            Assert.Equal(3, quest.Count); // three potions bought once: counted once, not again by the notice or the save
            Assert.Equal(0, weekly.Count);
            Assert.False(lobby._popUpUI!.IsOpen);
            Assert.Equal((potions + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), ((NyLobby_Shop)lobby._shopUI!).potionCnt!.Text);
            Assert.Equal("700", lobby._topBar!.coin!.Text);
            Assert.Equal(NyReword.Text(enumNySellType.POTION, 3), NyReword.instance!.quan!.Text);

            var saved = Reloaded();
            Assert.Equal(700, saved.Coin);
            Assert.Equal(potions + 3, saved.Potion);
            Assert.Equal(3, saved.PlayerCharacter!._dquestList[0]!.Count);

            // a second purchase counts its own three
            Buy(h, Row(lobby.shopGrid!, "SHOP_POTION_1"));
            // 700 - 300 = 400 coins, and the quest goes from 3 to 6, so nothing from the first
            // purchase is counted again.
            Assert.Equal((400, potions + 6, 6), (p.Coin, p.Potion, quest.Count));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_free_row_is_taken_for_an_advert_up_to_the_days_allowance_and_comes_back_the_next_day_but_not_for_a_clock_set_back()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        var lobby = OpenShop(h);
        var p = NyPlayerData.GetInstance();
        var potions = p.Potion;
        // The allowance is read from the controller, so the test follows a changed number. The
        // check for more than zero keeps the loop below from passing without a single purchase.
        var allowance = TimeController.GetIntDailyRefresh(TimeCtrlKey.ShopGetHpCount).Value;
        Assert.True(allowance > 0);
        Assert.Equal($"今日剩余：{allowance}次", Text(Row(lobby.shopGrid!, "SHOP_FREE_POTION"), "GetCount"));

        for (var i = 1; i <= allowance; i++)
        {
            // The row is looked up again on each pass, and the instant advert completes within the
            // steps that Buy makes.
            Buy(h, Row(lobby.shopGrid!, "SHOP_FREE_POTION"));
            Assert.Equal(potions + i, p.Potion);
            Assert.Equal($"今日剩余：{allowance - i}次", Text(Row(lobby.shopGrid!, "SHOP_FREE_POTION"), "GetCount"));
        }
        // One more than allowed. The row still asks its question, and the refusal comes as a
        // dialog after the "yes".
        Buy(h, Row(lobby.shopGrid!, "SHOP_FREE_POTION"));
        var dialog = Assert.Single(NativePopupManager.instance!.Open);
        Assert.Equal(("药水", "免费次数已用完。"), (dialog.titleText!.Text, dialog.contentText!.Text));
        Assert.Equal(potions + allowance, p.Potion);
        Assert.True(h.Host.Click(dialog.positiveBtn!.GameObject));
        // the other free rows have their own allowance
        Assert.Equal($"今日剩余：{allowance}次", Text(Row(lobby.shopGrid!, "SHOP_FREE_COIN"), "GetCount"));

        var clock = h.Host.FakeClock!;
        // Kept before the clock moves, because the later times are all counted from this date.
        var today = clock.Now.Date;
        clock.Set(today.AddDays(1).AddSeconds(5));
        h.Host.StepSeconds(1.5f);
        // Has to come after the clock is set and before going back: it records the new date, and
        // without it the calendar would open on the way home.
        SkipCalendar();
        Assert.True(h.Tap("Back"));
        Assert.True(h.Tap("ID_SHOP"));
        h.Host.Step(2);
        Assert.Equal($"今日剩余：{allowance}次", Text(Row(lobby.shopGrid!, "SHOP_FREE_POTION"), "GetCount"));
        Buy(h, Row(lobby.shopGrid!, "SHOP_FREE_POTION"));
        Assert.Equal(potions + allowance + 1, p.Potion);

        // the clock set back to yesterday and forward again is not a new day
        clock.Set(today.AddHours(23));
        h.Host.StepSeconds(1.5f);
        clock.Set(today.AddDays(1).AddMinutes(1));
        h.Host.StepSeconds(1.5f);
        // One use was spent on the new day, so one is missing. Had the way back and forth counted
        // as a new day, the full allowance would be here again.
        Assert.Equal(allowance - 1, TimeController.GetIntDailyRefresh(TimeCtrlKey.ShopGetHpCount).Value);
    }

    [Theory]
    [InlineData(AdsMode.None)]
    [InlineData(AdsMode.Fail)]
    public void A_free_row_without_a_watched_advert_pays_nothing(AdsMode mode)
    {
        using var h = new LobbyHarness(mode);
        var lobby = OpenShop(h);
        var p = NyPlayerData.GetInstance();
        var coins = p.Coin;
        // The coin row draws on GetGoldCount, the potion row on ShopGetHpCount.
        var allowance = TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value;
        // The wait is for the failing advert alone: it has to be ready to start, and without
        // adverts the condition would not come true.
        if (mode == AdsMode.Fail) Assert.True(h.Host.RunUntil(AdsModify.IsAdsReady, 120));

        Buy(h, Row(lobby.shopGrid!, "SHOP_FREE_COIN"));
        h.Host.StepSeconds(2f);

        Assert.Equal(coins, p.Coin);
        var left = TimeController.GetIntDailyRefresh(TimeCtrlKey.GetGoldCount).Value;
        if (mode == AdsMode.None)
        {
            // no advert to show: the use is not spent
            Assert.Equal(allowance, left);
            var dialog = Assert.Single(NativePopupManager.instance!.Open);
            Assert.Equal(("没有网络", "视频还没准备好，请检查网络。"), (dialog.titleText!.Text, dialog.contentText!.Text));
        }
        else Assert.Equal(allowance - 1, left); // an advert started spends the use, whatever it then does
    }

    /// <summary>
    /// The numbers are what the player has and the price. A refusal with a null message means that
    /// no popup opens, which is the case for a currency that cannot be a price and for a negative
    /// price.
    /// </summary>
    [Theory]
    [InlineData(enumNySellType.COIN, 120, 120, true, null)]
    [InlineData(enumNySellType.COIN, 119, 120, false, "ID_NOT_MONEY")]
    [InlineData(enumNySellType.GEM, 4, 5, false, "ID_NOT_GEM")]
    [InlineData(enumNySellType.STAR, 12, 12, true, null)] // stars are a threshold: none are spent
    [InlineData(enumNySellType.STAR, 11, 12, false, "ID_NOT_STAR")]
    [InlineData(enumNySellType.WE01, 299, 300, false, "ID_NOT_WE01")]
    [InlineData(enumNySellType.AT03, 3, 2, true, null)]
    [InlineData(enumNySellType.ZERO, 0, 1, false, "ID_NOT_ZERO")]
    [InlineData(enumNySellType.Free, 0, 0, true, null)]
    [InlineData(enumNySellType.POTION, 50, 1, false, null)] // never a price
    [InlineData(enumNySellType.COIN, 100, -5, false, null)] // a negative price would pay the buyer
    public void Paying_takes_the_price_or_names_the_currency_that_is_short(enumNySellType currency, int have, int price, bool paid, string? message)
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        var p = NyPlayerData.GetInstance();
        var hero = p.PlayerCharacter!;
        // Reads the balance from where each currency is kept; the piece currencies go by the
        // enum's name, such as WE01. Stars are a total over the stages and have no balance of
        // their own.
        int Have() => currency switch
        {
            enumNySellType.COIN => p.Coin,
            enumNySellType.GEM => p.Gem,
            enumNySellType.STAR => hero.totalGradeCount,
            enumNySellType.POTION => p.Potion,
            enumNySellType.Free => 0,
            _ => lobby.GetPieceQuan(currency.ToString()),
        };
        switch (currency)
        {
            case enumNySellType.COIN: p.Coin = have; break;
            case enumNySellType.GEM: p.Gem = have; break;
            // Stars have to be earned on stages: i / 3 picks the stage and Min cuts the last one.
            // Eleven stars become 3, 3, 3 and 2 on stages 0 to 3.
            case enumNySellType.STAR:
                // three stars a stage level; the rest on the next stage
                for (var i = 0; i < have; i += 3) hero.GetMap(0).GetStage(i / 3).Grade_NORMAL = Math.Min(3, have - i);
                break;
            case enumNySellType.Free: break;
            case enumNySellType.POTION: p.Potion = have; break; // the first hero choice brings potions
            default: p.TakeIngredient(currency, have); break;
        }
        // Checks the set-up itself. TakeIngredient adds pieces, so a hero who already owned some
        // would make the case test another amount.
        Assert.Equal(have, Have());

        Assert.Equal(paid, lobby.CheckCapital(currency, price));

        // Nothing is spent on a refusal, and stars and free offers cost nothing even when
        // accepted. With 3 AT03 and a price of 2, one is left.
        var spent = paid && currency is not (enumNySellType.STAR or enumNySellType.Free) ? price : 0;
        Assert.Equal(have - spent, Have());
        Assert.Equal(message is not null, lobby._popUpUI!.IsOpen);
        if (message is not null) Assert.Equal(VoLocalize.Text(message), lobby._popUpUI.messageLabel!.Text);
    }

    /// <summary>
    /// Null stands for a price that cannot be read and is kept apart from 0, a real price. 120.5 is
    /// cut at the point and not rounded, and a thousands separator or a leading space makes the
    /// text unreadable.
    /// </summary>
    [Theory]
    [InlineData("120.5", 120)]
    [InlineData("300", 300)]
    [InlineData("0", 0)]
    [InlineData("-5", null)]
    [InlineData("1,000", null)]
    [InlineData(" 30", null)]
    [InlineData("", null)]
    [InlineData("abc", null)]
    public void A_price_counts_up_to_its_first_point_and_must_be_a_plain_number(string text, int? expected) =>
        Assert.Equal(expected, new ShopItem { price = text }.Price);

    [Fact]
    public void The_shop_file_keeps_good_rows_and_leaves_out_bad_ones_with_a_log_line()
    {
        var dir = Directory.CreateTempSubdirectory("tk-shoprows-").FullName;
        var lines = new RecordingLogSink();
        // Collects the log lines for the rest of the method, so that the warnings and errors can
        // be counted.
        using var capture = Log.Capture(lines);
        try
        {
            var path = Path.Combine(dir, "shop.json");
            File.WriteAllText(path, """
                { "rows": [
                  { "code": "A", "desc": "ID_SHOP_COIN_1", "spriteName": "COIN", "provideType": "COIN", "quan": "100", "sellType": "GEM", "price": "1" },
                  { "code": "A", "provideType": "GEM", "quan": "1", "sellType": "COIN", "price": "1" },
                  { "code": "B", "provideType": "GOLD", "quan": "1", "sellType": "COIN", "price": "1" },
                  { "provideType": "GEM", "quan": "1", "sellType": "COIN", "price": "1" },
                  { "code": "C", "provideType": "4", "quan": "ten", "sellType": "Free", "price": "0" },
                  null
                ] }
                """);
            var rows = ShopRows.Load(path);
            // The first A wins and the second is dropped. C stays although its quantity is
            // unreadable, so being in the list does not mean that a row has an amount.
            Assert.Equal(["A", "C"], rows.Select(r => r.code));
            Assert.Equal((enumNySellType.COIN, enumNySellType.GEM, 100), (rows[0].Provide, rows[0].Sell, rows[0].Amount));
            // The provide type "4" is accepted as the enum's number and reads as POTION, while the
            // quantity "ten" becomes null.
            Assert.Equal((enumNySellType.POTION, (int?)null), (rows[1].Provide, rows[1].Amount));
            Assert.Equal(5, lines.Lines.Count(l => l.Level == LogLevel.Warning)); // twice A, GOLD, no code, "ten", null

            // Cut off in the middle of the JSON. A broken file and a missing one both give an
            // empty list and one error line, not an exception.
            File.WriteAllText(path, "{ \"rows\": [ { \"code\": ");
            Assert.Empty(ShopRows.Load(path));
            Assert.Empty(ShopRows.Load(Path.Combine(dir, "missing.json")));
            Assert.Equal(2, lines.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_shop_rows_all_read_and_name_texts_that_exist()
    {
        var rows = ShopRows.Load(ShopRows.DefaultPath);
        // Pins the number of shipped rows, since the loader drops a bad row with no more than a
        // warning. Change it together with the shop file.
        Assert.Equal(8, rows.Length);
        // The text key is the second column. The plain split on commas is enough because later
        // columns, where a text may hold commas, are not used.
        var texts = File.ReadAllLines(Path.Combine(ContentPaths.Tables, "Localize_zh.csv")).Select(l => l.Split(',')[1]).ToHashSet();
        var pictures = Directory.GetFiles(Path.Combine(ContentPaths.Root, "art"), "*.svg", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        foreach (var r in rows)
        {
            Assert.Contains(r.desc, texts);
            Assert.Contains(r.spriteName, pictures);
            // Needed besides the row count, because the loader keeps a row whose quantity it
            // cannot read.
            Assert.NotNull(r.Amount);
            Assert.NotNull(r.Price);
            Assert.Contains(r.Provide, new[] { enumNySellType.COIN, enumNySellType.GEM, enumNySellType.POTION });
            Assert.Contains(r.Sell, new[] { enumNySellType.COIN, enumNySellType.GEM, enumNySellType.Free });
        }
    }

    // ---------------------------------------------------------------- dark shop

    private static NySvDarkShopData?[] Offers() => NyPlayerData.GetInstance()._player._darkShopList;

    /// <summary>
    /// The moment of the next refresh, stored as clock ticks in text form. A missing key reads as
    /// 0; text that is not a number throws here.
    /// </summary>
    private static long Stored() => long.Parse(ProfileServices.Settings.GetString(NyDarkShopGrid.InitTimeKey, "0"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Today's attendance counts as collected, so going home on a new day does not open the calendar.</summary>
    private static void SkipCalendar() =>
        ProfileServices.Settings.SetString(QuestRefresh.AttendEventDateKey, QuestRefresh.DateText(ProfileServices.Clock.Now));

    /// <summary>
    /// Leaves the dark shop for home and enters it again, which is when a due refresh is noticed.
    /// Call it after setting the clock, because the calendar is skipped for the date of that
    /// moment.
    /// </summary>
    private static void Reopen(LobbyHarness h)
    {
        SkipCalendar();
        Assert.True(h.Tap("Back"));
        Assert.True(h.Tap("ID_DARKSHOP"));
        h.Host.Step(2);
    }

    [Fact]
    public void The_dark_shop_draws_five_offers_when_first_shown_and_keeps_them_until_its_hour_is_up()
    {
        using var h = new LobbyHarness();
        var lobby = OpenDarkShop(h);
        var clock = h.Host.FakeClock!;
        // Offers hands out the live array, so a copy is needed to have something to compare with
        // after a refresh.
        var first = Offers().ToArray();
        Assert.All(first, o => Assert.False(string.IsNullOrEmpty(o!.item)));
        Assert.Equal(5, lobby.darkShopGrid!.Transform.Children.Count(c => !c.GameObject.IsDestroyed));
        var label = lobby.darkShopGrid.refreshTime!;
        // Some game time passes between the drawing and this look, so the first seconds of the
        // countdown are accepted too.
        Assert.Contains(label.Text, new[] { "01:00:00", "00:59:59", "00:59:58" });
        var moment = Stored();
        // The lower bound of 59.9 minutes leaves six seconds for the time spent opening the shop.
        Assert.InRange(new TimeSpan(moment - clock.Now.Ticks), TimeSpan.FromMinutes(59.9), TimeSpan.FromHours(1));
        var row = Row(lobby.darkShopGrid, first[0]!.item);
        Assert.Equal(VoLocalize.Text("ID_" + first[0]!.item), Text(row, "Desc"));
        Assert.Equal(first[0]!.total_value.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(row, "Price"));

        clock.Advance(TimeSpan.FromMinutes(30));
        h.Host.StepSeconds(2f);
        Assert.StartsWith("00:29:", label.Text);
        Reopen(h);
        Assert.Equal(first, Offers());
        Assert.StartsWith("00:29:", label.Text);

        // Three seconds before the moment, of which 1.2 then pass: the offers and the stored
        // moment must still stand with under two seconds to go.
        clock.Set(new DateTime(moment).AddSeconds(-3));
        h.Host.StepSeconds(1.2f);
        Assert.Equal(first, Offers());
        Assert.Equal(moment, Stored());

        // the countdown runs out while the shop is shown: new offers, and the next hour
        h.Host.StepSeconds(5f);
        Assert.NotEqual(first, Offers());
        // The new moment lies about an hour after the old one; the minute on either side absorbs
        // the time the game ran past it.
        Assert.InRange(Stored() - moment, TimeSpan.FromMinutes(59).Ticks, TimeSpan.FromMinutes(61).Ticks);
        Assert.StartsWith("00:59:", label.Text);
    }

    [Fact]
    public void A_clock_set_back_neither_lengthens_the_wait_nor_grants_an_extra_refresh()
    {
        using var h = new LobbyHarness();
        OpenDarkShop(h);
        var clock = h.Host.FakeClock!;
        var start = clock.Now;
        var first = Offers().ToArray();
        var moment = Stored();

        // With the clock a day back, the stored moment is about 25 hours away. The label must
        // still show an hour at most, and the stored moment must not be rewritten.
        clock.Set(start.AddDays(-1));
        h.Host.StepSeconds(1.2f);
        Reopen(h);
        Assert.Equal(first, Offers());
        Assert.Equal(moment, Stored());
        var label = NyLobby.instance!.darkShopGrid!.refreshTime!.Text;
        Assert.True(label is "01:00:00" || label.StartsWith("00:59:", StringComparison.Ordinal), label); // the wait stands still; it does not grow to a day

        // back on the real time, within the hour: still the same offers
        clock.Set(start.AddMinutes(10));
        h.Host.StepSeconds(1.2f);
        Reopen(h);
        Assert.Equal(first, Offers());
        Assert.Equal(moment, Stored());

        // and once the hour is up, one refresh
        clock.Set(new DateTime(moment).AddSeconds(1));
        h.Host.StepSeconds(1.2f);
        Reopen(h);
        var second = Offers().ToArray();
        Assert.NotEqual(first, second);
        // Reopening at once must change neither the offers nor the moment: the day spent in the
        // past earns no second refresh.
        var next = Stored();
        Reopen(h);
        Assert.Equal(second, Offers());
        Assert.Equal(next, Stored());
    }

    [Theory]
    [InlineData("abc", true)] // no moment at all: refresh now
    [InlineData("3155378975999999999", false)] // the last moment there is: far too far ahead, an hour from now instead
    public void A_damaged_refresh_moment_never_stops_the_dark_shop(string stored, bool refreshes)
    {
        // The test keeps the settings store in hand so that it can plant the damaged value after
        // the lobby is up and before the dark shop reads it.
        var settings = new MemorySettingsStore();
        using var h = new LobbyHarness(settings: settings);
        h.ToLobby();
        var before = Offers().ToArray();
        settings.SetString(NyDarkShopGrid.InitTimeKey, stored);
        Assert.True(h.Tap("ID_DARKSHOP"));
        h.Host.Step(2);
        // The unreadable moment brings new offers; the far one keeps the old offers and has just
        // its moment replaced.
        Assert.Equal(refreshes, !before.SequenceEqual(Offers()));
        // In both cases the stored moment ends up an hour from now, so the countdown works again.
        Assert.InRange(new TimeSpan(Stored() - h.Host.FakeClock!.Now.Ticks), TimeSpan.FromMinutes(59.9), TimeSpan.FromHours(1));
        var label = NyLobby.instance!.darkShopGrid!.refreshTime!.Text;
        Assert.True(label is "01:00:00" || label.StartsWith("00:59:", StringComparison.Ordinal), label);
    }

    [Fact]
    public void A_dark_shop_offer_is_bought_once_shows_the_new_count_and_is_saved_as_bought()
    {
        var dir = Directory.CreateTempSubdirectory("tk-dark-").FullName;
        try
        {
            using var h = new LobbyHarness(dataDir: dir);
            var lobby = OpenDarkShop(h);
            var p = NyPlayerData.GetInstance();
            (p.Coin, p.Gem) = (100000, 10000);
            Reopen(h); // the coin buttons show what can be paid now
            // Takes an offer of pieces, whose owned number GetPieceQuan can read before and after.
            // The draw decides which one it is, so the checks below work from the offer's own
            // values.
            var offer = Offers().First(o => o!.item.StartsWith("WE", StringComparison.Ordinal) || o!.item.StartsWith("HE", StringComparison.Ordinal))!;
            var had = lobby.GetPieceQuan(offer.item);
            var (coins, gems) = (p.Coin, p.Gem);
            var row = Row(lobby.darkShopGrid!, offer.item);
            if (offer.money_type == "COIN") Assert.Equal("button_yellow1", row.FindChild("ButtonCoin")!.GetComponent<UISprite>()!.SpriteName);

            Buy(h, row);

            Assert.True(offer.isBuy);
            Assert.Equal(had + offer.cnt, lobby.GetPieceQuan(offer.item));
            // One balance drops by total_value, and the other has to stay exactly as it was.
            Assert.Equal(offer.money_type == "COIN" ? (coins - offer.total_value, gems) : (coins, gems - offer.total_value), (p.Coin, p.Gem));
            // Read from the row found before the purchase, so the sale has to update that row in
            // place: the price parts go and the sold mark appears.
            foreach (var part in NyDarkShopGrid.PriceParts) Assert.False(row.FindChild(part)!.ActiveSelf, part);
            Assert.True(row.FindChild(NyDarkShopGrid.SoldName)!.ActiveSelf);
            Assert.Equal((had + offer.cnt).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(row, "Own Quan"));
            var saved = Reloaded();
            var savedOffer = saved._player._darkShopList.First(o => o!.item == offer.item)!;
            Assert.True(savedOffer.isBuy);

            // the confirm dialog keeps its last question: a second "yes" buys nothing more
            NyConfirm.instance!.Show_Confirm_PopUp(enumNyPOPUPTYPE.ASK_BUY);
            Assert.True(h.Tap("Yes"));
            Assert.Equal(had + offer.cnt, lobby.GetPieceQuan(offer.item));

            // shown again, still sold until the next refresh
            Reopen(h);
            Assert.True(Row(lobby.darkShopGrid!, offer.item).FindChild(NyDarkShopGrid.SoldName)!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_advert_refresh_draws_new_offers_then_waits_out_its_cool_down_and_leaves_the_hour_alone()
    {
        using var h = new LobbyHarness(AdsMode.Instant);
        var lobby = OpenDarkShop(h);
        var dark = (NyLobby_DarkShop)lobby._darkShopUI!;
        var first = Offers().ToArray();
        var moment = Stored();
        Assert.True(dark.UpdateShopBtn!.IsEnabled);
        Assert.Equal("立即刷新", dark.UpdateShopLabel!.Text);

        Assert.True(h.Tap("UpdateShopBtn"));
        h.Host.Step(2);

        Assert.NotEqual(first, Offers());
        // The advert draws new offers without moving the hourly moment, so the regular refresh
        // still comes when it was due.
        Assert.Equal(moment, Stored());
        Assert.False(dark.UpdateShopBtn.IsEnabled);
        // The cool-down is 1800 seconds, half an hour, and the label counts it down in place of
        // the button text.
        Assert.Equal(TimeController.GetCountdownStr(1800), dark.UpdateShopLabel.Text);
        // A disabled button does not take the click, so Click returns false here, unlike a button
        // that is enabled but pays nothing.
        Assert.False(h.Host.Click(dark.UpdateShopBtn.GameObject));
        Assert.True(dark.IsOpen);
        Assert.Equal(5, lobby.darkShopGrid!.Transform.Children.Count(c => !c.GameObject.IsDestroyed));

        // 1799 seconds and the 1.2 that follow make 1800.2, just past the cool-down.
        h.Host.FakeClock!.Advance(TimeSpan.FromSeconds(1799));
        h.Host.StepSeconds(1.2f);
        Assert.True(dark.UpdateShopBtn.IsEnabled);
        Assert.Equal("立即刷新", dark.UpdateShopLabel.Text);
    }

    [Fact]
    public void The_back_key_leaves_either_shop_for_home_and_one_shop_never_lies_over_the_other()
    {
        using var h = new LobbyHarness();
        var lobby = OpenDarkShop(h);
        Assert.Equal(LOBBY_TYPE.DARKSHOP, LobbyState.Of(h.Engine).Announced);
        // Switches straight from one shop to the other without passing home, the case in which
        // both could stay open.
        lobby.Clk_Shop();
        Assert.True(lobby._shopUI!.IsOpen);
        Assert.False(lobby._darkShopUI!.IsOpen);
        // The grid has to be inactive along with its window, not merely covered by the other shop.
        Assert.False(lobby.darkShopGrid!.IsActiveAndEnabled);
        // Goes home, not back to the dark shop that was open before.
        h.Back();
        Assert.True(lobby._lobbyUI!.IsOpen);
        Assert.False(lobby._shopUI.IsOpen);
        Assert.Equal(LOBBY_TYPE.LOBBY, LobbyState.Of(h.Engine).Announced);
        Assert.True(h.Tap("ID_DARKSHOP"));
        h.Back();
        Assert.True(lobby._lobbyUI.IsOpen);
        Assert.False(lobby._darkShopUI.IsOpen);
    }

    // ---------------------------------------------------------------- coupon

    [Theory]
    [InlineData(22, 10, true)]
    [InlineData(22, 9, false)]
    [InlineData(21, 10, false)]
    public void The_coupon_opens_only_for_a_hero_past_the_last_stage_of_the_last_land(int lastMap, int lastStage, bool shown)
    {
        using var h = new LobbyHarness();
        var lobby = h.ToLobby();
        var hero = NyPlayerData.GetInstance().PlayerCharacter!;
        (hero.LastMap, hero.LastStage) = (lastMap, lastStage);
        // The home panel decides about the coupon button when it is shown, so it has to be shown
        // again after the hero's progress was changed.
        lobby.Clk_Lobby();
        Assert.Equal(shown, lobby._lobbyUI!.couponButton!.ActiveSelf);
        if (!shown) return;

        Assert.True(h.Tap("ID_COUPON"));
        Assert.True(lobby._couponUI!.IsOpen);
        Assert.False(lobby._lobbyUI.IsOpen);
        Assert.Equal(VoLocalize.Text("ID_COUPON_RIN"), ((NyLobby_Coupon)lobby._couponUI).couponLabel!.Text);
        Assert.True(h.Tap("Back"));
        Assert.True(lobby._lobbyUI.IsOpen);
    }
}
