/*
 * Turns a parsed score into interleaved stereo samples. Render walks the order once per voice,
 * lets Note or Drum add each event to that voice's own mono buffer through Put, then applies Echo
 * and pan and sums the result into left and right. Both sides are filtered before they are
 * interleaved, because the filter treats a buffer as one signal. The loop flag decides throughout
 * whether sound past the end wraps or is dropped.
 */
namespace SoundGen;

/// <summary>
/// Renders a <see cref="Score"/>. A looping song is mixed into a ring exactly as long as its bars: release tails and
/// echoes that run past the end wrap round to the start, so the loop point has no seam and no click.
/// </summary>
public static class SongRenderer
{
    /// <summary>Renders to interleaved stereo (left, right), each voice placed by its pan.</summary>
    public static float[] Render(Score score)
    {
        var stepSec = score.StepSeconds;
        var totalSteps = score.Order.Sum(p => score.Patterns[p].Bars * score.StepsPerBar);
        var loopLen = SampleAt(totalSteps, stepSec);
        // At tempo 120 and step 8 a step lasts 0.25 s, so 4 bars of 4 beats make 32 steps or 8 s;
        // a one-shot adds Tail seconds for releases and echoes.
        var len = score.Loop ? loopLen : loopLen + (int)(score.Tail * Wav.SampleRate);
        var left = new float[len];
        var right = new float[len];

        foreach (var voice in score.Voices)
        {
            var buf = new float[len];
            var stepAt = 0;
            foreach (var pname in score.Order)
            {
                var pattern = score.Patterns[pname];
                // A voice without a track rests for this pattern, yet stepAt still moves on below,
                // which keeps the voices in step.
                if (pattern.Tracks.TryGetValue(voice.Name, out var tokens))
                {
                    var at = stepAt;
                    foreach (var t in tokens)
                    {
                        if (!t.IsRest)
                        {
                            var start = SampleAt(at, stepSec);
                            // Only notes use the gate: 0.5 s at 0.92 is held for 0.46 s. A drum
                            // rings for its own fixed time.
                            var gate = (SampleAt(at + t.Steps, stepSec) - start) * voice.Gate;
                            if (voice.IsKit) Drum(buf, start, t.Hit, voice.Vol, score.Loop);
                            else Note(buf, start, (int)gate, t.Notes, voice, score.Loop);
                        }
                        at += t.Steps;
                    }
                }
                stepAt += pattern.Bars * score.StepsPerBar;
            }
            if (voice.Echo > 0) Echo(buf, SampleAt(voice.Echo, stepSec), voice.Feedback, voice.Wet, score.Loop);
            var angle = (voice.Pan + 1) * Math.PI / 4; // equal power: centre is 0.71 each side
            // Centre gives 1 on each side and full left 1.41 and 0, so the squares add up to 2 at
            // every pan.
            float gl = (float)(Math.Cos(angle) * Math.Sqrt(2)), gr = (float)(Math.Sin(angle) * Math.Sqrt(2));
            for (var i = 0; i < len; i++)
            {
                left[i] += buf[i] * gl;
                right[i] += buf[i] * gr;
            }
        }

        Master.Filter(left, score.Loop);
        Master.Filter(right, score.Loop);
        var mix = new float[len * 2];
        for (var i = 0; i < len; i++)
        {
            mix[2 * i] = left[i];
            mix[2 * i + 1] = right[i];
        }
        return mix;
    }

    /// <summary>
    /// Counting from step 0 each time keeps rounding within half a sample instead of letting it
    /// pile up over the song.
    /// </summary>
    private static int SampleAt(int step, double stepSec) => (int)Math.Round(step * stepSec * Wav.SampleRate);

    private static void Put(float[] buf, int i, float v, bool loop)
    {
        // Adds rather than overwrites, because tails overlap later notes; the modulo also copes
        // with tails longer than the ring.
        if (loop) buf[i % buf.Length] += v;
        else if (i < buf.Length) buf[i] += v;
    }

