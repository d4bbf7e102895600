using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The troop hiring entry: turns a recipe key into the unit's configuration and a list of costs.</summary>
public class UI_Template_HireTroop : GuiPanel
{
    public GameObject? _overallView;
    public GameObject? _detailedView;
    public GameObject? _defaultView;
    public GameObject? _preTrainView;
    public Button? _buttonToB;
    public Button? _buttonToA;
    public Button? _buttonToC;
    public Button? _buttonToAB;
    public Button? _buttonHire;
    public UI_ResourceList? _resourceRequirements;

    [NonSerialized]
    public CraftingConfig? craftConfig;

    [NonSerialized]
    public TroopConfig? troopConfig;

    [NonSerialized]
    public List<ResourceRequirementModel> parsedRequirements = [];
}
