using Engine;

namespace Korveld;

/// <summary>
/// The push-messaging manager of the first scene. It holds the last push-notification registration
/// token received (none arrives on a desktop, so the token stays empty).
/// </summary>
public class FirebaseManager : BaseBehaviour
{
    public static FirebaseManager? instance;

    private string? _token;

    /// <summary>The last token received, or the empty text (then stored as the token) when none has come.</summary>
    public string GetToken() => _token ??= string.Empty;

    /// <summary>A new registration token from the messaging service. Never logged.</summary>
    public void OnTokenReceived(string? token) => _token = token;

    protected override void Awake()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public override string ToString() => nameof(FirebaseManager);
}
