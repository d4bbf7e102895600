namespace Korveld;

/// <summary>The stored account, checked again with the portal at every start; the key comes from the portal.</summary>
public sealed class PrefsProcessor : Authenticator.IProcessor
{
    public const string ReauthenticateText = "Could not reauthenticate with saved system. \n ";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError)
    {
        var record = Authenticator.AuthData.CreateFromPrefs();
        if (record.IsEmpty())
        {
            onError?.Invoke(null);
            return;
        }

        PortalApi.GetAccountInf(
            record.token,
            account =>
            {
                record.authKey = account.id_entity;
                onSuccess?.Invoke(record, account.nickname);
            },
            // An unreachable portal is said as such, so the login view can wait for it rather than ask to sign in.
            text => onError?.Invoke(text == PortalApi.UnreachableText ? text : ReauthenticateText + text));
    }

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => true;
}
