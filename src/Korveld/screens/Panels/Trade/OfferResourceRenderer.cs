/*
 * Displays a resource's icon and amount and hands a cancel press back together with the resource
 * it stands for. GuiPanelNewOffer clones it, fills it through SetData with RemoveResource as the
 * callback, and afterwards changes only the number through SetAmount.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>One resource chip of a trade offer: icon and amount, with a cancel that takes the resource out.</summary>
public class OfferResourceRenderer : BaseBehaviour
{
    public Text? _amountLabel;
    public Image? _typeIcon;
    public Button? _cancelButton;
    public Action<ResourceKind>? callback;
    public ResourceKind resourceKind;

    public void SetData(ResourceKind kind, int amount, Action<ResourceKind>? onCancel)
    {
        resourceKind = kind;
        callback = onCancel;
        if (_typeIcon is not null)
        {
            _typeIcon.sprite = AppService.Database?.GetResourceIcon(kind);
        }

        SetAmount(amount);
    }

    public void SetAmount(int amount)
    {
        if (_amountLabel is not null)
        {
            _amountLabel.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The chip does not hide itself: the panel's RemoveResource sets the amount to 0 and then
    /// deactivates it.
    /// </summary>
    public void Cancel() => callback?.Invoke(resourceKind);

    protected override void Awake()
    {
        base.Awake();
        _cancelButton?.onClick.AddListener(Cancel);
    }

    protected override void OnDestroy()
    {
        _cancelButton?.onClick.RemoveListener(Cancel);
        base.OnDestroy();
    }
}
