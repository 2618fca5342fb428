/*
 * Checks sound loading, playback, fading and call recording without a sound device. AudioTests
 * adds an AudioSystem over its own RecordingAudioBackend to the fixture's engine, so a test drives
 * channels, steps the host's frames and then reads from the back-end which voices exist and what
 * was played. Clips come either from small files written to a temporary folder or from names and
 * lengths registered with AddClip before loading. HeadlessAudioTests makes its own hosts instead,
 * to check which back-end a host gets and how the recording back-end's log stays bounded.
 */
using System.Buffers.Binary;
using TowerKnights.Platform;
using TowerKnights.Platform.Tests.Core;

namespace TowerKnights.Platform.Tests.Audio;

public sealed class AudioTests : HostFixture
{
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioSystem _audio;
    /// <summary>
    /// The random part gives each test instance a folder of its own, so tests running side by side
    /// cannot overwrite or delete each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tk-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTests()
    {
        _audio = Engine.AddSystem(new AudioSystem(_backend));
        Directory.CreateDirectory(_dir);
    }

    public override void Dispose()
    {
        // The fixture is taken down before the folder goes; the delete is recursive because tests
        // leave their files in it.
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A PCM WAV of silence with an extra chunk before the data, as editors write them.</summary>
    private string Wav(string name, int sampleRate, short channels, float seconds)
    {
        var bytesPerFrame = channels * 2;
        // Whole frames are counted first and then turned into bytes, so the data never ends inside
        // a frame: 22050 Hz mono for 0.5 s is 11025 frames of 2 bytes, 22050 bytes in total.
        var data = new byte[(int)(sampleRate * seconds) * bytesPerFrame];
        using var ms = new MemoryStream();
        void Ascii(string s) => ms.Write(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }
        // The RIFF size counts what follows the size field: 4 for "WAVE", 24 for the fmt chunk
        // with its header, 12 for the padded LIST chunk, 8 for the data header, then the samples.
        // Change a chunk below and this sum must change too.
        Ascii("RIFF"); U32((uint)(4 + 24 + 12 + 8 + data.Length)); Ascii("WAVE");
        Ascii("fmt "); U32(16); U16(1); U16((ushort)channels); U32((uint)sampleRate); U32((uint)(sampleRate * bytesPerFrame)); U16((ushort)bytesPerFrame); U16(16);
        // The stated size is 3 but the chunk takes 4 bytes after its header. A reader that skips
        // just 3 lands on the pad byte and misses the data chunk.
        Ascii("LIST"); U32(3); ms.Write([1, 2, 3]); ms.WriteByte(0); // odd-sized chunk with its pad byte
        Ascii("data"); U32((uint)data.Length); ms.Write(data);
        var path = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(path, ms.ToArray());
        return path;
    }

    [Theory]
    [InlineData(22050, (short)1, 0.5f)]
    [InlineData(44100, (short)2, 1.25f)]
    public void Clip_lengths_come_from_the_WAV_header(int rate, short channels, float seconds)
    {
        var clip = _audio.LoadClip(Wav("Jump", rate, channels, seconds));
        Assert.NotNull(clip);
        // The length is data size over byte rate: 44100 Hz stereo for 1.25 s has 220500 bytes at
        // 176400 a second. The clip's name is the file name without its extension.
        Assert.Equal(("Jump", seconds), (clip.Name, clip.Length));
    }

    [Fact]
    public void Ogg_lengths_come_from_the_sample_rate_and_the_last_page_granule_and_damage_answers_none()
    {
        static byte[] Page(long granule, byte[] body)
        {
            // Fills in just the capture pattern and the granule position at offset 6 of the
            // 27-byte page header; the other header fields, the checksum among them, stay zero.
            var page = new byte[27 + body.Length];
            "OggS"u8.CopyTo(page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            body.CopyTo(page, 27);
            return page;
        }
        var id = new byte[30];
        "\u0001vorbis"u8.CopyTo(id);
        // In a Vorbis identification packet the channel count sits at byte 11 and the sample rate
        // follows at byte 12, after the 7-byte signature and a 4-byte version.
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 44100);
        // The last granule is 66150 samples, which at 44100 Hz gives the 1.5 s expected below. The
        // first page has granule 0, so reading that one instead would give no length.
        var ogg = Page(0, id).Concat(Page(44100 * 3 / 2, new byte[50])).ToArray();

        Assert.Equal(1.5f, AudioFileInfo.OggLength(ogg));
        // Twenty bytes end inside the first page header. The WAV below stops right after the
        // "data" id, with no format chunk and no chunk size. Both must answer null rather than
        // throw.
        Assert.Null(AudioFileInfo.OggLength(ogg.AsSpan(0, 20)));
        Assert.Null(AudioFileInfo.WavLength("RIFF\0\0\0\0WAVEdata"u8));
    }

    [Fact]
    public void Unplayable_or_missing_files_answer_none_with_a_log_line_and_are_tried_once()
    {
        var aiff = Path.Combine(_dir, "Buzzer.aiff");
        File.WriteAllBytes(aiff, [0, 1, 2]);

        Assert.Null(_audio.LoadClip(aiff));
        Assert.Null(_audio.LoadClip(Path.Combine(_dir, "missing.ogg")));
        Assert.Null(_audio.LoadClip(Path.Combine(_dir, "missing.ogg")));

        Assert.Contains(LogLines.Lines, l => l.Message.Contains("AIFF", StringComparison.Ordinal));
        Assert.Equal(1, _backend.Count("Load")); // the aiff never reaches the back-end, the missing ogg only once
    }

    [Fact]
    public void A_channel_reuses_its_voice_for_the_same_clip_and_several_channels_play_at_once()
    {
        _backend.AddClip("EFFECT/coin.wav", 0.3f);
        _backend.AddClip("EFFECT/Jump.wav", 0.5f);
        var coin = _audio.LoadClip("EFFECT/coin.wav")!;
        var jump = _audio.LoadClip("EFFECT/Jump.wav")!;
        var parent = new SceneObject("Sound Manager");
        var a = AudioChannel.Create(parent.Transform);
        var b = AudioChannel.Create(parent.Transform);

        a.Clip = coin;
        a.Volume = 0.8f;
        a.Play();
        // Playing again with the clip unchanged restarts the same voice, so the counts below are
        // one CreateVoice but two plays for coin.
        a.Play();
        b.Clip = jump;
        b.Play();

        Assert.Equal("Audio Source", a.GameObject.Name);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(1, _backend.Calls.Count(c => c is { Op: "CreateVoice", Clip: "coin" }));
        Assert.Equal(2, _backend.PlayCount("coin"));

        Host.StepSeconds(0.35f); // coin is over, the jump goes on
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);

        a.Clip = jump; // a new clip gets a new voice and the old one is let go
        a.Play();
        // The two live voices are b's and a's new one, both on the jump clip; a third would mean
        // the coin voice was not released.
        Assert.Equal(2, _backend.LiveVoiceCount);
        // The volume was set while the channel held the coin clip, so it belongs to the channel
        // and must be handed to the voice made for the next clip.
        Assert.Equal(0.8f, _backend.Voices.Values.Last().Volume);
    }

