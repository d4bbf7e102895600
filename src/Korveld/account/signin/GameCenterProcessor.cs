namespace Korveld;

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
