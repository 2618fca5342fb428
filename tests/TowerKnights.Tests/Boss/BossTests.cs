/*
 * Steps a headless boss stage frame by frame to check when skills start, how deaths and revivals
 * play out, and how a boss moves to another block. BossHarness builds the tower until one boss
 * stands on it and quiets its normal attack, so a test sees only what it sets up. The tests then
 * place the hero, write the boss's fields or call its methods directly, and step the host to let
 * the consequences happen. The skill schedule begins once the hero is in reach, so rows and hit
 * points are set before stepping with him there. The current block and the player are static, so
 * they are shared through the running stage.
 */
using TowerKnights.Boss;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;
using TowerKnights.Tests.Stage;

namespace TowerKnights.Tests.Boss;

/// <summary>A boss stage with the hero standing right below the boss, the boss's normal attack switched off.</summary>
public sealed class BossHarness : IDisposable
{
    public HeroHarness Hero { get; }
    public NyBossMonster Boss { get; }
    public HeadlessHost Host => Hero.Host;

    /// <summary>
    /// Map is one-based here, while MakeNextPattern takes it zero-based, hence map - 1. Null skills
    /// keep the boss's own table lookup; an empty array gives a boss that has none.
    /// </summary>
    public BossHarness(int map = 1, int level = 1, NyExcelLoader_BossSKillData[]? skills = null)
    {
        Hero = new HeroHarness(map, 10, level);
        // the tower is built pattern by pattern as goals are reached: build on until the boss stands on it
        for (var i = 0; i < 30 && Host.Engine.FindComponents<NyBossMonster>(includeInactive: true).Count == 0; i++)
        {
            var last = Hero.Stage.PatternsMade().Last();
            // The first block of the newest pattern's end is where the next one is attached. With
            // no end block or no further pattern the loop gives up, and the assertion below
            // reports the missing boss.
            if (last._lastBlockList.Length == 0 || VoBlockManager.MakeNextPattern(last._lastBlockList[0], map - 1, 9) is null) break;
            Host.Step(2);
        }
        Assert.True(Host.Engine.FindComponents<NyBossMonster>(includeInactive: true).Count > 0, "no boss on the tower");
        Boss = Host.Engine.FindComponents<NyBossMonster>(includeInactive: true).Single();
        if (skills is not null) Boss._bossSkill = _ => skills;
        // ASPD works as a wait between blows: a huge value keeps the normal attack out of a test,
        // and tests that want it set a small one such as 0.5.
        Boss._monsterData!.ASPD = 1e6f;
        Hero.Record.GetStat().LEVEL = 60;
        // Filled after the level is raised, so the maximum read is the one that holds at level 60.
        Hero.Record.HP = Hero.Record.MaxHP;
    }

    /// <summary>Puts the hero on the block below the boss (in its reach).</summary>
    public void StandBelowBoss()
    {
        // The position and the current block are set together, since moving the transform alone
        // would leave the block manager on the old block. The boss's block needs a previous block
        // on at least one side.
        var below = Boss.Block!._prevLeftScript ?? Boss.Block!._prevRightScript!;
        Hero.Hero.Transform.Position = below.Transform.Position;
        VoBlockManager._currentBlock = below;
    }

    /// <summary>
    /// About 20.4 units from the boss (the root of 9 + 9 + 400), well outside the distance of 5 in
    /// the test rows. The current block is left as it was.
    /// </summary>
    public void StandFarAway()
    {
        Hero.Hero.Transform.Position = Boss.Transform.Position - new System.Numerics.Vector3(3, 3, 20);
    }

    /// <summary>Steps frames until the boss starts a skill; the seconds it took (or -1).</summary>
    public float SecondsUntilSkill(float max)
    {
        // Measured in engine time, so the result doesn't depend on how fast the machine runs. The
        // flag is read after each step: a skill already running returns at the first frame, so
        // stop it before timing the next one.
        var start = Time.Now;
        while (Time.Now - start < max)
        {
            Host.Step();
            if (Boss._isSkill) return (float)(Time.Now - start);
        }
        return -1;
    }

    public void Dispose() => Hero.Dispose();

