namespace Korveld;

/// <summary>Base of the states that swallow the scene's input: every gesture keeps the base's do-nothing answer.</summary>
public class GuiStateBlockInput : GuiState
{
    public override bool debug => false;
}
