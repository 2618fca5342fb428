namespace SoundGen;

/// <summary>The chip voices: pulse with duty, stepped triangle, saw, sine and a 15-bit LFSR noise.</summary>
public enum Wave { Pulse, Triangle, Saw, Sine, Noise }

public sealed class Osc
{
    private double _phase;
    private int _lfsr = 1;
    private float _noiseOut = 1;
    private readonly bool _shortNoise;

    public Osc(bool shortNoise = false) => _shortNoise = shortNoise;

    /// <summary>One sample at frequency <paramref name="hz"/>; for noise the frequency is the shift clock.</summary>
    public float Next(Wave wave, double hz, double duty)
    {
        var inc = hz / Wav.SampleRate;
        if (wave == Wave.Noise)
        {
            _phase += inc;
            while (_phase >= 1)
            {
                _phase -= 1;
                // Short mode taps bit 6 like a metallic hi-hat; long mode bit 1 for hiss.
                var tap = _shortNoise ? 6 : 1;
                var bit = (_lfsr ^ (_lfsr >> tap)) & 1;
                _lfsr = (_lfsr >> 1) | (bit << 14);
                _noiseOut = (_lfsr & 1) == 0 ? 1f : -1f;
            }
            return _noiseOut;
        }
        _phase += inc;
        _phase -= Math.Floor(_phase);
        var p = _phase;
        return wave switch
        {
            Wave.Pulse => p < duty ? 1f : -1f,
            // 16 steps per half like the classic chip triangle: a soft but gritty bass.
            Wave.Triangle => (float)(Math.Round((p < 0.5 ? p * 4 - 1 : 3 - p * 4) * 7.5) / 7.5),
            Wave.Saw => (float)(Math.Round((p * 2 - 1) * 15) / 15),
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            _ => 0f,
        };
    }
}

public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Parses "c4", "f#5", "bb3" into a MIDI note number; c4 is 60.</summary>
    public static bool TryParse(string s, out int midi)
    {
        midi = 0;
        if (s.Length < 2) return false;
        var semis = char.ToLowerInvariant(s[0]) switch
        {
            'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, 'b' => 11, _ => -1,
        };
        if (semis < 0) return false;
        var i = 1;
        if (s[i] == '#') { semis++; i++; }
        else if (s[i] == 'b' && i + 1 < s.Length && (char.IsDigit(s[i + 1]) || s[i + 1] == '-')) { semis--; i++; }
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        midi = (octave + 1) * 12 + semis;
        return true;
    }
}
