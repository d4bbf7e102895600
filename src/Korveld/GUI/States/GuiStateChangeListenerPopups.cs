namespace Korveld;

/// <summary>Shows scene parts while a popup holds the input.</summary>
public class GuiStateChangeListenerPopups : GuiStateChangeListenerOf<GuiStatePopup>
{
}
