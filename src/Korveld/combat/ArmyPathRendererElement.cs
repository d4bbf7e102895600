/*
 * Shows how far an army has walked one segment of its route. The segment set by SetDirection is
 * compared with the order's current step in Update_Targets, and the result goes through Progress
 * to ApplyProgress, which sets colours and length. While an order is held this repeats in Update,
 * so the fill follows the walk without events.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One arrow of a path on the ground, from a step's origin cell to its target, filling as the army walks it
/// while its segment is the step in progress.
/// </summary>
public class ArmyPathRendererElement : BaseBehaviour, PoolManager.IPoolable
{
    public const float Min = 0f;
    public const float Max = 1f;

    public float _progress;
    public Gradient? _fillGradient;
    public Image? _fillImage;
    public RectTransform? _fillTransform;
    public Image? _outlineImage;
    public MapPosition? _from;
    public MapPosition? _to;
    public List<CityArmy>? _targets;
    public CombatEntity? _target;
    public ArmyOrderModel? _order;

    public float Progress
    {
        get => _progress;
        set => ApplyProgress(value);
    }

    public MapPosition? From => _from;

    public MapPosition? To => _to;

    public ArmyOrderModel? Order => _order;

    /// <summary>
    /// Both ends must match the step in progress; an arrow for a later step therefore stays at 0
    /// until the army reaches it.
    /// </summary>
    public void Update_Targets()
    {
        StepModel? step = _order?.TargetStep;
        bool current = step is { origin: not null, position: not null } && step.origin == _from && step.position == _to;
        Progress = current ? _order!.GetMovementProgress() : 0f;
    }

    public void SetDirection(MapPosition? a, MapPosition? b)
    {
        _from = a;
        _to = b;
    }

    public void SetData(CombatEntity? target, ArmyOrderModel? order)
    {
        _target = target;
        _order = order;
        Update_Targets();
    }

    public void SetTargets(List<CityArmy>? targets)
    {
        _targets = targets;
        Update_Targets();
    }

    /// <summary>
    /// Order matters, so the reverse segment does not match, and a null end gives false even when
    /// the stored end is null too.
    /// </summary>
    public bool IsSameDirection(MapPosition? from, MapPosition? to) => from is not null && to is not null && from == _from && to == _to;

    public void AddingToPool()
    {
        // The order is dropped before the update, which then finds no current step and empties the
        // fill for the next use.
        _target = null;
        _order = null;
        Update_Targets();
    }

    protected override void Awake()
    {
        base.Awake();
        Progress = 0f;
    }

    protected override void Update()
    {
        base.Update();

        // Only an element with an order can change its fill; the others stay as set.
        if (_order is not null)
        {
            Update_Targets();
        }
    }

    private void ApplyProgress(float value)
    {
        // NaN is caught first because Math.Clamp would pass it through into the colour and scale.
        float p = float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
        _progress = p;
        if (_fillImage.IsAlive())
        {
            _fillImage!.color = _fillGradient?.Evaluate(p) ?? _fillImage.color;
            if (_outlineImage.IsAlive())
            {
                Color fill = _fillImage.color;
                // Half the fill's brightness, with alpha moved halfway to opaque: a fill of (1,
                // 0.5, 0, 0.5) gives an outline of (0.5, 0.25, 0, 0.75).
                _outlineImage!.color = new Color(fill.r / 2f, fill.g / 2f, fill.b / 2f, (fill.a + 1f) / 2f);
            }
        }

        if (_fillTransform.IsAlive())
        {
            _fillTransform!.localScale = new Vector3(1f, p, 1f);
        }
    }
}
