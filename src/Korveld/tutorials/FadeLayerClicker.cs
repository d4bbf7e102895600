using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>On the fade image: a press on the darkened screen goes to the focused target.</summary>
public sealed class FadeLayerClicker : BaseBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (FocusManager.Exists)
        {
            FocusManager.Singleton!.OnFadedClick();
        }
    }
}
