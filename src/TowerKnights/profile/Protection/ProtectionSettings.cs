using System.Text.Json;

namespace TowerKnights.Profile;

/// <summary>
/// The key material of the protected save fields and settings. Stored files and settings only verify with the
/// values they were written with, so a build that changes these makes older saves unreadable. The defaults are the
/// values every shipped save uses; a build may override any of them with "protection.json" in the content folder
/// (property names as below; <see cref="DesKeys"/> in Base64).
/// </summary>
public sealed class ProtectionSettings
{
    /// <summary>Text key of the save-field cipher; its first 8 characters, as UTF-8, are the DES key.</summary>
    public string DesKey { get; init; } = "qm3t#w7?";

    /// <summary>Key bytes of the save-field cipher; the first 8 are the initialisation vector.</summary>
    public byte[] DesKeys { get; init; } = [0x5A, 0xC3, 0x19, 0xE7, 0x42, 0x0D, 0xB8, 0x66, 0xF1];

    private FieldCipher? _cipher;

    /// <summary>The save-field cipher of <see cref="DesKey"/> and <see cref="DesKeys"/>, made at first use.</summary>
    internal FieldCipher Cipher => _cipher ??= new FieldCipher(DesKey, DesKeys);

    /// <summary>Mixed into every settings check digest.</summary>
    public string PrivateKey { get; init; } = "tK7#vQ2m!Rz9@pW4sL6x";

    /// <summary>The eight texts one of which is drawn for each settings check digest.</summary>
    public string[] DigestKeys { get; init; } =
    [
        "b4Xn9%kQe2T",
        "Lm8@wR3zYu6p",
        "q7Jd!V5hGs1c",
        "Ze3^Nc8tKw0",
        "pH6&yB2mQx9r",
        "Wt5*Fs7jLd4a",
        "g9Ur$E1kMv8n",
        "Ck2(Yh6oPz3e",
    ];

    /// <summary>Optional file in the content folder that overrides the defaults for a build.</summary>
    public const string FileName = "protection.json";

    // The build's settings, read once: they are fixed for the build, so every run shares them.
    private static readonly Lazy<ProtectionSettings> BuildSettings = new(FromContent);

    /// <summary>
    /// The running game's settings: the build's (the content folder's file when there is one, else the defaults)
    /// unless set here for this engine (tests); without an engine, the build's.
    /// </summary>
    public static ProtectionSettings Current
    {
        get => GameServices.Find<ProfileState>() is { } state ? state.Protection ??= BuildSettings.Value : BuildSettings.Value;
        set => ProfileState.Current.Protection = value;
    }

    private static ProtectionSettings FromContent()
    {
        var path = Path.Combine(ContentPaths.Root, FileName);
        if (!File.Exists(path)) return new ProtectionSettings();
        try
        {
            return LoadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // Never logs the values themselves.
            Platform.Log.Error($"'{path}' could not be read ({e.GetType().Name}); the standard key settings are used");
            return new ProtectionSettings();
        }
    }

    /// <summary>Reads overrides from a JSON file with any of the property names; absent properties keep the defaults.</summary>
    public static ProtectionSettings LoadFile(string path)
    {
        var s = JsonSerializer.Deserialize<ProtectionSettings>(Platform.SafeFile.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? new ProtectionSettings();
        s.Validate();
        return s;
    }

    public void Validate()
    {
        if (DesKey is null || DesKey.Length < 8) throw new InvalidDataException("the DES key needs 8 characters");
        // The cipher takes the UTF-8 bytes of the first 8 characters as its key, so they must be one byte each.
        if (System.Text.Encoding.UTF8.GetByteCount(DesKey[..8]) != 8) throw new InvalidDataException("the DES key's first 8 characters must be plain ASCII");
        if (DesKeys is null || PrivateKey is null || DigestKeys is null || DigestKeys.Any(k => k is null))
            throw new InvalidDataException("a key setting is empty");
        if (DesKeys.Length < 8) throw new InvalidDataException("the DES key bytes need 8 bytes of initialisation vector");
        if (DigestKeys.Length != 8) throw new InvalidDataException("the digest key table needs 8 texts");
    }
}
