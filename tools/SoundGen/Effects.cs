/*
 * Turns the text of an effects file into named stacks of layers and renders a chosen stack to mono
 * samples. Parse reads line by line, attaching each layer to the most recent header, so a base
 * must stand above the effects derived from it and a mod line changes only the layers already
 * gathered. Render sizes one buffer from the latest layer end, lets the layers add themselves to
 * it, then filters the sum. Rendering leaves the layers unchanged, so an effect can be rendered
 * repeatedly.
 */
using System.Globalization;

namespace SoundGen;

/// <summary>
/// Sound effects as authored in content/music/effects.sfx: each "[name]" is a stack of layers, one per line.
///
///   [coin]
///   tone wave=pulse duty=0.5 f=b5 len=0.05
///   tone wave=pulse duty=0.5 f=e6 at=0.05 len=0.08 release=0.2
///   [slime_death : monster_death]
///   mod pitch=7 speed=1.2
///
/// "[name : base]" starts from the base effect's layers; "mod" shifts their pitch (semitones) and speed.
/// Layer settings: wave (pulse, triangle, saw, sine, noise), duty and duty2 (swept), f and f2 (Hz or a note; the
/// pitch slides from f to f2 over the gate), at (start, s), len (gate, s), attack, decay (exponential fall while
/// held, s; 0 holds level), release (s), vol, arp (semitone steps "0,4,7") with arprate (s), vib (semitones) with
/// vibrate (Hz), repeat with every (s) to retrigger, short=1 for metallic noise. "hit k at=0.1 vol=0.8" adds a kit drum.
/// </summary>
public sealed class EffectBank
{
    /// <summary>
    /// Ordinal comparison makes effect names case-sensitive, for base references as well.
    /// </summary>
    private readonly Dictionary<string, EffectDef> _defs = new(StringComparer.Ordinal);

    public bool Contains(string name) => _defs.ContainsKey(name);
    public IEnumerable<string> Names => _defs.Keys;

    public static EffectBank Parse(string text, string file = "effects.sfx")
    {
        var bank = new EffectBank();
        EffectDef? cur = null;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counts blank and comment lines too, so the number in an error matches the line in
            // the file.
            lineNo++;
            var line = Comments.Strip(raw);
            if (line.Length == 0) continue;
            try
            {
                if (line.StartsWith('['))
                {
                    // For "[high : low]" this leaves "high : low", which splits at the colon into
                    // the name high and the base low.
                    var head = line.Trim('[', ']');
                    var colon = head.IndexOf(':');
                    var name = (colon >= 0 ? head[..colon] : head).Trim();
                    cur = new EffectDef(name);
                    if (colon >= 0)
                    {
                        var baseName = head[(colon + 1)..].Trim();
                        // Only effects already read are found. The new name is registered further
                        // down, so an effect cannot name itself as its base.
                        if (!bank._defs.TryGetValue(baseName, out var b)) throw new FormatException($"unknown base '{baseName}'");
                        // Cloned because a later mod line edits layers in place and would
                        // otherwise change the base effect too.
                        cur.Layers.AddRange(b.Layers.Select(l => l.Clone()));
                    }
                    // Registered while still without its own lines; cur refers to the same object,
                    // so layers added later reach the bank.
                    if (!bank._defs.TryAdd(name, cur)) throw new FormatException($"effect '{name}' defined twice");
                    continue;
                }
                if (cur is null) throw new FormatException("layer before any [name]");
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // A hit line carries its drum letter as the second word, so its settings start one
                // word later than those of tone or mod.
                var kv = words.Skip(words[0] == "hit" ? 2 : 1).Select(Split).ToDictionary(p => p.Key, p => p.Value);
                switch (words[0])
                {
                    case "tone": cur.Layers.Add(Layer.From(kv)); break;
                    case "hit":
                        cur.Layers.Add(new Layer
                        {
                            Hit = words[1][0],
                            At = Get(kv, "at", 0), Vol = Get(kv, "vol", 1),
                            Repeat = (int)Get(kv, "repeat", 1), Every = Get(kv, "every", 0.1),
                        });
                        break;
                    case "mod":
                    {
                        var pitch = Get(kv, "pitch", 0);
                        var speed = Get(kv, "speed", 1);
                        var vol = Get(kv, "vol", 1);
                        // Covers inherited layers and those written above this line; layers below
                        // it keep their own values. Several mod lines build on one another.
                        foreach (var l in cur.Layers) l.Shift(pitch, speed, vol);
                        break;
                    }
                    default: throw new FormatException($"unknown line '{words[0]}'");
                }
            }
            catch (Exception ex) when (ex is FormatException or KeyNotFoundException or IndexOutOfRangeException)
            {
                // Rethrown with file and line. IndexOutOfRangeException is among the caught types
                // because a hit line without a drum letter fails at words[1].
                throw new FormatException($"{file} line {lineNo}: {ex.Message}");
            }
        }
        return bank;
    }

    public float[] Render(string name)
    {
        // An unknown name throws KeyNotFoundException; Contains tells beforehand. The effect also
        // needs at least one layer, since Max fails on an empty list.
        var def = _defs[name];
        var end = def.Layers.Max(l => l.End);
        // Adds 50 ms after the last layer ends. A layer with at=0.05 len=0.08 release=0.2 ends at
        // 0.33 s, giving a buffer of about 0.38 s.
        var buf = new float[(int)(end * Wav.SampleRate) + Wav.SampleRate / 20];
        foreach (var l in def.Layers) l.Render(buf);
        Master.Filter(buf, loop: false, lowpassHz: 12000);
        return buf;
    }

    private static KeyValuePair<string, string> Split(string kv)
    {
        var eq = kv.IndexOf('=');
        // Rejects both a missing "=" and an empty key. Only the first "=" splits, so the value may
        // hold further ones.
        if (eq <= 0) throw new FormatException($"bad setting '{kv}'");
        return new(kv[..eq], kv[(eq + 1)..]);
    }

    internal static double Get(Dictionary<string, string> kv, string key, double dflt) =>
        kv.TryGetValue(key, out var v) ? Freq(v) : dflt;

    /// <summary>A number, or a note name turned into its frequency.</summary>
    internal static double Freq(string v) =>
        Pitch.TryParse(v, out var midi) && !char.IsDigit(v[0]) ? Pitch.Hz(midi) : double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
}