    /// <summary>
    /// The defaults describe a skill that passes its chance, fires once and has no cool time.
    /// </summary>
    public static NyExcelLoader_BossSKillData Row(PLAY_TYPE type, float value, float percent = 100, bool replay = false, float cool = 0, string anim = "") =>
        new() { ID = "T", Target = "M005", PlayType = type, PlayValue = value, PlayPercent = percent, Distance = 5, RePlay = replay, CoolTime = cool, AnimationName = anim };
}

public class BossScheduleTests
{
    [Fact]
    public void A_time_skill_fires_after_its_seconds_in_range_and_again_after_its_cool_time_plus_its_seconds()
    {
        using var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.TimeSec, 5, replay: true, cool: 3)]);
        b.StandBelowBoss();
        var first = b.SecondsUntilSkill(20);
        Assert.InRange(first, 4.9f, 5.3f);
        b.Host.Step(30);
        // The skill must end here or the second wait would return at once. The cool time counts
        // from this stop: 3 + 5 gives 8 seconds, while counting from the skill's start would give
        // about 7.5, as 30 frames have passed, and miss the range.
        b.Boss.SkillStop();
        var second = b.SecondsUntilSkill(20);
        Assert.InRange(second, 7.9f, 8.3f);
    }

    [Fact]
    public void A_skill_that_never_passes_its_chance_keeps_rescheduling_and_never_fires()
    {
        using var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.TimeSec, 1, percent: 0, replay: true, cool: 0.5f)]);
        b.StandBelowBoss();
        // One second plus half a second of cool time makes a try about every 1.5 seconds, so 12
        // seconds leave room for several failed rolls.
        Assert.Equal(-1, b.SecondsUntilSkill(12));
        Assert.False(b.Boss.IsDead);
    }

    [Fact]
    public void Hit_point_skills_fire_by_the_share_of_hit_points_left()
    {
        using (var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.HPUp, 50)]))
        {
            // already below half when the schedule starts: an HPUp skill never fires
            b.Boss._monsterData!.HP = b.Boss._maxHP / 3;
            b.StandBelowBoss();
            Assert.Equal(-1, b.SecondsUntilSkill(3));
        }
        // A threshold of 100 isn't met at exactly full hit points; the first point lost brings the
        // share below it, and the skill follows within 0.2 seconds.
        using (var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.HPDown, 100)]))
        {
            b.StandBelowBoss();
            Assert.Equal(-1, b.SecondsUntilSkill(1));
            b.Boss.Hit(1);
            Assert.InRange(b.SecondsUntilSkill(1), 0f, 0.2f);
        }
        using (var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.HitCount, 3)]))
        {
            b.StandBelowBoss();
            b.Boss.Hit(1);
            b.Boss.Hit(1);
            // Two hits out of three must leave the skill waiting, which shows that the count, not
            // the mere fact of being hit, starts it.
            Assert.Equal(-1, b.SecondsUntilSkill(1));
            b.Boss.Hit(1);
            Assert.NotEqual(-1, b.SecondsUntilSkill(1));
        }
    }

    [Fact]
    public void Out_of_reach_nothing_is_scheduled_and_a_boss_without_skills_only_attacks_normally()
    {
        using var b = new BossHarness(skills: []);
        b.StandFarAway();
        b.Host.Step(30);
        // Null means no schedule has been made yet; once the hero is in reach it becomes an empty
        // list for a boss without skills.
        Assert.Null(b.Boss._skillData);
        b.StandBelowBoss();
        b.Boss._monsterData!.ASPD = 0.5f;
        var attacked = b.Host.RunUntil(() => b.Boss._STATE_TYPE == NyBossMonster.StateAttack, 120);
        Assert.True(attacked, "the boss never attacked");
        Assert.Empty(b.Boss._skillData!);
        Assert.False(b.Boss._isSkill);
    }

    [Fact]
    public void A_skill_table_that_cannot_be_read_leaves_the_boss_attacking_normally()
    {
        using var b = new BossHarness();
        // Swapping the lookup after construction still works because it is called only when the
        // hero comes into reach. The failure ends up in the stage's errors and an empty skill
        // list, so the boss carries on.
        b.Boss._bossSkill = _ => throw new InvalidOperationException("no table");
        b.StandBelowBoss();
        b.Host.Step(10);
        Assert.Empty(b.Boss._skillData!);
        Assert.Contains(b.Hero.Stage.Errors, e => e.Contains("cannot be read"));
    }

    [Fact]
    public void A_water_drop_skill_while_the_last_drop_still_lives_is_cancelled_and_the_boss_idles()
    {
        using var b = new BossHarness(map: 15, skills: []);
        b.StandBelowBoss();
        // A bare scene object is enough to count as a living drop. PlaySkill is then called
        // directly, without waiting for a schedule.
        b.Boss._waterDropTRS = new SceneObject("old drop");
        b.Boss.PlaySkill(BossHarness.Row(PLAY_TYPE.TimeSec, 0, anim: "WaterDrop"));
        Assert.False(b.Boss._isSkill);
        Assert.Equal(0, b.Boss._animator!.GetInteger("Change"));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 1, 3)]
    [InlineData(50, 1, 3)]
    public void A_volley_fires_one_to_three_shots_and_never_none(int targets, int min, int max)
    {
        // A fixed seed makes the 200 draws the same on each run. Zero targets must still give one
        // shot, and five or more may give up to three.
        var random = new GameRandom(3);
        for (var i = 0; i < 200; i++) Assert.InRange(NyBossMonster.VolleyCount(targets, random), min, max);
    }
}