    [Fact]
    public void A_copied_channel_plays_on_a_voice_of_its_own()
    {
        _backend.AddClip("EFFECT/coin.wav", 1f);
        var a = AudioChannel.Create();
        a.Clip = _audio.LoadClip("EFFECT/coin.wav");
        a.Play();
        var b = SceneObject.Clone(a.GameObject).GetComponent<AudioChannel>()!;

        // The copy takes over the clip but not the playing state. Stopping it must not touch the
        // source's voice, which is why two voices are expected.
        Assert.False(b.IsPlaying);
        b.Play();
        b.Stop();

        Assert.True(a.IsPlaying);
        Assert.Equal(2, _backend.Count("CreateVoice"));
    }

    [Fact]
    public void A_hidden_channel_is_silent_and_refuses_to_play_and_pause_resumes_where_it_was()
    {
        _backend.AddClip("BGM/bgm_main.ogg", 60f);
        var music = _audio.Music;
        music.Clip = _audio.LoadClip("BGM/bgm_main.ogg", streamed: true);
        music.Play();
        Host.StepSeconds(1f);
        music.Pause();
        Host.StepSeconds(1f);
        music.UnPause();
        var voice = _backend.Voices.Keys.Single();
        // One second played and one second paused leaves the position near 1 s; near 2 s would
        // mean the pause did not hold it, and near 0 that UnPause started over. The range allows
        // for a frame of rounding.
        Assert.InRange(_backend.Voice(voice).Position, 0.99f, 1.02f);
        Assert.True(_backend.Voice(voice).Loop);

        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        music.Play();
        // Play on the inactive object never reached the back-end, and UnPause did not count as a
        // play either, so the first Play is still the single one.
        Assert.Equal(1, _backend.PlayCount("bgm_main"));
        music.GameObject.SetActive(true);
        music.Play();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Music_fades_by_real_frame_time_even_at_time_scale_0_and_a_swap_fades_out_then_in()
    {
        _backend.AddClip("BGM/bgm_main.ogg", 60f);
        _backend.AddClip("BGM/fever_sound.ogg", 60f);
        var main = _audio.LoadClip("BGM/bgm_main.ogg", streamed: true)!;
        var fever = _audio.LoadClip("BGM/fever_sound.ogg", streamed: true)!;
        var music = _audio.Music;
        music.Clip = main;
        music.Play();
        TowerKnights.Platform.Time.TimeScale = 0f;

        music.FadeTo(0.4f, 1f);
        Host.StepSeconds(0.5f);
        // Halfway through a fade from full volume to 0.4 the value is 1 - 0.6 * 0.5 = 0.7,
        // although the time scale is 0.
        Assert.Equal(0.7f, music.Volume, 3);
        Host.StepSeconds(0.6f);
        // At 1.1 s the one-second fade is past its end: the volume rests exactly on the target and
        // does not overshoot.
        Assert.Equal((0.4f, false), (music.Volume, music.IsFading));

        _audio.SwapMusic(fever, fadeOutSeconds: 0.5f, fadeInSeconds: 0.5f, volume: 0.9f);
        Host.StepSeconds(0.25f);
        // Halfway through the fade-out the volume is half of 0.4, counted from where the last fade
        // ended, and the old clip is still the one playing.
        Assert.Equal((main, 0.2f), (music.Clip, MathF.Round(music.Volume, 3)));
        Host.StepSeconds(0.3f);
        // At 0.55 s the fade-out of 0.5 s is over, so the clip has changed. The next 0.5 s carries
        // the time past 1 s, where the fade-in ends at 0.9.
        Assert.Same(fever, music.Clip);
        Host.StepSeconds(0.5f);
        Assert.Equal((0.9f, true), (music.Volume, music.IsPlaying));
        Assert.Equal(1, _backend.PlayCount("fever_sound"));
    }

    [Fact]
    public void The_music_channel_survives_a_scene_load_and_plays_music_files_streamed()
    {
        _backend.AddClip("BGM/bgm_main.ogg", 60f);
        Engine.Scenes.Register("Lobby", _ => { });
        Assert.True(_audio.PlayMusic("BGM/bgm_main.ogg", 0.6f));
        var music = _audio.Music;
        // Loading a scene is where ordinary objects go away; the step after it lets pending
        // destruction happen before the channel is checked.
        Engine.Scenes.LoadNow("Lobby");
        Host.Step();

        Assert.False(music.IsDestroyed);
        Assert.Same(music, _audio.Music);
        Assert.True(music.IsPlaying);
        Assert.True(music.Clip!.Streamed);
        // A missing file is reported through the return value, not by an exception.
        Assert.False(_audio.PlayMusic("BGM/missing.ogg"));
    }
}

public sealed class HeadlessAudioTests
{
    [Fact]
    public void A_plain_headless_host_records_sound_and_busies_channels_for_their_clips_like_a_sound_card()
    {
        using var host = new HeadlessHost();
        var backend = host.Audio!;
        backend.AddClip("EFFECT/Jump.wav", 0.25f);
        var channel = AudioChannel.Create();
        channel.Clip = AudioSystem.Of(host.Engine).LoadClip("EFFECT/Jump.wav");
        channel.Play();

        // a game picking an idle channel must see this one busy until the clip is over, as with a device
        host.StepSeconds(0.2f);
        // The 0.25 s clip is still busy at 0.2 s and over at 0.3 s, so the recording back-end ends
        // voices by the host's stepped time.
        Assert.True(channel.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.False(channel.IsPlaying);
        Assert.Equal(1, backend.PlayCount("Jump"));
    }

    [Fact]
    public void A_back_end_given_in_the_options_replaces_the_recording_one()
    {
        using var host = new HeadlessHost(new GameHostOptions { Audio = new SilentAudioBackend() });
        // The host's Audio property gives the recording back-end only, so it is null once another
        // kind is in use.
        Assert.Null(host.Audio);
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(host.Engine).Backend);
    }

