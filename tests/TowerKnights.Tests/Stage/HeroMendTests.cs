/*
 * Drives the hero into awkward moments, such as a block sliding away in mid-bounce, a coin paid
 * over the void or a death with no block ahead, and checks that he recovers without a wrong
 * result. Each test builds its own HeroHarness and clears the tower first, so that what the test
 * then places or removes is what decides the outcome. State is changed directly on blocks, hero or
 * record, then frames are stepped until he lands, revives or a limit runs out.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

public class HeroMendTests
{
    /// <summary>A settings store that counts its writes.</summary>
    private sealed class CountingStore : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        public readonly Dictionary<string, int> Writes = new();
        /// <summary>
        /// An unseen key reads as 0, so its first write is stored as 1. The three setters go
        /// through here, while reads and deletes pass straight to the inner store.
        /// </summary>
        private void Count(string key) => Writes[key] = Writes.GetValueOrDefault(key) + 1;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Count(key); _inner.SetInt(key, value); }
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { Count(key); _inner.SetFloat(key, value); }
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Count(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
    }

    /// <summary>
    /// Stage 1 must store 0 and stage 5 must store 1, so both possible values of the key are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    public void StartGameIsWrittenOnceWhenTheHeroLeavesTheStartBlockNotEveryFrame(int stage, int expected)
    {
        var store = new CountingStore();
        using var h = new HeroHarness(1, stage, options: new GameHostOptions { Settings = store });
        h.ClearTower();
        for (var i = 0; i < 3; i++)
        {
            h.Step(h.TowerSideIsLeft);
            h.RunUntilLanded();
        }
        // Half a second more of play gives a write made on every frame the chance to show up in
        // the count.
        h.Host.Step(30);
        // The fallback of -1 tells a stored 0 from a key that was never written, which matters for
        // the stage 1 row.
        Assert.Equal(expected, store.GetInt(VoPlayer.StartGameKey, -1));
        Assert.Equal(1, store.Writes.GetValueOrDefault(VoPlayer.StartGameKey));
        Assert.True(h.Hero._playTime > 0.5f);
    }

    [Fact]
    public void AFallDuringABounceBackWithNoBlockBeforeRevivesOnTheLastBlockStoodOn()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        h.Hero.TEST_MODE = true; // a step into the void bounces back
        h.Step(!h.TowerSideIsLeft);
        // Waits for the exact moment of the bounce: in the air, start current again and no block
        // before it to fall back on. Moving the block earlier or later would test a different
        // fall.
        Assert.True(h.Host.RunUntil(() => h.Hero._isJump && VoBlockManager._beforeBlock is null && h.Current == start, 60));
        // the block the hero bounces back to slides away under him
        start.Transform.Position += new Vector3(0.3f, 0, 0);
        h.Host.Step(2);
        Assert.Equal(CHARACTER_STATE_TYPE.DROP_DIE, h.Hero.State);
        Assert.True(h.Host.RunUntil(() => h.Hero.IsAlive, 300), "the hero never revived");
        Assert.Equal(start, h.Current);
        Assert.Equal(start.Transform.Position, h.Hero.Transform.Position);
        Assert.Empty(h.Stage.Results);
        Assert.DoesNotContain(h.Stage.Errors, e => e.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AMonsterCoinTakenOverTheVoidBooksNothingAndBreaksNothing()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var coins = h.Hero.CoinsTaken;
        h.Step(!h.TowerSideIsLeft);
        h.Host.Step(2);
        // Over the void there is no current block, which is the condition the coin call below has
        // to cope with.
        Assert.Null(h.Current);
        h.Hero.ActionCoin(5, monsterCoin: true); // a kill paid out while the hero is over the void
        Assert.Equal(coins, h.Hero.CoinsTaken);
        h.Host.Step(5);
        Assert.DoesNotContain(h.Stage.Errors, e => e.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ABounceBackDoesNotStrikeAMonsterOnTheBlockTheHeroCameFrom()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        // a monster on the block he stands on (as after reviving beside one) and one ahead
        static SceneObject MonsterOn(VoBlock b)
        {
            // The object is parented to the block and also entered in _monsterTRS. It has to be
            // placed after ClearTower, which destroys what that field points to and sets it to
            // null.
            var m = new SceneObject("TestMonster", b.Transform);
            m.AddComponent<MonsterLook>();
            b._monsterTRS = m.Transform;
            return m;
        }
        var here = MonsterOn(start);
        var ahead = (h.TowerSideIsLeft ? start._leftScript : start._rightScript)!;
        MonsterOn(ahead);
        h.Record.GetStat().LEVEL = 1;
        h.Step(h.TowerSideIsLeft);
        h.RunUntilLanded();
        Assert.True(h.Hero.IsAlive);
        // Ending on start shows that the monster ahead turned him back. Only then does the check
        // on the monster beside him say anything about the return landing.
        Assert.Equal(start, h.Current);
        Assert.False(here.IsDestroyed);
        Assert.Equal(0, h.Hero.Deaths);
    }

    [Fact]
    public void ABlockDeathWithNoBlockBeyondRevivesOnTheBlockStoodOn()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        var start = h.Current!;
        // Both the neighbour scripts and the _left and _right fields are emptied, so neither of
        // them leads to a block beyond.
        start._leftScript = start._rightScript = null;
        start._left = start._right = null;
        h.Hero.DieByBlock();
        Assert.True(h.Host.RunUntil(() => h.Hero.IsAlive, 400), "the hero never revived");
        Assert.Equal(start, h.Current);
        Assert.Equal(start.Transform.Position, h.Hero.Transform.Position);
        Assert.Empty(h.Stage.Results);
    }

    [Fact]
    public void AfterTheGoalClearedTheStageTheHeroNeitherStepsNorLosesItAgain()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        // Stands on goal blocks not yet stood on until a result arrives. The guard stops after 20
        // passes, and First throws if no such goal is left.
        for (var guard = 0; guard < 20 && h.Stage.Results.Count == 0; guard++)
        {
            var goal = h.Host.Engine.FindComponents<VoBlock>().First(b => b.Type == BLOCK_TYPE.GOAL && !b._isStand);
            goal.StandBlock(goal.Transform);
        }
        Assert.Equal(new[] { true }, h.Stage.Results);
        h.Step(h.TowerSideIsLeft);
        h.Host.Step(3);
        Assert.False(h.Hero._isJump);
        h.Hero.MagicDamage(100_000);
        h.Host.StepSeconds(4);
        // The list must still hold the single win: a loss added by the damage, or a second win,
        // would make it longer.
        Assert.Equal(new[] { true }, h.Stage.Results);
    }
}
