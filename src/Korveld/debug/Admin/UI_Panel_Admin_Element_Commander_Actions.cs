/*
 * The gold and diamond buttons share AddWealth, which checks the amount before sending, while the
 * level and sudo buttons send their requests directly. Awake connects them and prefills only the
 * grant's login box.
 */
using Platform.UI;

namespace Korveld;

/// <summary>Gold or diamonds for a commander, a level for the buildings, and the sudo sign-in as another commander.</summary>
public class UI_Panel_Admin_Element_Commander_Actions : UI_Panel_Admin_Element
{
    public InputField? _login;
    public InputField? _amount;
    public Button? _addDiamonds;
    public Button? _addLevelBuildings;
    public InputField? _sudoLogin;
    public Button? _sudo;

    public override void Submit() => AddWealth(ResourceKind.GOLD);

    public void AddWealth(ResourceKind resource)
    {
        // Surrounding spaces are trimmed, so " 250 " grants 250; "2.5" or an empty box logs a
        // warning and sends nothing.
        if (TryReadInt(_amount, out int amount))
        {
            Send(new RequestGrantWealth(resource, _login?.text, amount));
        }
    }

    public void Sudo() => Send(new RequestSudo(_sudoLogin?.text));

    public void AddLevel() => Send(new RequestAddLevel());

    protected override void Awake()
    {
        base.Awake();
        if (_login is not null)
        {
            _login.text = getCurrentCommander();
        }

        Hook(_addDiamonds, () => AddWealth(ResourceKind.DIAMONDS));
        Hook(_addLevelBuildings, AddLevel);
        Hook(_sudo, Sudo);
    }
}
