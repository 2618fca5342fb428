/*
 * Drives the boss fights' special modes and projectiles through BossHarness, which sets up a boss,
 * a hero and a stage on a stepped host. Each harness gets an empty skill list, and the tests start
 * an operation themselves, then step frames or wait with RunUntil, whose limit is a number of
 * frames. BossModeTests covers the modes that hold the hero or end the stage, and
 * BossProjectileTests the objects that fall on him or chase him. The current boss UI and the
 * current block are static, so they are read only after the harness is built.
 */
using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;

namespace TowerKnights.Tests.Boss;

public class BossModeTests
{
    /// <summary>
    /// The counts add up as 20 taps (10 left, no blink), 21 (9 left, blinking), 30 (still
    /// swallowed) and 31 (panel closed).
    /// </summary>
    [Fact]
    public void Swallowed_the_hero_is_freed_on_the_thirty_first_tap_and_the_bar_blinks_from_nine_taps_left()
    {
        using var b = new BossHarness(skills: []);
        b.StandBelowBoss();
        b.Boss.EatPlayer();
        var eat = BossStageUI.Current!._eatMode!;
        Assert.True(eat.GameObject.ActiveSelf);
        Assert.True(b.Hero.Hero._isAction);
        for (var i = 0; i < 20; i++) eat.Clk_EatMode();
        Assert.False(eat._progressBarBlink);
        eat.Clk_EatMode();
        Assert.True(eat._progressBarBlink); // 9 of 30 left
        for (var i = 0; i < 9; i++) eat.Clk_EatMode();
        Assert.True(eat.GameObject.ActiveSelf); // 30 taps: still swallowed
        eat.Clk_EatMode();
        Assert.False(eat.GameObject.ActiveSelf);
        // Closing the panel is not yet the release: the hero may be held for up to 120 more frames
        // until the boss has spat him out.
        Assert.True(b.Host.RunUntil(() => !b.Hero.Hero._isAction, 120), "the slime king never spat the hero out");
    }

    /// <summary>
    /// The share is cut down to a whole number and then raised to at least 1: 1999 gives 99.95 and
    /// so 99, while 10 gives 0.5, which would be 0, and so 1.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(0, 1)]
    [InlineData(100, 5)]
    [InlineData(1999, 99)]
    public void Swallowed_the_hero_loses_five_percent_of_his_hit_points_a_second_and_at_least_one(int maxHp, int damage) =>
        Assert.Equal(damage, NyEatMode.SwallowDamage(maxHp));

