/*
 * Splits the command line into the options shared by the ways of running the game and the words
 * left for the command. Parse walks the arguments once, fills the properties and stops at the
 * first malformed option, returning its error text beside the options filled so far. A nullable
 * property left null means the option was not given, and the launcher then chooses the behaviour.
 * Recording and screenshot files are not opened here; only the data folder is probed.
 */
using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>Options every way of running the game understands; the rest of the command line goes to the command.</summary>
public sealed class GlobalOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Zero is allowed. In a headless run a given count takes precedence over the length of a
    /// recording.
    /// </summary>
    public int? Frames { get; set; }
    /// <summary>
    /// Only a window run saves it; a headless run logs a warning instead.
    /// </summary>
    public string? Screenshot { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Takes precedence over a recording's own seed; the launcher warns when the two differ, since
    /// the replay then departs from the recorded run.
    /// </summary>
    public int? Seed { get; set; }
    /// <summary>--record FILE: every input event of the run, with its frame, as JSON lines.</summary>
    public string? Record { get; set; }
    /// <summary>--replay FILE: a recording fed back instead of the keyboard, mouse and gamepad.</summary>
    public string? Replay { get; set; }
    public bool Help { get; set; }
    /// <summary>
    /// The default is spelled with its full namespace because plain Ads in an expression would mean
    /// this property.
    /// </summary>
    public Ads.AdsMode Ads { get; set; } = TowerKnights.Ads.AdsMode.Ready;
    /// <summary>Where a command reads and writes: the console, unless a test hands in its own.</summary>
    public TextWriter Out { get; set; } = Console.Out;
    public TextWriter Error { get; set; } = Console.Error;
    public TextReader In { get; set; } = Console.In;
    /// <summary>The device clock's start for this run (--now); it then runs on.</summary>
    public DateTime? Now { get; set; }
    /// <summary>
    /// Unrecognised arguments in their given order, command words included: "gallery --headless
    /// --page 3" leaves "gallery", "--page", "3".
    /// </summary>
    public List<string> Rest { get; } = new();

    public const string Usage = """
        Options:
          --headless         run without a window (no GPU, no audio device); fixed frame time;
                             settings in memory, saves in a temporary folder unless --data-dir
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as a PNG before quitting
          --data-dir DIR     keep saves and settings in DIR instead of the user's folders
          --seed N           seed the random generator (repeatable runs)
          --ads MODE         simulated adverts: ready (default), none, fail, instant
          --record FILE      write every input event of the run with its frame number (JSON lines)
          --replay FILE      play a recording back instead of the live input (its seed too, unless --seed);
                             headless, the run ends with the recording; in the window, live input resumes
          --now DATE         start the device clock at DATE (2027-01-04T23:59:30, local time); it then runs on
          --help             this text
        """;

    /// <summary>
    /// Tried as exact patterns: without seconds they count as zero, and a date alone means
    /// midnight.
    /// </summary>
    private static readonly string[] NowFormats = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"];

    /// <summary>Parses the global options out of <paramref name="args"/>; an error text when one is malformed.</summary>
    public static (GlobalOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new GlobalOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. It takes
            // whatever comes next, even a word starting with dashes, and gives null at the end of
            // the line, which each caller turns into its error.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // Parsing goes on after this, so a malformed option later in the line still
                // returns an error.
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    // A missing value, "2.5" and a number too large for an int all fail the parse;
                    // a negative one parses and is refused by the second test.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0)
                        return (o, "--frames needs a whole number of frames");
                    o.Frames = f;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        return (o, "--seed needs a whole number");
                    o.Seed = s;
                    break;
                case "--now":
                    if (!DateTime.TryParseExact(Next(), NowFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var now))
                        return (o, "--now needs a date and time such as 2027-01-04T23:59:30");
                    // Marks the value as local time without shifting it: 23:59:30 stays 23:59:30.
                    o.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
                    break;
                case "--screenshot":
                    // A missing value becomes empty text, so one length test covers both a missing
                    // and an empty name; the other text options below do the same.
                    o.Screenshot = Next() ?? "";
                    if (o.Screenshot.Length == 0) return (o, "--screenshot needs a file name");
                    break;
                case "--ads":
                    if (!TowerKnights.Ads.AdsModes.TryParse(Next(), out var ads))
                        return (o, "--ads needs ready, none, fail or instant");
                    o.Ads = ads;
                    break;
                case "--record":
                    o.Record = Next() ?? "";
                    if (o.Record.Length == 0) return (o, "--record needs a file name");
                    break;
                case "--replay":
                    o.Replay = Next() ?? "";
                    if (o.Replay.Length == 0) return (o, "--replay needs a file name");
                    break;
                case "--data-dir":
                    o.DataDir = Next() ?? "";
                    if (o.DataDir.Length == 0) return (o, "--data-dir needs a folder");
                    // A folder that does not exist yet is accepted; something else already at that
                    // path, such as a regular file, is refused before the run starts.
                    if (SafeFile.Probe(o.DataDir).Kind is not (FileKind.Missing or FileKind.Directory))
                        return (o, $"--data-dir '{o.DataDir}' is {SafeFile.Probe(o.DataDir).Describe()}; it needs a folder");
                    break;
                default:
                    // Not an error here: the command that receives these words decides whether it
                    // knows them.
                    o.Rest.Add(a);
                    break;
            }
        }
        return (o, null);
    }
}
