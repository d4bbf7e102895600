using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Quits the application on a click.</summary>
public class ButtonQuit : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        Debug.Log("Quitting application");
        Application.Quit();
    }
}
