/*
 * Shows that profile, back-key stack, label list and sound switches belong to the running engine,
 * although the game reaches them through static members. Creating a HeadlessHost makes its engine
 * current and disposing it ends that, so each test writes state under one host and reads it under
 * another, on another thread or under none.
 */
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Architecture;

/// <summary>What a running game owns lives in its engine: another engine, before, after or beside it, never sees it.</summary>
public class EngineServicesTests
{
    [Fact]
    public void A_new_engine_starts_with_a_fresh_profile_back_key_stack_and_label_registry()
    {
        // The block disposes the first host before the second starts; the writes inside must not
        // outlive it.
        using (var first = new HeadlessHost())
        {
            NyPlayerData.GetInstance().Coin = 50;
            NyEscapeClass.Push(() => { });
            LabelChange._listData.Add(new tagLabelSetupData { LocalID = "ID_OK" });
            NyPlayerData.DataFolder = "/nowhere";
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, NyPlayerData.GetInstance().Coin);
        Assert.Null(NyEscapeClass.Pop());
        Assert.Empty(LabelChange._listData);
        Assert.NotEqual("/nowhere", NyPlayerData.DataFolder);
    }

    [Fact]
    public void Engines_on_two_threads_at_once_keep_their_own_profiles()
    {
        // The first meeting makes sure both profiles are written before either reads. The second
        // keeps both engines alive until both have stepped. Were the profile shared, the later
        // write would show up in both results.
        using var bothReady = new Barrier(2);
        int Run(int coins)
        {
            using var host = new HeadlessHost();
            NyPlayerData.GetInstance().Coin = coins;
            bothReady.SignalAndWait(TimeSpan.FromSeconds(10));
            host.Step(3);
            bothReady.SignalAndWait(TimeSpan.FromSeconds(10));
            return NyPlayerData.GetInstance().Coin;
        }
        var a = Task.Run(() => Run(7));
        var b = Task.Run(() => Run(900));
        Assert.True(Task.WaitAll([a, b], TimeSpan.FromSeconds(20)));
        Assert.Equal((7, 900), (a.Result, b.Result));
    }

    [Fact]
    public void A_sound_switch_is_watched_through_its_engine_value_and_ends_with_the_engine()
    {
        var told = new List<bool>();
        using (var host = new HeadlessHost())
        {
            // Subscribing reports the current value at once, which is the leading true in the
            // expected list; the two assignments add false and true.
            VoOPTION.Bgm.Subscribe(told.Add);
            VoOPTION.BGMSOUND = false;
            VoOPTION.BGMSOUND = true;
        }
        using var other = new HeadlessHost();
        VoOPTION.BGMSOUND = false; // another game: the first one's watcher hears nothing
        Assert.Equal([true, false, true], told);
    }

    [Fact]
    public void Without_an_engine_the_game_state_is_refused_plainly()
    {
        // Checked first because an engine left running would make the refusal below meaningless.
        Assert.Null(Engine.Current);
        var e = Assert.Throws<InvalidOperationException>(() => NyPlayerData.GetInstance());
        Assert.Contains("No engine is running", e.Message);
    }
}
