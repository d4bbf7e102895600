using Platform;

namespace Korveld;

/// <summary>The ad network's scene hook; this build reports nothing to an ad network.</summary>
public class AdNetworkReporter : Behaviour
{
    protected override void Start()
    {
    }

    protected override void OnApplicationPause(bool paused)
    {
    }
}
