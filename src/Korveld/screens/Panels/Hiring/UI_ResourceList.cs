using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A cost list its owner fills: costs multiplied by the typed amount, with what is missing marked.</summary>
public class UI_ResourceList : BaseBehaviour
{
    public LayoutGroup? _content;
    public GuiPanelResourceRequirement? _template;
    public InputField? _amount;

    [NonSerialized]
    public int intAmount = 1;

    [NonSerialized]
    public List<ResourceRequirementModel>? _requirements;

    [NonSerialized]
    public List<ResourceRequirementModel>? _missingRequirements;

    public HashSet<RequirementType> HideResourcesOfType { get; set; } = [];
}