    [Theory]
    [InlineData(5, 3)]   // under the cap: every call, in order
    [InlineData(8, 8)]   // exactly full
    [InlineData(8, 21)]  // wrapped twice and more: the last eight, oldest first
    [InlineData(40, 100)] // grown past its first size, then wrapped
    public void The_call_log_keeps_the_last_calls_up_to_its_capacity(int capacity, int calls)
    {
        var log = new AudioCallLog(capacity);
        for (var i = 0; i < calls; i++) log.Add(new AudioCall("Play", i, "clip"));

        var kept = Math.Min(capacity, calls);
        Assert.Equal(kept, log.Count);
        Assert.Equal(calls, log.Total);
        // The voice number doubles as the call's index. With capacity 8 and 21 calls the log must
        // hold 13 to 20 in that order, so index 7 is call 20 and index 8 throws. With 3 calls in a
        // log of 5, index 3 throws although there is room.
        Assert.Equal(Enumerable.Range(calls - kept, kept), log.Select(c => c.Voice));
        Assert.Equal(calls - 1, log[kept - 1].Voice);
        Assert.Throws<ArgumentOutOfRangeException>(() => log[kept]);
    }

    [Fact]
    public void A_long_headless_run_keeps_a_bounded_call_log()
    {
        var backend = new RecordingAudioBackend(logCapacity: 64);
        backend.AddClip("tick.wav", 0.01f);
        var clip = backend.LoadClip("tick.wav", streamed: false)!;
        for (var i = 0; i < 10_000; i++)
        {
            var voice = backend.CreateVoice(clip, loop: false);
            backend.Play(voice);
            backend.ReleaseVoice(voice);
        }
        Assert.Equal(64, backend.Calls.Count);
        // One Load plus three calls (create, play, release) for each of 10,000 rounds: the total
        // goes on counting calls the log has dropped.
        Assert.Equal(30_001, backend.Calls.Total);
        Assert.Equal("Release", backend.Calls[^1].Op);
        // counting reads what is kept
        Assert.Equal(21, backend.PlayCount("tick"));
    }
}
