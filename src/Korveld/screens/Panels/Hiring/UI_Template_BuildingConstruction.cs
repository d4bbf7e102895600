using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One entry of the building construction list: the building's name, picture, time, limit and size.</summary>
public class UI_Template_BuildingConstruction : GuiPanel
{
    public string? _type;
    public Text? _textBuildingName;
    public Image? _buildingImage;
    public Text? _textConstructionTime;
    public Text? _textConstructionLimit;
    public Text? _textDescription;
    public Text? _textDimension;
    public Button? _buttonInfo;
    public GameObject? _mainContainer;
    public GameObject? _descriptionContainer;

    /// <summary>Belong to the template; the tutorial locks them on every entry but the wanted one.</summary>
    public Button? _uiButtonBuild;
    public LayoutGroup? _uiRequirementsContainer;

    [NonSerialized]
    public BuildingConfig? config;

    [NonSerialized]
    public SO_Environment_Building? so;

    [NonSerialized]
    public int level;

    [NonSerialized]
    public BuildingLevelConfig? levelConfig;

    public string? type => _type;

    protected override void Awake()
    {
        base.Awake();
        _buttonInfo?.onClick.AddListener(OnButton_Info);
    }

    public void OnButton_Info()
    {
        if (_mainContainer.IsAlive())
        {
            _mainContainer!.SetActive(!_mainContainer.activeSelf);
        }

        if (_descriptionContainer.IsAlive())
        {
            _descriptionContainer!.SetActive(!_descriptionContainer.activeSelf);
        }
    }
}
