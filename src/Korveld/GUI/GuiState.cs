namespace Korveld;

/// <summary>Base of a view's input states.</summary>
public abstract class GuiState
{
}
