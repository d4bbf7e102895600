using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One entry of a formation slot choice: a unit kind with its total count and the formation rows it already
/// holds; a click hands the slot and the kind to its action.
/// </summary>
public class UIFormationUnit : BaseBehaviour
{
    public Text? _title;
    public Text? _amount;
    public Text? _rows;
    public Button? _button;

    /// <summary>The formation slot the entry is offered for.</summary>
    public int slot;

    public string? key;
    public int amount;
    public readonly List<int> rows = new();

    /// <summary>Runs with the slot and the unit key when the entry is clicked.</summary>
    public Action<int, string?>? action;

    protected override void Awake()
    {
        base.Awake();
        if (!_button.IsAlive())
        {
            _button = GetComponent<Button>();
        }

        _button?.onClick.AddListener(Click);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(Click);
        base.OnDestroy();
    }

    public void SetUnit(string? unitKey, int count)
    {
        key = unitKey;
        amount = count;
        if (_title.IsAlive())
        {
            _title!.text = The.localization.Get("unit." + unitKey);
        }

        if (_amount.IsAlive())
        {
            _amount!.text = AppService.GetCurrencyString(count);
        }
    }

    /// <summary>Shows the rows (counted from 1 for the player) the kind already holds.</summary>
    public void SetRows(IEnumerable<int>? held)
    {
        rows.Clear();
        rows.AddRange(held ?? []);
        rows.Sort();
        if (_rows.IsAlive())
        {
            _rows!.text = string.Join(", ", rows.Select(r => (r + 1).ToString(CultureInfo.InvariantCulture)));
        }
    }

    public void Click() => action?.Invoke(slot, key);
}
