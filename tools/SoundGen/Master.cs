namespace SoundGen;

/// <summary>Final touches shared by music and effects: DC removal, a soft top end and loudness.</summary>
public static class Master
{
    /// <summary>
    /// High-pass against the pulse waves' DC and a gentle low-pass. For loops the filters run over the buffer twice
    /// as a ring, so the state at the end flows into the start and the loop point stays continuous.
    /// </summary>
    public static void Filter(float[] buf, bool loop, double lowpassHz = 9000)
    {
        var hpA = Math.Exp(-Math.Tau * 20.0 / Wav.SampleRate);
        var lpA = Math.Exp(-Math.Tau * lowpassHz / Wav.SampleRate);
        double hpX = 0, hpY = 0, lp = 0;
        var passes = loop ? 2 : 1;
        var src = (float[])buf.Clone();
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < src.Length; i++)
            {
                double x = src[i];
                hpY = hpA * (hpY + x - hpX);
                hpX = x;
                lp = lpA * lp + (1 - lpA) * hpY;
                if (pass == passes - 1) buf[i] = (float)lp;
            }
        }
    }

    /// <summary>Scales to a target RMS (over the part that sounds), never letting peaks pass <paramref name="peakCap"/>.</summary>
    public static float Normalise(float[] buf, double targetRms, double peakCap)
    {
        double peak = 0;
        foreach (var s in buf) peak = Math.Max(peak, Math.Abs(s));
        if (peak < 1e-6) return 1f;
        double sum = 0;
        var n = 0;
        var floor = peak * 0.01; // -40 dB under the peak counts as silence
        foreach (var s in buf)
        {
            if (Math.Abs(s) < floor) continue;
            sum += s * (double)s;
            n++;
        }
        var rms = Math.Sqrt(sum / Math.Max(1, n));
        var gain = Math.Min(targetRms / rms, peakCap / peak);
        for (var i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * gain);
        return (float)gain;
    }

    /// <summary>Short fades at the ends of one-shot sounds so they start and stop at rest.</summary>
    public static void FadeEnds(float[] buf, double inSeconds = 0.002, double outSeconds = 0.01, int channels = 1)
    {
        var frames = buf.Length / channels;
        var nIn = Math.Min(frames, (int)(inSeconds * Wav.SampleRate));
        var nOut = Math.Min(frames, (int)(outSeconds * Wav.SampleRate));
        for (var f = 0; f < frames; f++)
        {
            var g = 1f;
            if (f < nIn) g = f / (float)nIn;
            if (frames - 1 - f < nOut) g = Math.Min(g, (frames - 1 - f) / (float)nOut);
            if (g >= 1f) continue;
            for (var c = 0; c < channels; c++) buf[f * channels + c] *= g;
        }
    }

    /// <summary>Cuts trailing near-silence from one-shots.</summary>
    public static float[] TrimTail(float[] buf, double threshold = 0.0005, int channels = 1)
    {
        var end = buf.Length;
        while (end > 1 && Math.Abs(buf[end - 1]) < threshold) end--;
        end = Math.Min(buf.Length, end + (int)(0.01 * Wav.SampleRate) * channels);
        end -= end % channels; // whole frames only
        return buf[..end];
    }
}
