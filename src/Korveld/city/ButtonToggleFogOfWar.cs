using Engine;

namespace Korveld;

/// <summary>The HUD button that flips the fog of war of the shown city's grid.</summary>
public class ButtonToggleFogOfWar : ButtonListener
{
    public override string GetButtonId() => "ToggleFogOfWar";

    public override void OnButtonClick() => The.viewManager.CurrentView<CityView>()?.cityGrid?.ToggleFogOfWar();
}
