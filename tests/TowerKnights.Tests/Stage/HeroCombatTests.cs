/*
 * Plays the hero through a simulated stage and checks how blows, shield, conditions, experience,
 * coins, potions and input devices change him. Each test builds its own HeroHarness, sends input
 * or calls the hero directly, advances the host by frames or seconds, then reads the hero, his
 * record or the player profile. Input shows its effect only after the host has stepped, whereas
 * direct calls such as NormalDamage or Expup are checked at once. Tests that move him clear the
 * tower first and step toward TowerSideIsLeft, the side where the climb continues.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

public class HeroCombatTests
{
    /// <summary>A plain monster on the next block of the tower, and a blow of its kind.</summary>
    private static (SceneObject Monster, VoBlock Block) MonsterAhead(HeroHarness h)
    {
        // The climb goes on to the left or the right, so the side is asked for on each call. The
        // hero must already stand on a block that has a neighbour there.
        var block = (h.TowerSideIsLeft ? h.Current!._leftScript : h.Current!._rightScript)!;
        var monster = new SceneObject("TestMonster", block.Transform);
        monster.AddComponent<MonsterLook>();
        // The block has to point at the monster as well as being its parent, since the block's own
        // field is what records who stands on it.
        block._monsterTRS = monster.Transform;
        return (monster, block);
    }

    [Theory]
    [InlineData(3, true)]   // 0.05 s before the blow: still in the 0.08 s window
    [InlineData(6, false)]  // 0.1 s before: the window has closed, the shield only softens the blow
    public void AShieldRaisedJustBeforeACloseBlowCountersAndALateOneOnlySoftensIt(int framesBefore, bool counters)
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        var (monster, _) = MonsterAhead(h);
        // Taken before the blow, so that a counter can be shown to cost no HP and a softened blow
        // to cost an exact amount.
        var hp = h.Record.HP;
        h.Press(GameActions.Shield);
        h.Host.Step(1);
        Assert.True(h.Hero.IsShield);
        h.Host.Step(framesBefore);
        h.Hero.Damage(100, new TestMonster(monster.Transform, "C"), monster);
        if (counters)
        {
            Assert.True(h.Hero._isJump, "the counter jumps at the monster");
            Assert.Equal(hp, h.Record.HP);
            h.RunUntilLanded();
            Assert.True(monster.IsDestroyed, "the counter struck the monster");
            Assert.Equal(start, h.Current); // struck, then back
        }
        else
        {
            Assert.False(h.Hero._isJump);
            // The expected loss is worked out here by hand: defence comes off first, then a
            // percentage of the rest, and the shield lets a tenth through, at least 1. With a
            // defence of 20 the rate is 0.005, r is 80 - 0.4 = 79.6, a tenth is 7.96, and the cast
            // cuts the loss to 7 HP.
            var d = (float)h.Record.TotalDefence;
            var rate = MathF.Min(d / 4000f * 100f, 98f) * 0.01f;
            var r = 100 - d - rate * (100 - d);
            Assert.Equal(hp - (int)MathF.Max(r * 0.1f, 1), h.Record.HP);
        }
    }

    [Fact]
    public void ShieldUpRefusesSteps()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Press(GameActions.Shield);
        h.Host.Step(2);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.False(h.Hero._isJump);
        h.Release(GameActions.Shield);
        h.Host.Step(2);
        Assert.False(h.Hero.IsShield);
        // The same request that was refused above now succeeds, which shows that the raised shield
        // was what blocked it.
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.True(h.Hero._isJump);
    }

    [Theory]
    [InlineData(false, 0.4f, 1)]     // what is left of a blow after defence still costs 1 HP
    [InlineData(false, 10.4f, 10)]   // truncated, not rounded
    [InlineData(true, 1000f, -1)]    // in the tutorial HP never drops below 1
    public void DamageCostsAtLeastOneHpAndTheTutorialKeepsOne(bool tutorial, float afterDefence, int expectedLoss)
    {
        using var h = new HeroHarness();
        h.Stage.Tutorial = tutorial;
        // Works backwards from the wanted remainder to the blow. With a defence of 40 the rate is
        // 0.01, so 10.4 needs 40 + 10.4 / 0.99 = 50.505; taking off 40 and then 1 % gives 10.4
        // again, which costs 10 HP.
        var d = h.Record.TotalDefence;
        var rate = MathF.Min(d / 4000f * 100f, 98f) * 0.01f;
        // the blow that leaves `afterDefence` once the defence and its rate are taken off
        var damage = d + afterDefence / (1 - rate);
        var hp = h.Record.HP;
        h.Hero.NormalDamage(damage);
        // A negative expectedLoss is only a marker for the tutorial row: the final HP is checked
        // instead of the difference.
        if (expectedLoss < 0) Assert.Equal(1, h.Record.HP);
        else Assert.Equal(hp - expectedLoss, h.Record.HP);
        Assert.True(h.Hero._isDamageAction);
    }

    [Fact]
    public void AHurtHeroCannotStepUntilHisDamageClipEnds()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        // Three points above defence is enough to start the damage clip while costing at most 3
        // HP, so the hero lives to step again.
        h.Hero.NormalDamage(h.Record.TotalDefence + 3);
        h.Host.Step(2);
        Assert.Equal("Damage", h.Hero._animator!.CurrentStateName);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.False(h.Hero._isJump);
        // the clip's last key frame tells the hero through the picture's event relay
        Assert.True(h.Host.RunUntil(() => !h.Hero._isDamageAction, 60), "the damage clip never ended");
        Assert.Equal(0, h.Hero._animator.GetInteger("Change"));
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.True(h.Hero._isJump);
    }

    [Theory]
    [InlineData(2000)]
    [InlineData(5000)]
    public void TheDefenceRateStopsAtNinetyEightPercent(int level)
    {
        using var h = new HeroHarness();
        h.Record.GetStat().LEVEL = level;
        // HP is refilled after the level is changed, so the blow is taken from the maximum that
        // belongs to the new level.
        h.Record.HP = h.Record.MaxHP;
        var d = h.Record.TotalDefence;
        // Guards the premise of the test: the rate reaches 98 % at a defence of 3920, and from
        // 4000 on an uncapped rate would swallow the whole blow.
        Assert.True(d >= 4000, $"defence {d}");
        var hp = h.Record.HP;
        h.Hero.NormalDamage(d + 1000);
        Assert.Equal(hp - 20, h.Record.HP); // 1000 - 98 %, whatever the defence beyond 4000
    }

    [Fact]
    public void MagicDamageSkipsDefenceAndAKilledHeroDiesOnce()
    {
        using var h = new HeroHarness();
        var hp = h.Record.HP;
        h.Hero.MagicDamage(5);
        Assert.Equal(hp - 5, h.Record.HP);
        h.Hero.MagicDamage(10_000);
        Assert.Equal(CHARACTER_STATE_TYPE.BLOCK_DIE, h.Hero.State);
        var time = h.Hero._playTime;
        // State, play time and death count must all stay as the first death left them.
        h.Hero.SetState((int)CHARACTER_STATE_TYPE.DROP_DIE); // a second death is ignored
        Assert.Equal(CHARACTER_STATE_TYPE.BLOCK_DIE, h.Hero.State);
        Assert.Equal(time, h.Hero._playTime);
        Assert.Equal(1, h.Hero.Deaths);
        Assert.True(h.Host.RunUntil(() => h.Stage.Results.Count > 0, 400));
        // The first result has arrived by now; two more seconds give a second one time to show up,
        // and the list must still hold a single false.
        h.Host.StepSeconds(2);
        Assert.Equal(new[] { false }, h.Stage.Results);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    [InlineData(7, 2)]
    public void ExperienceRaisesALevelExactlyAtTheThresholdAndCarriesTheRest(int beyond, int level)
    {
        using var h = new HeroHarness();
        var stat = h.Record.GetStat();
        stat.LEVEL = 1;
        stat.EXP = 0;
        var need = VoDataContainer.GetExp(1);
        // Starting at 1 HP makes the refill on a level-up visible; without a level-up the HP must
        // stay at 1.
        h.Record.HP = 1;
        h.Hero.Expup(need + beyond);
        Assert.Equal(level, stat.LEVEL);
        // One point short keeps need - 1 at level 1, the exact amount leaves 0 at level 2, and 7
        // beyond leaves 7.
        Assert.Equal(level == 1 ? need + beyond : beyond, stat.EXP);
        if (level == 2) Assert.Equal(h.Record.MaxHP, h.Record.HP);
        else Assert.Equal(1, h.Record.HP);
    }

    [Fact]
    public void ConditionsAreSetNotAddedAndStunRefusesSteps()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        h.Hero.SetCondition((int)enumCONDITION.KING_STUN);
        Assert.Equal(1f, h.Hero._stunTime);
        h.Host.Step(2);
        Assert.True(h.Hero._stun.isPlay);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.False(h.Hero._isJump);
        h.Hero.SetCondition((int)enumCONDITION.POWER_DOWN);
        h.Host.StepSeconds(1);
        // A second power-down after one second must put the timer back to 5; adding would give
        // about 9. That second also lets the stun run out, so the step below is accepted although
        // the power-down is still running.
        h.Hero.SetCondition((int)enumCONDITION.POWER_DOWN);
        Assert.Equal(5f, h.Hero._powerDownTime);
        Assert.False(h.Hero._stun.isPlay);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(2);
        Assert.True(h.Hero._isJump);
    }
}

public class HeroPickupTests
{
    [Fact]
    public void CoinsOnTheLandingBlockAreBookedOnceAndTheirPilesFollowTheLandsOdds()
    {
        using var h = new HeroHarness();
        h.ClearTower(30);
        // The profile is a shared instance, so its balances are read as the starting point and not
        // assumed to be zero.
        var profile = TowerKnights.Profile.NyPlayerData.GetInstance();
        int coins = profile.Coin, gems = profile.Gem, piles = 0, empty = 0;
        // a coin on each of the next blocks of the climb
        for (var i = 0; i < 20; i++)
        {
            var next = (h.TowerSideIsLeft ? h.Current!._leftScript : h.Current!._rightScript)!;
            var coin = new SceneObject("Coin", next.Transform);
            next._coinTRS = coin.Transform;
            // Asked before the landing, because the pickup clears the block's coin. The test
            // relies on the same pile giving the same answer when the hero lands on it.
            var count = h.Stage.Parts.HeroCalls.Pickups.CoinCount(coin.Transform, out var gem);
            h.Step(h.TowerSideIsLeft);
            h.RunUntilLanded();
            Assert.Null(next._coinTRS);
            // A gem pile books exactly one gem and no coins, whatever count came back.
            if (gem) gems++;
            else
            {
                coins += count;
                piles++;
                if (count == 0) empty++;
            }
            Assert.Equal(coins, profile.Coin);
            Assert.Equal(gems, profile.Gem);
        }
        // The odds are checked loosely: at most 5 of the 20 piles may be gems and at most 7 may be
        // empty.
        Assert.True(piles >= 15, $"{20 - piles} of 20 piles were gems");
        Assert.True(empty < 8, $"{empty} empty piles");
        // The running total began at the profile's balance, so this also needs that balance to
        // equal the hero's own starting count.
        Assert.Equal(coins, h.Hero.CoinsTaken);
    }
}

public class HeroControlTests
{
    [Fact]
    public void TheKeysTheArrowsADAndAGamepadAllStepAndTheSouthButtonHoldsTheShield()
    {
        using var h = new HeroHarness();
        h.ClearTower(20);
        var input = h.Host.Input;
        // Each entry makes one step in the given direction by another device, so a new binding can
        // be covered by adding a line.
        var steps = new List<Action<bool>>
        {
            left => input.Tap(left ? Key.Left : Key.Right),
            left => input.Tap(left ? Key.A : Key.D),
            left => input.TapButton(left ? GamepadButton.DPadLeft : GamepadButton.DPadRight),
            left => { input.MoveAxis(GamepadAxis.LeftX, left ? -1 : 1); },
        };
        foreach (var press in steps)
        {
            var z = h.Hero.Transform.Position.Z;
            press(h.TowerSideIsLeft);
            h.RunUntilLanded();
            // A stick keeps its position, unlike a tap, so it is centred before the next round to
            // keep it from asking for further steps.
            input.MoveAxis(GamepadAxis.LeftX, 0);
            h.Host.Step(2);
            // One block up the tower is one unit of Z, so each press must have produced exactly
            // one step.
            Assert.Equal(z + 1, h.Hero.Transform.Position.Z, 3);
        }
        input.HoldButton(GamepadButton.South);
        h.Host.Step(2);
        Assert.True(h.Hero.IsShield);
        input.ReleaseButton(GamepadButton.South);
        h.Host.Step(2);
        Assert.False(h.Hero.IsShield);
    }

    [Fact]
    public void ThePotionKeyDrinksOnePotionForItsShareOfMaxHp()
    {
        using var h = new HeroHarness();
        var profile = TowerKnights.Profile.NyPlayerData.GetInstance();
        profile.Potion = 2;
        h.Record.HP = 5;
        h.Host.Input.Tap(Key.LeftControl);
        h.Host.Step(2);
        Assert.Equal(1, profile.Potion);
        // The healed value is truncated and capped at the maximum: with 101 max HP and a share of
        // 0.3, 5 + 30.3 becomes 35.
        Assert.Equal(Math.Min((int)(5 + h.Record.MaxHP * h.Record.PotionPercent), h.Record.MaxHP), h.Record.HP);
        h.Hero.SetCondition((int)enumCONDITION.STUN);
        h.Host.Step(2);
        h.Host.Input.Tap(Key.LeftControl);
        h.Host.Step(2);
        Assert.Equal(1, profile.Potion); // refused while stunned
    }
}
