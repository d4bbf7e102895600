/*
 * Shows the craft order that stands first in a building's list when SetData is called. The order's
 * time, amount and finish events then drive the texts and the bar, so there is no per-frame
 * polling. Finished drops the order and hides the entry; it takes another SetData call to show a
 * next order. StopListening is the common way out for a new building, a finished order and
 * destruction.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A building's first craft order: what is made, how many and the time left; a finished order hides it.</summary>
public class UIActivityLogElementBuildingCraftOrder : UIActivityLogElement
{
    public Text? _textCraftAmount;
    public Text? _textCraftName;
    public Text? _textTimeLeft;
    public Image? _imageCraftIcon;
    public UI_Progress? _progress;
    public CityObjectBuilding? _building;
    public CraftOrderModel? _order;

    private readonly Action _time;
    private readonly Action _amount;
    private readonly Action _finished;
    private readonly Action<CityObject> _selectionChanged;

    public UIActivityLogElementBuildingCraftOrder()
    {
        _time = UpdateTime;
        _amount = UpdateAmount;
        _finished = Finished;
        _selectionChanged = _ => isSelected = _building.IsAlive() && _building!.isSelected;
    }

    public void SetData(CityObjectBuilding? building)
    {
        // Works on the old _building and _order, so it has to run before both are replaced;
        // otherwise the entry would keep reacting to the previous order.
        StopListening();
        _building = building;
        _order = building?.model?.craftOrders is { Count: > 0 } orders ? orders[0] : null;
        // With no building, no model or an empty order list the entry takes the same path as a
        // completed order and ends up hidden.
        if (_order is null || building is null)
        {
            Finished();
            return;
        }

        // Name and icon are written only for recipes whose result has a unit key; with other
        // recipes both widgets keep their present content.
        if (The.craftingSetup.GetConfigByKey(_order.recipe)?.result?.unitKey is { Length: > 0 } unit)
        {
            if (_textCraftName.IsAlive())
            {
                _textCraftName!.text = The.localization.Get("unit.title." + unit);
            }

            SetIcon(_imageCraftIcon, AppService.Database?.GetTroopRecipeIcon(unit));
        }

        building.onSelectionChanged.AddListener(_selectionChanged);
        _order.OnTimeChanged().AddListener(_time);
        _order.OnAmountChanged().AddListener(_amount);
        _order.OnFinished().AddListener(_finished);
        isSelected = building.isSelected;
        UpdateTime();
        UpdateAmount();
    }

    public override bool IsValidForRendering() => _order is not null && IsOwnCity();

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (_building.IsAlive())
        {
            GuiStateCityDefault.SelectBuilding(_building);
            JumpTo(_building!.rendererPosition);
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        _building = null;
        _order = null;
        base.OnDestroy();
    }

    private void UpdateTime()
    {
        if (_order is null)
        {
            return;
        }

        if (_textTimeLeft.IsAlive())
        {
            _textTimeLeft!.text = AppService.GetReadableTime(_order.GetTotalTimeLeft());
        }

        if (_progress.IsAlive())
        {
            // The bar grows with timeCur and is held within 0 to 1; a timeMax of zero or less
            // gives an empty bar instead of a division by zero.
            _progress!.percentage = _order.timeMax > 0 ? Math.Clamp(_order.timeCur / _order.timeMax, 0f, 1f) : 0f;
        }

        // Brings the entry back when SetData supplies a new order after Finished had hidden it.
        SetActive(gameObject, true);
    }

    private void UpdateAmount()
    {
        if (_order is not null && _textCraftAmount.IsAlive())
        {
            _textCraftAmount!.text = "x" + _order.amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Finished()
    {
        StopListening();
        // Cleared after StopListening, which needs the order to unhook from it, and before the
        // container recounts, so that IsValidForRendering already answers false.
        _order = null;
        container?.UpdateAmount();
        SetActive(gameObject, false);
    }

    private void StopListening()
    {
        if (_order is not null)
        {
            _order.OnTimeChanged().RemoveListener(_time);
            _order.OnAmountChanged().RemoveListener(_amount);
            _order.OnFinished().RemoveListener(_finished);
        }

        // The ?. tests only the reference, so the listener is also removed from a building the
        // engine has already destroyed.
        _building?.onSelectionChanged.RemoveListener(_selectionChanged);
    }
}
