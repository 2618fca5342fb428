/*
 * Checks the sound generator against short scores, effect definitions and CSV rows written inside
 * the tests. One class covers the parsing of notes, tracks and keys, the next renders songs and
 * effects and measures the samples, and the last reads sound tables from temporary files. The
 * rendering tests look at lengths, peaks, seams and zero crossings and not at stored audio, so a
 * change of timbre can pass where a change of timing, tail or pitch ratio fails.
 */
namespace SoundGen.Tests;

public class ScoreTests
{
    /// <summary>
    /// Goes in front of the body in the mistake cases. With step 8 a one-bar pattern needs 8 steps,
    /// which is why c4:7 is reported as one short.
    /// </summary>
    private const string Voices = "tempo 120\nstep 8\nvoice lead pulse vol=0.5\nvoice drums kit vol=0.5\n";

    [Theory]
    [InlineData("c4", 60)]
    [InlineData("a4", 69)]
    [InlineData("f#5", 78)]
    [InlineData("bb3", 58)]
    [InlineData("b3", 59)]
    [InlineData("c-1", 0)]
    public void Note_names_give_midi_numbers(string name, int midi)
    {
        Assert.True(Pitch.TryParse(name, out var got));
        Assert.Equal(midi, got);
    }

    [Theory]
    [InlineData("h")]
    [InlineData("x4")]
    [InlineData("c")]
    public void Words_that_are_not_notes_are_refused(string name) => Assert.False(Pitch.TryParse(name, out _));

    [Fact]
    public void Tracks_expand_repeats_ties_chords_and_rests()
    {
        // The repeat gives four one-step notes, the tie stretches e4:2 to 3 steps and the bar line
        // yields no token, so the chord, rest and drum hit land at indexes 5, 6 and 7.
        var t = Token.ParseTrack("(c4 d4)x2 e4:2 - | c4+e4+g4 . k");
        Assert.Equal([1, 1, 1, 1, 3, 1, 1, 1], t.Select(x => x.Steps));
        Assert.Equal([60, 62, 60, 62, 64], t.Take(5).Select(x => x.Notes[0]));
        Assert.Equal([60, 64, 67], t[5].Notes);
        Assert.True(t[6].IsRest);
        Assert.Equal('k', t[7].Hit);
    }

    [Theory]
    [InlineData("pattern A 1\nlead: c4:7\nend\norder A\n", "pattern A, voice lead: 7 steps, expected 8")]
    [InlineData("pattern A 1\nbass: c4:8\nend\norder A\n", "unknown voice 'bass'")]
    [InlineData("pattern A 1\nlead: c4:8\nend\norder A B\n", "unknown pattern 'B'")]
    [InlineData("pattern A 1\nlead: (c4:8\nend\norder A\n", "'(' without ')'")]
    public void Score_mistakes_are_reported_with_where_they_are(string body, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Score.Parse("song", Voices + body));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("c major", 72, -2, 69)]    // c5 a third down is a4
    [InlineData("c major", 71, -2, 67)]    // b4 -> g4
    [InlineData("c major", 61, -2, 58)]    // c#4 keeps its step above c: a3 + 1
    [InlineData("a minor", 69, -2, 65)]    // a4 -> f4
    [InlineData("d dorian", 62, 2, 65)]    // d4 a third up is f4
    [InlineData("e phrygiandominant", 64, 2, 68)] // e4 -> g#4
    public void Harmony_moves_notes_by_degrees_of_the_key(string key, int midi, int degrees, int expected)
    {
        var parts = key.Split(' ');
        // Octave 4 serves only to make the tonic a full note name; its pitch class is what counts,
        // so d4 = 62 gives 62 % 12 = 2.
        Assert.True(Pitch.TryParse(parts[0] + "4", out var tonic));
        Assert.Equal(expected, Scales.Shift(midi, tonic % 12, Scales.Named(parts[1]), degrees));
    }

    [Fact]
    public void A_following_voice_copies_the_rhythm_and_harmonises_the_notes()
    {
        // The durations of lead add up to 2 + 1 + 1 + 4 = 8 steps, and harm must repeat them with
        // the rest and the two-note chord in the same places.
        var score = Score.Parse("song", "key g major\nvoice lead pulse\nvoice harm pulse\npattern A 1\nlead: b4:2 . d5 g5+b5:4\nharm: @lead -2\nend\norder A\n");
        var harm = score.Patterns["A"].Tracks["harm"];
        Assert.Equal([2, 1, 1, 4], harm.Select(t => t.Steps));
        Assert.True(harm[1].IsRest);
        Assert.Equal([67], harm[0].Notes);       // b4 -> g4
        Assert.Equal([71], harm[2].Notes);       // d5 -> b4
        Assert.Equal([76, 79], harm[3].Notes);   // g5+b5 -> e5+g5
    }

    /// <summary>
    /// The sign inside f#5 stays, while the one after the blanks starts a comment and takes those
    /// blanks with it.
    /// </summary>
    [Fact]
    public void A_sharp_sign_in_a_note_is_not_a_comment() =>
        Assert.Equal("lead: f#5:8", Comments.Strip("lead: f#5:8   # the top note"));
}

public class RenderTests
{
    /// <summary>The left channel of a one-voice song.</summary>
    private static float[] Song(string loop, string lead, string pan = "0") => Channel(SongRenderer.Render(Score.Parse("song",
        $"tempo 120\nstep 8\nloop {loop}\ntail 1\nvoice lead pulse vol=0.5 release=0.4 echo=2 feedback=0.5 wet=0.5 pan={pan}\n" +
        $"pattern A 1\nlead: {lead}\nend\norder A\n")), 0);

