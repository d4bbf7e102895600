using Engine;

namespace Korveld;

/// <summary>The city HUD button that enters terraform mode and, clicked again, leaves it.</summary>
public class ButtonToggleTerraformMode : ButtonListener
{
    public override string GetButtonId() => "ToggleTerraformMode";

    public override void OnButtonClick() => GuiStateCityTerraform.ToggleTerraformMode();
}
