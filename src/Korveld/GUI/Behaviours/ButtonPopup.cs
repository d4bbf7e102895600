/*
 * Makes sure its object has a Button, then has each click ask the popup manager for the named
 * popup.
 */
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button that opens a popup by its name.</summary>
public class ButtonPopup : Behaviour
{
    public string PopUpName = string.Empty;
    public Button? button;

    protected override void Awake()
    {
        // Must come first, because the next line uses the button without a null check.
        Prepare();
        button!.onClick.AddListener(Activate);
    }

    public void Prepare() => button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();

    public void Reset() => Prepare();

    public void Activate() => AppService.PopupManager?.ShowPopup(PopUpName);
}
