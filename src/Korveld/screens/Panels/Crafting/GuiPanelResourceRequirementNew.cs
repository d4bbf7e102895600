/*
 * Shows one requirement as an icon, an amount and a colour. SetResource is the centre: it moves
 * the stock listener to the new requirement's resource, then redraws the icon, text and frame.
 * Later changes come by two paths: the quantity source raises RefreshTextCost, and a stock event
 * reaches OnResourceChanged, which recomputes isMissing before redrawing. The colours and
 * CanPurchase all derive from that flag, so it has to be set before any refresh. OnDestroy takes
 * off both subscriptions.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One cost: the requirement's icon and amount, multiplied by the quantity another field offers, and a frame and
/// text coloured by whether the player can pay, following the stock of the requirement's resource.
/// </summary>
public class GuiPanelResourceRequirementNew : GuiPanel
{
    public Image? frame;
    public Image? icon;
    public Text? textAmount;
    public GameObject? multiplySource;
    public ResourceRequirementModel? _requirement;
    public IMultiplySource? _multSource;

    /// <summary>
    /// The resource whose stock is being followed, or null. It is kept apart from _requirement so
    /// that the listener can be removed under the kind it was added with.
    /// </summary>
    [NotCopied]
    private ResourceKind? _listening;

    /// <summary>
    /// False as long as no requirement is set.
    /// </summary>
    public bool CanPurchase => _requirement is { isMissing: false };

    public Color TextColor => RequirementColor();

    public Color FrameColor => RequirementColor();

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        // The check on _multSource keeps a second Init from subscribing again.
        if (multiplySource is not null && _multSource is null)
        {
            _multSource = multiplySource.GetComponents<Component>().OfType<IMultiplySource>().FirstOrDefault();
            if (_multSource is not null)
            {
                _multSource.OnMultiplyValueChanged += RefreshTextCost;
            }
        }
    }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        SetResource(ResourceRequirementModel.DeserializeJson(fieldValue?.Obj));
    }

    public virtual string GetTooltipData() => _requirement?.LocalizedTitle ?? string.Empty;

    public virtual void SetResource(ResourceRequirementModel? requirement)
    {
        // The old listener goes before _requirement is replaced; otherwise each new requirement
        // would leave one more behind.
        if (_listening is { } previous)
        {
            EventManager.RemoveListenerResourceCurrentChanged(this, previous, OnResourceChanged);
            _listening = null;
        }

        _requirement = requirement;
        // Only resources have a stock to follow; a requirement of another type keeps the isMissing
        // it came with.
        if (requirement is { requirementType: RequirementType.RESOURCE })
        {
            EventManager.AddListenerResourceCurrentChanged(this, requirement.resourceType, OnResourceChanged);
            _listening = requirement.resourceType;
        }

        if (icon is not null)
        {
            icon.sprite = AppService.Database?.GetRequirementIcon(requirement);
        }

        RefreshTextCost(_multSource?.multiplyBy ?? 0f);
        RefreshFrame();
    }

    /// <summary>The amount times the offered quantity, truncated; the plain amount without a positive quantity.</summary>
    public void RefreshTextCost(float multiplier)
    {
        if (_requirement is not { } shown)
        {
            return;
        }

        // The quantity is read from the source again and the argument is not used; the parameter
        // is there to fit the event's signature. At 100 apiece and a quantity of 3 the text shows
        // 300.
        float by = _multSource?.multiplyBy ?? 0f;
        SetTextAmount(_multSource is not null && by > 0f ? shown.resourceAmount * (int)by : shown.resourceAmount);
    }

    public void RefreshFrame()
    {
        if (frame is not null)
        {
            frame.color = FrameColor;
        }
    }

    public void OnResourceChanged(EventManager.ResourceEvent change)
    {
        // Drops events for another resource, and those that arrive when the requirement is no
        // resource.
        if (_requirement is not { requirementType: RequirementType.RESOURCE } shown || change.type != shown.resourceType)
        {
            return;
        }

        float by = _multSource?.multiplyBy ?? 1f;
        // Having exactly enough counts as payable: 3 times 100 is missing at a stock of 250 but
        // not at 300.
        shown.isMissing = by * shown.resourceAmount > change.newAmount;
        RefreshTextCost(by);
        RefreshFrame();
    }

    public virtual void SetTextAmount(float value)
    {
        if (textAmount is null)
        {
            return;
        }

        textAmount.text = ((int)value).ToString(CultureInfo.InvariantCulture);
        // The colour is set along with the text, so each text refresh also picks up a changed
        // isMissing.
        textAmount.color = TextColor;
    }

    protected override void OnDestroy()
    {
        if (_multSource is not null)
        {
            _multSource.OnMultiplyValueChanged -= RefreshTextCost;
        }

        if (_listening is { } kind)
        {
            EventManager.RemoveListenerResourceCurrentChanged(this, kind, OnResourceChanged);
        }

        base.OnDestroy();
    }

    private Color RequirementColor()
    {
        // Having no requirement is coloured like a missing one, in line with CanPurchase.
        bool missing = _requirement is null || _requirement.isMissing;
        SO_Colors? colors = AppService.Database?.Colors;
        // The database's colours come first; the fixed red or white steps in when the database or
        // its entry is absent.
        return (missing ? colors?.missingRequirement : colors?.defaultRequirement)?.value
            ?? (missing ? new Color(0.87f, 0.27f, 0.24f, 1f) : Color.white);
    }
}
