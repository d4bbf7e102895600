namespace Korveld;

/// <summary>A plain server message ("POPUP_MESSAGE"); the tutorial waits for it and highlights its yes button.</summary>
public class GuiPopupMessage : GenericGuiPopup
{
    public const string PopupType = "POPUP_MESSAGE";
}
