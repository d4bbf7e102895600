/*
 * Pins down two AES formats by comparing them with fixed vectors and by round trips: the message
 * cipher, padded with zeros, and the local cipher, which adds a byte order mark and PKCS#7
 * padding. Digests, the clear-text marker and protected preferences are checked as well. The local
 * tests depend on static state in Encryption, namely the key file path and the cached keys.
 * WithKeyFile redirects both to a temporary folder and puts them back afterwards. Calling
 * ResetCachedKeys inside a body stands for a restart, since the next use must read the key file
 * again.
 */
using System.Text;
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Requests;

/// <summary>
/// Encryption.LocalKeyPath and the cached keys are process-wide, so these tests must not run beside
/// others that use them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(SerialCollection.Name)]
public class EncryptionTests
{
    /// <summary>
    /// Sixteen bytes select AES-128, which the fixed cipher texts below depend on.
    /// </summary>
    private static readonly byte[] Key = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
    private static readonly byte[] Iv = Convert.FromHexString("0f0e0d0c0b0a09080706050403020100");

    // Cipher texts computed independently (openssl, AES-128-CBC).
    [Theory]
    [InlineData("Korveld wire 16b", "2270528cc266e8a658ab50bd7fb19bf8")]
    [InlineData("Korveld wire 17by", "e024165653402a1eb6cb701717c23b7817cd856f81eadac2941d8d4030b97847")]
    public void Message_cipher_pads_with_zeros_only_up_to_the_next_block(string text, string expectedHex)
    {
        // The first text is exactly 16 bytes and gives 32 hex digits, one block with no padding
        // added; the second is 17 bytes and gives 64 digits, two blocks. PKCS#7 would have added a
        // whole block to the first.
        var cipher = Encryption.EncryptStringToBytesAES(text, Key, Iv);

        Assert.Equal(expectedHex, Convert.ToHexStringLower(cipher));
        Assert.Equal(text, Encryption.DecryptStringFromBytesAES(cipher, Key, Iv));
    }

