using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The selected armies' battle line on the city HUD: one slot per row with the kind standing there and how many,
/// the number of selected armies, and the range and aggression buttons. It follows the selection only while the
/// army-selection state is current; a tap on a slot opens the unit choice for that row.
/// </summary>
public class UIArmyFormation : SingletonBehaviour<UIArmyFormation>
{
    public Text? _amountText;
    public RectTransform? _infoContent;
    public ButtonChangeArmyRange? changeRangeButton;
    public ButtonChangeArmyAggression? changeAggressionButton;
    public Slider? inventoryCapacity;
    public int selectedSlot;
    public GuiStateCityArmySelected? _guiState;

    private readonly Action<CityModel> _cityAppeared;
    private readonly Action<GuiState?> _guiStateChanged;
    private readonly Action<CityArmy, bool> _selectionChanged;
    private readonly Action<List<ArmyUnitEntry?>> _unitsChanged;
    private readonly Action<int, string?> _selectSlot;
    private readonly Dictionary<string, int> _row = new(StringComparer.Ordinal);
    private bool _waitingForCity;
    private bool _initialised;

    public UIArmyFormation()
    {
        _cityAppeared = CityAppeared;
        _guiStateChanged = OnGuiStateChanged;
        _selectionChanged = OnSelectionChanged;
        _unitsChanged = _ => UpdateInfoData();
        _selectSlot = SelectSlot;
    }

    public bool isInitialised => _initialised;

    /// <summary>The slots' tap: opens the unit choice of the row for the selected armies.</summary>
    public void SelectSlot(int slot, string? key)
    {
        selectedSlot = slot;
        IngamePopup? popup = null;
        AppService.PopupManager?.GetOrCreatePopup(PopupSelectUnitForSlot.PopupType, out popup);
        if (popup is PopupSelectUnitForSlot choice)
        {
            choice.SetData(GuiStateCityArmySelected.selectedArmies, slot);
        }
        else
        {
            Debug.LogError("Popup 'PopupSelectUnitForSlot' wasn't created!");
        }
    }

    /// <summary>Redraws the number of armies and every slot from the selection.</summary>
    public void UpdateInfoData()
    {
        List<CityArmy> armies = GuiStateCityArmySelected.selectedArmies;
        if (_amountText.IsAlive())
        {
            _amountText!.text = armies.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (!_infoContent.IsAlive())
        {
            return;
        }

        Transform content = _infoContent!.transform;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i).GetComponent<UIFormationUnit>() is not { } slot)
            {
                Debug.LogWarning("Incorrect child found!");
                continue;
            }

            slot.SetUnits(UnitsOfRow(armies, i));
        }
    }

    protected override void Start()
    {
        base.Start();

        // The city model usually is stored before the HUD starts: then there is nothing to wait for.
        if (The.modelManager.GetFirst<CityModel>() is { } city)
        {
            CityAppeared(city);
            return;
        }

        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.Subscribe(this, _cityAppeared);
        _waitingForCity = true;
    }

    protected override void OnDestroy()
    {
        if (_waitingForCity)
        {
            EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, _cityAppeared);
        }

        EventManager.OnGuiStateChanged.UnSubscribe(this, _guiStateChanged);
        LeaveSelection();
        base.OnDestroy();
    }

    private void CityAppeared(CityModel city)
    {
        if (_waitingForCity)
        {
            EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, _cityAppeared);
            _waitingForCity = false;
        }

        if (_initialised)
        {
            return;
        }

        _initialised = true;
        changeRangeButton?.Init();
        changeAggressionButton?.Init();
        if (_infoContent.IsAlive())
        {
            Transform content = _infoContent!.transform;
            for (int i = 0; i < content.childCount; i++)
            {
                if (content.GetChild(i).GetComponent<UIFormationUnit>() is not { } slot)
                {
                    Debug.LogWarning("Incorrect child found!");
                    continue;
                }

                slot.SetRow(i);
                slot.action = _selectSlot;
            }
        }

        EventManager.OnGuiStateChanged.Subscribe(this, _guiStateChanged);
        gameObject.SetActive(false);
    }

    private void OnGuiStateChanged(GuiState? state)
    {
        LeaveSelection();
        if (state is GuiStateCityArmySelected selection)
        {
            _guiState = selection;
            GuiStateCityArmySelected.OnSelectionChanged += _selectionChanged;
            foreach (CityArmy army in GuiStateCityArmySelected.selectedArmies)
            {
                Listen(army, true);
            }

            UpdateInfoData();
        }

        // The panel stands on the HUD exactly while armies are selected.
        gameObject.SetActive(_guiState is not null);
    }

    private void LeaveSelection()
    {
        if (_guiState is null)
        {
            return;
        }

        GuiStateCityArmySelected.OnSelectionChanged -= _selectionChanged;
        foreach (CityArmy army in GuiStateCityArmySelected.selectedArmies)
        {
            Listen(army, false);
        }

        _guiState = null;
    }

    private void OnSelectionChanged(CityArmy army, bool selected)
    {
        Listen(army, selected);
        UpdateInfoData();
    }

    private void Listen(CityArmy army, bool listen)
    {
        if (!army.IsAlive() || army.Model is not { } model)
        {
            return;
        }

        // Removing first keeps one handler per army whichever way the selection came back.
        model.OnUnitsChanged -= _unitsChanged;
        if (listen)
        {
            model.OnUnitsChanged += _unitsChanged;
        }
    }

    // The kinds of one row over the selected armies, in list order, each with the count of that kind in the army.
    private Dictionary<string, int> UnitsOfRow(List<CityArmy> armies, int row)
    {
        _row.Clear();
        foreach (CityArmy army in armies)
        {
            if (!army.IsAlive() || army.Model is not { } model || model.unitsContainer?.GetUnitForRow(row) is not { } entry)
            {
                continue;
            }

            _row.TryGetValue(entry.unitId, out int total);
            _row[entry.unitId] = CombatEntityUnitContainer.ClampToInt((long)total + model.GetUnitCountById(entry.unitId));
        }

        return _row;
    }
}