public sealed class EffectDef(string name)
{
    public string Name { get; } = name;
    public readonly List<Layer> Layers = new();
}

/// <summary>
/// One sound within an effect, either an oscillator tone or a kit drum, with times in seconds.
/// </summary>
public sealed class Layer
{
    public Wave Wave = Wave.Pulse;
    /// <summary>
    /// '\0' marks a tone; any other character selects a drum, and then the wave, pitch and envelope
    /// fields are not used.
    /// </summary>
    public char Hit;
    /// <summary>
    /// -1 in Duty2 or F2 means no sweep. Duty2 may sweep to 0, but F2 has to be above 0 to count.
    /// </summary>
    public double Duty = 0.5, Duty2 = -1, F = 440, F2 = -1, At, Len = 0.1, Attack = 0.002, Decay, Release = 0.03, Vol = 1;
    public double[] Arp = Array.Empty<double>();
    public double ArpRate = 0.04, Vib, VibRate = 8, Every = 0.1;
    public int Repeat = 1;
    public bool Short;

    /// <summary>
    /// Measured from the last repeat: repeat=3 every=0.1 len=0.1 release=0.03 ends at 0.2 + 0.13 =
    /// 0.33 s. A drum is allotted one second.
    /// </summary>
    public double End => Hit != '\0' ? At + (Repeat - 1) * Every + 1.0 : At + (Repeat - 1) * Every + Len + Release;

    public Layer Clone()
    {
        var c = (Layer)MemberwiseClone();
        // MemberwiseClone copies only the array reference, so without this both layers would share
        // their arpeggio steps.
        c.Arp = (double[])Arp.Clone();
        return c;
    }

    public void Shift(double semitones, double speed, double vol)
    {
        // Equal temperament: 12 semitones give a factor of 2, and 7 give about 1.5.
        var k = Math.Pow(2, semitones / 12);
        F *= k;
        if (F2 > 0) F2 *= k;
        // Speed 1.2 shortens 0.12 s to 0.1 s, so it must not be zero. VibRate is a frequency and
        // stays as it is, so vibrato does not quicken.
        At /= speed; Len /= speed; Attack /= speed; Decay /= speed; Release /= speed; Every /= speed; ArpRate /= speed;
        Vol *= vol;
    }

