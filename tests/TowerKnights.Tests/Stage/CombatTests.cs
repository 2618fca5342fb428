/*
 * Plays out fights and finds on a cleared tower: a test puts a monster, trap, chest, angel or coin
 * on a block, usually the one ahead of the hero, and runs frames until something happens. Ahead
 * picks the block, and PutMonster or Put fills it. The harness's Step starts a jump that
 * RunUntilLanded finishes, while Host.Step only runs frames. The profile, the tables and the
 * current combat are reached through static members, so the harness must exist before they are
 * used.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

/// <summary>Monsters, traps, chests, angels and coins met by the stage's hero, frame by frame.</summary>
public class CombatTests
{
    /// <summary>
    /// Looks up the neighbour on the side where the tower goes on, from wherever the hero stands
    /// now. A second call after a landing therefore gives the next block, and a block with no
    /// neighbour on that side gives null despite the non-null type.
    /// </summary>
    internal static VoBlock Ahead(HeroHarness h) => (h.TowerSideIsLeft ? h.Current!._leftScript : h.Current!._rightScript)!;

    /// <summary>
    /// The monster becomes a child of the block and gets its table row before its first frame.
    /// Setting _monsterTRS is what ties it to the block; the field is null again after the monster
    /// dies.
    /// </summary>
    internal static VoMonster PutMonster(VoBlock block, string code)
    {
        var row = (VoExcelData_Monster)VoDataContainer.GetExcelData("Monster", code, null)!;
        var obj = VoDataContainer.GetPrefab(TemplateNames.Monster)!.Instantiate(block.Transform)!;
        obj.Tell<IMonsterStatus>(m => m.SetVoStatus(row));
        block._monsterTRS = obj.Transform;
        return obj.GetComponent<VoMonster>()!;
    }

    /// <summary>
    /// Only makes the object on the block. The caller must still set the matching field, such as
    /// _trapTRS, _chestTRS or _coinTRS, where the hero is meant to meet it on landing.
    /// </summary>
    private static T Put<T>(VoBlock block, string template) where T : class
    {
        var obj = block.MakeObject(template)!;
        return obj.GetComponent<T>()!;
    }

    [Fact]
    public void A_monster_struck_by_the_landing_hero_bounces_him_back_and_dies_once_paying_once()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        var block = Ahead(h);
        var monster = PutMonster(block, "M002");
        monster._monsterData!.Coin_Rate = 1; // a sure drop
        // Set before the first frame, from which the monster takes its HP, so the landing strike
        // can wound it but not kill it.
        monster._monsterData.HP = 1000;
        h.Host.Step();
        var coins = NyPlayerData.GetInstance().Coin;
        var hp = monster.HP;

        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        Assert.Equal(start, h.Current); // struck, then back
        // The strike must take at least 1 and leave at least 1, whatever the hero's attack and the
        // random spread come to.
        Assert.InRange(hp - monster.HP, 1, hp - 1);
        Assert.True(monster._gauge!.GameObject.ActiveSelf, "the hearts show after the first hit");

        // Experience and level are kept as a pair, because a kill that raises the level may leave
        // the EXP number itself looking unchanged or lower.
        var exp = h.Record.GetStat().EXP;
        var level = h.Record.GetStat().LEVEL;
        monster.Hit(100000);
        Assert.True(monster.IsDead);
        Assert.Null(block._monsterTRS);
        var paidExp = (h.Record.GetStat().EXP, h.Record.GetStat().LEVEL);
        var paidCoins = NyPlayerData.GetInstance().Coin;
        Assert.True(paidExp != (exp, level), "the kill pays experience");
        // The coins are booked within the killing call itself; the hero does not have to land on
        // the block to collect them.
        Assert.Equal(coins + monster._monsterData.COIN, paidCoins);

        // a strike, a reflection and a second death in the same frame pay nothing more
        monster.Hit(100000);
        monster.ReflectHit(5);
        monster.Die();
        Assert.Equal(paidExp, (h.Record.GetStat().EXP, h.Record.GetStat().LEVEL));
        Assert.Equal(paidCoins, NyPlayerData.GetInstance().Coin);
        Assert.Equal(1, MonsterCombat.Current!.Kills);

        // its death is seen: the death pose and a burst, then it goes
        Assert.False(monster.IsDestroyed);
        // The emitter may sit on the burst object itself or on a child of it, so both its own name
        // and its parent's name are tried.
        Assert.Contains(h.Host.Engine.FindComponents<ParticleEmitter>(), e => e.GameObject.Name.StartsWith(CombatFeel.DeathBurst, StringComparison.Ordinal) || e.GameObject.Transform.Parent?.GameObject.Name == CombatFeel.DeathBurst);
        h.Host.Step(40);
        Assert.True(monster.IsDestroyed);
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        Assert.Equal(block, h.Current); // the block is free now
    }

    [Fact]
    public void In_the_guided_stage_strikes_a_death_and_a_trap_bite_are_told_to_the_tutorial()
    {
        using var h = new HeroHarness();
        var tutorial = h.Stage;
        h.Stage.Tutorial = true;
        h.ClearTower();
        var block = Ahead(h);
        var monster = PutMonster(block, "M002");
        h.Host.Step();
        monster.Hit(1);
        monster.Hit(100000);
        monster.Hit(100000); // dead: ignored
        // The first hit gives "strike". The killing hit reports the death before itself, giving
        // "kill" and then "strike", and the hit on the dead monster adds nothing.
        Assert.Equal(["strike", "kill", "strike"], tutorial.TutorialCalls);

        // These frames let the dead monster finish and disappear before a trap is put on the same
        // block.
        h.Host.Step(40);
        var trap = Put<VoTrap_Fire>(block, TemplateNames.FireTrap);
        trap.SetVoStatus(new VoExcelData_Trap { CODE = "T", STIME = 1, ETIME = 3, TYPE = TRAP_TYPE.FIRE });
        block._trapTRS = trap.Transform;
        h.Record.HP = h.Record.MaxHP;
        h.Host.Step();
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        h.Host.Step(2);
        Assert.Equal(1, trap.Bites);
        Assert.Equal("trap", tutorial.TutorialCalls[^1]);
    }

    [Fact]
    public void A_close_monster_winds_up_before_its_blow_and_the_blow_costs_its_attack_after_defence()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var monster = PutMonster(Ahead(h), "M002");
        h.Record.HP = h.Record.MaxHP;
        var hp = h.Record.HP;
        long? windUp = null, blow = null;
        for (var i = 0; i < 600 && blow is null; i++)
        {
            h.Host.Step();
            // The wind-up is looked for before the loss of HP in each round, so an attack that
            // hurt in its very first frame would give a gap of 0 and fail the check for 10 frames
            // below.
            if (windUp is null && monster._STATE_TYPE == (int)ANIMATION_TYPE.MONSTER_ATTACK) windUp = h.Host.Engine.Clock.FrameCount;
            if (h.Record.HP < hp) blow = h.Host.Engine.Clock.FrameCount;
        }
        Assert.NotNull(windUp);
        Assert.NotNull(blow);
        Assert.True(blow - windUp >= 10, $"the blow came {blow - windUp} frames after the wind-up");
        Assert.True(monster._isAttack);
        var att = (float)monster._monsterData!.ATT;
        var d = (float)h.Record.TotalDefence;
        // Defence is taken off first and then cuts a further share of the rest, capped at 98% from
        // a defence of 3920 on. An attack of 50 against 10 gives a rate of 0.0025, so 40 - 0.1 =
        // 39.9, truncated to 39; a blow costs at least 1.
        var rate = MathF.Min(d / 4000f * 100f, 98f) * 0.01f;
        Assert.Equal(hp - (int)MathF.Max(att - d - rate * (att - d), 1), h.Record.HP);
    }

    [Fact]
    public void A_shield_raised_just_before_the_blow_counters_it_at_triple_damage_shown_as_critical()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        var monster = PutMonster(Ahead(h), "M002");
        // With this much HP the monster survives the tripled counter, so the damage can be read
        // from what is left.
        monster._monsterData!.HP = 100000;
        h.Record.HP = h.Record.MaxHP;
        var hp = h.Record.HP;
        Assert.True(h.Host.RunUntil(() => monster._STATE_TYPE == (int)ANIMATION_TYPE.MONSTER_ATTACK, 600));
        // the blow lands a quarter second into the attack: raise the shield in the last moment
        h.Host.Step(11);
        h.Press(GameActions.Shield);
        var before = monster.HP;
        // The wait ends on the counter's jump or on lost HP, whichever comes first, and the next
        // assertion tells the two apart.
        Assert.True(h.Host.RunUntil(() => h.Hero._isJump || h.Record.HP < hp, 60), "the blow never came");
        Assert.True(h.Hero._isJump, "the counter jumps at the monster");
        h.Release(GameActions.Shield);
        h.RunUntilLanded();
        Assert.Equal(start, h.Current);
        Assert.Equal(hp, h.Record.HP);
        var number = h.Host.Engine.FindComponents<VoDamageItem>().Last();
        Assert.True(number.IsCritical);
        Assert.Equal((before - monster.HP).ToString(), number.Text);
        // A counter triples even the smallest damage of 1, so less than 3 would mean that the
        // tripling was lost.
        Assert.True(before - monster.HP >= 3);
    }

    [Theory]
    [InlineData(0f, 0f)]      // zero-length phases never hang the frame
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 1f)]
    public void A_pike_trap_switches_between_its_phases(float start, float end)
    {
        using var h = new HeroHarness();
        h.ClearTower();
        // Goes two blocks up where the tower allows it, and otherwise stays on the nearer one, to
        // keep the trap away from the waiting hero.
        var far = h.Current!._leftScript ?? h.Current._rightScript!;
        far = far._leftScript ?? far._rightScript ?? far;
        var trap = Put<VoTrap_Pike>(far, TemplateNames.PikeTrap);
        trap.SetVoStatus(new VoExcelData_Trap { CODE = "T", STIME = start, ETIME = end, TYPE = TRAP_TYPE.PIKE });
        // Each frame's state and picture are recorded as a pair, so a trap that is armed while
        // showing the wrong picture does not satisfy the checks.
        var seen = new HashSet<(bool, string?)>();
        for (var i = 0; i < 300; i++)
        {
            h.Host.Step();
            seen.Add((trap._isAttack, trap._spriteRenderer!.SpriteName));
        }
        // The extended state is demanded only when its phase has a length. For (0, 0) it is enough
        // that the 300 frames finish and the retracted state was seen.
        if (end > 0) Assert.Contains((true, VoTrap_Pike.Out), seen);
        Assert.Contains((false, VoTrap_Pike.In), seen);
    }

    [Fact]
    public void A_burning_fire_trap_bites_the_hero_who_lands_on_it_once_per_phase_never_during_the_jump()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var block = Ahead(h);
        var trap = Put<VoTrap_Fire>(block, TemplateNames.FireTrap);
        trap.SetVoStatus(new VoExcelData_Trap { CODE = "T", STIME = 1, ETIME = 3, TYPE = TRAP_TYPE.FIRE });
        block._trapTRS = trap.Transform;
        h.Record.HP = h.Record.MaxHP;
        var hp = h.Record.HP;
        // Raised by hand so that finding it false later proves that the bite cleared it.
        PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP = true;
        h.Host.Step();
        // The trap has to burn before the jump begins, or the unchanged HP during the flight would
        // prove nothing.
        Assert.True(trap._isAttack);

        h.Step(h.TowerSideIsLeft);
        // One frame lets the jump begin; without it _isJump could still be false and the loop
        // below would be skipped.
        h.Host.Step();
        while (h.Hero._isJump)
        {
            Assert.Equal(hp, h.Record.HP);
            h.Host.Step();
        }
        h.Host.Step();
        // With no reduction the bite is a tenth of max HP, truncated, so 250 max HP would lose 25.
        // The frame before this gives the trap its chance to act after the landing.
        Assert.Equal(hp - CombatRules.Trap(h.Record.MaxHP, 0), h.Record.HP);
        Assert.False(PlayerQuestInGameCheckedClass.CLEAR_NO_TRAP);
        h.Host.Step(60); // still the same burning phase: no second bite
        Assert.Equal(1, trap.Bites);
    }

    [Fact]
    public void A_trick_chest_takes_three_strikes_and_pays_one_experience()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        var block = Ahead(h);
        var chest = Put<VoChest>(block, TemplateNames.Chest);
        // False makes the chest that has to be struck open; true makes the treasure that is taken
        // by stepping onto its block.
        chest.Init(false);
        block._chestTRS = chest.Transform;
        h.Host.Step();
        var exp = h.Record.GetStat().EXP;
        // Every strike throws the hero back to his start block and takes one point, so _chestHP
        // reads 2, 1 and 0.
        for (var strike = 1; strike <= 3; strike++)
        {
            h.Step(h.TowerSideIsLeft);
            h.RunUntilLanded();
            Assert.Equal(start, h.Current);
            Assert.Equal(3 - strike, chest._chestHP);
            h.Host.Step(2);
        }
        Assert.True(chest.IsDestroyed);
        // The single point is for the whole chest, not for each strike, as the value was read
        // before the first one.
        Assert.Equal(exp + 1, h.Record.GetStat().EXP);
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        Assert.Equal(block, h.Current);
    }

    [Fact]
    public void A_treasure_chest_gives_a_fever_letter_to_the_hero_who_steps_onto_it()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var block = Ahead(h);
        var chest = Put<VoChest>(block, TemplateNames.Chest);
        chest.Init(true);
        block._chestTRS = chest.Transform;
        // Letters already held are used up first, so the one found afterwards must come from this
        // chest. Slots can be null.
        foreach (var l in h.Record._feverData) l?.Use();
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        Assert.Equal(block, h.Current);
        Assert.True(chest.IsDestroyed);
        Assert.Single(h.Record._feverData, l => l is { IsTake: true });
    }

    [Fact]
    public void The_angel_heals_thirty_percent_up_to_max_hp_on_the_first_landing_only()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var block = Ahead(h);
        var angel = Put<VoAngel>(block, TemplateNames.AngelDevil);
        block._angelTRS = angel.Transform;
        var max = h.Record.MaxHP;
        h.Record.HP = 1;
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        // Starting from 1 HP keeps the result below max HP, so the cap cannot cover up a wrong
        // amount.
        Assert.Equal(CombatRules.Angel(1, max), h.Record.HP);
        h.Record.HP = 1;
        // Stand is called again directly, with HP put back to 1, to show that an angel already
        // used heals nothing.
        angel.Stand();
        Assert.Equal(1, h.Record.HP);
        h.Record.HP = max - 1;
        // The angel is spent by now, so the cap is checked on the formula alone.
        Assert.Equal(max, CombatRules.Angel(h.Record.HP, max));
    }

    [Fact]
    public void Coins_and_gems_go_into_the_profile_at_once_and_are_saved()
    {
        // A directory of its own keeps the test away from any real save and lets a second host
        // read back what the first one wrote.
        var dir = Directory.CreateTempSubdirectory("tk-coins-");
        try
        {
            int coins, gems;
            // The inner block ends the first host before another opens the same directory, so the
            // values compared at the end come from the saved data.
            using (var h = new HeroHarness(options: new GameHostOptions { DataDirectory = dir.FullName }))
            {
                h.ClearTower();
                var block = Ahead(h);
                var coin = Put<VoCoin>(block, TemplateNames.Coin);
                coin._isGem = false;
                coin._coinCount = 7;
                block._coinTRS = coin.Transform;
                var profile = NyPlayerData.GetInstance();
                (coins, gems) = (profile.Coin, profile.Gem);

                h.Step(h.TowerSideIsLeft);
                h.RunUntilLanded();
                Assert.Equal(coins + 7, profile.Coin);
                Assert.Equal(7, h.Hero.CoinsTaken);
                Assert.Null(block._coinTRS);
                Assert.Contains(h.Host.Engine.FindComponents<NyCoinLabel>(), l => l.Text == "+7");

                // a gem counts one gem; a monster's coin that rolled a gem books one coin
                var next = Ahead(h);
                var gem = Put<VoCoin>(next, TemplateNames.Coin);
                (gem._isGem, gem._coinCount) = (true, 1);
                next._coinTRS = gem.Transform;
                h.Step(h.TowerSideIsLeft);
                h.RunUntilLanded();
                Assert.Equal(gems + 1, profile.Gem);
                var dropped = Put<VoCoin>(h.Current!, TemplateNames.Coin);
                (dropped._isGem, dropped._coinCount) = (true, 1);
                // This coin is handed straight to the hero instead of being placed on a block,
                // which makes ActionCoin treat it as a monster's drop.
                h.Hero._currentCoin = dropped.Transform;
                h.Hero.ActionCoin(40, true);
                // 7 from the pile and 1 from the drop make 8, while the gem count stays at the one
                // gem found on the block.
                Assert.Equal(coins + 8, profile.Coin);
                Assert.Equal(gems + 1, profile.Gem);
                (coins, gems) = (profile.Coin, profile.Gem);
                Assert.True(profile.Save());
            }
            using var again = new HeadlessHost(new GameHostOptions { DataDirectory = dir.FullName });
            var loaded = NyPlayerData.GetInstance();
            loaded.Init();
            loaded.Load();
            Assert.Equal((coins, gems), (loaded.Coin, loaded.Gem));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Hearts_show_the_monsters_hp_and_a_monster_without_a_gauge_still_loses_it()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var monster = PutMonster(Ahead(h), "M002");
        monster._monsterData!.HP = 25;
        h.Host.Step();
        var gauge = monster._gauge!;
        // A heart is worth 10 at this size, so 25 HP shows two full hearts and a half. The gauge
        // is laid out already but stays hidden until the first hit.
        Assert.Equal((2, 0.5f), gauge.Shown);
        Assert.False(gauge.GameObject.ActiveSelf);
        // The argument is the damage and not the new HP: 25 - 3 leaves 22, shown as two hearts and
        // a fifth.
        gauge.UpdateHP(3);
        Assert.Equal(22, monster.HP);
        Assert.Equal(2, gauge.Shown.Full);
        Assert.Equal(0.2f, gauge.Shown.Partial, 3);

        SceneObject.Destroy(gauge.GameObject);
        h.Host.Step();
        // The reference is dropped along with the object, so the later hits run with no gauge at
        // all: 22 - 5 leaves 17, and 50 more kills.
        monster._gauge = null;
        monster.ReflectHit(5);
        Assert.Equal(17, monster.HP);
        monster.ReflectHit(50);
        Assert.True(monster.IsDead);
    }

    [Fact]
    public void An_arrow_whose_shooter_is_gone_removes_itself_and_the_stage_start_clears_every_missile()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var shooter = PutMonster(Ahead(h), "M004");
        // The arrows start far from the hero, so a hit on him cannot be what removes them.
        var arrow = VoDataContainer.GetPrefab("AttackerArrow")!.Instantiate(new Vector3(5, 5, 0))!;
        arrow.GetComponent<NyMonsterArrow>()!.Init(h.Hero.Transform, shooter);
        var other = VoDataContainer.GetPrefab("MonsterArrow")!.Instantiate(new Vector3(5, 5, 0))!;
        other.GetComponent<NyMonsterArrow>()!.Init(h.Hero.Transform, shooter);
        h.Host.Step();
        var missiles = (MonsterMissileManager)h.Stage.Parts.Missiles;
        Assert.Equal(2, missiles._missileList.Count);

        SceneObject.Destroy(shooter.GameObject);
        h.Host.Step(2);
        Assert.True(arrow.IsDestroyed);
        Assert.True(other.IsDestroyed);

        // The third arrow gets a living shooter, so that only DeleteAll can account for its
        // removal.
        var live = PutMonster(Ahead(h), "M004");
        var third = VoDataContainer.GetPrefab("AttackerArrow")!.Instantiate(new Vector3(5, 5, 0))!;
        third.GetComponent<NyMonsterArrow>()!.Init(h.Hero.Transform, live);
        h.Host.Step();
        MonsterMissileManager.DeleteAll();
        h.Host.Step();
        Assert.True(third.IsDestroyed);
        Assert.Empty(missiles._missileList);
    }

    [Fact]
    public void An_arrow_hurts_the_hero_it_reaches_by_its_shooters_attack()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var shooter = PutMonster(Ahead(h), "M004");
        h.Record.HP = h.Record.MaxHP;
        var hp = h.Record.HP;
        // Starting at chest height, a short way to the left, gives the arrow a level and
        // unobstructed flight to the hero.
        var at = h.Hero.Transform.Position + new Vector3(-0.3f, NyMonsterArrow.ChestHeight, 0);
        var arrow = VoDataContainer.GetPrefab("AttackerArrow")!.Instantiate(at)!;
        var a = arrow.GetComponent<NyMonsterArrow>()!;
        a.Init(h.Hero.Transform, shooter);
        Assert.True(h.Host.RunUntil(() => arrow.IsDestroyed, 200));
        Assert.True(h.Record.HP < hp);
    }

    [Fact]
    public void Falling_fire_drops_from_the_top_of_the_view_and_burns_the_hero_it_reaches()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var pattern = TowerKnights.Stage.Patterns.PatternTemplates.Build(new TowerKnights.Stage.Patterns.PatternData
        {
            Name = "Lava", FallingFire = true, Blocks = { new TowerKnights.Stage.Patterns.PatternBlockData() },
        });
        var manager = pattern.GetComponentInChildren<VoMissileManager>()!;
        h.Host.Step(2);
        // The ten fires are made in advance and kept inactive; OnFire then wakes exactly one of
        // them.
        Assert.Equal(10, manager._effectObjList.Count);
        Assert.All(manager._effectObjList, f => Assert.False(f.ActiveSelf));
        manager.OnFire();
        var fire = Assert.Single(manager._effectObjList, f => f.ActiveSelf);
        Assert.Equal(1f, OrthoCamera.Main!.WorldToViewport(fire.Transform.Position).Y, 2);
        Assert.True(h.Hero.IsAlive);

        // The fire is moved to the hero by hand, so the test does not depend on where along the
        // top edge it started.
        fire.Transform.Position = h.Hero.Transform.Position + new Vector3(0, 0.1f, 0);
        h.Host.Step(3);
        Assert.Equal(CHARACTER_STATE_TYPE.BLOCK_DIE, h.Hero.State);
    }

    [Fact]
    public void Rans_spear_strikes_the_monster_one_block_further_too()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        NyPlayerData.GetInstance().SelectCharacter(enumNyCHARACTER.RAN);
        // The starter gear goes to PlayerCharacter, so the character must be selected first or
        // another one would be equipped.
        TowerKnights.Cli.Commands.StageViewCommand.EquipStarters(NyPlayerData.GetInstance().PlayerCharacter!, ran: true);
        var left = h.TowerSideIsLeft;
        var near = Ahead(h);
        // The second monster must stand on the same side as the first, because the spear reaches
        // on in the direction of the jump.
        var far = (left ? near._leftScript : near._rightScript)!;
        var first = PutMonster(near, "M001");
        var second = PutMonster(far, "M001");
        // Both monsters need enough HP to live through the strike, so that each loss can be read
        // afterwards.
        first._monsterData!.HP = second._monsterData!.HP = 1000;
        h.Host.Step();
        h.Step(left);
        h.RunUntilLanded();
        Assert.True(first.HP < 1000);
        Assert.True(second.HP < 1000, "the spear reaches the second monster");
    }

    [Fact]
    public void An_attackers_arrows_fly_at_its_target_block_wherever_the_hero_is()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var near = Ahead(h);
        var far = (near._leftScript ?? near._rightScript)!;
        var aimed = (far._leftScript ?? far._rightScript)!;
        var row = (VoExcelData_Monster)VoDataContainer.GetExcelData("Monster", "M004", null)!;
        var obj = VoDataContainer.GetPrefab(TemplateNames.MonsterAttacker)!.Instantiate(far.Transform)!;
        obj.Tell<IMonsterStatus>(m => m.SetVoStatus(row));
        // The target block is given before the first frame and lies one step beyond the attacker,
        // away from the hero, so an arrow aimed at him would point elsewhere.
        far._attackerTargetBlock = aimed.Transform;
        var attacker = Assert.IsType<NyAttacker>(obj.GetComponent<VoMonster>());
        h.Host.Step();

        attacker.RangeAttack();
        var arrow = h.Host.Engine.FindComponents<NyAttackerArrow>().Single();
        var from = arrow.Transform.Position;
        var to = aimed.Transform.Position + new Vector3(0, NyMonsterArrow.ChestHeight, 0);
        // Z is left out of the direction because it only orders the blocks in depth, and a step of
        // 1 there would swamp the 0.14 across. A target 0.3 to the right and 0.4 up gives (0.6,
        // 0.8, 0).
        var expected = Vector3.Normalize(new Vector3(to.X - from.X, to.Y - from.Y, 0));
        Assert.Equal(expected.X, arrow._target.X, 3);
        Assert.Equal(expected.Y, arrow._target.Y, 3);

        // with the hero out of its reach the attacker still shoots on its own timer
        attacker._monsterData!.ASPD = 0.2f;
        Assert.True(h.Host.RunUntil(() => attacker._STATE_TYPE == (int)ANIMATION_TYPE.MONSTER_ATTACK, 120));
    }
}
