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
