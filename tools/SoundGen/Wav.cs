namespace SoundGen;

/// <summary>Writes 16-bit PCM WAV files, mono or interleaved stereo.</summary>
public static class Wav
{
    public const int SampleRate = 44100;

    public static void Write(string path, float[] samples, int channels = 1)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // a scratch name of its own: two builds rendering at once, or two names that differ only in case on a
        // file system that ignores case, must not write into one scratch file
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            var dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);          // PCM
            w.Write((short)channels);
            w.Write(SampleRate);
            w.Write(SampleRate * 2 * channels);
            w.Write((short)(2 * channels));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        File.Move(tmp, path, overwrite: true);
    }
}
