/*
 * Exercises VoSoundMgr through its static calls and reads the result from the channels and the
 * recording back-end. Effects use a pool of channels in _audioSource, while music has a single
 * channel whose volume is faded frame by frame. Time moves only when a test steps the host, so a
 * check after a given number of seconds does not depend on the speed of the machine. The VoOPTION
 * switches are kept in the settings that the fixture renews for each test.
 */
using TowerKnights.Locale;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Locale;

public class VoSoundMgrTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so channels, settings and call counts start
    /// empty each time.
    /// </summary>
    private readonly SoundFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The name is computed without looking at the table: stage 3 gets one although the fixture has
    /// no such row. Numbers above 12 stay at 12.
    /// </summary>
    [Theory]
    [InlineData(1, "bgm_stage01")]
    [InlineData(3, "bgm_stage03")]
    [InlineData(12, "bgm_stage12")]
    [InlineData(20, "bgm_stage12")]
    public void Stage_music_names_have_two_digits_and_stop_at_the_last_theme(int stage, string name) =>
        Assert.Equal(name, _f.Manager.GetStageBGMName(stage));

    /// <summary>
    /// The results follow (map + 1) / 2 in whole numbers: maps 1 and 2 give 1, map 3 gives 2 and
    /// map 23 gives 12.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(22, 11)]
    [InlineData(23, 12)]
    public void Maps_share_stage_music_in_pairs(int map, int number) => Assert.Equal(number, VoSoundMgr.StageMusicNumber(map));

    [Fact]
    public void Effect_channels_are_reused_when_idle_and_added_only_when_all_are_busy()
    {
        VoSoundMgr.PlaySound("Jump");
        VoSoundMgr.PlaySound("Jump");
        Assert.Equal(2, _f.Manager._audioSource.Count);
        Assert.Equal(2, _f.Playing("Jump"));
        Assert.All(_f.Manager._audioSource, c => Assert.Equal("Audio Source", c.Name));

        _f.Host.StepSeconds(0.5f); // both 0.25 s effects are over
        VoSoundMgr.PlaySound("coin");
        Assert.Equal(2, _f.Manager._audioSource.Count);
        // the finished second channel was swept inactive too, so it is idle again
        Assert.Single(_f.Manager._audioSource, c => !c.GameObject.ActiveSelf);

        // Buzzer takes the idle second channel. Jump then finds coin and Buzzer still playing,
        // which is what adds the third.
        VoSoundMgr.PlaySound("Buzzer");
        VoSoundMgr.PlaySound("Jump");
        Assert.Equal(3, _f.Manager._audioSource.Count);
        Assert.Equal(1, _f.Playing("Buzzer"));
        Assert.Equal(1, _f.Playing("coin"));
    }

    [Fact]
    public void An_effect_plays_at_its_row_volume_clamped_to_one()
    {
        VoSoundMgr.PlaySound("Jump");
        VoSoundMgr.PlaySound("coin");
        Assert.Equal(0.8f, _f.Manager._audioSource[0].Volume, 3);
        // The coin row asks for 1.5, which is cut to 1. The channels are listed in the order they
        // were added, so coin is at index 1.
        Assert.Equal(1f, _f.Manager._audioSource[1].Volume, 3);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_leaves_the_channel_idle()
    {
        VoSoundMgr.PlaySound("no_such_sound");
        // A channel is added even though the name has no row, but it stays inactive, and so free
        // for the next request.
        var channel = Assert.Single(_f.Manager._audioSource);
        Assert.False(channel.GameObject.ActiveSelf);
        Assert.Equal(0, _f.Audio.Count("Play"));
    }

    [Fact]
    public void StopSound_stops_only_the_named_clip()
    {
        VoSoundMgr.PlaySound("Buzzer");
        VoSoundMgr.PlaySound("Buzzer");
        VoSoundMgr.PlaySound("coin");
        VoSoundMgr.StopSound("Buzzer");
        Assert.Equal(0, _f.Playing("Buzzer"));
        Assert.Equal(1, _f.Playing("coin"));
    }

    [Fact]
    public void Pausing_effects_keeps_them_active_and_resuming_plays_them_again()
    {
        VoSoundMgr.PlaySound("Buzzer");
        VoSoundMgr.StopEffectSound();
        var channel = _f.Manager._audioSource[0];
        Assert.False(channel.IsPlaying);
        // Being active is what marks a channel as taken. A paused one must stay active, or another
        // effect could claim it before it is resumed.
        Assert.True(channel.GameObject.ActiveSelf);

        VoSoundMgr.ResumeEffectSound();
        Assert.True(channel.IsPlaying);
        // Resuming sends a new Play to the back-end, so the count goes from 1 to 2.
        Assert.Equal(2, _f.Audio.PlayCount("Buzzer"));
    }

    [Fact]
    public void The_effect_switch_is_read_on_every_request_and_missing_means_on()
    {
        Assert.False(ProfileServices.Settings.HasKey("EFFECTSOUND"));
        VoSoundMgr.PlaySound("Buzzer");
        Assert.Equal(1, _f.Playing("Buzzer"));

        VoOPTION.EFFECTSOUND = false; // pauses what plays, then stores "N"
        Assert.Equal(0, _f.Playing("Buzzer"));
        Assert.Equal("N", ProfileServices.Settings.GetString("EFFECTSOUND"));
        Assert.False(VoOPTION.EFFECTSOUND);
        VoSoundMgr.PlaySound("coin");
        Assert.Equal(0, _f.Playing("coin"));

        VoOPTION.EFFECTSOUND = true;
        Assert.True(VoOPTION.EFFECTSOUND);
        Assert.Equal(1, _f.Playing("Buzzer"));
        VoSoundMgr.PlaySound("coin");
        // One coin, not two: the request made while effects were off was dropped rather than kept
        // for later.
        Assert.Equal(1, _f.Playing("coin"));
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_and_blocks_new_music()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        Assert.True(_f.Music.IsPlaying);
        Assert.Equal(0.7f, _f.Music.Volume, 3);

        VoOPTION.BGMSOUND = false;
        Assert.False(_f.Music.IsPlaying);
        Assert.False(VoOPTION.BGMSOUND);
        VoSoundMgr.PlayBGMSound(1);
        VoSoundMgr.ChangeBGMSound("bgm_stage01");
        // Three seconds is longer than a full fade out and in, so a swap that had started in spite
        // of the switch would show by now.
        _f.Host.StepSeconds(3f);
        Assert.Equal("bgm_main", _f.Music.Clip?.Name);
        Assert.False(_f.Music.IsPlaying);

        VoOPTION.BGMSOUND = true;
        Assert.True(_f.Music.IsPlaying);
        // Resuming sets full volume, not the 0.7 of the theme's row.
        Assert.Equal(1f, _f.Music.Volume, 3);
    }

    [Fact]
    public void A_music_swap_fades_out_in_about_a_second_then_fades_the_new_theme_up_to_its_row_volume()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeBGMSound(1);

        _f.Host.StepSeconds(0.3f);
        Assert.Equal("bgm_main", _f.Music.Clip?.Name);
        // The volume falls by about 1 per second, whatever it started from: 0.7 - 0.3 = 0.4. A
        // fade stretched over a whole second would still be at 0.49, outside this range.
        Assert.InRange(_f.Music.Volume, 0.35f, 0.45f);

        _f.Host.RunUntil(() => _f.Music.Clip?.Name == "bgm_stage01", maxFrames: 120);
        // The clip changes only once the old theme is almost silent, and the new one starts from
        // there.
        Assert.InRange(_f.Music.Volume, 0f, 0.05f);
        Assert.True(_f.Music.IsPlaying);

        _f.Host.StepSeconds(1f);
        Assert.Equal(0.5f, _f.Music.Volume, 4);
        Assert.Equal(1, _f.Audio.PlayCount("bgm_stage01"));
    }

    [Fact]
    public void A_new_swap_cancels_the_running_one_and_fades_out_from_the_current_volume()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeBGMSound("bgm_stage01");
        _f.Host.StepSeconds(0.5f);
        var halfway = _f.Music.Volume;

        VoSoundMgr.ChangeBGMSound("bgm_stage12");
        _f.Host.Step();
        // One frame after the second request the volume is at most slightly lower. The new fade
        // goes on from where the old one stood and does not jump back to the row volume.
        Assert.InRange(_f.Music.Volume, halfway - 0.05f, halfway);
        _f.Host.StepSeconds(3f);
        Assert.Equal("bgm_stage12", _f.Music.Clip?.Name);
        // The first swap was cancelled before its clip change, so its theme was never started.
        Assert.Equal(0, _f.Audio.PlayCount("bgm_stage01"));
        Assert.Equal(0.5f, _f.Music.Volume, 4);
    }

    [Fact]
    public void Music_switched_off_during_a_swap_stays_off_and_resuming_stops_a_fade_out()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeBGMSound("bgm_stage01");
        _f.Host.StepSeconds(0.4f);
        VoOPTION.BGMSOUND = false;
        _f.Host.StepSeconds(3f);
        Assert.False(_f.Music.IsPlaying);
        // The swap was still fading out when music was switched off. It must not finish later and
        // start the new theme behind the switch.
        Assert.Equal(0, _f.Audio.PlayCount("bgm_stage01"));

        VoOPTION.BGMSOUND = true;
        VoSoundMgr.ChangeStopBGMSound();
        _f.Host.StepSeconds(0.3f);
        VoSoundMgr.ResumeBgmSound();
        // A fade that was still running would bring the volume down to 0 within this second, so a
        // steady 1 shows that resuming ended it.
        _f.Host.StepSeconds(1f);
        Assert.Equal(1f, _f.Music.Volume);
    }

    [Fact]
    public void Resuming_after_a_fade_out_plays_at_full_volume_not_the_row_volume()
    {
        VoSoundMgr.PlayBGMSound("bgm_stage01");
        VoSoundMgr.ChangeStopBGMSound();
        _f.Host.StepSeconds(1.5f);
        Assert.Equal(0f, _f.Music.Volume);
        Assert.True(_f.Music.IsPlaying); // keeps playing, silent

        VoSoundMgr.ResumeBgmSound();
        Assert.Equal(1f, _f.Music.Volume);
    }

    [Fact]
    public void Playing_an_unknown_theme_still_stops_a_running_fade()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeStopBGMSound();
        _f.Host.StepSeconds(0.2f);
        VoSoundMgr.PlayBGMSound("no_such_theme");
        // The name has no row, so the old clip stays, but the fade has been stopped. The volume is
        // kept at the level it had reached, neither restored nor lowered further.
        var held = _f.Music.Volume;
        _f.Host.StepSeconds(1f);
        Assert.Equal(held, _f.Music.Volume);
        Assert.Equal("bgm_main", _f.Music.Clip?.Name);
    }

    [Fact]
    public void A_fade_holds_while_the_game_is_paused_and_goes_on_afterwards()
    {
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeStopBGMSound();
        _f.Host.StepSeconds(0.2f);
        // With a time scale of 0 frames still run but game time stands still, so the fade may
        // neither advance nor wait in a loop for time to pass.
        Platform.Time.TimeScale = 0f;
        var held = _f.Music.Volume;
        _f.Host.Step(30); // must neither hang nor move
        Assert.Equal(held, _f.Music.Volume);

        // The time scale is static, so it has to go back to 1 for the fade to finish here.
        Platform.Time.TimeScale = 1f;
        _f.Host.StepSeconds(1f);
        Assert.Equal(0f, _f.Music.Volume);
    }

    [Fact]
    public void The_profile_plays_its_sounds_and_shows_its_texts_through_the_locale_and_keeps_its_effects()
    {
        var inner = new Profile.RecordingFeedback();
        var feedback = new LocaleFeedback(inner);
        feedback.PlaySound("Jump");
        Assert.Equal(1, _f.Playing("Jump"));
        Assert.Equal("确定", feedback.Text("ID_OK"));
        feedback.EnchantEffect(null);
        // The inner feedback sees only the enchant effect. Sounds and texts are answered by the
        // locale and are not passed on.
        Assert.Equal(["enchant effect"], inner.Calls);
    }

    [Fact]
    public void Without_a_sound_manager_every_request_is_ignored()
    {
        Platform.SceneObject.Destroy(_f.Manager.GameObject);
        // The frame lets the destruction take effect before Instance is read.
        _f.Host.Step();
        Assert.Null(VoSoundMgr.Instance);
        VoSoundMgr.PlaySound("Jump");
        VoSoundMgr.PlayBGMSound("bgm_main");
        VoSoundMgr.ChangeBGMSound(1);
        VoSoundMgr.StopBgmSound();
        VoSoundMgr.ResumeEffectSound();
        Assert.Equal(0, _f.Audio.Count("Play"));
    }

    /// <summary>A stage's load reads its fight's sounds ahead, so the first blow does not wait for a file.</summary>
    [Fact]
    public void A_preloaded_sound_plays_without_loading_its_file_again_and_an_unknown_one_loads_nothing()
    {
        _f.Manager.Preload("Jump");
        _f.Manager.Preload("no_such_sound");
        Assert.Equal(1, _f.Audio.Count("Load"));
        _f.Manager.Play("Jump");
        // Still one load in all: Play reuses the preloaded clip, and the unknown name never
        // reached the back-end.
        Assert.Equal(1, _f.Audio.Count("Load"));
        Assert.Equal(1, _f.Audio.PlayCount("Jump"));
    }
}
