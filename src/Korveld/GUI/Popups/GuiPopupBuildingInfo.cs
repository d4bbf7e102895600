using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The building information popup: title, level, description, hit points and a live picture of the building.</summary>
public class GuiPopupBuildingInfo : GenericGuiPopup
{
    public Text? _textLevel;
    public Text? _textTitle;
    public Text? _textDescription;
    public UI_Stats? _statsHitpoints;
    public RawImage? _renderObj;

    [NotCopied]
    public CityObjectBuilding? building;

    public string? type;
    public int levelCurrentInt;

    [NotCopied]
    public BuildingConfig? config;

    [NotCopied]
    public BuildingLevelConfig? levelCurrent;

    // What is missing is logged and left out: the popup shows what it has rather than failing.
    public override void OnInit()
    {
        base.OnInit();
        var form = GetFormData();
        var id = ModelId.decodeRouter.Deserialize(form?.Get("buildingModelId")) as BuildingModelId;
        building = id is null ? null : The.viewManager.CurrentView<CityView>()?.GetBuilding(id);
        type = form?.GetString("type");
        levelCurrentInt = (int)(form?.GetLong("level") ?? 0);

        // The form's level may be older than the city: the building as the city has it now is what the form shows.
        if (building?.model is { } shown)
        {
            type = shown.type;
            levelCurrentInt = shown.level;
        }

        config = The.buildingsSetup.GetBuildingConfig(type);
        levelCurrent = config?.levels is { } levels && levelCurrentInt >= 0 && levelCurrentInt < levels.Count ? levels[levelCurrentInt] : null;
        if (config is null || levelCurrent is null)
        {
            Debug.LogError("GUI Popup (Building Info) type:" + LogRedaction.Echo(type) + " level:" + levelCurrentInt + " has no configuration");
        }

        SetText(_textTitle, config?.LocalizedTitle ?? type);
        SetText(_textLevel, string.Format(CultureInfo.CurrentCulture, The.localization.Get("popup.building.level"), levelCurrentInt));
        SetText(_textDescription, config?.LocalizedDescription);
        if (building?.model is not { } model)
        {
            Debug.LogError("GUI Popup (Building Info): the building " + (id?.ToString() ?? "(none)") + " is not in the current city");
            _statsHitpoints?.gameObject.SetActive(false);
            return;
        }

        _statsHitpoints?.SetValue(model.health - model.damage, model.health);
        BuildingPopupPicture.Open(_renderObj, building);
    }

    internal static void SetText(Text? text, string? value)
    {
        if (text is not null)
        {
            text.text = value ?? string.Empty;
        }
    }

    public override void ManualOnDestroy()
    {
        base.ManualOnDestroy();
        BuildingPopupPicture.Close();
    }
}
