using System.Text.Json;
using Platform;

namespace Engine;

/// <summary>
/// The strings and keys shared with the game server: the request and reply signing strings, the
/// message cipher's key and IV, and the IV of the local-storage cipher. They are configuration,
/// read from "ServerWireSettings.json" under the assets folder; the repository's copy holds only
/// test values that the loopback sandbox server uses.
/// </summary>
public sealed class ServerWireSettings
{
    public const string ResourceName = "ServerWireSettings.json";

    private static readonly object Gate = new();
    private static ServerWireSettings? _current;

    public ServerWireSettings(
        string requestSignPrefix,
        string requestSignInfix,
        string replySignPrefix,
        string replySignInfix,
        byte[] messageKey,
        byte[] messageIv,
        byte[] localIv)
    {
        RequireAscii(requestSignPrefix, 7, nameof(requestSignPrefix));
        RequireAscii(requestSignInfix, 5, nameof(requestSignInfix));
        RequireAscii(replySignPrefix, 4, nameof(replySignPrefix));
        RequireAscii(replySignInfix, 3, nameof(replySignInfix));
        RequireBytes(messageKey, 16, nameof(messageKey));
        RequireBytes(messageIv, 16, nameof(messageIv));
        RequireBytes(localIv, 16, nameof(localIv));
        RequestSignPrefix = requestSignPrefix;
        RequestSignInfix = requestSignInfix;
        ReplySignPrefix = replySignPrefix;
        ReplySignInfix = replySignInfix;
        MessageKey = (byte[])messageKey.Clone();
        MessageIv = (byte[])messageIv.Clone();
        LocalIv = (byte[])localIv.Clone();
    }

    /// <summary>7 ASCII characters before the body in the request signature.</summary>
    public string RequestSignPrefix { get; }

    /// <summary>5 ASCII characters between the body and the nonce in the request signature.</summary>
    public string RequestSignInfix { get; }

    /// <summary>4 ASCII characters before the reply text in the reply signature.</summary>
    public string ReplySignPrefix { get; }

    /// <summary>3 ASCII characters between the reply text and the nonce in the reply signature.</summary>
    public string ReplySignInfix { get; }

    public byte[] MessageKey { get; }

    public byte[] MessageIv { get; }

    public byte[] LocalIv { get; }

    /// <summary>
    /// The settings in use: set explicitly, or loaded once from the assets folder. Missing or
    /// invalid settings are logged and answered as null.
    /// </summary>
    public static ServerWireSettings? Current
    {
        get
        {
            lock (Gate)
            {
                if (_current is null)
                {
                    var path = Path.Combine(AppContext.BaseDirectory, "assets", ResourceName);
                    _current = TryLoad(path);
                }

                return _current;
            }
        }

        set
        {
            lock (Gate)
            {
                _current = value;
            }
        }
    }

    /// <summary>Reads settings from a JSON file: texts for the signing strings, hexadecimal for the bytes.</summary>
    public static ServerWireSettings? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Debug.LogError("ServerWireSettings.Load: no settings at " + path);
                return null;
            }

            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // The values themselves are never written to the log.
            Debug.LogError("ServerWireSettings.Load: invalid settings in " + path + ": " + ex.GetType().Name);
            return null;
        }
    }

    public static ServerWireSettings Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        return new ServerWireSettings(
            root.GetProperty("requestSignPrefix").GetString() ?? string.Empty,
            root.GetProperty("requestSignInfix").GetString() ?? string.Empty,
            root.GetProperty("replySignPrefix").GetString() ?? string.Empty,
            root.GetProperty("replySignInfix").GetString() ?? string.Empty,
            Convert.FromHexString(root.GetProperty("messageKey").GetString() ?? string.Empty),
            Convert.FromHexString(root.GetProperty("messageIv").GetString() ?? string.Empty),
            Convert.FromHexString(root.GetProperty("localIv").GetString() ?? string.Empty));
    }

    private static void RequireAscii(string value, int length, string name)
    {
        if (value is null || value.Length != length || value.Any(c => c > 127))
        {
            throw new ArgumentException(name + " must be " + length + " ASCII characters", name);
        }
    }

    private static void RequireBytes(byte[] value, int length, string name)
    {
        if (value is null || value.Length != length)
        {
            throw new ArgumentException(name + " must be " + length + " bytes", name);
        }
    }
}
