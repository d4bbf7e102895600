using Engine;

namespace Korveld;

/// <summary>The world map's terraform button: not available yet, it says so.</summary>
public class ButtonToggleWorldTerraformMode : ButtonListener
{
    public override string GetButtonId() => "ToggleWorldTerraformMode";

    public override void OnButtonClick()
    {
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton!.AddNotification(The.localization.Get("COMING_SOON"));
        }
    }
}
