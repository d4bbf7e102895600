using Engine;

namespace Korveld;

/// <summary>
/// The state while popups are open: it blocks the scene's input and puts the interrupted state back
/// once the last popup has gone, so popups never stack popup states.
/// </summary>
public class GuiStatePopup : GuiStateBlockInput
{
    public readonly GuiState? previousState;

    public GuiStatePopup(GuiState? previousState) => this.previousState = previousState;

    public override void OnPopup(string? popupType)
    {
        if (The.viewManager.currentView?.guiState is GuiStateBlockInput)
        {
            return;
        }

        base.OnPopup(popupType);
    }

    public override void OnPopupClosed(string? popupType)
    {
        if (AppService.PopupManager?.GetLastVisiblePopup() is not null)
        {
            return;
        }

        if (The.viewManager.currentView is { } view)
        {
            view.guiState = previousState;
        }
    }
}