public class BossDeathTests
{
    [Fact]
    public void The_death_knight_revives_once_with_full_hit_points_and_the_stage_clears_at_its_second_death()
    {
        using var b = new BossHarness(map: 13, skills: []);
        b.StandBelowBoss();
        var full = b.Boss._maxHP;
        b.Boss._monsterData!.HP = 0;
        // The first death is turned into a revival: hit points return to full, and the hero is
        // held until DeathKnight_Revive is called, which the test does by hand without stepping
        // frames.
        b.Boss.Die();
        Assert.False(b.Boss.IsDead);
        Assert.Equal(full, b.Boss.CurrentHP);
        Assert.True(b.Boss._isSkill);
        Assert.True(b.Hero.Hero._isAction);
        Assert.Empty(b.Hero.Stage.Results);
        b.Boss.DeathKnight_Revive();
        Assert.False(b.Hero.Hero._isAction);
        b.Boss._monsterData!.HP = 0;
        b.Boss.Die();
        // Dying again when already dead must not add a second result, so the list holds a single
        // true.
        b.Boss.Die();
        Assert.True(b.Boss.IsDead);
        Assert.Equal([true], b.Hero.Stage.Results);
    }

    [Fact]
    public void The_death_knight_felled_by_a_strike_plays_its_revival_and_lets_the_hero_go()
    {
        using var b = new BossHarness(map: 13, skills: []);
        b.StandBelowBoss();
        b.Boss._monsterData!.HP = 1;
        b.Boss.Hit(1_000_000); // the strike's hurt pose comes in the same frame as the death
        Assert.False(b.Boss.IsDead);
        Assert.True(b.Hero.Hero._isAction);
        // Nothing calls DeathKnight_Revive here, so the release has to come from stepping the
        // stage, within 120 frames (two seconds).
        Assert.True(b.Host.RunUntil(() => !b.Hero.Hero._isAction, 120), "the revival never let the hero go");
        Assert.Empty(b.Hero.Stage.Results);
    }

    [Fact]
    public void A_boss_killed_in_the_middle_of_a_skill_frees_the_hero_ends_its_schedules_and_clears_once()
    {
        using var b = new BossHarness(skills: [BossHarness.Row(PLAY_TYPE.TimeSec, 0.5f, replay: true, cool: 0.5f, anim: "Eat")]);
        b.StandBelowBoss();
        Assert.True(b.Host.RunUntil(() => VoPlayer.player!._isAction, 300), "the slime king never swallowed the hero");
        Assert.True(b.Boss._isSkill);
        b.Boss._monsterData!.HP = 0;
        b.Boss.Die();
        // Two seconds are enough for the half-second skill and its half-second cool time to come
        // round again, so a schedule that outlived the boss would show up as a running skill.
        b.Host.Step(120);
        Assert.False(VoPlayer.player!._isAction);
        Assert.False(b.Boss._isSkill);
        Assert.Equal([true], b.Hero.Stage.Results);
        var ui = BossStageUI.Current!;
        Assert.False(ui._eatMode is { GameObject.ActiveSelf: true });
    }

