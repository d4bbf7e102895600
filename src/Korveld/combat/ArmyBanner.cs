using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The banner over an army on the city's emblem canvas: the army's icon on a plate in its attitude's colour,
/// its unit total, and a count box showing how many armies the drawn one stands for. It leaves as soon as the
/// army's model is removed, so a dying army fades without it.
/// </summary>
public class ArmyBanner : BaseBehaviour
{
    public Text? countText;
    public GameObject? countBox;

    /// <summary>The plate behind the icon, tinted in the attitude's colour.</summary>
    public Image? _plate;
    public Image? _icon;
    public Text? _unitsText;

    /// <summary>The count last shown.</summary>
    public int count;

    private CityArmy? _army;
    private CombatEntityArmy? _model;
    private Action<List<ArmyUnitEntry?>>? _onUnits;
    private Action<ServerModel>? _onRemoved;

    public CityArmy? army => _army;

    /// <summary>Shows the army's icon, colour and units, and follows its unit changes and its removal.</summary>
    public void Initialize(CityArmy? army)
    {
        Unsubscribe();
        _army = army;
        _model = army?.Model;
        if (_model is null)
        {
            return;
        }

        if (_plate.IsAlive() && AppService.Database?.Colors is { } colors)
        {
            _plate!.color = colors.GetAttitudeColor(_model.attitude);
        }

        if (_icon.IsAlive() && AppService.Database?.GetSprite(_model.GetIcon()) is { } sprite)
        {
            _icon!.sprite = sprite;
        }

        _onUnits ??= _ => ShowUnits();
        _onRemoved ??= _ => Destroy(gameObject);
        _model.OnUnitsChanged += _onUnits;
        _model.SubscribeOnRemoved(this, _onRemoved);
        ShowUnits();
    }

    public void SetCount(int count)
    {
        this.count = count;
        if (countText.IsAlive())
        {
            countText!.text = AppService.GetCurrencyString(count);
        }

        if (countBox.IsAlive())
        {
            countBox!.SetActive(count > 1);
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void ShowUnits()
    {
        if (_unitsText.IsAlive())
        {
            _unitsText!.text = AppService.GetCurrencyString(_army?.CountTroops ?? 0);
        }
    }

    private void Unsubscribe()
    {
        // The store hands the listeners of a replaced model to its successor: leave the one shown now.
        CombatEntityArmy? model = _army?.Model ?? _model;
        if (model is not null)
        {
            model.OnUnitsChanged -= _onUnits;
            if (_onRemoved is not null)
            {
                model.UnsubscribeOnRemoved(this, _onRemoved);
            }
        }

        _model = null;
    }
}
