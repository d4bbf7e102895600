/*
 * Splits troops between a source and a destination army over three tabs. TransformValue turns the
 * incoming units into the arrays of the two lists and fills maxUnits and selectedUnits, the total
 * and the destination amount by unit name. A click on a list element comes in through
 * OnUnitSelected, which points the slider at that type; OnSliderChanged then writes the new
 * amounts to the two marked elements and to selectedUnits. GetObjectFromField builds the submitted
 * units from selectedUnits and not from the list elements, so code that changes the split must
 * keep that map up to date.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The army split: the source and destination armies' unit types in two lists, three tabs, and one slider that
/// moves troops of the chosen type from one army to the other. The server's "units" become the two lists; the
/// submit sends the amount of each type that goes to the destination army.
/// </summary>
public class ArmyModifyPanel : GuiPanel
{
    public const string SourceUnitsKey = "sourceUnits";
    public const string DestinationUnitsKey = "destUnits";

    public UITabs? _tabs;
    public Button? _prevTabButton;
    public Button? _nextTabButton;
    public Button? _finishButton;
    public Button? _cancelSelectionButton;
    public Slider? _unitsSlider;
    public Image? _sliderIcon;
    public GuiListIndexerArmy? _sourceUnitsIndexer;
    public GuiListIndexerArmy? _destUnitsIndexer;
    /// <summary>
    /// Amount that goes to the destination army, by unit name, in the order the units came in.
    /// </summary>
    public OrderedDictionary<string, int>? selectedUnits;
    /// <summary>
    /// Total of both armies by unit name; the source's share is this minus the entry in
    /// selectedUnits.
    /// </summary>
    public Dictionary<string, int>? maxUnits;
    public GuiPanelUnitForSelection? selectedSourceUnitObject;
    public GuiPanelUnitForSelection? selectedDestinationUnitObject;
    public string? selectedUnit;

    [NotCopied]
    private bool _hooked;

    /// <summary>Rewrites "units" into the two lists' arrays and remembers the totals; the object changes in place.</summary>
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Object, Obj: { } obj })
        {
            return null;
        }

        if (obj.GetArray("units") is not { } units)
        {
            // A value without units passes through unchanged, and the maps of an earlier split
            // stay as they were.
            return value;
        }

        selectedUnits = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        maxUnits = new Dictionary<string, int>(StringComparer.Ordinal);
        ITavFactory factory = obj.GetFactory();
        ITavArray source = factory.CreateArray();
        ITavArray destination = factory.CreateArray();
        foreach (ITavValue? element in units)
        {
            if (element?.Obj is not { } unit)
            {
                continue;
            }

            string name = unit.GetString("name") ?? string.Empty;
            int total = unchecked((int)unit.GetLong("totalAmount"));
            int amount = unchecked((int)unit.GetLong("amount"));
            // The incoming amount is the destination's share and the source gets the rest: a total
            // of 100 with an amount of 30 shows 70 in the source list and 30 in the destination
            // list.
            source.Add(BuildTroop(factory, name, total - amount).ToValue());
            destination.Add(BuildTroop(factory, name, amount).ToValue());
            // A name that comes twice adds two elements to each list, but the maps keep only the
            // numbers of the last one.
            maxUnits[name] = total;
            selectedUnits[name] = amount;
        }

        obj.Remove("units");
        obj.Add(SourceUnitsKey, source.ToValue());
        obj.Add(DestinationUnitsKey, destination.ToValue());
        return value;
    }

    /// <summary>
    /// The one shape for a troop, {"name", "amount"}: the two lists, the submit and
    /// GuiPanelUnitForSelection's own answer are all built here, so a changed key changes them
    /// together.
    /// </summary>
    public static ITavObject BuildTroop(ITavFactory factory, string name, int amount)
    {
        ITavObject troop = factory.CreateObject();
        troop.Add("name", factory.CreateValue(name));
        troop.Add("amount", factory.CreateValue(amount));
        return troop;
    }

    public void OnUnitSelected(string? unitName)
    {
        selectedUnit = unitName;
        // The type and its two elements are switched before the slider is touched, because
        // OnSliderChanged writes to whatever is selected at that moment.
        SetSelectedContainers(unitName);
        if (_sliderIcon is not null)
        {
            _sliderIcon.sprite = AppService.Database?.GetTroopIcon(unitName);
        }

        if (_unitsSlider is { } slider)
        {
            if (unitName is not null)
            {
                slider.maxValue = maxUnits is not null && maxUnits.TryGetValue(unitName, out int max) ? max : 0;
                slider.value = selectedUnits is not null && selectedUnits.TryGetValue(unitName, out int chosen) ? chosen : 0;
            }

            // A null name clears the selection, and with nothing to move the slider is hidden.
            slider.gameObject.SetActive(unitName is not null);
        }
    }

    /// <summary>Moves the two selection markers to the elements of the named type.</summary>
    public void SetSelectedContainers(string? unitName)
    {
        // The old markers go off first, while the fields still point at the old elements.
        selectedSourceUnitObject?.SetSelected(false);
        selectedDestinationUnitObject?.SetSelected(false);
        selectedDestinationUnitObject = unitName is null ? null : _destUnitsIndexer?.GetElement(unitName);
        selectedSourceUnitObject = unitName is null ? null : _sourceUnitsIndexer?.GetElement(unitName);
        selectedSourceUnitObject?.SetSelected(true);
        selectedDestinationUnitObject?.SetSelected(true);
    }

    /// <summary>
    /// Ignored until a type is chosen. The position is cut to a whole number, so 30.7 moves 30
    /// troops.
    /// </summary>
    public void OnSliderChanged(float value)
    {
        if (selectedUnit is null)
        {
            return;
        }

        int moved = (int)value;
        int max = maxUnits is not null && maxUnits.TryGetValue(selectedUnit, out int total) ? total : 0;
        // Both sides are derived from the same total, so their sum stays constant: with a total of
        // 100 and 30 moved, the source shows 70 and the destination 30.
        selectedSourceUnitObject?.SetAmount(max - moved);
        selectedDestinationUnitObject?.SetAmount(moved);
        if (selectedUnits is not null)
        {
            selectedUnits[selectedUnit] = moved;
        }
    }

    /// <summary>
    /// Tabs count from 0 to 2. The first offers cancel, the middle one the slider if a type is
    /// chosen, and the last one finish; the previous and next buttons disappear at the two ends.
    /// </summary>
    public void TabChanged(int tab)
    {
        _prevTabButton?.gameObject.SetActive(tab > 0);
        _nextTabButton?.gameObject.SetActive(tab < 2);
        _finishButton?.gameObject.SetActive(tab == 2);
        _cancelSelectionButton?.gameObject.SetActive(tab == 0);
        _unitsSlider?.gameObject.SetActive(tab == 1 && selectedUnit is not null);
    }

    /// <summary>
    /// There is no range check here or in GoToNext: TabChanged hides the button that would lead
    /// past the first or last tab.
    /// </summary>
    public void GoBack() => _tabs?.ShowTab(_tabs.SelectedIndex - 1);

    public void GoToNext() => _tabs?.ShowTab(_tabs.SelectedIndex + 1);

    /// <summary>The fields' answers with the amount of every type that goes to the destination army.</summary>
    public override ITavObject? GetObjectFromField()
    {
        ITavObject? collected = base.GetObjectFromField();
        if (selectedUnits is null)
        {
            return collected;
        }

        // The split is sent even when the fields gave no object of their own.
        collected ??= GuiValueFactory.Shared.CreateObject();
        ITavFactory factory = collected.GetFactory();
        ITavArray units = factory.CreateArray();
        foreach (KeyValuePair<string, int> entry in selectedUnits)
        {
            // A type with nothing moved is sent too, with an amount of 0.
            units.Add(BuildTroop(factory, entry.Key, entry.Value).ToValue());
        }

        // The lists' own answers are the shown amounts; the split is what the server reads.
        collected.Remove("units");
        collected.Add("units", units.ToValue());
        return collected;
    }

    protected override void Awake()
    {
        base.Awake();
        _prevTabButton?.onClick.AddListener(GoBack);
        _nextTabButton?.onClick.AddListener(GoToNext);
        _tabs?.onTabChanged.AddListener(TabChanged);
        _unitsSlider?.onValueChanged.AddListener(OnSliderChanged);
        // Tells OnDestroy that there are listeners to take off.
        _hooked = true;
        _sourceUnitsIndexer?.ManualAwake();
        _destUnitsIndexer?.ManualAwake();
    }

    protected override void OnDestroy()
    {
        if (_hooked)
        {
            _tabs?.onTabChanged.RemoveListener(TabChanged);
            _prevTabButton?.onClick.RemoveListener(GoBack);
            _nextTabButton?.onClick.RemoveListener(GoToNext);
            _unitsSlider?.onValueChanged.RemoveListener(OnSliderChanged);
        }

        base.OnDestroy();
    }
}
