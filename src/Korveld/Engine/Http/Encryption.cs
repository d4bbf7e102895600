using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Engine;

/// <summary>
/// Digests and ciphers of the client: MD5 for signatures and cache names, SHA-1, the message
/// cipher (AES-128-CBC, zero padding) shared with the game server, and the protection of texts
/// for local storage (AES-CBC, PKCS#7, a per-installation key).
/// </summary>
public static class Encryption
{
    public const int KeySize = 16;
    public const string JsonTag = "{";

    private static readonly byte[] ClearMarker = "/*json*/"u8.ToArray();
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    private static readonly object KeyGate = new();
    private static readonly byte[] NoBytes = [];
    private static byte[]? _localKey;
    private static byte[]? _deviceIdHash;
    private static string? _localKeyPath;

    /// <summary>The local-storage key provider: a new array on every call, so a caller may clear its copy.</summary>
    public static Func<byte[]> EncryptionKey { get; set; } = LoadOrCreateLocalKey;

    /// <summary>Where the per-installation local-storage key is kept (owner-only file).</summary>
    public static string LocalKeyPath
    {
        get => _localKeyPath ??= DefaultLocalKeyPath();
        set => _localKeyPath = value;
    }

    /// <summary>Where the device identifier comes from for <see cref="DeviceIdHash"/>.</summary>
    public static Func<string?> DeviceIdSource { get; set; } = DeviceUniqueIdentifier.Get;

    public static byte[] keyAes => ServerWireSettings.Current?.MessageKey ?? NoBytes;

    public static byte[] ivAes => ServerWireSettings.Current?.MessageIv ?? NoBytes;

    public static byte[] iv => ServerWireSettings.Current?.LocalIv ?? NoBytes;

    /// <summary>SHA-1 of the device identifier, computed on first use.</summary>
    public static byte[] DeviceIdHash => _deviceIdHash ??= SHA1(DeviceIdSource() ?? string.Empty);

    public static byte[] Md5(string plain) => MD5.HashData(Encoding.UTF8.GetBytes(plain ?? string.Empty));

