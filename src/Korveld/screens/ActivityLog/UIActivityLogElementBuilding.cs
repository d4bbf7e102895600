/*
 * Follows the job of one city building. SetData stores the building, hooks its state, destroy and
 * selection events and draws the entry once. After that a state change redraws level, icon and
 * visibility through UpdateData and then has the container recount, while Update copies the job's
 * remaining seconds into the time box and bar frame by frame. OnDestroy unhooks the events and
 * reports the entry to its container.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A building under construction, upgrade, downgrade or demolition; a finished job hides the entry.</summary>
public class UIActivityLogElementBuilding : UIActivityLogElementTimed
{
    public const string FORMAT_LVL = "LVL {0}";

    public Text? _textTarget;
    public Image? _iconTarget;
    public Sprite? _iconUpgrade;
    public Sprite? _iconDowngrade;
    public Sprite? _iconDemolish;

    /// <summary>
    /// Held in fields because removal needs the same delegates that SetData added; a lambda written
    /// anew in OnDestroy would match nothing.
    /// </summary>
    private readonly Action<CityObjectBuilding> _stateChanged;
    private readonly Action<CityObjectBuilding> _destroyed;
    private readonly Action<CityObject> _selectionChanged;

    public UIActivityLogElementBuilding()
    {
        _stateChanged = _ =>
        {
            UpdateData();
            container?.UpdateAmount();
        };
        _destroyed = _ => Destroy(gameObject);
        _selectionChanged = _ => isSelected = building.IsAlive() && building!.isSelected;
    }

    public CityObjectBuilding? building { get; private set; }

    public void SetData(CityObjectBuilding? building)
    {
        if (building is null)
        {
            return;
        }

        this.building = building;
        building.onStateChanged += _stateChanged;
        building.onDestroyed += _destroyed;
        building.onSelectionChanged.AddListener(_selectionChanged);
        if (_textTarget.IsAlive())
        {
            _textTarget!.text = The.buildingsSetup.GetBuildingConfig(building.type)?.LocalizedTitle ?? building.type;
        }

        SetIcon(_iconTarget, AppService.Database?.GetBuildingSprite(building.type));
        isSelected = building.isSelected;
        UpdateData();
    }

    /// <summary>The level and icon of the job; a building with no job hides its entry.</summary>
    public void UpdateData()
    {
        if (building is null)
        {
            return;
        }

        (int level, Sprite? icon, bool shown) = building.state switch
        {
            BuildingState.BUILDING => (building.level + 1, _iconUpgrade, true),
            BuildingState.DOWNGRADING => (building.level - 1, _iconDowngrade, true),
            BuildingState.DEMOLISHING => (-1, _iconDemolish, true),
            _ => (building.level, (Sprite?)null, false),
        };
        // From level 3, construction shows "LVL 4" and a downgrade "LVL 2"; demolition passes -1,
        // which means no level and leaves the text empty.
        SetAction(level < 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, FORMAT_LVL, level));
        SetActionIcon(icon);
        // A job is visible only while its container is not collapsed; having no container, or one
        // that is not an ActivityContainerBase, counts as expanded.
        SetActive(gameObject, shown && (container is not ActivityContainerBase { isExpanded: false }));
    }

    /// <summary>
    /// Does not look at the container's expansion, so a job hidden by a collapsed list still
    /// counts.
    /// </summary>
    public override bool IsValidForRendering() => building.IsAlive() && building!.state != BuildingState.OK && IsOwnCity();

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!building.IsAlive())
        {
            return;
        }

        // A second tap on the selected building deselects it and leaves the camera where it is.
        if (ReferenceEquals(GuiStateCityDefault.selectedBuilding, building))
        {
            GuiStateCityDefault.DeselectBuilding();
            return;
        }

        GuiStateCityDefault.SelectBuilding(building);
        JumpTo(building!.rendererPosition);
    }

    protected override void Update()
    {
        base.Update();
        if (building.IsAlive() && building!.model is { } model)
        {
            ShowTime(model.seconds, model.secondsMax);
        }
    }

    protected override void OnDestroy()
    {
        // A plain null test instead of IsAlive, so the handlers also come off a building object
        // the engine has already destroyed.
        if (building is not null)
        {
            building.onStateChanged = ActivityHandlers.Without(building.onStateChanged, _stateChanged);
            building.onDestroyed = ActivityHandlers.Without(building.onDestroyed, _destroyed);
            building.onSelectionChanged.RemoveListener(_selectionChanged);
        }

        container?.RendererRemoved(this);
        base.OnDestroy();
    }
}
