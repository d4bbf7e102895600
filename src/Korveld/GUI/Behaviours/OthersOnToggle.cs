using Platform;

namespace Korveld;

/// <summary>Deactivates other objects when its own object is disabled.</summary>
public class DisableOthersOnDisable : Behaviour
{
    public GameObject?[]? disableTargets;

    protected override void OnDisable() => OthersOnToggle.Set(disableTargets, false);
}

/// <summary>Deactivates other objects when its own object is enabled.</summary>
public class DisableOthersOnEnable : Behaviour
{
    public GameObject?[]? disableTargets;

    protected override void OnEnable() => OthersOnToggle.Set(disableTargets, false);
}

/// <summary>Activates other objects when its own object is disabled.</summary>
public class EnableOthersOnDisable : Behaviour
{
    public GameObject?[]? enableTargets;

    protected override void OnDisable() => OthersOnToggle.Set(enableTargets, true);
}

/// <summary>Activates other objects when its own object is enabled.</summary>
public class EnableOthersOnEnable : Behaviour
{
    public GameObject?[]? enableTargets;

    protected override void OnEnable() => OthersOnToggle.Set(enableTargets, true);
}

internal static class OthersOnToggle
{
    public static void Set(GameObject?[]? targets, bool active)
    {
        foreach (var t in targets ?? [])
        {
            if (t.IsAlive())
            {
                t!.SetActive(active);
            }
        }
    }
}