    public static byte[] SHA1(string strToEncrypt) =>
        System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty));

    public static int Sha1ToInt(string text) => BitConverter.ToInt32(LittleEndian(SHA1(text)), 0);

    public static string Sha1ToBase64(string text) => Convert.ToBase64String(SHA1(text));

    public static byte[] EncryptStringToBytesAES(string plainText) => EncryptStringToBytesAES(plainText, keyAes, ivAes);

    public static byte[] EncryptStringToBytesAES(string plainText, byte[] Key, byte[] IV)
    {
        RequireArguments(plainText, Key, IV);
        using var aes = Aes.Create();
        aes.Key = Key;
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), IV, PaddingMode.Zeros);
    }

    public static string? DecryptStringFromBytesAES(byte[] cipherText) => DecryptStringFromBytesAES(cipherText, keyAes, ivAes);

    public static string? DecryptStringFromBytesAES(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText is null || cipherText.Length == 0)
        {
            return null;
        }

        if (cipherText.Length % 16 != 0)
        {
            throw new FormatException("Encrypted length is not divided to 16 (" + cipherText.Length + ")");
        }

        RequireKey(Key, IV);
        try
        {
            using var aes = Aes.Create();
            aes.Key = Key;
            var plain = aes.DecryptCbc(cipherText, IV, PaddingMode.None);
            using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd().TrimEnd('\0');
        }
        catch (CryptographicException ex)
        {
            Debug.LogError(ex.ToString());
            return null;
        }
    }

    /// <summary>Protects a text for local storage: Base64 of AES-CBC (PKCS#7) over BOM + UTF-8.</summary>
    public static string EncryptLocal(string plain)
    {
        var key = EncryptionKey();
        try
        {
            return Convert.ToBase64String(EncryptStringToBytes(plain, key, iv));
        }
        finally
        {
            ClearKey(key);
        }
    }

    public static byte[] EncryptStringToBytes(string plainText, byte[] Key, byte[] IV)
    {
        RequireArguments(plainText, Key, IV);
        using var aes = Aes.Create();
        aes.Key = Key;
        var text = Encoding.UTF8.GetBytes(plainText);
        var plain = new byte[Bom.Length + text.Length];
        Bom.CopyTo(plain, 0);
        text.CopyTo(plain, Bom.Length);
        return aes.EncryptCbc(plain, IV, PaddingMode.PKCS7);
    }

    /// <summary>
    /// Reads a stored value back: a value stored in the clear as it is, a value protected by
    /// <see cref="EncryptLocal"/> decrypted; null when it cannot be read with this installation's key.
    /// </summary>
    public static string? DecryptLocalAuto(string? encrypted)
    {
        if (encrypted is null)
        {
            return null;
        }

        if (encrypted.Length >= 2 && encrypted[0] == '"' && encrypted[^1] == '"')
        {
            encrypted = encrypted[1..^1];
        }

        var bytes = Convert.FromBase64String(encrypted);
        return IsDecrypted(bytes) ? Encoding.UTF8.GetString(bytes) : DecryptLocalPlain(bytes);
    }

    /// <summary>Decrypts bytes protected with this installation's key; null when they do not decrypt.</summary>
    public static string? DecryptLocalPlain(byte[] cipherText)
    {
        var key = EncryptionKey();
        try
        {
            return DecryptStringFromBytes(cipherText, key, iv);
        }
        finally
        {
            ClearKey(key);
        }
    }

    /// <summary>The local-storage cipher's inverse; null (with a warning) for bytes that do not decrypt.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string? DecryptStringFromBytes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText is null || cipherText.Length == 0 || Key is null || Key.Length == 0 || IV is null || IV.Length == 0)
        {
            return null;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = Key;
            var plain = aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7);
            var start = plain.AsSpan().StartsWith(Bom) ? Bom.Length : 0;
            // Padding alone lets about one wrong key in 256 through; text that is not strict UTF-8 is a wrong key too.
            return StrictUtf8.GetString(plain, start, plain.Length - start);
        }
        catch (Exception ex) when (ex is CryptographicException or DecoderFallbackException)
        {
            Debug.LogWarning("Encryption.DecryptStringFromBytes: stored value does not decrypt with this installation's key");
            return null;
        }
    }

    public static bool IsDecrypted(byte[] s) =>
        s is not null && (s.Length == 0 || (s.Length > ClearMarker.Length && s.AsSpan().StartsWith(ClearMarker)));

    public static bool IsDecrypted(string s) => s is not null && s.StartsWith(JsonTag, StringComparison.Ordinal);

    public static string? AutoDecryptJson(string? data) =>
        string.IsNullOrEmpty(data) || data.StartsWith(JsonTag, StringComparison.Ordinal) ? data : DecryptLocalAuto(data);

    public static string? AutoDecryptJson(byte[] data) => AutoDecryptJson(data is null ? null : Encoding.UTF8.GetString(data));

    public static void ClearKey(byte[] key)
    {
        if (key is not null)
        {
            Array.Clear(key);
        }
    }

    /// <summary>Forgets the cached local key and device hash (the next use reads the key file again).</summary>
    public static void ResetCachedKeys()
    {
        lock (KeyGate)
        {
            if (_localKey is not null)
            {
                ClearKey(_localKey);
            }

            _localKey = null;
            _deviceIdHash = null;
        }
    }

    private static byte[] LittleEndian(byte[] digest)
    {
        var first = digest[..4];
        if (!BitConverter.IsLittleEndian)
        {
            Array.Reverse(first);
        }

        return first;
    }

    private static void RequireArguments(string plainText, byte[] key, byte[] iv)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentNullException(nameof(plainText));
        }

        RequireKey(key, iv);
    }

    private static void RequireKey(byte[] key, byte[] iv)
    {
        if (key is null || key.Length == 0)
        {
            throw new ArgumentNullException(nameof(key));
        }

        if (iv is null || iv.Length == 0)
        {
            throw new ArgumentNullException(nameof(iv));
        }
    }

    /// <summary>Beside the preferences file of the running engine, or in the user's folder for the product.</summary>
    private static string DefaultLocalKeyPath()
    {
        if (GameHost.Exists && GameHost.Current.PreferenceStore is FilePreferenceStore store)
        {
            return Path.Combine(Path.GetDirectoryName(store.FilePath) ?? AppContext.BaseDirectory, "local.key");
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, "Korveld", "Korveld", "local.key");
    }

    /// <summary>Reads the installation's key, creating a random one in an owner-only file on first use.</summary>
    private static byte[] LoadOrCreateLocalKey()
    {
        lock (KeyGate)
        {
            if (_localKey is null)
            {
                var path = LocalKeyPath;
                byte[]? key = null;
                try
                {
                    if (File.Exists(path))
                    {
                        key = File.ReadAllBytes(path);
                        if (key.Length != KeySize)
                        {
                            Debug.LogWarning("Encryption: local key file has the wrong size; a new key is made");
                            key = null;
                        }
                    }

                    if (key is null)
                    {
                        key = RandomNumberGenerator.GetBytes(KeySize);
                        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                        if (!OperatingSystem.IsWindows())
                        {
                            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                        }

                        using (var file = new FileStream(path, options))
                        {
                            file.Write(key);
                        }
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Without a writable key file the values protected now are readable only in this run.
                    Debug.LogWarning("Encryption: local key file unavailable (" + ex.GetType().Name + "); using a key for this run only");
                    key ??= RandomNumberGenerator.GetBytes(KeySize);
                }

                _localKey = key;
            }

            return (byte[])_localKey.Clone();
        }
    }
}
