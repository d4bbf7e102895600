/*
 * Sign-in through the games service, which ends in the error callback at once: Authenticate passes
 * onError to PlatformSignIn.NotAvailable and leaves onSuccess uncalled, while Register throws and
 * IsEnabled still answers true.
 */
namespace Korveld;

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
