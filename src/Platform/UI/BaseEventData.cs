/*
 * Holds an event's optional event system and a used flag; the selected object is looked up live at
 * each read.
 */
using System.Numerics;

namespace Platform.UI;

public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;

    public void Use() => used = true;

    public void Reset() => used = false;
}
