using System.Globalization;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Grants or removes a commander's enchantment and sets a commander's sign-in type and uid.</summary>
public class UI_Panel_Admin_Element_Commander_Tools : UI_Panel_Admin_Element
{
    public InputField? _commanders;
    public InputField? _enchant;
    public InputField? _authType;
    public InputField? _uid;
    public Toggle? _remove;
    public Button? _saveUID;

    public void SaveUIDRequest() => Send(new RequestUpdateAuth { commanderLogin = _commanders?.text, uid = _uid?.text, authType = _authType?.text });

    /// <summary>The enchantment expires with yesterday's local date, so it is spent at once when removed.</summary>
    public override void Submit() => Send(new RequestManageEnchant
    {
        commanderLogin = _commanders?.text,
        enchantName = _enchant?.text,
        enchantValue = !(_remove?.isOn ?? false),
        expire = Yesterday(SystemTime.Now),
    });

    public static string Yesterday(DateTime now) => now.Date.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        Hook(_saveUID, SaveUIDRequest);
    }
}
