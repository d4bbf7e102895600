namespace Korveld;

/// <summary>
/// The platform sign-in services (platform account, games service, game centre, social network) do not
/// exist on the desktop: their buttons stay hidden, and a sign-in through one fails at once.
/// </summary>
internal static class PlatformSignIn
{
    public static void NotAvailable(string service, Action<string?>? onError) =>
        onError?.Invoke(service + " is not available on this platform");
}

/// <summary>Platform account sign-in, exchanged at the portal as "google_api".</summary>
public sealed class GoogleProcessor : Authenticator.IProcessor
{
    public const string AuthType = "googleAccount";
    public const string ProviderType = "google_api";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PlatformSignIn.NotAvailable("Google sign-in", onError);

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => true;
}

/// <summary>Games-service sign-in, exchanged at the portal as "google_api".</summary>
public sealed class GooglePlayProcessor : Authenticator.IProcessor
{
    public const string AuthType = "googlePlay";
    public const string ProviderType = "google_api";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PlatformSignIn.NotAvailable("Google Play sign-in", onError);

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => true;
}

/// <summary>Game-centre sign-in, exchanged at the portal as "gameCenter" with the local user's id.</summary>
public sealed class GameCenterProcessor : Authenticator.IProcessor
{
    public const string AuthType = "gameCenterIos";
    public const string ProviderType = "gameCenter";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PlatformSignIn.NotAvailable("Game Center sign-in", onError);

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => true;
}

/// <summary>Social-network sign-in, exchanged at the portal as "facebook"; hidden on every platform.</summary>
public sealed class FacebookProcessor : Authenticator.IProcessor
{
    public const string ProviderType = "facebook";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PlatformSignIn.NotAvailable("Facebook sign-in", onError);

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => throw new NotImplementedException();
}
