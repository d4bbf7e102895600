using System.Collections;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Asks the server for the popup's fresh content after the given milliseconds (plus half a second); -1 never.</summary>
public class GuiFieldRefreshPopupIn : GuiFieldInt
{
    public float secondsToWait;
    public GenericGuiPopup? popup;
    public bool _started;

    public override void SetValue(int value)
    {
        if (value == -1 || _started)
        {
            return;
        }

        secondsToWait = (value + 500f) / 1000f;
        _started = true;

        // A popup is bound before it is shown: the wait then starts when the field's object becomes active.
        if (gameObject.activeInHierarchy)
        {
            StartRoutine(RequestUpdate());
        }
    }

    public IEnumerator RequestUpdate()
    {
        yield return new WaitForSeconds(secondsToWait);
        if (popup is not null)
        {
            The.serverManager.RefreshPanel(popup.PopupId);
        }

        _started = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started)
        {
            StartRoutine(RequestUpdate());
        }
    }

    /// <summary>A wait cut short by hiding sends nothing; the next showing waits again from the start.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        base.OnDisable();
    }
}
