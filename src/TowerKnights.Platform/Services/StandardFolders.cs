namespace TowerKnights.Platform;

/// <summary>Where the game keeps the player's files, following the XDG base-directory rules.</summary>
public static class StandardFolders
{
    public const string AppFolderName = "TowerKnights";

    /// <summary>$XDG_CONFIG_HOME/TowerKnights, else ~/.config/TowerKnights.</summary>
    public static string ConfigFolder() => Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolderName);

    /// <summary>$XDG_DATA_HOME/TowerKnights, else ~/.local/share/TowerKnights.</summary>
    public static string DataFolder() => Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolderName);

    private static string Base(string variable, string homeRelative)
    {
        // The XDG rules ignore empty and relative values.
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, homeRelative);
    }
}
