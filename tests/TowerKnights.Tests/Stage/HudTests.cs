/*
 * Checks the stage HUD through the same entry points the game uses: input taps, pointer clicks,
 * window focus and direct calls on HUD components. Most tests start a HeroHarness, find the
 * component in the engine and set the profile, record or play time to a known value before acting.
 * Profile, stage run and fever state are reached through shared static access, so values such as
 * coins and potions are set explicitly at the start of a test. The tutorial start test uses
 * StageHarness directly, because its flag must be set before the stage starts.
 */
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Tests.Stage;

/// <summary>The stage HUD's potion, hourglass, fever and banner on a played stage.</summary>
public class HudTests
{
    /// <summary>
    /// Looked up from the running stage on each use, so it is the hourglass of the harness just
    /// started. It needs a current stage and fails without one.
    /// </summary>
    private static NyHourglassProcess Glass => (NyHourglassProcess)StageRun.Current!.Parts.HeroCalls.Hourglass;

    [Fact]
    public void APotionHealsItsShareThenCoolsDownForTwoSeconds()
    {
        using var h = new HeroHarness();
        var record = h.Record;
        NyPlayerData.GetInstance().Potion = 2;
        // Low HP leaves room to heal, so a potion that works always shows as a rise above 5.
        record.HP = 5;
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        var healed = record.HP;
        Assert.True(healed > 5, "the potion healed");
        Assert.Equal(1, NyPlayerData.GetInstance().Potion);
        record.HP = 5;
        // within the cool-down a second press does nothing
        h.Host.Step(30);
        // This press comes about half a second after the first. The one after the next 100 frames
        // comes about 2.2 s after it, just past the cool-down.
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        Assert.Equal(5, record.HP);
        Assert.Equal(1, NyPlayerData.GetInstance().Potion);
        h.Host.Step(100);
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        Assert.True(record.HP > 5);
        Assert.Equal(0, NyPlayerData.GetInstance().Potion);
    }

    [Fact]
    public void WithNoPotionsThePotionButtonPausesAndOffersThemForAnAdvert()
    {
        using var h = new HeroHarness();
        // Must be in place before VoidGetHp asks for the advert below.
        ProfileServices.Ads = new TowerKnights.Ads.SimulatedRewardedVideoService(); // watched at once
        NyPlayerData.GetInstance().Potion = 0;
        var info = h.Host.Engine.FindComponents<NyPlayerInfoUI>().Single();
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(info._potionProc.HpImage!.ActiveSelf);
        // the hero stands still while the panel is up
        var z = h.Hero.Transform.Position.Z;
        h.Step(h.TowerSideIsLeft);
        // Frames are still stepped with a time scale of 0, so the step press is really offered to
        // the hero and has to be ignored.
        h.Host.Step(20);
        Assert.Equal(z, h.Hero.Transform.Position.Z);
        // closing it goes back to the stage without potions
        info._potionProc.ClosePanel();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(info._potionProc.HpImage.ActiveSelf);
        // the advert gives three and closes the panel too
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        info.VoidGetHp();
        h.Host.Step(3);
        Assert.Equal(3, NyPlayerData.GetInstance().Potion);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(info._potionProc.HpImage.ActiveSelf);
    }

