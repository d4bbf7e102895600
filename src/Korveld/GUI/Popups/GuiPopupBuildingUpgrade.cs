using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The building upgrade popup: level, hit points now and after the upgrade, the construct or upgrade label and the picture.</summary>
public class GuiPopupBuildingUpgrade : GenericGuiPopup
{
    public Text? _textTitle;
    public Text? _textLevel;
    public Text? _buttonText;
    public UI_Stats? _statsHitpoints;
    public RawImage? _renderObj;

    /// <summary>Starts the upgrade: the building's own upgrade job, as its ring offers it.</summary>
    public Button? _buttonUpgrade;

    /// <summary>The icon key that marks a building's upgrade job.</summary>
    public const string UpgradeJobIcon = "BUILDING_UPGRADE";

    [NotCopied]
    public CityBuildingModel? model;

    [NotCopied]
    public CityObjectBuilding? building;

    [NotCopied]
    public BuildingConfig? config;

    public int levelNextId;

    public override void OnInit()
    {
        base.OnInit();
        _buttonUpgrade?.onClick.AddListener(Upgrade);
        if (ShowData())
        {
            BuildingPopupPicture.Open(_renderObj, building);
        }
    }

    public override bool InitInnerPopupByFormData(string? popupType, string? popupId, ITavObject? formObject, bool forceEnable)
    {
        var result = base.InitInnerPopupByFormData(popupType, popupId, formObject, forceEnable);
        if (result)
        {
            SetFormData(formObject);
        }

        var shown = ShowData();
        return result && shown;
    }

    public bool ShowData()
    {
        var form = GetFormData();
        model = ServerModel.decodeRouter.Deserialize(form?.Get("model")) as CityBuildingModel;
        if (model is null)
        {
            return false;
        }

        // The form's copy may be older than the city: the building as the city has it now is what the form shows.
        if (The.modelManager.Get<CityBuildingModel>(model.modelId) is { } registered)
        {
            model = registered;
        }

        var nextHealth = (int)(form?.GetLong("nextHealth") ?? 0);
        building = The.viewManager.CurrentView<CityView>()?.GetBuilding(model.modelId);
        config = The.buildingsSetup.GetBuildingConfig(model.type);
        levelNextId = model.level + 1;
        GuiPopupBuildingInfo.SetText(_buttonText, The.localization.Get(model.level == 0 ? "popup.building.upgrade.construct" : "popup.building.upgrade.upgrade"));
        var max = config?.MaxLevel ?? 0;
        if (model.level < max)
        {
            GuiPopupBuildingInfo.SetText(_textLevel, string.Format(CultureInfo.CurrentCulture, The.localization.Get("popup.building.level"), model.level));
            GuiPopupBuildingInfo.SetText(_textTitle, config!.LocalizedTitle);
            var current = model.health - model.damage;
            _statsHitpoints?.SetValue(current, nextHealth - current, nextHealth);
            return true;
        }

        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "GUI Popup (Building Upgrade) type:{0} level:{1}/{2} max level already reached!", LogRedaction.Echo(model.type), model.level, max));
        Close();
        return false;
    }

    /// <summary>Sends the building's upgrade job and closes the form; a building without one only closes it, with a log line.</summary>
    public void Upgrade()
    {
        SelectionButtonData? job = building.IsAlive() ? building!.GetJobButtons().Find(b => b.iconKey == UpgradeJobIcon) : null;
        if (job is null)
        {
            Debug.LogWarning("GUI Popup (Building Upgrade): the building " + (model?.modelId?.ToString() ?? "(none)") + " offers no upgrade job");
        }
        else
        {
            building!.OnJobClick(job);
        }

        Close();
    }

    public override void ManualOnDestroy()
    {
        base.ManualOnDestroy();
        _buttonUpgrade?.onClick.RemoveListener(Upgrade);
        BuildingPopupPicture.Close();
    }
}
