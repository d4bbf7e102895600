namespace Korveld;

/// <summary>E-mail and password at the account portal; the e-mail panel makes one for each attempt.</summary>
public sealed class EmailProcessor : Authenticator.IProcessor
{
    private readonly string? _nickname;
    private readonly string? _loginEmailInput;
    private readonly string? _loginPasswordInput;

    /// <summary>Kept for the record; nothing reads it.</summary>
    public bool onSuccessInfo;

    public EmailProcessor(string? email, string? password)
    {
        _loginEmailInput = email;
        _loginPasswordInput = password;
    }

    public EmailProcessor(string? nickname, string? email, string? password)
        : this(email, password)
    {
        _nickname = nickname;
    }

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PortalApi.PortalLogin(onSuccess, onError, new PortalApi.AuthRequest(_loginEmailInput, _loginPasswordInput));

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) =>
        PortalApi.Register(_nickname, _loginEmailInput, _loginPasswordInput, onSuccess, onError);

    public bool IsEnabled() => throw new NotImplementedException();

    /// <summary>Nothing of the player's input: e-mail and password stay out of logs.</summary>
    public override string ToString() => "EmailProcessor";
}
