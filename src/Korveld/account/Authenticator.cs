using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The front of the sign-in methods: runs the current method and remembers the account it produced.
/// The login view and the e-mail panel set <see cref="processor"/> before each sign-in.
/// </summary>
public static partial class Authenticator
{
    public const string NoProcessorText = "NO PROCESSOR";

    /// <summary>The account of the last successful sign-in or registration.</summary>
    public static AuthData? authData;

    public static IProcessor? processor;

    /// <summary>Kept for the record; nothing reads it.</summary>
    public static string? portalToken;

    /// <summary>A sign-in method. Exactly one callback runs, once, now or later, on the main thread.</summary>
    public interface IProcessor
    {
        void Authenticate(Action<AuthData, string?>? onSuccess, Action<string?>? onError);

        void Register(Action<AuthData, string?>? onSuccess, Action<string?>? onError);

        bool IsEnabled();
    }

    public static void Authenticate(Action<AuthData, string?>? onSuccess, Action<string?>? onFail)
    {
        if (processor is not { } current)
        {
            Debug.LogError("FATAL ERROR: no processor set!");
            onFail?.Invoke(NoProcessorText);
            return;
        }

        current.Authenticate((account, nickname) => Success(account, nickname, onSuccess), text => Fail(text, onFail));
    }

    public static void Register(Action<AuthData, string?>? onSuccess, Action<string?>? onFail)
    {
        if (processor is not { } current)
        {
            Debug.LogError("FATAL ERROR: no processor set!");
            onFail?.Invoke(NoProcessorText);
            return;
        }

        current.Register((account, nickname) => Success(account, nickname, onSuccess), text => Fail(text, onFail));
    }

    public static void SaveAuthData() => authData?.Save();

    public static void LoadAuthData() => authData = AuthData.CreateFromPrefs();

    public static void SetProcessor(IProcessor? newProcessor) => processor = newProcessor;

    public static void Success(AuthData account, string? nickname, Action<AuthData, string?>? callback)
    {
        authData = account;
        callback?.Invoke(account, nickname);
    }

    public static void Fail(string? text, Action<string?>? callback) => callback?.Invoke(text);

    /// <summary>The player's account record. Requests copy only its method and key.</summary>
    public sealed class AuthData
    {
        public const string AuthMethodKey = "AuthMethod";
        public const string AuthTokenKey = "AuthToken";
        public const string ServerNameKey = "ServerName";

        /// <summary>Declared for the key; the key itself is recomputed from the portal at every start.</summary>
        public const string AuthKeyKey = "AuthKey";

        /// <summary>How the player signed in ("portal", "guid"); none after a logout.</summary>
        public string? authMethod;

        /// <summary>The key the game server knows the player by.</summary>
        public string? authKey;

        /// <summary>The game server last entered.</summary>
        public string? serverId;

        /// <summary>The account portal's bearer token; never logged, stored only protected.</summary>
        public string? token;

        public AuthData()
        {
        }

        public AuthData(string? authMethod, string? authKey, string? token)
        {
            this.authMethod = authMethod;
            this.authKey = authKey;
            this.token = token;
        }

        public AuthData(string? authMethod, string? authKey, string? token, string? serverId)
            : this(authMethod, authKey, token)
        {
            this.serverId = serverId;
        }

        public static AuthData CreateFromPrefs()
        {
            var data = new AuthData();
            data.Load();
            return data;
        }

        /// <summary>An absent key reads as none; a token that does not decrypt, or one longer than sign-in takes, reads as no token.</summary>
        public void Load()
        {
            authMethod = Preferences.HasKey(AuthMethodKey) ? Preferences.GetString(AuthMethodKey) : null;
            token = Prefs.GetProtectedString(AuthTokenKey);
            if (token is { Length: > PortalApi.MaxTokenLength })
            {
                token = null;
            }

            serverId = Preferences.HasKey(ServerNameKey) ? Preferences.GetString(ServerNameKey) : null;
        }

        public void Save()
        {
            Debug.Log("Auth data saved");
            Preferences.SetString(AuthMethodKey, authMethod ?? string.Empty);
            Prefs.SetProtectedString(AuthTokenKey, token);
            Preferences.SetString(ServerNameKey, serverId ?? string.Empty);
            Preferences.Save();
        }

        public bool IsEmpty() => string.IsNullOrEmpty(token);

        public string? GetAuthMethod() => authMethod;

        public string? GetAuthKey() => authKey;

        public void SetAuthKey(string? key) => authKey = key;

        public string? GetServerId() => serverId;

        public void SetServerId(string? id) => serverId = id;

        public string? GetToken() => token;

        /// <summary>The method alone: keys and tokens stay out of logs.</summary>
        public override string ToString() => authMethod ?? string.Empty;
    }
}
