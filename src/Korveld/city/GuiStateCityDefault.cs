namespace Korveld;

/// <summary>The city's default state (stand-in until the city's input states arrive): the state the follow-target state hands over to.</summary>
public class GuiStateCityDefault : GuiState
{
    public readonly CityView? cityView;

    public GuiStateCityDefault(CityView? cityView, GuiLogic? guiLogic)
    {
        this.cityView = cityView;
        _ = guiLogic;
    }

    public override bool debug => DebugHandler.LogGuiStateCityDefault;

    public override string ToString() => "GuiStateCityDefault";
}