    private static void Note(float[] buf, int start, int gate, int[] notes, VoiceDef v, bool loop)
    {
        var rel = (int)(v.Release * Wav.SampleRate);
        var total = gate + rel;
        var osc = new Osc();
        var osc2 = new Osc();
        var sr = (double)Wav.SampleRate;
        // Holds the last level before the gate closes, so the release starts there without a jump
        // even if the attack was cut short.
        var levelAtGate = 0.0;
        for (var j = 0; j < total; j++)
        {
            var t = j / sr;
            double env;
            if (j < gate)
            {
                // An attack of 0 skips the division. With the defaults the level rises to 1 in 4
                // ms and has fallen to 0.7 + 0.3 * 0.37 = 0.81 another 0.12 s later.
                env = t < v.Attack ? t / v.Attack : v.Sustain + (1 - v.Sustain) * Math.Exp(-(t - v.Attack) / Math.Max(1e-4, v.Decay));
                levelAtGate = env;
            }
            else
            {
                env = levelAtGate * (1 - (j - gate) / (double)Math.Max(1, rel));
            }
            // Chord notes take turns: with three notes and 0.034 s each, t = 0.08 gives 2.35, so
            // the third sounds.
            var note = notes.Length == 1 ? notes[0] : notes[(int)(t / v.ArpRate) % notes.Length];
            var midi = note + 12.0 * v.Octave;
            if (v.Vib > 0 && t > v.VibDelay)
            {
                var depth = v.Vib * Math.Min(1, (t - v.VibDelay) / 0.15);
                midi += depth * Math.Sin(Math.Tau * v.VibRate * (t - v.VibDelay));
            }
            var hz = Pitch.Hz(midi);
            var s = osc.Next(v.Wave, hz, v.Duty);
            if (v.Detune != 0) s = 0.6f * s + 0.4f * osc2.Next(v.Wave, hz * Math.Pow(2, v.Detune / 1200), v.Duty);
            Put(buf, start + j, (float)(s * env * v.Vol), loop);
        }
    }

    /// <summary>The drum kit: pitched-down sine kick, noise snare over a tone, LFSR hats and a long crash.</summary>
    public static void Drum(float[] buf, int start, char hit, double vol, bool loop)
    {
        var sr = (double)Wav.SampleRate;
        var noise = new Osc();
        var metal = new Osc(shortNoise: true);
        double phase = 0;
        // Length in seconds and gain; an unknown hit gets length 0 and adds nothing.
        var (len, gain) = hit switch
        {
            'k' => (0.22, 1.0), 's' => (0.2, 0.8), 'g' => (0.1, 0.35), 'h' => (0.05, 0.35),
            'o' => (0.25, 0.35), 'c' => (0.9, 0.45), 't' => (0.25, 0.8), _ => (0.0, 0.0),
        };
        var n = (int)(len * sr);
        for (var j = 0; j < n; j++)
        {
            var t = j / sr;
            double s;
            switch (hit)
            {
                case 'k':
                {
                    var hz = 45 + 110 * Math.Exp(-t / 0.03);
                    // The pitch falls from 155 towards 45 Hz, so the phase is summed sample by
                    // sample.
                    phase += hz / sr;
                    s = Math.Sin(Math.Tau * phase) * Math.Exp(-t / 0.09);
                    if (t < 0.004) s += 0.5 * noise.Next(Wave.Noise, 20000, 0) * (1 - t / 0.004);
                    break;
                }
                case 's':
                case 'g':
                {
                    phase += (180 + 60 * Math.Exp(-t / 0.02)) / sr;
                    var tone = Math.Sin(Math.Tau * phase) * Math.Exp(-t / 0.04);
                    s = 0.75 * noise.Next(Wave.Noise, 14000, 0) * Math.Exp(-t / 0.07) + 0.5 * tone;
                    break;
                }
                case 'h':
                    s = metal.Next(Wave.Noise, 30000, 0) * Math.Exp(-t / 0.012);
                    break;
                case 'o':
                    s = metal.Next(Wave.Noise, 30000, 0) * Math.Exp(-t / 0.08);
                    break;
                case 'c':
                    s = noise.Next(Wave.Noise, 24000, 0) * Math.Exp(-t / 0.3);
                    break;
                case 't':
                {
                    phase += (90 + 90 * Math.Exp(-t / 0.05)) / sr;
                    s = Math.Sin(Math.Tau * phase) * Math.Exp(-t / 0.1);
                    break;
                }
                default: s = 0; break;
            }
            // Ramps over the first 40 and last 80 samples avoid clicks, since a decay may be cut
            // while audible: the crash is still at 5% after 0.9 s.
            if (j < 40) s *= j / 40.0;
            if (j > n - 80) s *= (n - j) / 80.0;
            Put(buf, start + j, (float)(s * gain * vol), loop);
        }
    }

    /// <summary>Feedback echo; on a loop it runs round the ring until the repeats have settled.</summary>
    private static void Echo(float[] buf, int delay, double feedback, double wet, bool loop)
    {
        if (delay <= 0 || delay >= buf.Length) return;
        var dry = (float[])buf.Clone();
        var y = (float[])buf.Clone();
        if (loop)
        {
            var n = buf.Length;
            // Later laps read what the previous lap left at the end of the ring, so repeats
            // crossing the loop point reach the start.
            for (var lap = 0; lap < 3; lap++)
                for (var i = 0; i < n; i++)
                    y[i] = dry[i] + (float)feedback * y[(i - delay + n) % n];
        }
        else
        {
            for (var i = delay; i < buf.Length; i++) y[i] = dry[i] + (float)feedback * y[i - delay];
        }
        // y - dry is the repeats alone, so the dry sound stays at full level: feedback 0.35 and
        // wet 0.5 give repeats of 0.175, then 0.061.
        for (var i = 0; i < buf.Length; i++) buf[i] = dry[i] + (float)wet * (y[i] - dry[i]);
    }
}
