/*
 * Covers the small services around the engine: observable values, log levels, the once-a-second
 * ticker, the random generator and the service registry. The tests are independent of each other;
 * those about observables and the ticker collect what subscribers receive and then check that a
 * disposed subscription or a destroyed owner ends delivery. Destroying an object takes effect
 * during a step, so the host is stepped before the result is checked.
 */
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

public sealed class ServicesTests : HostFixture
{
    [Fact]
    public void A_subscriber_gets_the_current_value_at_once_and_then_only_real_changes()
    {
        var time = new Observable<int>(30);
        var seen = new List<int>();
        // Delivers 30 immediately. The repeated 30 and 29 are dropped because the value is
        // unchanged, and 27 comes after Dispose, which leaves 30, 29, 28.
        var sub = time.Subscribe(seen.Add);
        time.Value = 30;
        time.Value = 29;
        time.Value = 29;
        time.Value = 28;
        sub.Dispose();
        time.Value = 27;
        Assert.Equal([30, 29, 28], seen);
        Assert.Equal(0, time.SubscriberCount);
    }

    [Fact]
    public void A_subscription_tied_to_a_component_ends_when_its_object_is_destroyed()
    {
        var value = new Observable<string>("a");
        var label = new SceneObject("label").AddComponent<Host0>();
        var seen = new List<string>();
        // Passing the component makes it the owner of the subscription; nobody disposes it here,
        // yet the count must fall to 0.
        value.Subscribe(seen.Add, label);
        value.Value = "b";
        SceneObject.Destroy(label.GameObject);
        Host.Step();
        value.Value = "c";
        Assert.Equal(["a", "b"], seen);
        Assert.Equal(0, value.SubscriberCount);
    }

    [Fact]
    public void A_subscriber_that_unsubscribes_during_a_change_does_not_disturb_the_others()
    {
        var v = new Observable<int>();
        var seen = new List<string>();
        IDisposable? first = null;
        // Subscribing calls the lambda with 0 before first has been assigned, so it may touch
        // first only when x is 1. It then removes itself in the middle of a notification, and the
        // second subscriber must still get that same 1.
        first = v.Subscribe(x => { seen.Add($"first {x}"); if (x == 1) first!.Dispose(); });
        v.Subscribe(x => seen.Add($"second {x}"));
        v.Value = 1;
        v.Value = 2;
        Assert.Equal(["first 0", "second 0", "first 1", "second 1", "second 2"], seen);
    }

    [Theory]
    [InlineData(false, "debug d|info i|warning w|error e")]
    [InlineData(true, "info i|warning w|error e")]
    public void Release_builds_drop_debug_lines_and_keep_every_other_level(bool release, string expected)
    {
        LogLines.Clear();
        // IsRelease is static and outlives this test, so its old value is put back in the finally
        // block even if a log call throws.
        var wasRelease = Log.IsRelease;
        Log.IsRelease = release;
        try
        {
            Log.Debug("d");
            Log.Info("i");
            Log.Warning("w");
            Log.Error("e");
        }
        finally
        {
            Log.IsRelease = wasRelease;
        }
        Assert.Equal(expected, string.Join("|", LogLines.Lines.Select(l => $"{l.Level.ToString().ToLowerInvariant()} {l.Message}")));
    }

    [Fact]
    public void The_second_ticker_fires_once_per_real_second_even_when_paused()
    {
        var ticker = Engine.GetSystem<SecondTicker>()!;
        var owner = new SceneObject("timer").AddComponent<Host0>();
        var ticks = 0;
        ticker.Subscribe(() => ticks++, owner);
        // Stops game time; the ticker has to count real seconds instead. 2.5 s contain two whole
        // seconds, hence 2 ticks.
        Time.TimeScale = 0;
        Host.StepSeconds(2.5f);
        Assert.Equal(2, ticks);
        SceneObject.Destroy(owner.GameObject);
        Host.StepSeconds(2f);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Random_integer_ranges_include_both_ends_and_exclusive_ones_never_reach_the_top()
    {
        var r = new GameRandom(42);
        // With 2000 draws from three values, missing one is practically impossible, and the fixed
        // seed makes the outcome repeatable.
        var inclusive = Enumerable.Range(0, 2000).Select(_ => r.Range(1, 3)).ToHashSet();
        var exclusive = Enumerable.Range(0, 2000).Select(_ => r.RangeExclusive(1, 3)).ToHashSet();
        Assert.Equal([1, 2, 3], inclusive.Order());
        Assert.Equal([1, 2], exclusive.Order());
        // An empty or reversed exclusive range answers its first argument: 5 for (5, 5) and 1 for
        // (1, 0).
        Assert.Equal(5, r.RangeExclusive(5, 5));
        Assert.Equal(1, r.RangeExclusive(1, 0));
        // ends given the wrong way round, and the very top of the integers, neither throw nor overflow
        Assert.InRange(r.Range(5, 1), 1, 5);
        Assert.InRange(r.Range(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue);
        // The top value must really be drawn. Adding 1 to an upper end of int.MaxValue would
        // overflow, so this pins the inclusive range at its limit.
        Assert.Contains(Enumerable.Range(0, 200).Select(_ => r.Range(int.MaxValue - 1, int.MaxValue)), v => v == int.MaxValue);
        Assert.Equal(4, r.Range(4, 4));
        Assert.All(Enumerable.Range(0, 500).Select(_ => r.Range(0.3f, 0.8f)), f => Assert.InRange(f, 0.3f, 0.8f));
        // Picking from an empty collection answers the type's default, 0 for int, rather than
        // throwing.
        Assert.Equal(0, r.Pick(Array.Empty<int>()));
    }

    [Fact]
    public void Shuffle_keeps_every_item_and_the_same_seed_gives_the_same_order()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        // Two separate generators with one seed: a shared one would have moved on after the first
        // shuffle and ordered b differently.
        new GameRandom(7).Shuffle(a);
        new GameRandom(7).Shuffle(b);
        Assert.Equal(a, b);
        // Equality of a and b alone would also hold if Shuffle did nothing; this rules that out,
        // and the sorted comparison below rules out lost or doubled items.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Fact]
    public void The_engine_carries_its_services_and_the_fake_clock_can_jump_a_day()
    {
        Assert.Same(Host.Random, GameRandom.Current);
        Assert.IsType<MemorySettingsStore>(Engine.Services.Require<ISettingsStore>());
        Assert.NotNull(Engine.Services.Get<DataFolder>());
        var clock = (FakeClock)Engine.Services.Require<IClock>();
        var day = clock.Now.DayOfYear;
        clock.Advance(TimeSpan.FromDays(1));
        // Compares day numbers within a year, so it holds as long as the clock starts on any day
        // but the year's last.
        Assert.Equal(day + 1, clock.Now.DayOfYear);
    }
}
