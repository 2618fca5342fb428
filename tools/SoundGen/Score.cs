using System.Globalization;

namespace SoundGen;

/// <summary>
/// A song as authored in content/music/*.song: tempo, voices, patterns of note tracks and the order they play in.
///
///   tempo 132            beats (quarter notes) per minute
///   step 8               one step is an eighth note (steps per whole note)
///   meter 4              quarter-note beats per bar
///   loop yes             yes: the end runs seamlessly into the start; no: a one-shot with a tail
///   voice lead pulse duty=0.25 vol=0.5 ...
///   pattern A 4          a pattern of 4 bars, ended by "end"
///   lead: e5:2 g5 c6 - b5 . (a4 b4)x2 | c5+e5+g5:4
///   end
///   order A A B A
///
/// Track tokens: a note ("c4" is middle C, "f#5", "bb3") with an optional ":steps" length; "+" joins notes into a
/// fast arpeggio chord; "-" holds the previous note one more step; "." or "r" rests; "(...)xN" repeats; "|" is a
/// bar line for the eye. Kit voices take k (kick), s (snare), h (hat), o (open hat), c (crash), t (tom).
/// </summary>
public sealed class Score
{
    public string Name = "";
    public double Tempo = 120;
    public int Step = 8;
    public int Meter = 4;
    public bool Loop = true;
    public double Tail = 1.0;
    public int Tonic;
    public int[] Scale = Scales.Major;
    public readonly List<VoiceDef> Voices = new();
    public readonly Dictionary<string, Pattern> Patterns = new(StringComparer.Ordinal);
    public readonly List<string> Order = new();

    public int StepsPerBar => Step * Meter / 4;
    public double StepSeconds => 60.0 / Tempo * 4.0 / Step;

    public static Score Parse(string name, string text)
    {
        var s = new Score { Name = name };
        Pattern? current = null;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = Comments.Strip(raw);
            if (line.Length == 0) continue;
            try
            {
                if (current is not null)
                {
                    if (line == "end") { current.Check(s); current = null; continue; }
                    var colon = line.IndexOf(':');
                    if (colon <= 0) throw new FormatException("expected 'voice: tokens' or 'end'");
                    var voice = line[..colon].Trim();
                    if (s.Voices.All(v => v.Name != voice)) throw new FormatException($"unknown voice '{voice}'");
                    if (!current.Tracks.TryGetValue(voice, out var list)) current.Tracks[voice] = list = new List<Token>();
                    var body = line[(colon + 1)..].Trim();
                    list.AddRange(body.StartsWith('@') ? s.Follow(current, body) : Token.ParseTrack(body));
                    continue;
                }
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                switch (words[0])
                {
                    case "tempo": s.Tempo = Num(words[1]); break;
                    case "step": s.Step = (int)Num(words[1]); break;
                    case "meter": s.Meter = (int)Num(words[1]); break;
                    case "loop": s.Loop = words[1] == "yes"; break;
                    case "tail": s.Tail = Num(words[1]); break;
                    case "title": break;
                    case "key":
                        if (!Pitch.TryParse(words[1] + "4", out var tonic)) throw new FormatException($"bad key '{words[1]}'");
                        s.Tonic = tonic % 12;
                        s.Scale = Scales.Named(words.Length > 2 ? words[2] : "major");
                        break;
                    case "voice": s.Voices.Add(VoiceDef.Parse(words)); break;
                    case "pattern":
                        current = new Pattern(words[1], (int)Num(words[2]));
                        s.Patterns[current.Name] = current;
                        break;
                    case "order": s.Order.AddRange(words.Skip(1)); break;
                    default: throw new FormatException($"unknown directive '{words[0]}'");
                }
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException)
            {
                throw new FormatException($"{name}.song line {lineNo}: {ex.Message}");
            }
        }
        if (current is not null) throw new FormatException($"{name}.song: pattern '{current.Name}' has no 'end'");
        if (s.Order.Count == 0) throw new FormatException($"{name}.song: no order");
        foreach (var p in s.Order)
            if (!s.Patterns.ContainsKey(p)) throw new FormatException($"{name}.song: order names unknown pattern '{p}'");
        return s;
    }

    /// <summary>
    /// "@lead -2": the lead's notes of this pattern moved by scale degrees (-2 is a third below in the key), for a
    /// harmony voice that follows the tune. Notes outside the scale keep their distance to the degree below them.
    /// </summary>
    private List<Token> Follow(Pattern pattern, string body)
    {
        var words = body[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 2 || !pattern.Tracks.TryGetValue(words[0], out var source))
            throw new FormatException($"'{body}': expected '@voice degrees' after that voice's line");
        var degrees = (int)Num(words[1]);
        return source.Select(t => new Token { Hit = t.Hit, Steps = t.Steps, Notes = t.Notes.Select(n => Scales.Shift(n, Tonic, Scale, degrees)).ToArray() }).ToList();
    }

    public static double Num(string t) => double.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture);
}

