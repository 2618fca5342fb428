/*
 * Builds one WAV file per distinct audio name in a CSV table. Main reads the table through
 * SoundTable and the effect bank once, then renders rows in parallel, each going from source text
 * to samples, through the Master steps, to Wav.Write and a Describe line. The workers share the
 * bank and two concurrent collections for errors and report lines. Once they have finished,
 * RemoveStale deletes WAV files no row asks for, the report prints, and the stamp is written if no
 * row failed.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace SoundGen;

/// <summary>
/// Renders every row of the sound table into the generated sound folder:
///   SoundGen --table content/tables/Sound.csv --music content/music --out content/generated/sound [--stamp FILE]
/// A row's source is content/music/AudioName.song (a score) or an effect of effects.sfx. A row with no source
/// fails the run, so every row the game loads has its file. Output is deterministic: music in stereo, effects mono.
/// </summary>
public static class Program
{
    // Loudness targets (RMS of the sounding part) and the peak ceiling, so effects sit evenly over the music.
    private const double MusicRms = 0.12, JingleRms = 0.14, EffectRms = 0.16, PeakCap = 0.89;

    /// <summary>
    /// Returns 2 for missing arguments, 1 when a row or a shared input fails, and 0 when every row
    /// was written.
    /// </summary>
    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? Arg(string name)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        var table = Arg("--table");
        var music = Arg("--music");
        var outDir = Arg("--out");
        var stamp = Arg("--stamp");
        if (table is null || music is null || outDir is null)
        {
            Console.Error.WriteLine("usage: SoundGen --table Sound.csv --music DIR --out DIR [--stamp FILE]");
            return 2;
        }

        try
        {
            var rows = SoundTable.Read(table);
            var effectsPath = Path.Combine(music, "effects.sfx");
            var bank = EffectBank.Parse(File.ReadAllText(effectsPath));
            var errors = new ConcurrentBag<string>();
            var report = new ConcurrentDictionary<string, string>();

            Parallel.ForEach(rows, row =>
            {
                // Catching here keeps a failure to its own row, so one run lists the errors of all
                // rows.
                try
                {
                    var songPath = Path.Combine(music, row.AudioName + ".song");
                    float[] samples;
                    string kind;
                    var channels = 1;
                    // A score wins over an effect of the same name.
                    if (File.Exists(songPath))
                    {
                        var score = Score.Parse(row.AudioName, File.ReadAllText(songPath));
                        samples = SongRenderer.Render(score);
                        channels = 2;
                        if (score.Loop)
                        {
                            // A loop is neither trimmed nor faded, since either would break the
                            // join between end and start; one gain for the whole buffer keeps it.
                            Master.Normalise(samples, MusicRms, PeakCap);
                            kind = "loop";
                        }
                        else
                        {
                            // Trimming comes first so that the fade lands on the end that is kept,
                            // and fading last can only lower peaks, so the cap still holds.
                            samples = Master.TrimTail(samples, channels: channels);
                            Master.Normalise(samples, JingleRms, PeakCap);
                            Master.FadeEnds(samples, 0.001, 0.05, channels);
                            kind = "jingle";
                        }
                    }
                    else if (bank.Contains(row.AudioName))
                    {
                        samples = Master.TrimTail(bank.Render(row.AudioName));
                        Master.Normalise(samples, EffectRms, PeakCap);
                        Master.FadeEnds(samples);
                        kind = "effect";
                    }
                    else
                    {
                        errors.Add($"{row.AudioName}: no {row.AudioName}.song and no [{row.AudioName}] in effects.sfx");
                        return;
                    }
                    var folder = row.IsBgm ? "BGM" : "EFFECT";
                    Wav.Write(Path.Combine(outDir, folder, row.AudioName + ".wav"), samples, channels);
                    report[row.AudioName] = Describe(folder, row.AudioName, kind, samples, channels);
                }
                catch (Exception ex)
                {
                    errors.Add($"{row.AudioName}: {ex.Message}");
                }
            });

            // This also runs after row errors; a failed row is still in the list, so its earlier
            // WAV stays.
            RemoveStale(outDir, rows);
            foreach (var line in report.OrderBy(r => r.Key, StringComparer.Ordinal)) Console.WriteLine(line.Value);
            if (!errors.IsEmpty)
            {
                foreach (var e in errors.OrderBy(e => e, StringComparer.Ordinal)) Console.Error.WriteLine($"error: {e}");
                return 1;
            }
            // Reached only without row errors, so a failed run leaves an existing stamp as it was.
            if (stamp is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
                File.WriteAllText(stamp, $"{rows.Count} sounds\n");
            }
            Console.WriteLine($"SoundGen: {rows.Count} sounds written to {outDir}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }

    private static string Describe(string folder, string name, string kind, float[] s, int channels)
    {
        // RMS here covers every sample, while Normalise skips those under 1% of the peak, so
        // pauses make this figure lower than the target.
        double sum = 0, peak = 0;
        foreach (var x in s)
        {
            sum += x * (double)x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        var rms = Math.Sqrt(sum / Math.Max(1, s.Length));
        // The floor turns silence into -180.0 dB instead of minus infinity.
        static string Db(double v) => (20 * Math.Log10(Math.Max(v, 1e-9))).ToString("0.0", CultureInfo.InvariantCulture);
        var secs = (s.Length / (double)channels / Wav.SampleRate).ToString("0.00", CultureInfo.InvariantCulture);
        return $"{folder}/{name}.wav  {kind,-6} {secs,6} s  rms {Db(rms),6} dB  peak {Db(peak),5} dB";
    }

    /// <summary>Generated files whose row is gone are removed, so the folder mirrors the table.</summary>
    private static void RemoveStale(string outDir, List<SoundRow> rows)
    {
        // The folder is part of the key, so a row whose Type changes from BGM loses its old copy
        // under BGM.
        var wanted = rows.Select(r => Path.Combine(r.IsBgm ? "BGM" : "EFFECT", r.AudioName + ".wav")).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in new[] { "BGM", "EFFECT" })
        {
            var dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*.wav"))
                if (!wanted.Contains(Path.Combine(folder, Path.GetFileName(f)))) File.Delete(f);
        }
    }
}

/// <summary>
/// AudioName finds the source and names the output; IsBgm picks the folder, while loudness and
/// channels follow from the source.
/// </summary>
public sealed record SoundRow(string AudioName, bool IsBgm);

/// <summary>Just enough of the table reader to list the sound rows: header names, CR LF lines, commas.</summary>
public static class SoundTable
{
    public static List<SoundRow> Read(string path)
    {
        var text = File.ReadAllText(path);
        var lines = text.Split("\r\n");
        var header = lines[0].Split(',');
        int Col(string name) => Array.IndexOf(header, name) is var i and >= 0 ? i : throw new FormatException($"{path}: no column '{name}'");
        int no = Col("No"), type = Col("Type"), audio = Col("AudioName");
        var rows = new List<SoundRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',').Select(c => c.Trim('"')).ToArray();
            // Skips short lines, such as the empty one after a final CR LF, and rows without a No.
            if (cells.Length <= Math.Max(audio, type) || cells[no].Length == 0) continue;
            var name = cells[audio];
            // The first row with a name decides its Type; later ones are dropped, so no two
            // workers get the same name.
            if (name.Length == 0 || !seen.Add(name)) continue;
            // The name becomes part of paths, so separators and '..' end the run through Main's
            // FormatException handler.
            if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
                throw new FormatException($"{path}: audio name '{name}' is not a plain file name");
            rows.Add(new SoundRow(name, cells[type] == "BGM"));
        }
        return rows;
    }
}
