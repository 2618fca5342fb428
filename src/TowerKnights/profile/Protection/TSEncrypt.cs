using System.Security.Cryptography;
using System.Text;

namespace TowerKnights.Profile;

/// <summary>DES-CBC with PKCS#7 padding and Base64 text, the cipher of every protected save field.</summary>
public static class TSEncrypt
{
    /// <summary>The current key bytes; the first 8 are the initialisation vector.</summary>
    public static byte[] Keys => ProtectionSettings.Current.DesKeys;

    public static string EncryptDES(string encryptString, string encryptKey)
    {
        if (KeptCipher(encryptKey) is { } kept) return kept.Encrypt(encryptString);
        using var des = Create(encryptKey);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(encryptString), Iv(), PaddingMode.PKCS7));
    }

    /// <summary>Throws <see cref="CryptographicException"/> or <see cref="FormatException"/> on text that is not our ciphertext.</summary>
    public static string DecryptDES(string decryptString, string decryptKey)
    {
        if (KeptCipher(decryptKey) is { } kept) return kept.Decrypt(decryptString);
        using var des = Create(decryptKey);
        var plain = des.DecryptCbc(Convert.FromBase64String(decryptString), Iv(), PaddingMode.PKCS7);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
    }

    private static byte[] Iv() => Keys.AsSpan(0, 8).ToArray();

    /// <summary>The running game's cipher when <paramref name="key"/> is its key (every save field); other keys make their own.</summary>
    private static FieldCipher? KeptCipher(string key)
    {
        var settings = ProtectionSettings.Current;
        return key == settings.DesKey ? settings.Cipher : null;
    }

    private static DES Create(string key)
    {
        var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(key[..8]);
        return des;
    }
}
