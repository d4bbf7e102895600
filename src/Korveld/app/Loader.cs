using Engine;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The first scene's driver: starts every visit from a clean state (no configurations, no session
/// cookie) and moves on to the login screen, showing the load's progress meanwhile.
/// </summary>
public class Loader : Behaviour
{
    public Slider? progressBar;

    protected override void Start()
    {
        The.buildingsSetup.Clear();
        The.campaignSetup.Clear();
        The.craftingSetup.Clear();
        The.troopsSetup.Clear();
        The.worldSetup.Clear();
        HttpSettings.ClearCookieCache();
        The.viewManager.OnLoadingProgress += UpdateProgress;
        The.viewManager.GotoView(ViewKind.Login, null);
    }

    protected override void OnDestroy() => The.viewManager.OnLoadingProgress -= UpdateProgress;

    public void UpdateProgress(string operation, float progress)
    {
        if (progressBar.IsAlive())
        {
            progressBar!.value = progress;
        }
    }
}
