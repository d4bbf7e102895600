namespace Korveld;

/// <summary>Social-network sign-in, exchanged at the portal as "facebook"; hidden on every platform.</summary>
public sealed class FacebookProcessor : Authenticator.IProcessor
{
    public const string ProviderType = "facebook";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PlatformSignIn.NotAvailable("Facebook sign-in", onError);

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => throw new NotImplementedException();
}