    /// <summary>
    /// Samples are interleaved left then right, so frame i of channel c sits at 2 * i + c.
    /// </summary>
    private static float[] Channel(float[] stereo, int c) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + c]).ToArray();

    [Fact]
    public void A_voice_panned_hard_left_is_silent_on_the_right()
    {
        var stereo = SongRenderer.Render(Score.Parse("song", "tempo 120\nstep 8\nvoice lead pulse vol=0.5 pan=-1\npattern A 1\nlead: c5:8\nend\norder A\n"));
        Assert.True(Channel(stereo, 0).Max(Math.Abs) > 0.1f);
        Assert.True(Channel(stereo, 1).Max(Math.Abs) < 1e-4f);
    }

    [Fact]
    public void A_loop_is_exactly_its_bars_long_and_its_tail_wraps_to_the_start()
    {
        // Seven rests push a4 into the last quarter second of the two-second bar, so its release
        // and echo run past the end. Nothing else could sound in the first tenth of a second.
        var loop = Song("yes", "r:7 a4");
        Assert.Equal(Wav.SampleRate * 2, loop.Length); // one bar of 4 beats at 120
        // the last note's release and echo sound at the start of the ring
        Assert.True(loop.Take(Wav.SampleRate / 10).Max(Math.Abs) > 0.05f);

        // The largest step between neighbouring samples is the yardstick for the seam: a jump from
        // last to first sample above it would be heard as a click on each pass.
        var maxStep = 0f;
        for (var i = 1; i < loop.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= maxStep, "the seam jumps no further than the music itself");
    }

    [Fact]
    public void A_one_shot_keeps_its_tail_after_the_bars()
    {
        // Same music as the loop test, but tail 1 adds a second to the two-second bar, so the
        // sound past the bar must appear there and the start must stay silent.
        var shot = Song("no", "r:7 a4");
        Assert.Equal(Wav.SampleRate * 3, shot.Length);
        Assert.True(shot.Take(Wav.SampleRate / 10).Max(Math.Abs) < 1e-3f);
        Assert.True(shot.Skip(Wav.SampleRate * 2).Take(Wav.SampleRate / 4).Max(Math.Abs) > 0.05f);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(Song("yes", "c5 e5 g5 c6:5"), Song("yes", "c5 e5 g5 c6:5"));
        // Noise is the wave most likely to differ between runs; rendering twice from one bank also
        // catches state carried over from the first call.
        var bank = EffectBank.Parse("[n]\ntone wave=noise f=9000 len=0.2\n");
        Assert.Equal(bank.Render("n"), bank.Render("n"));
    }

    [Fact]
    public void A_derived_effect_shifts_the_pitch_of_its_base()
    {
        // Twelve semitones double the frequency. The mod line leaves speed at 1, so both effects
        // last equally long and their crossing counts compare directly.
        var bank = EffectBank.Parse("[low]\ntone wave=sine f=440 len=0.5 release=0\n[high : low]\nmod pitch=12\n");
        Assert.Equal(2.0, (double)Crossings(bank.Render("high")) / Crossings(bank.Render("low")), 1);
    }

    [Fact]
    public void Loudness_is_brought_to_the_target_unless_a_peak_would_pass_the_ceiling()
    {
        // Samples of size 0.01 need a gain of 10 to reach 0.1, and the peak then stays far below
        // the 0.9 ceiling.
        var quiet = Enumerable.Range(0, 1000).Select(i => i % 2 == 0 ? 0.01f : -0.01f).ToArray();
        Master.Normalise(quiet, 0.1, 0.9);
        Assert.Equal(0.1f, quiet[0], 4);

        // Here the single 0.5 peak limits the gain to 0.9 / 0.5 = 1.8, so the loudness target is
        // not reached.
        var spiky = Enumerable.Range(0, 1000).Select(i => i == 0 ? 0.5f : i % 2 == 0 ? 0.01f : -0.01f).ToArray();
        Master.Normalise(spiky, 0.5, 0.9);
        Assert.Equal(0.9f, spiky[0], 4);
    }

    /// <summary>
    /// Counts sign changes, with zero taken as positive. A plain sine gives two per cycle, so the
    /// count follows pitch only between sounds of equal length.
    /// </summary>
    private static int Crossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }
}

public class SoundTableTests
{
    private static string Write(string rows)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, "No,Name,Target,Type,AudioName,Volume\r\n" + rows);
        return path;
    }

    [Fact]
    public void Rows_give_their_folder_and_keyless_or_repeated_rows_are_skipped()
    {
        // The ghost row has no No value and drops out. The two Jump rows become one whose flag is
        // false, even though the first of them has the type bgm in lower case.
        var rows = SoundTable.Read(Write("1,a,b,BGM,bgm_main,1\r\n,a,b,EFFECT,ghost,1\r\n2,a,b,bgm,Jump,1\r\n3,a,b,EFFECT,Jump,1\r\n"));
        Assert.Equal([new SoundRow("bgm_main", true), new SoundRow("Jump", false)], rows);
    }

    [Theory]
    [InlineData("../../etc/x")]
    [InlineData("a/b")]
    public void An_audio_name_that_is_not_a_plain_file_name_is_refused(string name) =>
        Assert.Throws<FormatException>(() => SoundTable.Read(Write($"1,a,b,EFFECT,{name},1\r\n")));
}