public sealed class Pattern(string name, int bars)
{
    public string Name { get; } = name;
    public int Bars { get; } = bars;
    public readonly Dictionary<string, List<Token>> Tracks = new(StringComparer.Ordinal);

    /// <summary>Every track must fill the pattern exactly; a wrong length is a typo in the score.</summary>
    public void Check(Score s)
    {
        var want = Bars * s.StepsPerBar;
        foreach (var (voice, tokens) in Tracks)
        {
            var got = tokens.Sum(t => t.Steps);
            if (got != want) throw new FormatException($"pattern {Name}, voice {voice}: {got} steps, expected {want}");
        }
    }
}

/// <summary>One event of a track: notes (a chord when several), a kit hit, or a rest.</summary>
public sealed class Token
{
    public int[] Notes = Array.Empty<int>();
    public char Hit;
    public int Steps = 1;
    public bool IsRest => Notes.Length == 0 && Hit == '\0';

    public static List<Token> ParseTrack(string text)
    {
        var stack = new Stack<List<Token>>();
        var list = new List<Token>();
        foreach (var word0 in text.Split(' ', '\t'))
        {
            var word = word0.Trim();
            if (word.Length == 0 || word == "|") continue;
            while (word.StartsWith('('))
            {
                stack.Push(list);
                list = new List<Token>();
                word = word[1..];
            }
            var repeat = 0;
            var close = word.IndexOf(')');
            if (close >= 0)
            {
                var tail = word[(close + 1)..];
                repeat = tail.StartsWith('x') ? int.Parse(tail[1..], CultureInfo.InvariantCulture) : 1;
                word = word[..close];
            }
            if (word.Length > 0) Add(list, word);
            if (close >= 0)
            {
                if (stack.Count == 0) throw new FormatException("')' without '('");
                var inner = list;
                list = stack.Pop();
                for (var i = 0; i < repeat; i++)
                    list.AddRange(inner.Select(t => new Token { Notes = t.Notes, Hit = t.Hit, Steps = t.Steps }));
            }
        }
        if (stack.Count > 0) throw new FormatException("'(' without ')'");
        return list;
    }

    private static void Add(List<Token> list, string word)
    {
        if (word == "-")
        {
            if (list.Count == 0) throw new FormatException("'-' with nothing to hold");
            list[^1].Steps++;
            return;
        }
        var steps = 1;
        var colon = word.IndexOf(':');
        if (colon >= 0)
        {
            steps = int.Parse(word[(colon + 1)..], CultureInfo.InvariantCulture);
            word = word[..colon];
        }
        var t = new Token { Steps = steps };
        if (word is "." or "r") { list.Add(t); return; }
        if (word.Length == 1 && "ksgohct".Contains(word[0]))
        {
            t.Hit = word[0];
            list.Add(t);
            return;
        }
        var parts = word.Split('+');
        t.Notes = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!Pitch.TryParse(parts[i], out t.Notes[i])) throw new FormatException($"bad note '{parts[i]}'");
        list.Add(t);
    }
}

