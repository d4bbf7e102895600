/*
 * Collects the slide-out panels below its own object once, in Awake, and runs a caller's action on
 * those still alive.
 */
using Engine;

namespace Korveld;

/// <summary>The scene's list of slide-out panels, through which the tutorial hides, pins and shows them.</summary>
public class UIRepositionerManager : SingletonBehaviour<UIRepositionerManager>
{
    public UIRepositioner[]? repositioners;

    protected override void Awake()
    {
        base.Awake();
        // Passing true includes inactive objects, so panels that start hidden are listed too.
        repositioners = gameObject.GetComponentsInChildren<UIRepositioner>(true);
    }

    public void EachRepositioner(Action<UIRepositioner>? action)
    {
        if (action is null || repositioners is null)
        {
            return;
        }

        foreach (var r in repositioners)
        {
            // The array is not collected again, so a panel destroyed since Awake is skipped here.
            if (Platform.EngineObjectExtensions.IsAlive(r))
            {
                action(r);
            }
        }
    }

    protected override void OnDestroy()
    {
        repositioners = null;
        base.OnDestroy();
    }
}
