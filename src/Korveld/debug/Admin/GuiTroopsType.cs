using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Fills the drop-down on its own object with the troop types.</summary>
public class GuiTroopsType : BaseBehaviour
{
    public Dropdown? dropdown;

    protected override void Awake()
    {
        base.Awake();
        dropdown = GetComponent<Dropdown>();
        UI_Panel_Admin_Element_SpawnArmy.GenerateTroopTypesDropdown(dropdown);
    }
}
