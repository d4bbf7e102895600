using System.Globalization;
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A HUD counter of one resource: the amount in short form, the income, a bar of the amount against the
/// storage maximum, a punch of the icon on every change after the first and a floating label with the change.
/// </summary>
public class UICityResource : BaseBehaviour
{
    public ResourceKind _type = ResourceKind.GOLD;
    public Text? _textCurrent;
    public Text? _textIncome;
    public Image? _icon;
    public UI_Progress? _progress;
    public UI_ResourceChanged? _templateChanged;
    public bool isSet;

    public int Current => The.resourceManager.Get(_type);

    public int Maximum => The.resourceManager.GetLimit(_type);

    protected override void Awake()
    {
        base.Awake();
        EventManager.AddListenerResourceCurrentChanged(this, _type, OnCityResourceCurrentChanged);
        EventManager.AddListenerResourceMaximumChanged(this, _type, OnCityResourceMaximumChanged);
        EventManager.AddListenerResourceIncomeChanged(this, _type, OnCityResourceIncomeChanged);
        int current = Current;
        OnCityResourceCurrentChanged(new EventManager.ResourceEvent(_type, current, current));
    }

    protected override void Start()
    {
        base.Start();
        LoadIcon();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.RemoveListenerResourceCurrentChanged(this, _type, OnCityResourceCurrentChanged);
        EventManager.RemoveListenerResourceMaximumChanged(this, _type, OnCityResourceMaximumChanged);
        EventManager.RemoveListenerResourceIncomeChanged(this, _type, OnCityResourceIncomeChanged);
    }

    public void LoadIcon()
    {
        if (!_icon.IsAlive())
        {
            return;
        }

        _icon!.sprite = AppService.isInitialized ? AppService.Database?.GetResourceIcon(_type) : null;
        _icon.enabled = _icon.sprite is not null;
    }

    public void OnCityResourceCurrentChanged(EventManager.ResourceEvent eventData)
    {
        ShowCurrentValue();
        if (!isSet)
        {
            isSet = true;
        }
        else if (_icon.IsAlive())
        {
            // A punch still running is finished first, so punches that overlap (income ticks every second)
            // always swing around the icon's own scale instead of drifting.
            Tweens.Kill(_icon!.transform, true);
            _icon.transform.TweenPunchScale(new Vector3(0.27f, 0.27f, 0.27f), 1.35f);
        }

        SetProgress(eventData.newAmount, Maximum);
        // The steady income ticks every second or so: a label for each would never leave the bar.
        if (eventData.deltaAmount != 0 && !eventData.gathered && _templateChanged is not null)
        {
            ShowChange(eventData.deltaAmount);
        }
    }

    public void OnCityResourceMaximumChanged(EventManager.ResourceEvent eventData) => SetProgress(Current, eventData.newAmount);

    public void OnCityResourceIncomeChanged(EventManager.ResourceEvent eventData)
    {
        if (_textIncome.IsAlive())
        {
            _textIncome!.text = AppService.GetCurrencyString(eventData.newAmount);
        }
    }

    public void SetProgress(int cur, int max)
    {
        if (_progress.IsAlive())
        {
            _progress!.percentage = max < 1 ? 0f : cur / (float)max;
        }

        ShowCurrentValue();
    }

    public void ShowCurrentValue()
    {
        if (!_textCurrent.IsAlive())
        {
            return;
        }

        int amount = Current;
        int maximum = Maximum;
        if (DebugHandler.LogCityResources && maximum >= 0)
        {
            _textCurrent!.supportRichText = true;
            _textCurrent.text = string.Format(CultureInfo.InvariantCulture, "{0} <size={1}>/ {2}</size>", AppService.GetShortNumber(amount), _textCurrent.fontSize - 4, AppService.GetShortNumber(maximum));
            return;
        }

        _textCurrent!.text = AppService.GetShortNumber(amount);
    }

    private void ShowChange(int delta)
    {
        UI_ResourceChanged label = EngineObject.Instantiate(_templateChanged!);
        label.SetResource(delta);
        Transform shown = label.transform;
        shown.SetParent(transform, false);
        shown.position = transform.position;
        if (label.rectTransform is { } rect)
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -65f);
        }

        shown.SetAsLastSibling();
    }
}
