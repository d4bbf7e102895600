using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One formation slot: a unit kind's icon, a count and a row number in Roman numerals; a tap hands the row and
/// the kind to its action. The formation panel shows one per row of the selected armies' line, the slot popup
/// one per unit kind, and a server value can fill it too ("slot", "amount", "key").
/// </summary>
public class UIFormationUnit : GuiPanel
{
    public const string UnknownKey = "unknown";

    public Image? _iconUnit;
    public GameObject? _textContainer;
    public Text? _textAmount;
    public GameObject? _slotContainer;
    public Text? _textSlot;

    /// <summary>The unit kind's title, where the template has room for one.</summary>
    public Text? _title;
    public Button? _button;

    /// <summary>The row index, 0-based.</summary>
    public int row;

    public string? key;
    public int amount;

    /// <summary>The rows the kind stands in, as last shown, in ascending order.</summary>
    public readonly List<int> rows = new();

    /// <summary>Runs with the row and the unit key when the slot is tapped.</summary>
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

    /// <summary>One row of the panel: the kinds standing there with their counts, summed; several kinds read "unknown".</summary>
    public void SetUnits(IReadOnlyDictionary<string, int>? units)
    {
        if (units is null || units.Count == 0)
        {
            amount = 0;
            SetAmountText(0);
            SetActive(_iconUnit.IsAlive() ? _iconUnit!.gameObject : null, false);
            SetActive(_textContainer, false);
            return;
        }

        long sum = 0;
        string? only = null;
        foreach (KeyValuePair<string, int> unit in units)
        {
            sum += unit.Value;
            only = unit.Key;
        }

        amount = CombatEntityUnitContainer.ClampToInt(sum);
        key = units.Count == 1 ? only : UnknownKey;
        if (_iconUnit.IsAlive())
        {
            _iconUnit!.color = amount < 1 ? new Color(1f, 1f, 1f, 0.3f) : new Color(1f, 1f, 1f, 1f);
            _iconUnit.gameObject.SetActive(true);
            _iconUnit.sprite = AppService.Database?.GetTroopIconSmall(key);
        }

        SetActive(_textContainer, amount > 0);
        SetAmountText(amount);
    }

    /// <summary>One kind of the slot popup: its icon and total.</summary>
    public void SetUnit(string? unitKey, int count)
    {
        key = unitKey;
        amount = count;
        if (_iconUnit.IsAlive())
        {
            _iconUnit!.color = new Color(1f, 1f, 1f, 1f);
            _iconUnit.gameObject.SetActive(true);
            _iconUnit.sprite = AppService.Database?.GetTroopIcon(unitKey);
        }

        SetActive(_textContainer, count > 0);
        SetAmountText(count);
        if (_title.IsAlive())
        {
            _title!.text = The.localization.Get("unit.title." + unitKey);
        }
    }

    /// <summary>The rows the kind stands in: one shows its Roman numeral, several show "?", none hides the box.</summary>
    public void SetRows(IEnumerable<int>? held)
    {
        rows.Clear();
        rows.AddRange(held ?? []);
        rows.Sort();
        if (!_slotContainer.IsAlive())
        {
            return;
        }

        _slotContainer!.SetActive(rows.Count > 0);
        if (rows.Count > 0 && _textSlot.IsAlive())
        {
            _textSlot!.text = rows.Count == 1 ? Utils.ToRoman(rows[0] + 1) : "?";
        }
    }

    public void SetRow(int row)
    {
        this.row = row;
        if (_textSlot.IsAlive())
        {
            _textSlot!.text = Utils.ToRoman(row + 1);
        }
    }

    public void SetAction(Action<int, string?>? callback) => action = callback;

    public void Click() => action?.Invoke(row, key);

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        if (fieldValue is null || fieldValue.Type == TavValueType.Null)
        {
            return;
        }

        if (fieldValue.Obj is { } obj)
        {
            SetRow((int)obj.GetLong("slot"));
            SetUnit(obj.GetString("key"), (int)Math.Clamp(obj.GetLong("amount"), int.MinValue, int.MaxValue));
        }

        base.SetValueToFieldImpl(fieldValue);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive())
        {
            target!.SetActive(active);
        }
    }

    private void SetAmountText(int value)
    {
        if (_textAmount.IsAlive())
        {
            _textAmount!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