    public static Layer From(Dictionary<string, string> kv)
    {
        // Settings not mentioned keep the field defaults.
        var l = new Layer();
        foreach (var (k, v) in kv)
        {
            switch (k)
            {
                case "wave": l.Wave = Enum.Parse<Wave>(v, ignoreCase: true); break;
                // Steps are read as plain numbers, so note names are not accepted here as they are
                // for f.
                case "arp": l.Arp = v.Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
                case "short": l.Short = v == "1"; break;
                case "duty": l.Duty = EffectBank.Freq(v); break;
                case "duty2": l.Duty2 = EffectBank.Freq(v); break;
                case "f": l.F = EffectBank.Freq(v); break;
                case "f2": l.F2 = EffectBank.Freq(v); break;
                case "at": l.At = EffectBank.Freq(v); break;
                case "len": l.Len = EffectBank.Freq(v); break;
                case "attack": l.Attack = EffectBank.Freq(v); break;
                case "decay": l.Decay = EffectBank.Freq(v); break;
                case "release": l.Release = EffectBank.Freq(v); break;
                case "vol": l.Vol = EffectBank.Freq(v); break;
                case "arprate": l.ArpRate = EffectBank.Freq(v); break;
                case "vib": l.Vib = EffectBank.Freq(v); break;
                case "vibrate": l.VibRate = EffectBank.Freq(v); break;
                case "repeat": l.Repeat = (int)EffectBank.Freq(v); break;
                case "every": l.Every = EffectBank.Freq(v); break;
                default: throw new FormatException($"unknown setting '{k}'");
            }
        }
        return l;
    }

    public void Render(float[] buf)
    {
        var sr = (double)Wav.SampleRate;
        for (var r = 0; r < Repeat; r++)
        {
            var start = (int)((At + r * Every) * sr);
            if (Hit != '\0')
            {
                SongRenderer.Drum(buf, start, Hit, Vol, loop: false);
                continue;
            }
            // A fresh oscillator for each repeat makes every retrigger start from the same state.
            var osc = new Osc(Short);
            var gate = (int)(Len * sr);
            var rel = (int)(Release * sr);
            // Holds the envelope of the last gate sample, so the release fades from there without
            // a jump, even if the gate ends during the attack.
            var level = 0.0;
            for (var j = 0; j < gate + rel && start + j < buf.Length; j++)
            {
                var t = j / sr;
                // Runs from 0 to 1 over the gate and stays at 1 in the release, so pitch and duty
                // hold their end values. The small floor avoids dividing by zero when Len is 0.
                var u = Math.Min(1, t / Math.Max(1e-6, Len));
                double env;
                if (j < gate)
                {
                    env = t < Attack ? t / Attack : 1;
                    // Falls to about 37 % after Decay seconds. It starts at 1 when the attack
                    // ends, so the two parts join.
                    if (Decay > 0 && t >= Attack) env = Math.Exp(-(t - Attack) / Decay);
                    level = env;
                }
                else env = level * (1 - (j - gate) / (double)Math.Max(1, rel));

                // Slides by equal ratios, so the pitch moves evenly to the ear: from 400 to 1600
                // Hz the midpoint is 800, not 1000.
                var hz = F2 > 0 ? F * Math.Pow(F2 / F, u) : F;
                // Steps cycle every ArpRate seconds: with "0,4,7" at 0.04, t = 0.1 picks index 2,
                // seven semitones up, and t = 0.13 is back at the first.
                if (Arp.Length > 0) hz *= Math.Pow(2, Arp[(int)(t / ArpRate) % Arp.Length] / 12);
                if (Vib > 0) hz *= Math.Pow(2, Vib * Math.Sin(Math.Tau * VibRate * t) / 12);
                var duty = Duty2 >= 0 ? Duty + (Duty2 - Duty) * u : Duty;
                // Added, not assigned, because layers and overlapping repeats share the buffer.
                buf[start + j] += (float)(osc.Next(Wave, hz, duty) * env * Vol);
            }
        }
    }
}
