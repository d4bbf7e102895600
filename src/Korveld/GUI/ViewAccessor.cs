using Engine;

namespace Korveld;

/// <summary>
/// Base of the views that other code reaches by type: the current view, its template set, GUI logic
/// and GUI state answered as the caller's types, each mismatch logged by the view manager.
/// </summary>
public abstract class ViewAccessor<TView, TTemplates, TGuiLogic, TGuiState> : View
    where TView : View
    where TTemplates : IngameTemplates
    where TGuiLogic : GuiLogic
    where TGuiState : GuiState
{
    public static bool IsCurrent => The.viewManager.Is<TView>();

    public static TView? View => The.viewManager.CurrentView<TView>();

    public static TTemplates? Templates => The.viewManager.Templates<TTemplates>();

    public static TGuiLogic? GuiLogic => The.viewManager.GuiLogic<TGuiLogic>();

    public static TGuiState? GuiState => The.viewManager.GuiState<TGuiState>();
}
