using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Hides its object outside the editor.</summary>
public class HideOnDevice : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (!Application.isEditor)
        {
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Deactivates its object on the listed platforms, for good: a job button on it is removed so job data cannot show it again.</summary>
public class DisableForPlatform : BaseBehaviour
{
    /// <summary>The platform this client is built for.</summary>
    public const BuildTargetGroupQuillarn CurrentPlatform = BuildTargetGroupQuillarn.Android;

    public List<BuildTargetGroupQuillarn> disabledPlatforms = new();

    protected override void Awake()
    {
        base.Awake();
        if (disabledPlatforms.Contains(CurrentPlatform))
        {
            gameObject.SetActive(false);
            if (GetComponent<ServerJobButton>() is { } button)
            {
                Destroy(button);
            }
        }
    }
}