    [Fact]
    public void NormalGradesDownAtTheThreeTwoAndOneStarTimesThenTheTimeKills()
    {
        using var h = new HeroHarness();
        var t = VoDataContainer.GetTimeData(1, 1, 1);
        Assert.True(t > 0);
        Glass.Init(h.Record); // the harness's selection has no record of its own
        // Sets the hero's own play time and gives the hourglass the same value, so the two clocks
        // agree when a limit is passed.
        void At(float playTime)
        {
            h.Hero._playTime = playTime;
            Glass.Update(playTime);
        }
        // The limits are t, 1.5 t and 1.75 t. With t = 20 that is three stars up to 20 s, two up
        // to 30 s, one up to 35 s, and then death. The checks fall just before and just after the
        // limits.
        At(t - 0.05f);
        Assert.Equal(3, Glass._starCount);
        At(t + 0.01f);
        Assert.Equal(2, Glass._starCount);
        At(t * 1.5f - 0.05f);
        Assert.Equal(2, Glass._starCount);
        At(t * 1.5f + 0.01f);
        Assert.Equal(1, Glass._starCount);
        Assert.Empty(h.Stage.Results);
        At(t * 1.75f + 0.01f);
        Assert.Equal(0, Glass._starCount);
        Assert.Equal(CHARACTER_STATE_TYPE.TIME_DIE, h.Hero.State);
        h.Host.Step(3);
        Assert.Equal([false], h.Stage.Results);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void HardAndHellDieAtTheThreeStarTimeOnce(int level)
    {
        using var h = new HeroHarness(level: level);
        var t = VoDataContainer.GetTimeData(1, 1, level);
        Glass.Init(h.Record);
        // On these levels the stars drop straight to 0 at t, with no two-star or one-star stretch
        // in between.
        Glass.Update(t + 0.01f);
        Assert.Equal(CHARACTER_STATE_TYPE.TIME_DIE, h.Hero.State);
        Assert.Equal(0, Glass._starCount);
        h.Host.Step(3);
        // A further update after the death must not report the loss again, which Assert.Single
        // would catch.
        Glass.Update(t + 1);
        h.Host.Step(3);
        Assert.Single(h.Stage.Results);
    }

    [Fact]
    public void AStageWithoutATimeNeverKillsAtTheStart()
    {
        using var h = new HeroHarness();
        // A separate hourglass whose time-death callback throws, so a death by time fails the test
        // at once.
        var glass = new NyHourglassProcess(h.Stage.Parts, () => throw new InvalidOperationException("time death"));
        // the stage table has no 22-11; its time answers -1
        h.Stage.Selection = (22, 11, 1);
        glass.Init(h.Record);
        Assert.True(glass.NoLimit);
        glass.Update(0);
        glass.Update(1000);
        Assert.Equal(3, glass._starCount);
    }

    [Fact]
    public void AFeverStagePaysItsCoinsTwiceOnlyOnceAndSpendsTheLetters()
    {
        using var h = new HeroHarness();
        var fever = h.Host.Engine.FindComponents<NyFeverUI>().Single();
        var profile = NyPlayerData.GetInstance();
        // A letter may have no record yet, so one is created where needed before it is taken.
        // IsFever holds once the six are taken.
        foreach (var i in Enumerable.Range(0, 6)) (h.Record._feverData[i] ??= new NySvFeverData()).Take();
        Assert.True(NyFeverUI.IsFever);
        FeverState.Current.CoinAtStart = 100;
        profile.Coin = 130; // 30 taken in the fever stage
        fever.FeverEndMap(true);
        fever.FeverEndMap(true); // a second landing on the goal
        fever.FeverEndMap(false); // a death afterwards
        // 130 less the 100 held at the start is 30, paid once more to give 160. A second payment
        // from the repeated calls would go beyond that.
        Assert.Equal(160, profile.Coin);
        Assert.True(fever.ClearFever);
        Assert.False(NyFeverUI.IsFever);
        Assert.All(h.Record._feverData, l => Assert.False(l!.IsTake));
        Assert.True(FeverState.Current.IsFeverLastMap);
        // leaving for the lobby forgets the closing stretch
        NyFeverUI.ForgetClosingStretch();
        Assert.False(FeverState.Current.IsFeverLastMap);
    }

    [Fact]
    public void ALostFeverStageSpendsTheLettersWithoutTheBonus()
    {
        using var h = new HeroHarness();
        var fever = h.Host.Engine.FindComponents<NyFeverUI>().Single();
        var profile = NyPlayerData.GetInstance();
        foreach (var i in Enumerable.Range(0, 6)) (h.Record._feverData[i] ??= new NySvFeverData()).Take();
        FeverState.Current.CoinAtStart = 100;
        profile.Coin = 130;
        fever.FeverEndMap(false);
        // A win would have paid the 30 again and given 160, so an unchanged 130 shows that no
        // bonus was added.
        Assert.Equal(130, profile.Coin);
        Assert.False(fever.ClearFever);
        Assert.False(NyFeverUI.IsFever);
    }

    [Fact]
    public void TheBannerNamesTheLandAndTheStage()
    {
        using var h = new HeroHarness();
        // The title joins the localised land name, a dash and the stage number, so comparing it
        // with the looked-up text keeps the test independent of the language.
        Assert.Equal(TowerKnights.Locale.VoLocalize.Text("ID_MAP_NAME3") + "-7", NyActionStageClass.TitleText(3, 7));
        var banner = h.Host.Engine.FindComponents<NyActionStageClass>().Single();
        Assert.Equal(NyActionStageClass.TitleText(1, 1), banner._label!.Text);
        h.Host.Step(400);
        Assert.True(banner.IsActionEnd);
        Assert.Equal(NyActionStageClass.EndSize, banner._label.FontSize);
    }

    [Fact]
    public void TheOnScreenButtonsPressTheSameActionsAsTheKeys()
    {
        using var h = new HeroHarness();
        h.ClearTower();
        // Buttons are found by object name. Hidden ones are skipped, because a click can reach
        // only a button that is shown.
        var side = h.TowerSideIsLeft ? "Left" : "Right";
        var button = h.Host.Engine.FindComponents<UIActionButton>()
            .First(b => b.GameObject.Name == side && b.GameObject.ActiveInHierarchy);
        var widget = button.GameObject.GetComponent<UIWidget>()!;
        // The widget's centre is turned into root coordinates and then into drawing coordinates,
        // which is where the pointer calls expect it.
        var centre = System.Numerics.Vector3.Transform(System.Numerics.Vector3.Zero, widget.ToRootMatrix());
        var at = widget.Root!.UIToDraw(new System.Numerics.Vector2(centre.X, centre.Y));
        var z = h.Hero.Transform.Position.Z;
        // a mouse click (or a touch) on the button
        h.Host.PointerDown(at);
        // A frame between down and up lets the stage see the button held before it is let go.
        h.Host.Step();
        h.Host.PointerUp(at);
        h.RunUntilLanded();
        h.Host.Step(5);
        // One step raises Z by 1, so this shows that the click caused exactly one step.
        Assert.Equal(z + 1, h.Hero.Transform.Position.Z, 2);
    }

    private sealed class PauseCounter : IStageBackKey
    {
        public int Pauses;
        public void AnnouncePlay() { }
        public void Pause() => Pauses++;
    }

    [Fact]
    public void TheStagePausesWhenTheWindowLosesFocusAndOnTheHudButton()
    {
        using var h = new HeroHarness();
        var pause = new PauseCounter();
        // Replaces the stage's back-key handler, so pause requests are counted here instead of
        // stopping the stage.
        h.Stage.Parts.BackKey = pause;
        h.Host.Step(40); // the cover lifts
        h.Host.Engine.NotifyFocus(false);
        // The count goes up within the focus call itself, with no frame stepped in between.
        Assert.Equal(1, pause.Pauses);
        h.Host.Engine.NotifyFocus(true);
        h.Host.Engine.FindComponents<VoUIManager>().Single().Clk_Pause(); // the HUD's pause button
        Assert.Equal(2, pause.Pauses);
        // a stage that has ended does not pause
        h.Stage.Parts.HeroCalls.Result.OnOpeEndPopup(true);
        h.Host.Engine.NotifyFocus(false);
        h.Host.Step(2);
        Assert.Equal(2, pause.Pauses);
    }

    [Theory]
    [InlineData(1, 1, true, new[] { "start" })] // the guided stage begins once the cover lifts
    [InlineData(1, 1, false, new string[0])]
    [InlineData(1, 5, false, new[] { "invisi" })] // the first invisible stage explains itself
    [InlineData(2, 5, false, new[] { "time" })] // and the first one against the clock
    [InlineData(3, 5, false, new string[0])] // later invisible stages do not
    public void TheHudStartCallsTheTutorialHooksOfItsStage(int map, int stage, bool tutorial, string[] expected)
    {
        // The flag is set between construction and Start. HeroHarness starts the stage in its
        // constructor, which would be too late for it.
        using var h = new StageHarness();
        h.Tutorial = tutorial;
        h.Start(map, stage);
        Assert.Empty(h.TutorialCalls); // nothing under the cover
        h.Host.Step(60);
        Assert.Equal(expected, h.TutorialCalls);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ADrunkPotionTellsTheGuidedStage(bool tutorial, int calls)
    {
        using var h = new HeroHarness();
        // Set after the stage has started, so the flag has to be read when the potion is drunk and
        // not just at the start.
        h.Stage.Tutorial = tutorial;
        NyPlayerData.GetInstance().Potion = 1;
        h.Record.HP = 5;
        h.Tap(GameActions.Potion);
        h.Host.Step(2);
        // Healing is checked in both rows, so a count of 0 cannot come from a potion that was
        // never drunk.
        Assert.True(h.Record.HP > 5);
        Assert.Equal(calls, h.Stage.TutorialCalls.Count(c => c == "potion"));
    }
}