/// <summary>A voice of a song and its sound: wave, envelope, vibrato and echo.</summary>
public sealed class VoiceDef
{
    public string Name = "";
    public bool IsKit;
    public Wave Wave = Wave.Pulse;
    public double Duty = 0.5, Vol = 0.5;
    public double Attack = 0.004, Decay = 0.12, Sustain = 0.7, Release = 0.05;
    public double Gate = 0.92;           // part of a note's length it is held
    public double Vib, VibRate = 5.5, VibDelay = 0.18;
    public int Echo;                     // echo delay in steps, 0 for none
    public double Feedback = 0.35, Wet = 0.5;
    public double Detune;                // cents for a second, chorused oscillator
    public int Octave;
    public double ArpRate = 0.034;
    public double Pan;                   // -1 left ... 1 right

    public static VoiceDef Parse(string[] words)
    {
        var v = new VoiceDef { Name = words[1] };
        if (words[2] == "kit") v.IsKit = true;
        else v.Wave = Enum.Parse<Wave>(words[2], ignoreCase: true);
        foreach (var kv in words.Skip(3))
        {
            var eq = kv.IndexOf('=');
            if (eq <= 0) throw new FormatException($"bad voice setting '{kv}'");
            var key = kv[..eq];
            var val = Score.Num(kv[(eq + 1)..]);
            switch (key)
            {
                case "duty": v.Duty = val; break;
                case "vol": v.Vol = val; break;
                case "attack": v.Attack = val; break;
                case "decay": v.Decay = val; break;
                case "sustain": v.Sustain = val; break;
                case "release": v.Release = val; break;
                case "gate": v.Gate = val; break;
                case "vib": v.Vib = val; break;
                case "vibrate": v.VibRate = val; break;
                case "vibdelay": v.VibDelay = val; break;
                case "echo": v.Echo = (int)val; break;
                case "feedback": v.Feedback = val; break;
                case "wet": v.Wet = val; break;
                case "detune": v.Detune = val; break;
                case "octave": v.Octave = (int)val; break;
                case "arprate": v.ArpRate = val; break;
                case "pan": v.Pan = Math.Clamp(val, -1, 1); break;
                default: throw new FormatException($"unknown voice setting '{key}'");
            }
        }
        return v;
    }
}

public static class Comments
{
    /// <summary>A "#" at the start of a line or after a blank starts a comment; "f#5" is a note.</summary>
    public static string Strip(string line)
    {
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i].Trim();
        return line.Trim();
    }
}

/// <summary>Modes by name, as semitones above the tonic, and moving a note by scale degrees.</summary>
public static class Scales
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    public static int[] Named(string name) => name switch
    {
        "major" => Major,
        "minor" => [0, 2, 3, 5, 7, 8, 10],
        "dorian" => [0, 2, 3, 5, 7, 9, 10],
        "phrygian" => [0, 1, 3, 5, 7, 8, 10],
        "lydian" => [0, 2, 4, 6, 7, 9, 11],
        "mixolydian" => [0, 2, 4, 5, 7, 9, 10],
        "harmonic" => [0, 2, 3, 5, 7, 8, 11],
        "phrygiandominant" => [0, 1, 4, 5, 7, 8, 10],
        _ => throw new FormatException($"unknown mode '{name}'"),
    };

    public static int Shift(int midi, int tonic, int[] scale, int degrees)
    {
        var rel = midi - tonic;
        var octave = (int)Math.Floor(rel / 12.0);
        var pc = rel - octave * 12;
        var index = 0;
        for (var i = 0; i < scale.Length; i++)
            if (scale[i] <= pc) index = i;
        var chromatic = pc - scale[index];
        var absolute = octave * scale.Length + index + degrees;
        var newOctave = (int)Math.Floor(absolute / (double)scale.Length);
        var newIndex = absolute - newOctave * scale.Length;
        return tonic + newOctave * 12 + scale[newIndex] + chromatic;
    }
}