    [Fact]
    public void The_golem_steps_back_up_the_tower_after_thirteen_hits_and_releases_the_hero_on_its_new_block()
    {
        using var b = new BossHarness(map: 11, skills: []);
        b.StandBelowBoss();
        var old = b.Boss.Block;
        // Raises the counter without calling Hit, so the golem loses no hit points and can't die
        // on the way.
        for (var i = 0; i < 13; i++) b.Boss._hitCnt++;
        b.Host.Step(2);
        Assert.True(b.Hero.Hero._isAction);
        Assert.InRange(b.Boss._golemHitCount, 26, 28);
        // The move has two stages called in this order: GolemMoveChange starts it with the hero
        // still held, and GolemBlockChange puts the golem on its new block and lets him go.
        b.Boss.GolemMoveChange();
        b.Host.Step(5);
        b.Boss.GolemBlockChange();
        Assert.False(b.Hero.Hero._isAction);
        Assert.NotSame(old, b.Boss.Block);
        Assert.Same(b.Boss.Transform, b.Boss.Block!._monsterTRS);
    }
}

public class BossRetreatTests
{
    [Fact]
    public void A_retreat_flies_the_boss_up_onto_a_new_boss_block_and_frees_the_hero_when_it_lands()
    {
        using var b = new BossHarness(map: 3, skills: []);
        b.StandBelowBoss();
        var old = b.Boss.Block;
        var y = b.Boss.Transform.Position.Y;
        // Set by hand so the retreat runs as part of a skill.
        b.Boss._isSkill = true;
        b.Boss.SkyBack();
        Assert.True(b.Hero.Hero._isAction);
        Assert.Equal(NyBossMonster.StateBack, b.Boss._STATE_TYPE);
        b.Boss.Call_SkyBack();
        b.Host.Step(30);
        Assert.True(b.Boss.Transform.Position.Y > y, "the boss did not fly up");
        // SkyBack only holds the hero and enters the back state; the flight starts with
        // Call_SkyBack. The block changes on landing, so it marks the moment the hero must be
        // free.
        Assert.True(b.Host.RunUntil(() => b.Boss.Block != old, 200), "the boss never reached a new block");
        Assert.False(b.Hero.Hero._isAction);
        Assert.Equal("BOSS", b.Boss.Block!.GameObject.Name, ignoreCase: true);
        Assert.Same(b.Boss.Transform, b.Boss.Block._monsterTRS);
        // Block and boss point at each other, so the old block has to drop its link or it would
        // still claim a monster that has left.
        Assert.Null(old!._monsterTRS);
    }

    [Fact]
    public void With_no_pattern_to_retreat_to_the_boss_stays_on_its_block_and_its_skill_ends()
    {
        using var b = new BossHarness(map: 3, skills: []);
        b.StandBelowBoss();
        var block = b.Boss.Block!;
        // An empty end list leaves nothing to attach a new pattern to, so BackMoving must keep
        // both links and still end the skill.
        block._pattern!._lastBlockList = [];
        b.Boss._isSkill = true;
        b.Boss.BackMoving();
        Assert.Same(block, b.Boss.Block);
        Assert.Same(b.Boss.Transform, block._monsterTRS);
        Assert.False(b.Boss._isSkill);
    }

    [Fact]
    public void The_rivals_run_ends_where_the_tower_stops_and_the_rival_can_act_again()
    {
        using var b = new BossHarness(map: 21, skills: []);
        b.StandBelowBoss();
        // no pattern to run to: the run follows the links it has and stops at their end
        b.Boss._runTargetBlock = null;
        b.Boss._isSkill = true;
        b.Boss.KingRun();
        // Up to 1800 frames, or 30 seconds; the end of the skill is the sign that the run has
        // stopped.
        Assert.True(b.Host.RunUntil(() => !b.Boss._isSkill, 60 * 30), "the run never ended");
        Assert.Same(b.Boss.Transform, b.Boss.Block!._monsterTRS);
    }
}
