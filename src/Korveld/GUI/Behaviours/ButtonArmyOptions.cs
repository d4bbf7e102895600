using Engine;
using Platform;

namespace Korveld;

/// <summary>Asks the server for the options of the selected armies, in the city only.</summary>
public class ButtonArmyOptions : ButtonListener
{
    public override string GetButtonId() => "ArmyOptions";

    public override void OnButtonClick()
    {
        if (!The.viewManager.Is<CityView>())
        {
            return;
        }

        if (The.viewManager.currentView?.guiState?.GetContext() is ArmiesGuiContext context)
        {
            RequestSender.Send(new RequestShowArmyOptions(context.selectedArmies));
        }
        else
        {
            Debug.LogError("Wrong context!");
        }
    }
}
