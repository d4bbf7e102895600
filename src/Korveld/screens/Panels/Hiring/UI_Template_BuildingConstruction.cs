/*
 * Fills one building entry from a form that carries the type and the build counts. The type leads
 * to two sources: the building setup gives texts, time and size, and the environment database must
 * know the building too. If either look-up fails, the entry logs an error and deactivates itself.
 * The picture comes from a separate sprite look-up, and the info button swaps the main and
 * description containers.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One entry of the building construction list: the building's name, picture, time, limit and size.</summary>
public class UI_Template_BuildingConstruction : GuiPanel
{
    /// <summary>
    /// Outlives a binding: a value without an object keeps the former type, so the same building is
    /// looked up again, with both counts at 0.
    /// </summary>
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

    /// <summary>
    /// Set to 1 on each binding, so the time and size shown are those of a first construction.
    /// </summary>
    [NonSerialized]
    public int level;

    /// <summary>
    /// Can be null when the configuration has no levels, which is why the time and size below fall
    /// back to 0.
    /// </summary>
    [NonSerialized]
    public BuildingLevelConfig? levelConfig;

    public string? type => _type;

    protected override void Awake()
    {
        base.Awake();
        _buttonInfo?.onClick.AddListener(OnButton_Info);
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        // The base panel binds first, so the texts and picture set below have the last word.
        base.SetValueToFieldImpl(value);
        level = 1;
        long current = 0;
        long max = 0;
        if (value?.Obj is { } form)
        {
            _type = form.GetString("buildingType");
            current = form.GetLong("currentCount");
            max = form.GetLong("maxBuilds");
        }

        config = The.buildingsSetup.GetBuildingConfig(_type);
        if (config is null)
        {
            Debug.LogError("Failed to get building config for <" + _type + ">");
            // Leaving here keeps the texts of the previous binding, and this method does not
            // activate the entry again.
            gameObject.SetActive(false);
            return;
        }

        // Every step to the building may be absent; any gap gives null and ends in the same way as
        // an unknown type.
        so = AppService.Database?.Environment?.Buildings?.GetBuilding(_type);
        if (so is null)
        {
            Debug.LogError("Failed to get building so for <" + _type + ">");
            gameObject.SetActive(false);
            return;
        }

        // The level list is indexed by level value; a list without level 1 shows the first entry it has.
        levelConfig = config.GetLevel(level) ?? config.FirstLevel;
        SetText(_textBuildingName, config.LocalizedTitle);
        SetText(_textDescription, config.LocalizedDescription);
        SetText(_textConstructionTime, AppService.GetReadableTime(levelConfig?.constructTime ?? 0));
        // With 2 built and 5 allowed this reads "2/5".
        SetText(_textConstructionLimit, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max));
        // A size of 3 by 4 reads "3 x 4"; a level or size that is absent reads "0 x 0".
        SetText(_textDimension, string.Format(CultureInfo.InvariantCulture, "{0} x {1}", levelConfig?.size?.x ?? 0, levelConfig?.size?.y ?? 0));
        // Sprites are looked up by the lower-case type, unlike the two look-ups above, which take
        // it as it came. Without a sprite the present picture stays.
        if (_buildingImage.IsAlive() && AppService.Database?.GetBuildingSprite(_type?.ToLowerInvariant()) is { } sprite)
        {
            _buildingImage!.sprite = sprite;
        }
    }

    private static void SetText(Text? text, string shown)
    {
        if (text.IsAlive())
        {
            text!.text = shown;
        }
    }

    public void OnButton_Info()
    {
        // Each container flips its own state, so they alternate only if one starts active and the
        // other inactive.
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
