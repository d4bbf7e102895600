namespace Korveld;

/// <summary>Clears the army selection and returns the city to its default input state.</summary>
public class ButtonDeselectAllArmies : ButtonListener
{
    public override string GetButtonId() => "DeselectAllArmies";

    public override void OnButtonClick() => GuiStateCityArmySelected.DeselectAllArmies(true);
}