    [Fact]
    public void A_swallowed_hero_who_dies_is_not_hurt_again_and_the_panel_goes()
    {
        using var b = new BossHarness(skills: []);
        b.StandBelowBoss();
        b.Boss.EatPlayer();
        // With one hit point left, the next loss kills him, since the damage is at least 1.
        b.Hero.Record.HP = 1;
        b.Host.RunUntil(() => !b.Hero.Hero.IsAlive, 200);
        Assert.False(b.Hero.Hero.IsAlive);
        var hp = b.Hero.Record.HP;
        b.Host.Step(200);
        Assert.Equal(hp, b.Hero.Record.HP);
        Assert.False(BossStageUI.Current!._eatMode!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_water_drop_frees_the_hero_by_itself_within_thirty_one_seconds_and_ends_the_skill()
    {
        using var b = new BossHarness(map: 15, skills: []);
        b.StandBelowBoss();
        // The skill flag is set by hand because the test calls WaterDrop directly; the last
        // assertion then shows that the burst cleared it.
        b.Boss._isSkill = true;
        b.Boss.WaterDrop();
        var drop = b.Boss._waterDropTRS!.GetComponent<NyWaterDropScript>()!;
        // the drop is carried onto the hero
        drop.Transform.Position = b.Hero.Hero.Transform.Position + new System.Numerics.Vector3(0, 0.12f, 0);
        b.Host.Step(2);
        Assert.True(drop._isLock);
        Assert.True(b.Hero.Hero._isAction);
        // At 60 frames a second this allows 32 seconds, one more than the drop should need.
        var freed = b.Host.RunUntil(() => drop.IsBurst, 60 * 32);
        Assert.True(freed, "the drop never burst");
        Assert.False(b.Hero.Hero._isAction);
        Assert.False(b.Boss._isSkill);
    }

    /// <summary>
    /// Same placing and the same two frames as in the test above, but with the shield up: the drop
    /// bursts without ever locking the hero.
    /// </summary>
    [Fact]
    public void A_water_drop_that_meets_a_raised_shield_bursts_at_once()
    {
        using var b = new BossHarness(map: 15, skills: []);
        b.StandBelowBoss();
        b.Hero.Hero._shieldEffect!.SetActive(true);
        b.Boss.WaterDrop();
        var drop = b.Boss._waterDropTRS!.GetComponent<NyWaterDropScript>()!;
        drop.Transform.Position = b.Hero.Hero.Transform.Position + new System.Numerics.Vector3(0, 0.12f, 0);
        b.Host.Step(2);
        Assert.True(drop.IsBurst);
        Assert.False(drop._isLock);
        Assert.False(b.Hero.Hero._isAction);
    }

    /// <summary>
    /// The length is 2 * level + 2, held between 4 and 8: level 2 gives 6, while -1 gives 4 instead
    /// of 0 and 9 gives 8 instead of 20.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 8)]
    [InlineData(-1, 4)]
    [InlineData(9, 8)]
    public void The_death_knights_sequence_has_two_buttons_a_level_plus_two(int level, int length) =>
        Assert.Equal(length, NyDeathKnightModeUI.SequenceLength(level, 8));

    [Fact]
    public void Repeating_the_death_knights_buttons_frees_the_hero_and_a_wrong_one_brings_the_strike()
    {
        using var b = new BossHarness(map: 13, skills: []);
        b.StandBelowBoss();
        b.Boss._isSkill = true;
        b.Boss.DeathKnight_SKillON();
        var dk = BossStageUI.Current!._deathKnightMode!;
        // Taps count only once _isClick is set, so the test waits for it before each round; after
        // that Expected gives the next button and turns negative when the sequence is complete.
        Assert.True(b.Host.RunUntil(() => dk._isClick, 60 * 8), "the buttons never took taps");
        Assert.Equal(4, dk._indexList.Count);
        Assert.Equal(4, dk._indexList.Distinct().Count());
        while (dk.Expected >= 0) dk.Clk_Button(dk.Expected);
        Assert.False(dk._isFail);
        Assert.True(b.Host.RunUntil(() => !dk.GameObject.ActiveSelf, 120));
        Assert.False(b.Hero.Hero._isAction);
        Assert.False(b.Boss._isSkill);

        // The second round reuses the same panel, so the hit points are read again and the skill
        // flag is set again before it starts.
        var hp = b.Hero.Record.HP;
        b.Boss._isSkill = true;
        b.Boss.DeathKnight_SKillON();
        Assert.True(b.Host.RunUntil(() => dk._isClick, 60 * 8));
        // Adding 1 modulo 8 always gives another valid button, with 7 wrapping round to 0.
        dk.Clk_Button((dk.Expected + 1) % 8);
        Assert.True(dk._isFail);
        Assert.True(b.Hero.Hero._isAction);
        // The wrong tap sets _isFail at once, but the strike falls later, and the hero is let go
        // only after it.
        Assert.True(b.Host.RunUntil(() => b.Hero.Record.HP < hp, 240), "the strike never fell");
        Assert.True(b.Host.RunUntil(() => !b.Hero.Hero._isAction, 240), "the strike never let the hero go");
    }

    [Fact]
    public void The_rivals_countdown_turns_red_under_five_seconds_and_at_zero_the_stage_is_lost_after_the_cut_in()
    {
        using var b = new BossHarness(map: 21, skills: []);
        var ui = BossStageUI.Current!;
        ui.OnBossCountDownTimer(true, b.Hero.Hero.Transform);
        var timer = ui._countDown!;
        Assert.Equal("00:30", timer._label!.Text);
        // Starting at exactly 5, a single frame brings the time under the limit and the label
        // loses its green.
        timer._currentTime = 5.0f;
        b.Host.Step(1);
        Assert.Equal(0f, timer._label.Color.G);
        // A frame lasts about 0.0167 seconds, so 0.02 outlasts the first frame and runs out in the
        // second.
        timer._currentTime = 0.02f;
        b.Host.Step(2);
        Assert.Equal("00:00", timer._label.Text);
        Assert.False(timer.GameObject.ActiveSelf);
        Assert.True(ui.FailCutIn.IsPlaying);
        // The game stands still while the cut-in plays, so the cut-in can't depend on scaled time;
        // the scale has to be back at 1 when the stage has ended.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(b.Host.RunUntil(() => b.Hero.Stage.Results.Count > 0, 60 * 8), "the cut-in never ended the stage");
        Assert.Equal([false], b.Hero.Stage.Results);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_hit_on_the_rival_stops_the_countdown()
    {
        using var b = new BossHarness(map: 21, skills: []);
        var ui = BossStageUI.Current!;
        ui.OnBossCountDownTimer(true, b.Hero.Hero.Transform);
        b.Boss.Hit(1);
        Assert.False(ui._countDown!.GameObject.ActiveSelf);
    }
}

public class BossProjectileTests
{
    /// <summary>
    /// Spawns the missile at its target block and binds it to boss and block. The script may sit on
    /// an inactive child, so the search includes inactive objects.
    /// </summary>
    private static SceneObject Missile(BossHarness b, VoBlock target)
    {
        var m = BossTell.Spawn("02_Boss_skill_2", target.Transform.Position)!;
        m.GetComponentInChildren<NyGoblinKingMissile>(includeInactive: true)!.Init(b.Boss, target);
        return m;
    }

    [Fact]
    public void A_goblin_missile_marks_its_block_falls_faster_and_faster_and_hurts_only_a_hero_still_on_that_block()
    {
        using var b = new BossHarness(map: 3, skills: []);
        b.StandBelowBoss();
        var heroBlock = VoBlockManager._currentBlock!;
        // Takes the block to the left, or the one to the right where there is none, so that the
        // first missile has a target the hero is not standing on.
        var other = heroBlock._prevLeftScript ?? heroBlock._prevRightScript!;
        var hp = b.Hero.Record.HP;
        var away = Missile(b, other);
        var missile = away.GetComponentInChildren<NyGoblinKingMissile>()!;
        // _isStop turning true is the sign that the fall has begun; _acc is then 1.5 and must have
        // grown to 2.25 after 13 more frames.
        Assert.True(b.Host.RunUntil(() => missile._isStop, 120), "the missile never fell");
        Assert.Equal(1.5f, missile._acc, 3);
        b.Host.Step(13);
        Assert.Equal(2.25f, missile._acc, 3);
        Assert.True(b.Host.RunUntil(() => away.IsDestroyed, 600), "the missile never went");
        Assert.Equal(hp, b.Hero.Record.HP);

        var on = Missile(b, heroBlock);
        Assert.True(b.Host.RunUntil(() => on.IsDestroyed, 600));
        Assert.True(b.Hero.Record.HP < hp, "a missile on the hero's block did not hurt him");
    }

    [Fact]
    public void A_tornado_hurts_only_in_the_last_part_of_its_life_and_only_once()
    {
        using var b = new BossHarness(map: 15, skills: []);
        b.StandBelowBoss();
        var heroBlock = VoBlockManager._currentBlock!;
        b.Hero.Hero.Transform.Position = heroBlock.Transform.Position;
        var hp = b.Hero.Record.HP;
        var t = BossTell.Spawn("08_Boss_skill_2", heroBlock.Transform.Position)!;
        t.GetComponent<NyNagaQueenTornado>()!.Init(b.Boss, heroBlock);
        // These 75 frames cover the first 1.25 seconds, in which the tornado must do no harm; the
        // strike has to come in the second allowed after that.
        b.Host.RunUntil(() => t.IsDestroyed, (int)(1.25f * 60));
        Assert.Equal(hp, b.Hero.Record.HP);
        Assert.True(b.Host.RunUntil(() => t.IsDestroyed, 60), "the tornado never went");
        var hit = hp - b.Hero.Record.HP;
        Assert.True(hit > 0, "the tornado never struck");
        b.Host.Step(60);
        // One second later the loss must still be that of a single hit.
        Assert.Equal(hp - hit, b.Hero.Record.HP);
    }

    [Fact]
    public void A_tornado_without_a_block_goes_at_once_and_the_stage_start_removes_every_boss_projectile()
    {
        using var b = new BossHarness(map: 15, skills: []);
        b.StandBelowBoss();
        // This tornado never gets Init, so it has no block and must remove itself within two
        // frames.
        var lost = BossTell.Spawn("08_Boss_skill_2", b.Boss.Transform.Position)!;
        b.Host.Step(2);
        Assert.True(lost.IsDestroyed);

        var block = VoBlockManager._currentBlock!;
        var made = new[]
        {
            Missile(b, block),
            BossTell.Spawn("03_Boss_skill_3", b.Boss.Transform.Position)!,
            BossTell.Spawn("ghostMissile", b.Boss.Transform.Position)!,
        };
        // Index 2 is the ghost, which needs the hero as its target before frames are stepped.
        made[2].GetComponent<NyWizardMissile>()!.Init(b.Hero.Hero.Transform, b.Boss);
        var tornado = BossTell.Spawn("08_Boss_skill_2", block.Transform.Position)!;
        tornado.GetComponent<NyNagaQueenTornado>()!.Init(b.Boss, block);
        b.Host.Step(2);
        b.Hero.Stage.Parts.Missiles.DeleteAll();
        // The objects are checked one frame after DeleteAll, which gives the engine time to
        // destroy them.
        b.Host.Step(1);
        Assert.All(made.Append(tornado), o => Assert.True(o.IsDestroyed, o.Name + " outlived the restart"));
    }

    [Fact]
    public void The_wizards_ghost_chases_the_hero_until_it_reaches_him_and_powers_him_down()
    {
        using var b = new BossHarness(map: 7, skills: []);
        b.StandBelowBoss();
        var hp = b.Hero.Record.HP;
        b.Boss.MakeGhost();
        // Single also checks that MakeGhost made exactly one ghost.
        var ghost = b.Host.Engine.FindComponents<NyWizardMissile>().Single();
        // the hero moves away after the ghost has set off; it turns after him
        b.Host.Step(30);
        b.Hero.Hero.Transform.Position += new System.Numerics.Vector3(0.3f, -0.2f, 0);
        Assert.True(b.Host.RunUntil(() => ghost.IsDestroyed, 60 * 20), "the ghost never reached the hero");
        Assert.True(b.Hero.Record.HP < hp);
        Assert.True(b.Hero.Hero._powerDownTime > 0);
    }
}