    [Fact]
    public void Message_decryption_drops_trailing_nul_characters_and_reads_a_byte_order_mark()
    {
        // Seven characters plus two NULs make 9 bytes, and the cipher adds seven zero bytes.
        // Decryption can't tell the two kinds of zero apart, so a message's own trailing NULs are
        // lost too.
        var withNuls = Encryption.EncryptStringToBytesAES("{\"a\":1}\0\0", Key, Iv);
        Assert.Equal("{\"a\":1}", Encryption.DecryptStringFromBytesAES(withNuls, Key, Iv));

        // Two mark bytes and seven 2-byte characters fill one block exactly. The last byte is the
        // zero high half of "!", so trimming has to happen on decoded characters; trimming bytes
        // first would damage that character.
        var utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("héllo!!")).ToArray();
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = Key;
        var cipher = aes.EncryptCbc(utf16, Iv, System.Security.Cryptography.PaddingMode.Zeros);
        Assert.Equal("héllo!!", Encryption.DecryptStringFromBytesAES(cipher, Key, Iv));
    }

    [Fact]
    public void Message_decryption_refuses_bad_lengths_and_missing_arguments()
    {
        var error = Assert.Throws<FormatException>(() => Encryption.DecryptStringFromBytesAES(new byte[15], Key, Iv));
        Assert.Equal("Encrypted length is not divided to 16 (15)", error.Message);
        // Zero is a multiple of 16, so empty input passes the length rule and gives null instead
        // of an exception.
        Assert.Null(Encryption.DecryptStringFromBytesAES([], Key, Iv));
        Assert.ThrowsAny<ArgumentException>(() => Encryption.DecryptStringFromBytesAES(new byte[16], [], Iv));
        Assert.ThrowsAny<ArgumentException>(() => Encryption.EncryptStringToBytesAES("", Key, Iv));
        Assert.ThrowsAny<ArgumentException>(() => Encryption.EncryptStringToBytesAES("x", Key, []));
        Assert.ThrowsAny<ArgumentException>(() => Encryption.EncryptStringToBytes("x", [], Iv));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "da65b2d789c8e4755ffccaefdd482ef14ac16e40")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "a9d6c8324dd7c13bf798e82164c14c0bfe27f39f")]
    public void Digests_match_known_values(string text, string md5, string sha1)
    {
        Assert.Equal(md5, Convert.ToHexStringLower(Encryption.Md5(text)));
        Assert.Equal(sha1, Convert.ToHexStringLower(Encryption.SHA1(text)));

        var d = Encryption.SHA1(text);
        // The digest's first four bytes are read with the lowest first. A fourth byte of 128 or
        // more overflows int and wraps to a negative number, as for the empty text, whose digest
        // starts da 39 a3 ee.
        Assert.Equal(unchecked(d[0] + (256 * d[1]) + (65536 * d[2]) + (16777216 * d[3])), Encryption.Sha1ToInt(text));
        Assert.Equal(Convert.ToBase64String(d), Encryption.Sha1ToBase64(text));
    }

    [Fact]
    public void Sha1_to_int_of_abc_is_the_little_endian_head_of_the_digest()
    {
        // The digest starts a9 99 3e 36, which reversed gives 0x363e99a9.
        Assert.Equal(0x363e99a9, Encryption.Sha1ToInt("abc"));
    }

    [Fact]
    public void Local_protection_uses_the_stored_format_and_reads_back()
    {
        // Known vector: BOM + "secret token", PKCS#7, computed independently.
        Assert.Equal("Ph+2eK0B63SAFyV4jfctxC==", Convert.ToBase64String(Encryption.EncryptStringToBytes("secret token", Key, Iv)));
        // Three mark bytes and twelve text bytes make 15, so one padding byte completes the single
        // block.
        Assert.Equal("secret token", Encryption.DecryptStringFromBytes(Convert.FromBase64String("Ph+2eK0B63SAFyV4jfctxC=="), Key, Iv));

        WithKeyFile(path =>
        {
            var stored = Encryption.EncryptLocal("{\"token\":\"abc\"}");
            Assert.NotEqual("{\"token\":\"abc\"}", stored);
            Assert.Equal("{\"token\":\"abc\"}", Encryption.DecryptLocalAuto(stored));
            // A stored value wrapped in double quotes must be accepted as well as the bare one.
            Assert.Equal("{\"token\":\"abc\"}", Encryption.DecryptLocalAuto("\"" + stored + "\""));

            // A later run reads the same key file, so what was stored reads back.
            Encryption.ResetCachedKeys();
            Assert.Equal("{\"token\":\"abc\"}", Encryption.DecryptLocalAuto(stored));
            Assert.Equal(16, File.ReadAllBytes(path).Length);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }

            // Another installation's key cannot read it.
            File.WriteAllBytes(path, new byte[16]);
            // Without this reset the cached key would still open the value, and the replaced file
            // would go unnoticed.
            Encryption.ResetCachedKeys();
            Assert.Null(Encryption.DecryptLocalAuto(stored));
        });
    }

    [Fact]
    public void A_wrong_key_never_reads_back_as_text()
    {
        // Padding alone lets about one wrong key in 256 through, so try many.
        var iv = new byte[16];
        var cipher = Encryption.EncryptStringToBytes("{\"token\":\"abc\"}", new byte[16], iv);
        // The fixed seed gives the same keys on each run, so a failure can be repeated.
        var random = new System.Random(7);
        var key = new byte[16];
        var readBack = 0;
        for (var i = 0; i < 3000; i++)
        {
            random.NextBytes(key);
            if (Encryption.DecryptStringFromBytes(cipher, key, iv) is not null)
            {
                readBack++;
            }
        }

        // Of 3000 keys about 12 should pass the padding check by chance, so zero readable results
        // means decryption also rejects text on other grounds.
        Assert.Equal(0, readBack);
    }

    [Fact]
    public void Each_call_of_the_key_provider_gives_its_own_array()
    {
        WithKeyFile(_ =>
        {
            var first = Encryption.EncryptionKey();
            var second = Encryption.EncryptionKey();
            // Clearing overwrites the caller's array in place. If the provider handed out its
            // cached array, this would wipe the second copy and later results too.
            Encryption.ClearKey(first);
            Assert.All(first, b => Assert.Equal(0, b));
            Assert.Contains(second, b => b != 0);
            Assert.Equal(second, Encryption.EncryptionKey());
        });
    }

    [Theory]
    [InlineData("\"\"", "")]
    [InlineData("Lypqc29uKi97fQ==", "/*json*/{}")]
    public void Clear_values_read_back_as_stored(string stored, string expected)
    {
        Assert.Equal(expected, Encryption.DecryptLocalAuto(stored));
    }

    [Fact]
    public void Clear_marker_and_json_detection()
    {
        Assert.True(Encryption.IsDecrypted(Array.Empty<byte>()));
        // The marker alone does not count as clear text; at least one byte must follow it, and its
        // letter case matters. Empty input does count.
        Assert.False(Encryption.IsDecrypted("/*json*/"u8.ToArray()));
        Assert.True(Encryption.IsDecrypted("/*json*/x"u8.ToArray()));
        Assert.False(Encryption.IsDecrypted("/*jsoN*/x"u8.ToArray()));
        Assert.Equal("{\"a\":1}", Encryption.AutoDecryptJson("{\"a\":1}"));
        Assert.Null(Encryption.DecryptLocalAuto(null));
        Assert.ThrowsAny<FormatException>(() => Encryption.DecryptLocalAuto("not base64!"));
    }

    [Fact]
    public void A_protected_preference_reads_back_what_was_written_and_stays_unreadable_in_the_store()
    {
        _ = new Platform.GameHost();
        WithKeyFile(_ =>
        {
            Prefs.SetString(PrefsKind.Language, "{\"token\":\"portal-secret\"}", protect: true, byVersion: false);
            // Reads the raw entry past Prefs; byVersion has to match the write, or the key would
            // be a different one.
            var stored = Platform.Preferences.GetString(Prefs.GetKey(PrefsKind.Language, false));

            Assert.DoesNotContain("portal-secret", stored, StringComparison.Ordinal);
            Assert.Equal("{\"token\":\"portal-secret\"}", Prefs.GetString(PrefsKind.Language, null, protect: true, byVersion: false));

            // After a restart the key file gives the same key.
            Encryption.ResetCachedKeys();
            Assert.Equal("{\"token\":\"portal-secret\"}", Prefs.GetString(PrefsKind.Language, null, protect: true, byVersion: false));
            Platform.Preferences.DeleteKey(Prefs.GetKey(PrefsKind.Language, false));
        });
    }

    /// <summary>
    /// Runs the body against a key file of its own. The folder is not created here, and
    /// Directory.Delete throws if it is missing, so the body must make Encryption write its key.
    /// </summary>
    private static void WithKeyFile(Action<string> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "korveld-key-" + Guid.NewGuid().ToString("N"));
        var previous = Encryption.LocalKeyPath;
        Encryption.LocalKeyPath = Path.Combine(dir, "local.key");
        Encryption.ResetCachedKeys();
        try
        {
            body(Encryption.LocalKeyPath);
        }
        finally
        {
            Encryption.LocalKeyPath = previous;
            // The reset follows the path's return, so the next key load uses the previous file and
            // not a key from the deleted folder.
            Encryption.ResetCachedKeys();
            Directory.Delete(dir, true);
        }
    }
}
