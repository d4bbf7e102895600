using Platform;

namespace Korveld;

/// <summary>
/// Starts the social-network service as soon as its scene loads, so that the service records the app's
/// activation even for players who never sign in through it.
/// </summary>
public class FacebookInitialize : Behaviour
{
    // Made once and shared by every component and start-up.
    private static readonly Action InitCallback = OnInitComplete;
    private static readonly Action<bool> HideCallback = OnHideUnity;

    /// <summary>The platform's social-network service.</summary>
    public static ISocialNetworkService Service { get; set; } = new DesktopSocialNetwork();

    protected override void Awake()
    {
        if (Service.IsInitialized)
        {
            Service.ActivateApp();
            Debug.Log("FB APP ACTIVATED2");
            return;
        }

        Service.Init(InitCallback, HideCallback);
    }

    private static void OnInitComplete()
    {
        if (Service.IsInitialized)
        {
            Service.ActivateApp();
            Debug.Log("FB APP ACTIVATED");
        }
        else
        {
            Debug.LogError("Couldn't initialize");
        }
    }

    // Game time stands still while the service's own screens cover the game.
    private static void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
