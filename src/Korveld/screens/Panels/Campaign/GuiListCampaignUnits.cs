/*
 * Sums the troops of the selected armies by type and shows either the units or the heroes.
 * SetValueToFieldImpl stores the armies and UpdateList adds them up into _selectedUnits and
 * _selectedHeroes. Show then converts the map that mode picks into list items and passes them to
 * the base list. Changing the mode only calls Show again, so both maps must be filled beforehand,
 * whichever one is visible.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>The units or heroes of the armies chosen for a campaign, summed by type, one item per type.</summary>
public class GuiListCampaignUnits : GuiList
{
    public enum Mode
    {
        Units = 0,
        Heroes = 1,
    }

    public UITabs? _tabController;
    public ITavArray? armies;
    public OrderedDictionary<string, int> _selectedUnits = new(StringComparer.Ordinal);
    public OrderedDictionary<string, int> _selectedHeroes = new(StringComparer.Ordinal);
    public Mode mode;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Array, Array: { } array })
        {
            // A value that is no array keeps the armies and the items shown so far.
            return;
        }

        armies = array;
        UpdateList();
    }

    /// <summary>
    /// Reads the isSelected flags of the stored armies anew, so it can be called again after they
    /// change.
    /// </summary>
    public void UpdateList()
    {
        // Fresh maps on each run; adding to the old ones would count the same armies twice.
        _selectedUnits = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        _selectedHeroes = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        if (armies is not null)
        {
            foreach (ITavValue? element in armies)
            {
                // Only armies marked as selected count towards the sums.
                if (element is not { Type: TavValueType.Object, Obj: { } army } || !army.GetBoolean("isSelected"))
                {
                    continue;
                }

                if (army.GetArray("units") is { } units)
                {
                    AddUnitsToList(units, _selectedUnits);
                }

                if (army.GetArray("heroes") is { } heroes)
                {
                    AddUnitsToList(heroes, _selectedHeroes);
                }
            }
        }

        Show();
    }

    /// <summary>
    /// The tab number is cast straight to Mode, so the tabs must stand in the enum's order: 0 for
    /// units, 1 for heroes.
    /// </summary>
    public void OnTabChanged(int tab) => SetMode((Mode)tab);

    public void SetMode(Mode shown)
    {
        mode = shown;
        Show();
    }

    /// <summary>
    /// Takes a toggle's state. Switching off is ignored, because it does not say which mode should
    /// follow; SetHeroesMode does the same.
    /// </summary>
    public void SetUnitsMode(bool on)
    {
        if (on)
        {
            SetMode(Mode.Units);
        }
    }

    public void SetHeroesMode(bool on)
    {
        if (on)
        {
            SetMode(Mode.Heroes);
        }
    }

    public static void AddUnitsToList(ITavArray units, OrderedDictionary<string, int> map)
    {
        foreach (ITavValue? element in units)
        {
            if (element is { Type: TavValueType.Object, Obj: { } unit })
            {
                AddUnitToList(unit, map);
            }
        }
    }

    /// <summary>
    /// Adds one entry to the sum of its type: 10 archers in one army and 5 in another give a single
    /// entry of 15. An entry whose type is not a string is skipped, and a fractional amount is cut
    /// to a whole number.
    /// </summary>
    public static void AddUnitToList(ITavObject unit, OrderedDictionary<string, int> map)
    {
        if (unit.Get("type") is not { Type: TavValueType.String, Str: { } type })
        {
            return;
        }

        int amount = (int)unit.GetNumber("amount");
        map[type] = map.TryGetValue(type, out int held) ? held + amount : amount;
    }

    /// <summary>One item {"key", "icon": {"type", "image"}, "amount"} per type, in the map's order.</summary>
    public ITavArray Convert(OrderedDictionary<string, int> map, bool isHero)
    {
        // Before any armies have arrived there is no factory to take from them, so the shared one
        // builds the empty list.
        ITavFactory factory = armies?.GetFactory() ?? GuiValueFactory.Shared;
        ITavArray items = factory.CreateArray();
        foreach (KeyValuePair<string, int> entry in map)
        {
            ITavObject icon = factory.CreateObject();
            // The image type travels as the enum member's name, so renaming a member changes the
            // data.
            icon.Add("type", factory.CreateValue((isHero ? ImageType.HeroIcon : ImageType.UnitIcon).ToString()));
            icon.Add("image", factory.CreateValue(entry.Key));
            ITavObject item = factory.CreateObject();
            item.Add("key", factory.CreateValue(entry.Key));
            item.Add("icon", icon.ToValue());
            item.Add("amount", factory.CreateValue(entry.Value));
            items.Add(item.ToValue());
        }

        return items;
    }

    protected override void Awake()
    {
        base.Awake();
        _tabController?.onTabChanged.AddListener(OnTabChanged);
    }

    protected override void OnDestroy()
    {
        _tabController?.onTabChanged.RemoveListener(OnTabChanged);
        base.OnDestroy();
    }

    // The items go straight to the list's own binding: this list's transform is for what the server sends.
    private void Show() => base.SetValueToFieldImpl(Convert(mode == Mode.Heroes ? _selectedHeroes : _selectedUnits, mode == Mode.Heroes).ToValue());
}
