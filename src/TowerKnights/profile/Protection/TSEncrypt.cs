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
        using var des = Create(encryptKey);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(encryptString), Iv(), PaddingMode.PKCS7));
    }

    /// <summary>Throws <see cref="CryptographicException"/> or <see cref="FormatException"/> on text that is not our ciphertext.</summary>
    public static string DecryptDES(string decryptString, string decryptKey)
    {
        using var des = Create(decryptKey);
        var plain = des.DecryptCbc(Convert.FromBase64String(decryptString), Iv(), PaddingMode.PKCS7);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
    }

    private static byte[] Iv() => Keys.AsSpan(0, 8).ToArray();

    private static DES Create(string key)
    {
        var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(key[..8]);
        return des;
    }
}
