using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Grants or clears the resources of the shown city.</summary>
public class UI_Panel_Admin_Element_Resources : UI_Panel_Admin_Element
{
    public Dropdown? _dropdownResourceKind;
    public Button? _add10Button;
    public Button? _add100Button;
    public Button? _add1000Button;
    public Button? _add10000Button;
    public Button? _clearButton;

    public override void Submit() => Send(new RequestGrantMaxResources());

    public void ClearResources() => Send(new RequestCleanResources());

    /// <summary>The kind named by the drop-down's caption (gold for none) gets the amount.</summary>
    public void AddResource(int amount) => Send(new RequestGrantResource(Utils.ToEnum(_dropdownResourceKind?.captionText?.text, ResourceKind.GOLD), amount));

    protected override void Awake()
    {
        base.Awake();
        if (_dropdownResourceKind is { } kinds)
        {
            kinds.ClearOptions();
            List<Dropdown.OptionData> options = GetDropdownFromEnum<ResourceKind>();
            kinds.AddOptions(options);

            // NONE heads the list and a grant of it changes nothing: the chooser starts on the first real resource.
            kinds.value = Math.Max(0, options.FindIndex(o => o.text != nameof(ResourceKind.NONE)));
            kinds.RefreshShownValue();
        }

        Hook(_clearButton, ClearResources);
        Hook(_add10Button, () => AddResource(10));
        Hook(_add100Button, () => AddResource(100));
        Hook(_add1000Button, () => AddResource(1000));

        // The fourth button grants a hundred thousand, whatever its name says.
        Hook(_add10000Button, () => AddResource(100000));
    }
}
