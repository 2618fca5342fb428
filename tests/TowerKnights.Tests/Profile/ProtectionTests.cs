/*
 * Pins down how stored values are protected: single fields through NyEncrypt, settings through the
 * digest check of EncryptedSettings, and the keys for both through ProtectionSettings. The
 * recurring rule is that a value which fails to decrypt, parse or match its digest reads as a
 * default instead of throwing. Key files are treated the other way: unusable ones are refused with
 * an exception. Tests of the first class run inside a ProfileFixture, which resets the keys and
 * supplies the settings store they tamper with.
 */
using System.Security.Cryptography;
using System.Text;
using TowerKnights.Profile;

namespace TowerKnights.Tests.Profile;

public sealed class ProtectionTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Zero_encrypts_the_same_twice_and_decrypts_back()
    {
        var a = NyEncrypt.SetStr("0");
        Assert.Equal(a, NyEncrypt.SetStr("0"));
        // One byte is padded to a single 8-byte block, and Base64 turns 8 bytes into 12
        // characters.
        Assert.Equal(12, a.Length);
        Assert.Equal("0", NyEncrypt.GetStr(a));
    }

    [Fact]
    public void Ciphertext_is_plain_DES_CBC_with_the_configured_key_and_iv()
    {
        // Decrypt with the framework's DES directly, as any standard DES tool would.
        using var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes("qm3t#w7?");
        var iv = new byte[] { 0x5A, 0xC3, 0x19, 0xE7, 0x42, 0x0D, 0xB8, 0x66 };
        // The text is 15 bytes in UTF-8 (two characters of three bytes, a space and eight digits),
        // so it also shows that the encoding is not one byte per character.
        var plain = des.DecryptCbc(Convert.FromBase64String(NyEncrypt.SetStr("文字 12345678")), iv, PaddingMode.PKCS7);
        Assert.Equal("文字 12345678", Encoding.UTF8.GetString(plain));
        Assert.Equal(16, Convert.FromBase64String(NyEncrypt.SetStr("12345678")).Length); // a full block of padding
    }

    [Fact]
    public void Another_key_setting_changes_the_ciphertext_but_not_the_format()
    {
        var standard = NyEncrypt.SetStr("42");
        ProtectionSettings.Current = new ProtectionSettings { DesKey = "other-k!" };
        var other = NyEncrypt.SetStr("42");
        Assert.NotEqual(standard, other);
        Assert.Equal("42", NyEncrypt.GetStr(other));
        Assert.Equal(0, NyEncrypt.GetInt(standard)); // a value of the old key reads as the default
    }

    /// <summary>
    /// xUnit reads this data before it builds the test class, so SetStr has to work here without
    /// this test's fixture. The last entry decrypts to digits, but exceeds int.MaxValue
    /// (2,147,483,647) and so fails only at the parsing step.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "not base64 at all!",
        "AAAAAAAAAAA=",           // decodes, but the padding is wrong
        "AAAA",                   // not a whole DES block
        NyEncrypt.SetStr("abc"),  // decrypts, not a number
        NyEncrypt.SetStr("99999999999"),
    };

    /// <summary>
    /// The default depends on the field: level and grade fall back to 1, experience to 0 and the
    /// bought flag to false.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_field_that_does_not_decrypt_or_parse_reads_as_its_default(string text)
    {
        var stat = new NySvStat { _level = text, _expPoint = text };
        Assert.Equal(1, stat.LEVEL);
        Assert.Equal(0, stat.EXP);
        var item = new NySvItem { _code = text, _isbuy = text };
        Assert.False(item.isBuy);
        Assert.Equal(1, new NySvItem { _currentGrade = text }.CurrentGrade);
    }

    /// <summary>
    /// The integer getter writes as well as reads, so merely looking at a record can change what is
    /// saved next. Comparing with a fresh SetStr("0") works because equal input gives equal
    /// ciphertext. The text and flag getters leave their empty fields alone.
    /// </summary>
    [Fact]
    public void First_read_of_an_empty_integer_stores_its_protected_default_but_texts_stay_empty()
    {
        var item = new NySvItem();
        Assert.Equal(0, item.Require_Star);
        Assert.Equal(NyEncrypt.SetStr("0"), item._require_Star);
        Assert.Equal("", item._value);
        Assert.Equal("", item.Code);
        Assert.Equal("", item._code);
        Assert.False(item.isBuy);
        Assert.Equal("", item._isbuy);
    }

    [Fact]
    public void Md5_is_lower_case_hex_of_the_utf8_bytes()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", EncryptedSettings.Md5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", EncryptedSettings.Md5("abc"));
    }

    [Fact]
    public void A_protected_setting_reads_back_and_is_stored_with_its_digest()
    {
        EncryptedSettings.SetString("K", "hello");
        Assert.Equal("hello", EncryptedSettings.GetString("K"));
        Assert.Equal("hello", _f.Settings.GetString("K"));
        // The fallback of -1 lies outside the range, so a missing index fails the next check
        // instead of passing as key 0.
        var i = _f.Settings.GetInt("K_used_key", -1);
        Assert.InRange(i, 0, 7);
        // The digest covers the private key, the key picked by the stored index and the value, so
        // changing the value or the index breaks the match. The value itself is stored readable.
        Assert.Equal(EncryptedSettings.Md5("string_" + EncryptedSettings.privateKey + "_" + EncryptedSettings.keys[i] + "_hello"),
            _f.Settings.GetString("K_encryption_check"));
    }

    /// <summary>
    /// Each case spoils one stored part and leaves the other as written; null means untouched. The
    /// keys have indexes 0 to 7, so 8 is the first one past the end and must give the default
    /// rather than an index error.
    /// </summary>
    [Theory]
    [InlineData("value", null)]      // value edited by hand
    [InlineData(null, 8)]            // key index past the table
    [InlineData(null, -1)]
    public void A_protected_setting_that_fails_its_check_reads_as_the_default(string? newValue, int? usedKey)
    {
        EncryptedSettings.SetString("K", "hello");
        if (newValue is not null) _f.Settings.SetString("K", newValue);
        if (usedKey is { } k) _f.Settings.SetInt("K_used_key", k);
        Assert.Equal("dflt", EncryptedSettings.GetString("K", "dflt"));
    }

    [Fact]
    public void A_setting_never_checked_reads_as_the_default()
    {
        // Writes straight to the store, so there is neither a digest nor a key index beside the
        // value.
        _f.Settings.SetString("K", "plain");
        Assert.Equal("", EncryptedSettings.GetString("K"));
    }

    [Fact]
    public void Sound_switches_default_on_survive_tampering_and_store_N_for_off()
    {
        Assert.True(VoOPTION.BGMSOUND);
        var told = new List<bool>();
        using (VoOPTION.Bgm.Subscribe(told.Add))
        {
            VoOPTION.BGMSOUND = false;
            VoOPTION.BGMSOUND = false; // no change: nothing more to tell
        }
        Assert.Equal([true, false], told); // a watcher hears the switch as it stands, then each change
        Assert.Equal("N", _f.Settings.GetString("BGMSOUND"));
        Assert.False(VoOPTION.BGMSOUND);

        VoOPTION.EFFECTSOUND = true;
        _f.Settings.SetString("EFFECTSOUND", "N"); // edited by hand, digest not updated
        Assert.True(VoOPTION.EFFECTSOUND);
        // The stored digest still belongs to "N", so this edit fails the check as well: the switch
        // reads as on because that is the default, not because of the "Y".
        _f.Settings.SetString("BGMSOUND", "Y");
        Assert.True(VoOPTION.BGMSOUND);
    }
}

