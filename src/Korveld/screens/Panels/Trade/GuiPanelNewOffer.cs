/*
 * Keeps one signed amount per resource, positive for demand and negative for offer, and derives
 * the slider, the value text, the chips and the submitted deal from it. A toggle picks the
 * resource through SelectResource; a slider move goes through ChangeResourceAmount, which writes
 * the amount and refreshes the free space and the chip. Chips are created on a resource's first
 * selection and call RemoveResource when cancelled. The first OnEnable seeds the amounts before it
 * attaches listeners and selects stone, since those paths index the amounts directly.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A new market offer built from stone, wood, iron and food: one slider per chosen resource whose upper half
/// demands up to the market's size and whose lower half offers up to the free space left; chips list what is
/// offered and demanded, and the submit sends the deal.
/// </summary>
public class GuiPanelNewOffer : GuiPanel
{
    /// <summary>The resources an offer is made of, in the order every walk over them takes.</summary>
    public static readonly ResourceKind[] OfferKinds = [ResourceKind.STONE, ResourceKind.WOOD, ResourceKind.IRON, ResourceKind.FOOD];

    public GameObject? _newOfferContainer;
    public Button? _newOfferButton;
    public Button? _cancelButton;
    public Slider? _resourceSlider;
    public Text? _resourceSliderValue;
    public Image? _selectedResourceIcon;
    public Transform? _myOfferResourceList;
    public Transform? _myRequestResourceList;
    public Toggle? _stoneButton;
    public Toggle? _woodButton;
    public Toggle? _ironButton;
    public Toggle? _foodButton;
    public OfferResourceRenderer? _resourceTemplate;
    /// <summary>
    /// The market's maximum minus its current load, before anything offered in this panel is taken
    /// off.
    /// </summary>
    public int availableMarketFreeSpace;
    /// <summary>
    /// The limit for offering the selected resource, derived by RecalculateFreeSpace and used as
    /// the scale of the slider's lower half.
    /// </summary>
    public int currentMarketFreeSpace;
    public int maxMarketSpace;
    /// <summary>
    /// The sign is the direction: above 0 is demanded, below 0 is offered, and 0 is in neither
    /// list. Fractions are kept here and cut off only for display and submit.
    /// </summary>
    public OrderedDictionary<ResourceKind, float>? selectedAmounts;
    public Dictionary<ResourceKind, OfferResourceRenderer>? renderers;
    public ResourceKind selectedResource;

    /// <summary>
    /// Each handler is a lambda that captures its resource, so the same delegate instance has to be
    /// kept for RemoveListener to find it.
    /// </summary>
    [NotCopied]
    private readonly List<(Toggle Toggle, Action<bool> Handler)> _toggleHandlers = new();
    /// <summary>
    /// OnEnable runs on every activation; this keeps the listeners and the initial selection to the
    /// first one.
    /// </summary>
    [NotCopied]
    private bool _started;

    public override void SetValueToField(ITavObject? obj)
    {
        base.SetValueToField(obj);
        if (obj?.GetObject("capacity") is not { } capacity)
        {
            // A record without "capacity" leaves the earlier market numbers in place.
            return;
        }

        maxMarketSpace = unchecked((int)capacity.GetLong("max"));
        availableMarketFreeSpace = maxMarketSpace - unchecked((int)capacity.GetLong("current"));

        // The resource chosen when the panel first showed was measured against no market at all.
        RecalculateFreeSpace();
        UpdateSelectedResource();
    }

    public void SelectResource(ResourceKind kind)
    {
        // Set before the slider is updated, because a slider change writes its amount under the
        // selected resource.
        selectedResource = kind;
        renderers ??= new Dictionary<ResourceKind, OfferResourceRenderer>();
        // One chip per resource, made on first selection and kept hidden until its amount leaves
        // 0.
        if (!renderers.ContainsKey(kind) && _resourceTemplate is not null)
        {
            OfferResourceRenderer chip = EngineObject.Instantiate(_resourceTemplate.gameObject, _myOfferResourceList, false).GetComponent<OfferResourceRenderer>()!;
            chip.gameObject.SetActive(false);
            chip.SetData(kind, 0, RemoveResource);
            renderers[kind] = chip;
        }

        UpdateSlider();
        RecalculateFreeSpace();
        UpdateSelectedResource();
    }

    public void OnResourceToggleChanged(bool on, ResourceKind kind)
    {
        if (on)
        {
            SelectResource(kind);
        }
    }

    /// <summary>The free space for offering the selected resource: what the other offered resources leave.</summary>
    public void RecalculateFreeSpace()
    {
        currentMarketFreeSpace = availableMarketFreeSpace;
        foreach (KeyValuePair<ResourceKind, float> entry in Amounts)
        {
            // Offers are negative, so adding them shrinks the space: 100 free with 30 wood offered
            // leaves 70 for stone. The selected resource is skipped so its own offer does not
            // lower its own limit, and demands take no space.
            if (entry.Key != selectedResource && entry.Value < 0f)
            {
                currentMarketFreeSpace += (int)entry.Value;
            }
        }
    }

    public void ChangeResourceAmount(float position)
    {
        // Maps the position from 0..1 to -1..1. At 0.75 with a market size of 200 the share is 0.5
        // and 100 is demanded; at 0.25 with 80 free it is -0.5 and 40 is offered.
        float share = (position - 0.5f) * 2f;
        float amount = FloatCompare.Approximately(position, 0.5f) ? 0f
            : position > 0.5f ? share * maxMarketSpace
            : share * currentMarketFreeSpace;
        Amounts[selectedResource] = amount;
        RecalculateFreeSpace();
        UpdateSelectedResource();
    }

    public void UpdateSlider()
    {
        if (_resourceSlider is null)
        {
            return;
        }

        float amount = Amounts[selectedResource];
        // The inverse of ChangeResourceAmount: -40 with 80 free gives 0.5 - 0.25 = 0.25. Assigning
        // the value can call that listener, which writes the amount back.
        _resourceSlider.value = FloatCompare.Approximately(amount, 0f) ? 0.5f
            : amount < 0f ? 0.5f + Share(amount, currentMarketFreeSpace)
            : 0.5f + Share(amount, maxMarketSpace);
    }

    public void UpdateSelectedResource()
    {
        float amount = Amounts[selectedResource];
        // Cut to a whole number the same way as in GetObjectFromField, so the text matches what is
        // submitted.
        int shown = (int)MathF.Abs(amount);
        if (_selectedResourceIcon is not null)
        {
            _selectedResourceIcon.sprite = AppService.Database?.GetResourceIcon(selectedResource);
        }

        if (_resourceSliderValue is not null)
        {
            string format = The.localization.Get("popup.trade.selectedValue");
            // The second number is the limit of the current direction; at 0 it is the free space
            // for offering.
            _resourceSliderValue.text = GuiFieldChecks.TryFormat(format, shown, amount > 0f ? maxMarketSpace : currentMarketFreeSpace) ?? format;
        }

        if (renderers is not null && renderers.TryGetValue(selectedResource, out OfferResourceRenderer? chip))
        {
            chip.SetAmount(shown);
            chip.gameObject.SetActive(!FloatCompare.Approximately(amount, 0f));
            // The sign decides the list. At 0 there is none, so the hidden chip stays under its
            // last parent.
            Transform? list = amount > 0f ? _myRequestResourceList : amount < 0f ? _myOfferResourceList : null;
            if (list is not null && chip.transform.parent != list)
            {
                chip.transform.SetParent(list, false);
            }
        }
    }

    /// <summary>
    /// Refreshes the number and visibility of every chip but does not move chips between the lists;
    /// UpdateSelectedResource does that.
    /// </summary>
    public void UpdateResources()
    {
        if (renderers is null)
        {
            return;
        }

        foreach (KeyValuePair<ResourceKind, OfferResourceRenderer> entry in renderers)
        {
            int shown = (int)MathF.Abs(Amounts[entry.Key]);
            entry.Value.SetAmount(shown);
            entry.Value.gameObject.SetActive(shown != 0);
        }
    }

    public void NewOffer()
    {
        // Reset first, because both refreshes below read the amounts.
        CleanAmountsDictionary();
        UpdateSelectedResource();
        UpdateResources();
        _newOfferContainer?.SetActive(true);
    }

    /// <summary>
    /// Only hides the container; the amounts stay until NewOffer resets them.
    /// </summary>
    public void CancelNewOffer() => _newOfferContainer?.SetActive(false);

    public void RemoveResource(ResourceKind kind)
    {
        Amounts[kind] = 0f;
        UpdateSlider();
        // The cancelled chip may belong to a resource other than the selected one, so all chips
        // are refreshed.
        UpdateResources();
        UpdateSelectedResource();
    }

    public void CleanAmountsDictionary()
    {
        selectedAmounts ??= new OrderedDictionary<ResourceKind, float>();
        selectedAmounts.Clear();
        // Seeding every offer kind lets the other methods index without a check, as a missing key
        // would throw, and fixes the order in which the deal is built.
        foreach (ResourceKind kind in OfferKinds)
        {
            selectedAmounts[kind] = 0f;
        }
    }

    /// <summary>Only the deal: what is demanded (amount above 0) and what is offered (below 0), by resource name.</summary>
    public override ITavObject? GetObjectFromField()
    {
        ITavFactory factory = GuiValueFactory.Shared;
        ITavObject offer = factory.CreateObject();
        ITavObject demand = factory.CreateObject();
        // Stone at 120.6 and wood at -40.2 become a demand of 120 STONE and an offer of 40 WOOD;
        // amounts of 0 are left out.
        foreach (KeyValuePair<ResourceKind, float> entry in Amounts)
        {
            if (entry.Value > 0f)
            {
                demand.Add(entry.Key.ToString(), factory.CreateValue((int)entry.Value));
            }
            else if (entry.Value < 0f)
            {
                offer.Add(entry.Key.ToString(), factory.CreateValue((int)MathF.Abs(entry.Value)));
            }
        }

        ITavObject deal = factory.CreateObject();
        deal.Add("offer", offer.ToValue());
        deal.Add("demand", demand.ToValue());
        ITavObject answer = factory.CreateObject();
        answer.Add("newDeal", deal.ToValue());
        return answer;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started)
        {
            return;
        }

        _started = true;
        CleanAmountsDictionary();
        Hook(_stoneButton, ResourceKind.STONE);
        Hook(_woodButton, ResourceKind.WOOD);
        Hook(_ironButton, ResourceKind.IRON);
        Hook(_foodButton, ResourceKind.FOOD);
        _resourceSlider?.onValueChanged.AddListener(ChangeResourceAmount);
        _newOfferButton?.onClick.AddListener(NewOffer);
        _cancelButton?.onClick.AddListener(CancelNewOffer);
        renderers = new Dictionary<ResourceKind, OfferResourceRenderer>();
        // Set without notifying, because the next line makes the selection itself.
        _stoneButton?.SetIsOnWithoutNotify(true);
        SelectResource(ResourceKind.STONE);
        _newOfferContainer?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach ((Toggle toggle, Action<bool> handler) in _toggleHandlers)
        {
            toggle.onValueChanged.RemoveListener(handler);
        }

        _resourceSlider?.onValueChanged.RemoveListener(ChangeResourceAmount);
        _newOfferButton?.onClick.RemoveListener(NewOffer);
        _cancelButton?.onClick.RemoveListener(CancelNewOffer);
        base.OnDestroy();
    }

    // A share of a half slider; nothing to share when there is no space.
    private static float Share(float amount, int space) => space > 0 ? amount / space * 0.5f : 0f;

    /// <summary>
    /// Seeds the amounts on first use, for calls that arrive before OnEnable has done so.
    /// </summary>
    private OrderedDictionary<ResourceKind, float> Amounts
    {
        get
        {
            if (selectedAmounts is null)
            {
                CleanAmountsDictionary();
            }

            return selectedAmounts!;
        }
    }

    private void Hook(Toggle? toggle, ResourceKind kind)
    {
        if (toggle is null)
        {
            return;
        }

        Action<bool> handler = on => OnResourceToggleChanged(on, kind);
        toggle.onValueChanged.AddListener(handler);
        _toggleHandlers.Add((toggle, handler));
    }
}
