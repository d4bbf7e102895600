/*
 * Loads the signing strings and AES key from a JSON settings file, then signs and encrypts with
 * them for SandboxServer, which computes signatures over plain text, so a request body is
 * decrypted before its check.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Korveld.Sandbox;

/// <summary>The strings and keys the server shares with the client (read from the same settings file).</summary>
public sealed record SandboxSecrets(
    string RequestSignPrefix,
    string RequestSignInfix,
    string ReplySignPrefix,
    string ReplySignInfix,
    byte[] MessageKey,
    byte[] MessageIv)
{
    public static SandboxSecrets Load(string? path = null)
    {
        // The default path is relative to the running binaries, so the settings file must be in
        // their assets folder; a missing property or malformed hex throws here.
        path ??= Path.Combine(AppContext.BaseDirectory, "assets", "ServerWireSettings.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        return new SandboxSecrets(
            root.GetProperty("requestSignPrefix").GetString()!,
            root.GetProperty("requestSignInfix").GetString()!,
            root.GetProperty("replySignPrefix").GetString()!,
            root.GetProperty("replySignInfix").GetString()!,
            Convert.FromHexString(root.GetProperty("messageKey").GetString()!),
            Convert.FromHexString(root.GetProperty("messageIv").GetString()!));
    }

    public string RequestSignature(string body, string nonce) =>
        Md5Hex(RequestSignPrefix + body + RequestSignInfix + nonce);

    public string ReplySignature(string text, string nonce) =>
        Md5Hex(ReplySignPrefix + text + ReplySignInfix + nonce);

    /// <summary>
    /// Zero padding fills the last 16-byte block: 20 bytes of UTF-8 become 32, while exactly 16
    /// stay 16.
    /// </summary>
    public byte[] Encrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = MessageKey;
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(text), MessageIv, PaddingMode.Zeros);
    }

    /// <summary>
    /// Padding is stripped by trimming trailing NULs, so a text's own trailing NULs are lost too.
    /// </summary>
    public string Decrypt(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = MessageKey;
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, MessageIv, PaddingMode.None)).TrimEnd('\0');
    }

    /// <summary>
    /// Lowercase matters: SandboxServer compares the request signature by exact string equality.
    /// </summary>
    private static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
