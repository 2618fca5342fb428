namespace TowerKnights.Platform;

/// <summary>The writable folder for the player's save files (survives updates). Created on first use.</summary>
public sealed class DataFolder
{
    public string Path { get; }

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The standard folder, or <paramref name="overridePath"/> (from --data-dir) when given.</summary>
    public static DataFolder Resolve(string? overridePath) =>
        new(string.IsNullOrEmpty(overridePath) ? StandardFolders.DataFolder() : overridePath);

    /// <summary>Full path of a file in the folder; makes sure the folder exists.</summary>
    public string PathOf(string fileName)
    {
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, fileName);
    }

    public bool Exists(string fileName) => File.Exists(System.IO.Path.Combine(Path, fileName));

    public override string ToString() => Path;
}
