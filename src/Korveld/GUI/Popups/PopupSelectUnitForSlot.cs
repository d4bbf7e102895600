using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Chooses which unit kind fills one formation slot of the selected armies: one row per kind they carry, with
/// the kind's total count and the rows it already holds; the choice goes to the server and closes the popup.
/// Heroes, ships and kinds without a troop configuration take no formation slot and get no row.
/// </summary>
public class PopupSelectUnitForSlot : GenericGuiPopup
{
    public const string PopupType = "TASK_POPUP_SELECT_UNIT_FOR_SLOT";

    public RectTransform? _selectionContent;
    public UIFormationUnit? _template;
    public int selectedSlot;
    public string? selectedUnitKey;
    public List<CityArmy> selectedArmies = new();

    /// <summary>What one unit kind holds over the selected armies.</summary>
    public sealed class UnitRowInfo
    {
        public int count;
        public readonly HashSet<int> rows = new();
    }

    protected override void Awake()
    {
        base.Awake();
        CloseCross?.onClick.AddListener(Close);
    }

    /// <summary>Fills the rows for the armies and the slot, reusing the rows already made.</summary>
    public void SetData(List<CityArmy>? armies, int slot)
    {
        selectedSlot = slot;
        selectedArmies = armies is null ? new List<CityArmy>() : new List<CityArmy>(armies);
        Transform? content = _selectionContent.IsAlive() ? _selectionContent!.transform : null;
        int existing = content?.childCount ?? 0;
        Dictionary<string, UnitRowInfo> units = Collect(selectedArmies, out List<string> order);
        for (int n = 0; n < order.Count; n++)
        {
            UIFormationUnit? row = null;
            if (n < existing)
            {
                row = content!.GetChild(n).GetComponent<UIFormationUnit>();
                row?.gameObject.SetActive(true);
            }
            else if (_template is not null && content is not null)
            {
                row = Instantiate(_template, content, false);
                row.gameObject.SetActive(true);
                row.transform.localScale = System.Numerics.Vector3.One;
                row.action = SelectUnitForSlot;
            }

            if (row is null)
            {
                continue;
            }

            row.row = slot;
            row.SetUnit(order[n], units[order[n]].count);
            row.SetRows(units[order[n]].rows);
        }

        for (int i = order.Count; i < existing; i++)
        {
            content!.GetChild(i).gameObject.SetActive(false);
        }
    }

    /// <summary>The kinds of the armies in the order first met, with their totals and held rows.</summary>
    public static Dictionary<string, UnitRowInfo> Collect(List<CityArmy> armies, out List<string> order)
    {
        var units = new Dictionary<string, UnitRowInfo>(StringComparer.Ordinal);
        order = new List<string>();
        foreach (CityArmy army in armies)
        {
            if (army.Model?.unitsContainer is not { } container)
            {
                continue;
            }

            foreach (ArmyUnitEntry? entry in container.GetAllUnits())
            {
                if (entry is null || The.troopsSetup.Get(entry.unitId) is not { } troop || troop.IsHero() || troop.IsShip())
                {
                    continue;
                }

                if (!units.TryGetValue(entry.unitId, out UnitRowInfo? info))
                {
                    info = new UnitRowInfo();
                    units[entry.unitId] = info;
                    order.Add(entry.unitId);
                }

                info.count += entry.count;
                int row = container.tanks?.FindIndex(t => string.Equals(t, entry.unitId, StringComparison.Ordinal)) ?? -1;
                if (row >= 0)
                {
                    info.rows.Add(row);
                }
            }
        }

        return units;
    }

    /// <summary>A row was clicked: the popup's own slot takes the kind.</summary>
    public void SelectUnitForSlot(int slot, string? key)
    {
        selectedUnitKey = key;
        RequestSender.Send(GetRequest());
        Close();
    }

    public RequestFormationUnit GetRequest()
    {
        var ids = new List<ModelId?>(selectedArmies.Count);
        foreach (CityArmy army in selectedArmies)
        {
            ids.Add(army.ModelId);
        }

        return new RequestFormationUnit(ids, selectedUnitKey, selectedSlot);
    }
}
