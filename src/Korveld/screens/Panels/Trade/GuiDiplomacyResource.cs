using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>One resource of a diplomacy policy: its amount and a toggle that selects it under the deal's slider.</summary>
public class GuiDiplomacyResource : GuiPanel
{
    public GuiDiplomacyResourceDeal? _controller;
    public Text? _amountLabel;
    public Toggle? _toggle;
    public string? _resourceType;

    public override void SetValueToField(ITavObject? obj)
    {
        base.SetValueToField(obj);
        if (obj is null)
        {
            return;
        }

        _resourceType = obj.GetString("key");
        if (obj.GetObject("value") is { } range)
        {
            SetAmount(unchecked((int)range.GetLong("current")));
        }

        // The first entry of a freshly shown policy is the selected one.
        if (_controller is not null && !_controller.IsResourceSelected())
        {
            _toggle?.SetIsOnWithoutNotify(true);
            _controller.OnResourceClick(_resourceType, this);
        }
    }

    public void OnSelected(bool on)
    {
        if (on)
        {
            _controller?.OnResourceClick(_resourceType, this);
        }
    }

    public void SetAmount(int amount)
    {
        if (_amountLabel is not null)
        {
            _amountLabel.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _toggle?.onValueChanged.AddListener(OnSelected);
    }

    protected override void OnDestroy()
    {
        _toggle?.onValueChanged.RemoveListener(OnSelected);
        base.OnDestroy();
    }
}
