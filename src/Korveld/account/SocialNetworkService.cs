namespace Korveld;

/// <summary>The platform's social-network service: start-up, the app-activation event and the hook that says when it covers the game.</summary>
public interface ISocialNetworkService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onHideUnity"/> hears false when the service hides the game and true when it shows it again.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();
}

/// <summary>This desktop has no social network: it never starts and answers every start-up at once.</summary>
public sealed class DesktopSocialNetwork : ISocialNetworkService
{
    public bool IsInitialized => false;

    public void Init(Action onInitComplete, Action<bool> onHideUnity) => onInitComplete();

    public void ActivateApp()
    {
    }
}
