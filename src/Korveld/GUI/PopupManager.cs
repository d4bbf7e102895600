namespace Korveld;

/// <summary>The registry of popup templates and open popups, an asset carried by the app root.</summary>
public class PopupManager : SO_Base
{
}
