using System.Security.Cryptography;
using System.Text;

namespace TowerKnights.Profile;

/// <summary>
/// The save-field cipher of one key (DES-CBC, PKCS#7, Base64), made once and kept: the hero's values are read and
/// written while a stage plays (hit points, coins, experience), and a cipher object and its buffers made for every
/// value cost far more than the value. Short values go through stack buffers, so a read or a write allocates only
/// the text it answers. One value at a time: the game's thread and the save writer may both use it.
/// </summary>
internal sealed class FieldCipher
{
    private const int StackBytes = 256;
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly DES _des;
    private readonly byte[] _iv;
    private readonly Lock _gate = new();

    public FieldCipher(string key, byte[] keys)
    {
        _des = DES.Create();
        _des.Key = Encoding.UTF8.GetBytes(key[..8]);
        _iv = keys.AsSpan(0, 8).ToArray();
    }

    public string Encrypt(string plain)
    {
        var max = Encoding.UTF8.GetMaxByteCount(plain.Length);
        Span<byte> bytes = max <= StackBytes ? stackalloc byte[StackBytes] : new byte[max];
        var n = Encoding.UTF8.GetBytes(plain, bytes);
        var size = _des.GetCiphertextLengthCbc(n, PaddingMode.PKCS7);
        Span<byte> sealedBytes = size <= StackBytes ? stackalloc byte[StackBytes] : new byte[size];
        int written;
        lock (_gate) written = _des.EncryptCbc(bytes[..n], _iv, sealedBytes, PaddingMode.PKCS7);
        return Convert.ToBase64String(sealedBytes[..written]);
    }

    /// <summary>Throws <see cref="FormatException"/> or <see cref="CryptographicException"/> on text that is not our ciphertext.</summary>
    public string Decrypt(string text)
    {
        // Base64 never decodes to more than three bytes for every four characters
        var max = text.Length / 4 * 3 + 3;
        Span<byte> sealedBytes = max <= StackBytes ? stackalloc byte[StackBytes] : new byte[max];
        if (!Convert.TryFromBase64String(text, sealedBytes, out var n)) throw new FormatException("not Base64 text");
        Span<byte> plain = n <= StackBytes ? stackalloc byte[StackBytes] : new byte[n];
        int written;
        lock (_gate) written = _des.DecryptCbc(sealedBytes[..n], _iv, plain, PaddingMode.PKCS7);
        return StrictUtf8.GetString(plain[..written]);
    }
}
