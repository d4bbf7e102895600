using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A diplomacy deal: a one-time and a daily policy, each a slider range per resource; the player picks a policy
/// and a resource and sets its amount, and the submit sends both policies with the amounts as edited.
/// </summary>
public class GuiDiplomacyResourceDeal : GuiPanel
{
    public GuiList? _resourceList;
    public GuiFieldSlider? _slider;
    public Toggle? _onceButton;
    public Toggle? _dailyButton;
    public GuiDiplomacyResource? _selectedRenderer;
    public string? _selectedResourceType;
    public ITavValue? _selectedPolicy;
    public ITavValue? _daily;
    public ITavValue? _once;

    [NotCopied]
    private bool _hooked;

    public bool IsResourceSelected() => _selectedResourceType is not null;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        value = fieldValue;
        if (fieldValue is not { Type: TavValueType.Object, Obj: { } deal })
        {
            gameObject.SetActive(false);
            return;
        }

        gameObject.SetActive(true);
        _daily = deal.Get("daily");
        _once = deal.Get("once");
        if (_selectedPolicy is null)
        {
            _onceButton?.SetIsOnWithoutNotify(true);
            SelectPolicy(_once);
        }
        else if (_onceButton is { isOn: true })
        {
            SelectPolicy(_once);
        }
        else if (_dailyButton is { isOn: true })
        {
            SelectPolicy(_daily);
        }
        else
        {
            SelectPolicy(_once);
        }
    }

    public void SelectPolicy(ITavValue? policy)
    {
        _selectedResourceType = null;
        _selectedRenderer = null;
        _selectedPolicy = policy;
        PopulateResources();
    }

    public void OnOnceClick(bool on)
    {
        if (on)
        {
            SelectPolicy(_once);
        }
    }

    public void OnDailyClick(bool on)
    {
        if (on)
        {
            SelectPolicy(_daily);
        }
    }

    public void PopulateResources() => _resourceList?.SetValueToField(_selectedPolicy);

    public void OnResourceClick(string? resource, GuiDiplomacyResource entry)
    {
        _selectedRenderer = entry;
        _selectedResourceType = resource;
        _slider?.SetValueToField(resource is null ? null : _selectedPolicy?.Obj?.Get(resource));
    }

    public void OnSliderChanged(float position)
    {
        if (_selectedResourceType is null || _selectedPolicy?.Obj?.GetObject(_selectedResourceType) is not { } range)
        {
            return;
        }

        int amount = (int)position;
        range.Remove("current");
        // Made by the range's own kind of values: a foreign value in a JSON-backed object reads as nothing.
        range.Add("current", range.GetFactory().CreateValue(amount));
        _selectedRenderer?.SetAmount(amount);
    }

    /// <summary>Both policies with the amounts as edited; a policy the server did not send is left out.</summary>
    public override ITavValue? GetValueFromField()
    {
        ITavObject answer = GuiValueFactory.Shared.CreateObject();
        if (_daily is not null)
        {
            answer.Add("daily", _daily);
        }

        if (_once is not null)
        {
            answer.Add("once", _once);
        }

        return answer.ToValue();
    }

    public override ITavObject? GetObjectFromField() => GetValueFromField()?.Obj;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        _onceButton?.onValueChanged.AddListener(OnOnceClick);
        _dailyButton?.onValueChanged.AddListener(OnDailyClick);
        _slider?.onValueChanged.AddListener(OnSliderChanged);
    }

    protected override void OnDestroy()
    {
        _onceButton?.onValueChanged.RemoveListener(OnOnceClick);
        _dailyButton?.onValueChanged.RemoveListener(OnDailyClick);
        _slider?.onValueChanged.RemoveListener(OnSliderChanged);
        base.OnDestroy();
    }
}
