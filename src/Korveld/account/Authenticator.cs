namespace Korveld;

/// <summary>The front of the sign-in methods; it remembers the account the last sign-in produced.</summary>
public static partial class Authenticator
{
    /// <summary>The player's account record. Requests copy only its method and key.</summary>
    public sealed class AuthData
    {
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

        public AuthData(string? authMethod, string? authKey, string? serverId = null, string? token = null)
        {
            this.authMethod = authMethod;
            this.authKey = authKey;
            this.serverId = serverId;
            this.token = token;
        }

        /// <summary>The method alone: keys and tokens stay out of logs.</summary>
        public override string ToString() => authMethod ?? string.Empty;
    }
}
