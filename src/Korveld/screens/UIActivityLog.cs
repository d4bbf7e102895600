using Engine;

namespace Korveld;

/// <summary>The activity log panel of the city HUD: it slides in to list the player's armies and buildings.</summary>
public class UIActivityLog : SingletonBehaviour<UIActivityLog>
{
    /// <summary>Whether the panel is slid in.</summary>
    public bool isShown;

    /// <summary>Slides the panel in; nothing when the screen has none.</summary>
    public static void Activate()
    {
        if (Exists)
        {
            Singleton!.isShown = true;
        }
    }
}
