using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The state while popups are open: it swallows the scene's input, lets the back key close the popups
/// one by one, and puts the interrupted state back once the last popup has gone, so popups never stack
/// popup states.
/// </summary>
public class GuiStatePopup : GuiStateBlockInput
{
    public readonly GuiState? previousState;

    public GuiStatePopup(GuiState? previousState) => this.previousState = previousState;

    public override bool debug => false;

    /// <summary>
    /// The input controller runs first (its Escape stack may already have closed the newest popup in this
    /// frame); then the back key closes the last popup, unless the stack did so, so one press closes one popup.
    /// </summary>
    public override void Update()
    {
        base.Update();
        if (Utils.BackButtonWasPressed() && IngamePopup.escapeHandledFrame != Time.frameCount)
        {
            AppService.PopupManager?.CloseLast();
        }
    }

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

        if (The.viewManager.currentView is { } view && ReferenceEquals(view.guiState, this))
        {
            view.guiState = previousState;
        }
    }
}
