using Engine;

namespace Korveld;

/// <summary>The HUD button that swaps the shown city's cells between plain tiles and the hex overlay; terraform mode stays.</summary>
public class ButtonToggleGrid : ButtonListener
{
    public override string GetButtonId() => "ToggleGrid";

    public override void OnButtonClick() => The.viewManager.CurrentView<CityView>()?.cityGrid?.ToggleCellMode();
}