/// <summary>
/// Each test gets its own temporary directory, which Dispose removes together with the file.
/// LoadFile returns its result, so no engine or shared settings are needed.
/// </summary>
public sealed class ProtectionSettingsFileTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("tk-prot-").FullName, ProtectionSettings.FileName);

    public void Dispose()
    {
        Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);
    }

    [Fact]
    public void A_settings_file_overrides_some_values_and_keeps_the_rest()
    {
        File.WriteAllText(_file, """{ "DesKey": "abcdefgh", "PrivateKey": "another-private-key!" }""");
        var s = ProtectionSettings.LoadFile(_file);
        Assert.Equal("abcdefgh", s.DesKey);
        Assert.Equal("another-private-key!", s.PrivateKey);
        // A key absent from the JSON keeps its built-in value.
        Assert.Equal(new ProtectionSettings().DesKeys, s.DesKeys);
        Assert.Equal(8, s.DigestKeys.Length);
    }

    /// <summary>
    /// Each case spoils one setting, by length, count or null. Assert.Throws accepts only the exact
    /// type, so a JSON or null-argument exception escaping from LoadFile would fail the test.
    /// </summary>
    [Theory]
    [InlineData("""{ "DesKey": "short" }""")]
    [InlineData("""{ "DigestKeys": ["a", "b"] }""")]
    [InlineData("""{ "DesKeys": "AAE=" }""")]
    [InlineData("""{ "DesKey": null }""")]
    [InlineData("""{ "DesKey": "ключ-ключ" }""")]            // 8 characters, but not 8 key bytes
    [InlineData("""{ "DigestKeys": ["a", "b", "c", "d", "e", "f", "g", null] }""")]
    public void Settings_that_cannot_key_the_cipher_are_refused(string json)
    {
        File.WriteAllText(_file, json);
        Assert.Throws<InvalidDataException>(() => ProtectionSettings.LoadFile(_file));
    }
}
