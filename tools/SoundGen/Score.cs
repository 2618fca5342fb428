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
                    list.AddRange(Token.ParseTrack(line[(colon + 1)..]));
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
