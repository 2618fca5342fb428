/*
 * Saves a profile as four files in a fixture's folder, reads them into a new profile and compares
 * the two, either by encoding both again or member by member. The damage tests first write a good
 * save, then cut, alter, swap or block a file, and check the reported result, the copy set aside
 * and the bytes of the neighbouring files. Results and encoded records come in a fixed order: rin,
 * ran, money, player. LoadFresh is given no folder, so it works only while the fixture that
 * supplies one is alive.
 */
using System.Formats.Nrbf;
using TowerKnights.Profile;
using TowerKnights.Profile.Nrbf;

namespace TowerKnights.Tests.Profile;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files or
    /// profile changes left by another.
    /// </summary>
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A profile with a value in every kind of field, so a round trip shows any field it drops.</summary>
    internal static NyPlayerData Filled(ProfileFixture f)
    {
        // Comes before Init because the code below already expects an achievement at entry 0 of
        // both heroes' lists.
        f.AddAchievement("A1", ACHIVEMENT_TYPE.KILL, "M1", "M2");
        var p = f.Profile;
        p.Init();
        p.SelectCharacter(enumNyCHARACTER.RAN);
        // The factor n keeps the two heroes apart: rin gets map 3 and level 7, ran gets map 6 and
        // level 14. Swapped hero files would therefore show, and later tests look for the 14.
        foreach (var (hero, n) in new[] { (p._rin, 1), (p._ran, 2) })
        {
            hero.CurrentMap = 3 * n; hero.LastMap = 4; hero.CurrentStage = 5; hero.LastStage = 6; hero.CurrentStageLevel = 2; hero.LastStageLevel = 3;
            hero._stats.LEVEL = 7 * n; hero._stats.EXP = 8; hero._stats.HITPOINT = 90;
            hero.GetMap(21).GetStage(9).Grade_NORMAL = 3;
            hero.GetMap(0).GetStage(0).Grade_HELL = 1;
            hero._ingredient.WE01 = 1; hero._ingredient.AT03 = 12; hero._ingredient.ZERO = 13;
            var w = ProfileFixture.Owned(hero, hero._weaponList, 0, "W1", "SWORD");
            ProfileFixture.Owned(hero, hero._weaponList, 127, "W2", "SWORD").EnchantValue = 3;
            ProfileFixture.Owned(hero, hero._helmetList, 4, "H1", "HELMET").isUnlock = true;
            ProfileFixture.Owned(hero, hero._armorList, 5, "R1", "ARMOR").CurrentGrade = 2;
            var art = ProfileFixture.Owned(hero, hero._artifactList, 255, "T1", "ARTIFACT");
            // The setters look items up by code, so the list entries have to exist first. T1 goes
            // into both artifact slots, which makes one object reachable from three places and
            // gives the round trip a shared reference to preserve.
            hero.SetCurrentWeapon("W1"); hero.SetCurrentHelmet("H1"); hero.SetCurrentArmor("R1");
            hero.SetCurrentArtifact1("T1"); hero.SetCurrentArtifact2("T1");
            // Changed through the list entry after it was equipped; the current weapon is that
            // same object, so it changes too.
            w.EnchantValueTotal = 17;
            art.Value = 2;
            hero._potion.Value = 4;
            hero._achieveList[0]!.Count = 6;
            hero._dquestList[0] = new NySvQuest { Gubun = "D", Type = "KILL_MONSTER", TargetCount = 10, MonsterId = "M1", RewordType = "COIN", RewordCnt = 50 };
            hero._wquestList[4] = new NySvQuest { Gubun = "W", Type = "GET_COIN", TargetCount = 0, RewordType = "NONE" };
            hero._wquestList[4]!.Count = 1;
            hero._feverData[2]!.Take();
        }
        p._rin.SetLastLogin();
        p._money.COIN = 12345; p._money.GEM = 67;
        p._player.SetAttend1(3);
        p._player.AttendLotation = 2;
        p._player._darkShopList[1]!.item = "HE02"; p._player._darkShopList[1]!.cnt = 3;
        p._player._darkShopList[1]!.money_type = "COIN"; p._player._darkShopList[1]!.total_value = 900; p._player._darkShopList[1]!.isBuy = true;
        return p;
    }

    /// <summary>
    /// Encodes in memory, without touching the disk, in the order of the save files. Comparing two
    /// results index by index thus pairs like with like.
    /// </summary>
    private static byte[][] Encoded(NyPlayerData p)
    {
        var io = p.Files;
        return [io.Encode(p._rin), io.Encode(p._ran), io.Encode(p._money), io.Encode(p._player)];
    }

    /// <summary>
    /// Init has to run before Load: where a file is refused, the values Init set are what remains,
    /// such as 0 coins or the 28 attendance days.
    /// </summary>
    private static NyPlayerData LoadFresh()
    {
        var p = new NyPlayerData();
        p.Init();
        p.Load();
        return p;
    }

    [Fact]
    public void Every_record_comes_back_field_for_field()
    {
        var before = Filled(_f);
        Assert.True(before.Save());
        foreach (var file in NyPlayerData.SaveFiles) Assert.True(File.Exists(_f.PathOf(file)), file);

        var after = LoadFresh();
        // Re-encoding compares every field of every record, shared objects included.
        var a = Encoded(before);
        var b = Encoded(after);
        for (var i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i]);
        // Checked by value as well, since a field that the encoder left out would be missing from
        // both byte arrays and they would still match.
        Assert.Equal(enumNyCHARACTER.RAN, after.PlayerCharacterType);
        Assert.Equal(12345, after.Coin);
        Assert.Equal("2024-03-07", after._rin.LastLogin);
        Assert.Equal(["M1", "M2"], after._ran._achieveList[0]!.data!.TARGET_ID);
        Assert.Equal(enumNySellType.GEM, after._ran._achieveList[0]!.data!.REWARD_TYPE[1]);
    }

    [Fact]
    public void Current_items_are_their_list_entries_after_a_load()
    {
        Filled(_f).Save();
        var hero = LoadFresh()._ran;
        // Same rather than Equal: a loader that built a separate copy of the equipped item would
        // pass a comparison of values, yet an enchantment on the copy would never reach the list.
        // The change to 9 below shows that effect directly.
        Assert.Same(hero._weaponList[0], hero._currentWeapon);
        Assert.Same(hero._helmetList[4], hero._currentHelmet);
        Assert.Same(hero._armorList[5], hero._currentArmor);
        Assert.Same(hero._artifactList[255], hero._currentArtifact1);
        Assert.Same(hero._currentArtifact1, hero._currentArtifact2);
        hero._currentWeapon.EnchantValue = 9;
        Assert.Equal(9, hero._weaponList[0]!.EnchantValue);
    }

    [Fact]
    public void A_fresh_profile_saves_and_loads_through_the_four_files()
    {
        var p = _f.Profile;
        p.Init();
        Assert.True(p.Save());
        var q = LoadFresh();
        Assert.Equal(1, q._rin.CurrentMap);
        Assert.Equal(0, q.Coin);
        // Counts filled entries, not the array length, so a list of 28 nulls would fail.
        Assert.Equal(28, q._player._attend1List.Count(d => d is not null));
        Assert.Equal(enumNyCHARACTER.NONE, q.PlayerCharacterType);
    }

    [Fact]
    public void The_framework_decoder_reads_the_stored_class_and_field_names()
    {
        Filled(_f).Save();
        // Reads with the .NET decoder instead of the project's own reader, so a mistake shared by
        // that reader and its writer cannot hide. The cast also requires the root record to be a
        // class.
        ClassRecord Root(string file) => (ClassRecord)NrbfDecoder.Decode(File.OpenRead(_f.PathOf(file)));

        var rin = Root(NyPlayerData.RinFile);
        Assert.Equal("NySvCharacter", rin.TypeName.FullName);
        // Equal compares sequences, so both the names and their order are fixed here. Renaming or
        // reordering a stored field breaks this test even when the project's own round trip still
        // passes.
        Assert.Equal(
            ["_isPlay", "_currentMap", "_lastMap", "_currentStage", "_lastStage", "_currentStageLevel", "_lastStageLevel", "_stats", "_mapInfo",
             "_ingredient", "_weaponList", "_currentWeapon", "_helmetList", "_currentHelmet", "_armorList", "_currentArmor", "_artifactList",
             "_currentArtifact1", "_currentArtifact2", "_potion", "_achievement", "_achieveList", "_quest", "_dquestList", "_wquestList",
             "_lastLogin", "_itemList", "_feverData"],
            rin.MemberNames);
        var weapon = rin.GetClassRecord("_currentWeapon")!;
        Assert.Equal("NySvItem", weapon.TypeName.FullName);
        Assert.Equal(["_code", "_type", "_require_Star", "_isbuy", "_isUnLock", "_value", "_enchant", "_enchantTotal", "_currentGrade"], weapon.MemberNames);
        // The stored text is not the plain code: it has to go through NyEncrypt first. The coin
        // count below is likewise kept as a string and turned back into a number.
        Assert.Equal("W1", NyEncrypt.GetStr(weapon.GetString("_code")!));
        Assert.Equal(new DateTime(2024, 3, 7), rin.GetDateTime("_lastLogin"));

        var money = Root(NyPlayerData.MoneyFile);
        Assert.Equal("NySvUserMoney", money.TypeName.FullName);
        Assert.Equal(12345, NyEncrypt.GetInt(money.GetString("_coin")!));

        var player = Root(NyPlayerData.PlayerFile);
        Assert.Equal(["_attend1List", "_attendEvent1", "_darkShopList"], player.MemberNames);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_others_still_load()
    {
        Filled(_f).Save();
        // Five bytes that are no valid record; the test later compares the set-aside copy with
        // exactly these.
        File.WriteAllBytes(_f.PathOf(NyPlayerData.MoneyFile), [0, 1, 2, 3, 4]);

        var p = new NyPlayerData();
        p.Init();
        var log = new TowerKnights.Platform.RecordingLogSink();
        IReadOnlyList<SaveReadResult> results;
        // Captures only around Load, so the warning searched for below must come from the load
        // itself.
        using (TowerKnights.Platform.Log.Capture(log)) results = p.Load();

        Assert.Contains(log.Lines, l => l.Level == TowerKnights.Platform.LogLevel.Warning && l.Message.Contains(NyPlayerData.MoneyFile + ".damaged"));
        // Money is the third file, hence Damaged at index 2. The player file after it still loads,
        // so one refusal does not end the loop over the files.
        Assert.Equal([SaveReadResult.Loaded, SaveReadResult.Loaded, SaveReadResult.Damaged, SaveReadResult.Loaded], results);
        Assert.Equal(0, p.Coin);
        Assert.Equal(14, p._ran._stats.LEVEL);
        Assert.False(File.Exists(_f.PathOf(NyPlayerData.MoneyFile)));
        Assert.Equal([0, 1, 2, 3, 4], File.ReadAllBytes(_f.PathOf(NyPlayerData.MoneyFile + FileIOGameData.DamagedSuffix)));
    }

    [Fact]
    public void A_file_holding_another_record_counts_as_damaged()
    {
        Filled(_f).Save();
        // These bytes decode well but hold a money record under the player's name. A loader that
        // checked only the format would accept them; the type of the root record must be checked
        // too.
        File.Copy(_f.PathOf(NyPlayerData.MoneyFile), _f.PathOf(NyPlayerData.PlayerFile), overwrite: true);
        var p = LoadFresh();
        Assert.Equal(28, p._player._attend1List.Length);
        Assert.True(File.Exists(_f.PathOf(NyPlayerData.PlayerFile + FileIOGameData.DamagedSuffix)));
    }

    [Theory]
    [InlineData(NyPlayerData.MoneyFile)]
    [InlineData(NyPlayerData.PlayerFile)]
    public void A_file_cut_at_any_length_is_damaged_and_the_others_still_load(string file)
    {
        Filled(_f).Save();
        var whole = File.ReadAllBytes(_f.PathOf(file));
        // Taken before any damage and compared after the last cut, to show that repeated refusals
        // leave the other three files untouched.
        var others = NyPlayerData.SaveFiles.Where(f => f != file).ToDictionary(f => f, f => File.ReadAllBytes(_f.PathOf(f)));
        var io = _f.Profile.Files;
        // Runs from an empty file up to one byte short. The full length is left out because that
        // file is whole and would load.
        for (var cut = 0; cut < whole.Length; cut++)
        {
            File.WriteAllBytes(_f.PathOf(file), whole[..cut]);
            if (cut % 97 == 0)
            {
                // Now and then the whole profile, to see the other files load beside the cut one.
                var p = LoadFresh();
                Assert.Equal(14, p._ran._stats.LEVEL);
                // Coins fall back to 0 only when the money file is the one cut; with the player
                // file cut, they still load as 12345.
                Assert.Equal(file == NyPlayerData.MoneyFile ? 0 : 12345, p.Coin);
                Assert.Equal(28, p._player._attend1List.Length);
            }
            else
            {
                var money = new NySvUserMoney();
                var player = new NySvPlayer();
                // The type of the ref argument decides which record the file must hold, so each
                // file needs a variable of its own class.
                var result = file == NyPlayerData.MoneyFile ? io.Read(file, ref money) : io.Read(file, ref player);
                Assert.Equal(SaveReadResult.Damaged, result);
            }
            Assert.True(File.Exists(_f.PathOf(file + FileIOGameData.DamagedSuffix)));
        }
        foreach (var (name, bytes) in others) Assert.Equal(bytes, File.ReadAllBytes(_f.PathOf(name)));
    }

    [Fact]
    public void A_hero_file_cut_anywhere_is_damaged()
    {
        // The hero file holds the kinds the small files lack (dates, enumerations, lists, shared records). Every
        // cut inside the class descriptions at its head, then a cut every few bytes: each one a clean refusal.
        Filled(_f).Save();
        var whole = File.ReadAllBytes(_f.PathOf(NyPlayerData.RinFile));
        var io = _f.Profile.Files;
        // The step depends on the current cut: 2047 goes to 2048, and 2048 goes on to 2059.
        for (var cut = 0; cut < whole.Length; cut += cut < 2048 ? 1 : 11)
        {
            File.WriteAllBytes(_f.PathOf(NyPlayerData.RinFile), whole[..cut]);
            var hero = new NySvCharacter();
            Assert.Equal(SaveReadResult.Damaged, io.Read(NyPlayerData.RinFile, ref hero));
        }
    }

    [Fact]
    public void Changed_bytes_never_crash_the_loader_nor_touch_the_other_files()
    {
        Filled(_f).Save();
        var others = new[] { NyPlayerData.RinFile, NyPlayerData.MoneyFile, NyPlayerData.PlayerFile }
            .ToDictionary(f => f, f => File.ReadAllBytes(_f.PathOf(f)));
        var whole = File.ReadAllBytes(_f.PathOf(NyPlayerData.RanFile));
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])whole.Clone();
            // Replaces one to three bytes, as the upper bound of Next is exclusive. A byte may
            // land on its old value or inside plain data, so the file may still load; the test
            // therefore asks for a usable hero and not for Damaged.
            for (var k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(_f.PathOf(NyPlayerData.RanFile), bytes);
            var p = LoadFresh();
            Assert.NotNull(p._ran._stats);
            Assert.Equal(6, p._ran._feverData.Length);
            _ = p._ran.MaxHP;
            _ = p._ran.TotalAttack;
            Assert.Equal(12345, p.Coin);
        }
        foreach (var (file, bytes) in others) Assert.Equal(bytes, File.ReadAllBytes(_f.PathOf(file)));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file()
    {
        var p = Filled(_f);
        p.Save();
        var old = File.ReadAllBytes(_f.PathOf(NyPlayerData.PlayerFile));
        // A folder where the temporary file must go makes the write fail like a full disk would.
        Directory.CreateDirectory(_f.PathOf(NyPlayerData.PlayerFile + FileIOGameData.TempSuffix));
        // The change sits in the money file while the blocked one is the player file. Finding
        // 12345 afterwards shows that a failure in one file holds back the whole set.
        p._money.COIN = 1;
        Assert.False(p.Save());
        Assert.Equal(old, File.ReadAllBytes(_f.PathOf(NyPlayerData.PlayerFile)));
        Assert.Equal(12345, LoadFresh().Coin);
    }

    [Fact]
    public void An_achievement_row_saved_without_its_lists_still_counts_after_a_load()
    {
        var p = Filled(_f);
        var row = p._rin._achieveList[0]!.data!;
        // The lists are cleared through rin but checked through ran, which works because both
        // heroes' entries refer to the same row.
        row.TARGET_ID = null!;
        row.COUNT = null!;
        row.REWARD = null!;
        p.Save();
        var q = LoadFresh();
        q._ran.SetAchievementAdd(ACHIVEMENT_TYPE.KILL, "M1");
        // With no target list nothing matches M1, so the count stays at the 6 that Filled set
        // instead of the call throwing.
        Assert.Equal(6, q._ran._achieveList[0]!.Count);
        Assert.Empty(q._ran._achieveList[0]!.data!.COUNT);
    }

    [Fact]
    public void Loaded_arrays_of_other_lengths_are_brought_back_to_size()
    {
        var p = _f.Profile;
        p.Init();
        // Covers arrays that are too short (2 for 6, 3 for 28), too long (9 for 5) and empty (0
        // for 5). Their entries are null, so the load must fill them as well as resize.
        p._rin._feverData = new NySvFeverData?[2];
        p._rin._itemList = new NySvItem?[9];
        p._player._darkShopList = [];
        p._player._attend1List = new NySvUserAttend1?[3];
        p.Save();
        var q = LoadFresh();
        Assert.Equal(6, q._rin._feverData.Length);
        Assert.All(q._rin._feverData, Assert.NotNull);
        Assert.Equal(5, q._rin._itemList.Length);
        Assert.Equal(5, q._player._darkShopList.Length);
        Assert.Equal(28, q._player._attend1List.Length);
        // Days count from 1, so index 27 holds day 28.
        Assert.Equal(28, q._player._attend1List[27]!.Day);
    }
}
