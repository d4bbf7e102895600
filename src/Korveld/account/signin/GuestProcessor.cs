/*
 * Signs the player in without any input: Authenticate reads the stored id, or makes and stores one
 * when there is none, and calls onSuccess before it returns.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>A device guest account: one random id, made on first use and kept (protected) for good.</summary>
public sealed class GuestProcessor : Authenticator.IProcessor
{
    public const string AuthType = "guid";
    public const string GuestKey = "guestProcessorKey";

    public void Authenticate(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError)
    {
        var guid = Prefs.GetProtectedString(GuestKey);
        if (string.IsNullOrEmpty(guid))
        {
            guid = Guid.NewGuid().ToString("D");
            Prefs.SetProtectedString(GuestKey, guid);
            // Saving comes before onSuccess, so the callback does not receive an id that is still
            // waiting to be saved.
            Preferences.Save();
        }

        onSuccess?.Invoke(new Authenticator.AuthData(AuthType, guid, null), null);
    }

    public void Register(Action<Authenticator.AuthData, string?>? onSuccess, Action<string?>? onError) => throw new NotImplementedException();

    public bool IsEnabled() => true;
}
