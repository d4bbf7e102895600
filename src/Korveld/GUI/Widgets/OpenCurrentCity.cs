using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button that returns to the player's own city; while it exists the back key does the same.</summary>
public class OpenCurrentCity : Behaviour
{
    public Button? button;

    [NotCopied]
    private Action? _back;

    protected override void Awake()
    {
        button ??= GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        _back = Activate;
        ButtonController.BACK_BUTTON.OnPressSubscribe(_back);
        button.onClick.AddListener(Activate);
    }

    protected override void OnDestroy()
    {
        if (_back is not null)
        {
            ButtonController.BACK_BUTTON.OnPressUnsubscribe(_back);
        }
    }

    /// <summary>A city request without a city id: the server answers with the player's current city.</summary>
    public void Activate() => The.serverManager.ViewCity(null);
}
