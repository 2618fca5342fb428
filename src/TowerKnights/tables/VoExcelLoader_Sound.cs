using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>A sound by the name the game plays it under, with its file.</summary>
public class VoExcelData_Sound : VoExcelDataBase
{
    public string TARGET = "";
    public SOUND_TYPE TYPE = SOUND_TYPE.EFFECT;
    public string AUDIO_NAME = "";
    public float VOLUME = 1;
    /// <summary>Path of the audio file; the sound manager loads it.</summary>
    public string CLIP = "";
}

/// <summary>The sound table. A row whose audio file does not exist is dropped.</summary>
public class VoExcelLoader_Sound : RoCSVReader
{
    public static readonly string[] Extensions = ["ogg", "wav", "mp3", "aiff"];

    public List<VoExcelData_Sound> _DataList = new();

    /// <summary>The folder holding "BGM/" and "EFFECT/".</summary>
    public string SoundFolder = ContentPaths.Sound;

    protected override void Clear() => _DataList.Clear();

    protected override void ReadRow(CsvRow row)
    {
        if (IsEmpty(row, "No")) return;
        var r = new VoExcelData_Sound
        {
            NAME = Text(row, "Name"),
            TARGET = Text(row, "Target"),
            TYPE = Text(row, "Type") == "BGM" ? SOUND_TYPE.BGM : SOUND_TYPE.EFFECT,
            AUDIO_NAME = Text(row, "AudioName"),
            VOLUME = Math.Clamp(Float(row, "Volume", 1), 0f, 1f),
        };
        var clip = FindClip(SoundFolder, r.TYPE, r.AUDIO_NAME);
        if (clip is null)
        {
            Log.Error($"item.AUDIO_NAME = {r.AUDIO_NAME} extension clip is null");
            return;
        }
        r.CLIP = clip;
        _DataList.Add(r);
    }

    /// <summary>
    /// The audio file of a sound: its name with the first extension that exists. A name that would leave the
    /// sound folder finds nothing.
    /// </summary>
    public static string? FindClip(string soundFolder, SOUND_TYPE type, string audioName)
    {
        if (audioName.Length == 0 || audioName.Contains('/') || audioName.Contains('\\') || audioName.Contains("..") || Path.IsPathRooted(audioName))
            return null;
        var folder = Path.Combine(soundFolder, type == SOUND_TYPE.BGM ? "BGM" : "EFFECT");
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(folder, audioName + "." + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The first record with that audio name.</summary>
    public VoExcelData_Sound? Find(string audioName)
    {
        foreach (var r in _DataList)
            if (r.AUDIO_NAME == audioName) return r;
        NotFound(nameof(VoExcelData_Sound), audioName);
        return null;
    }
}
