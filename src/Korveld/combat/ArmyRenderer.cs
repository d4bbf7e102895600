using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// An army's unit figures standing around its point: made from the unit templates of the keys the army's
/// make-up picks, switched between animation states together, each handed its own attack target, turned as
/// a group and faded as one.
/// </summary>
public class ArmyRenderer : BaseBehaviour
{
    /// <summary>How far from the army's point the figures stand.</summary>
    public const float FigureRadius = 0.25f;

    public enum State
    {
        Idle = 0,
        Move = 1,
        Attack = 2,
        AttackMove = 3,
        Death = 4,
        Explore = 5,
    }

    public Transform? _cachedTransform;
    public List<UnitRenderer>? _unitRenderers;
    public CityArmy? _entity;
    public List<WarTargetModel?>? _targets;

    /// <summary>The last army state played; the view reads it to keep a dying army dying.</summary>
    public State state { get; private set; }

    public CityArmy? army => _entity;

    public float alpha { get; private set; } = 1f;

    public IReadOnlyList<UnitRenderer> Figures => (IReadOnlyList<UnitRenderer>?)_unitRenderers ?? [];

    /// <summary>Makes the figures for the army's make-up around the local origin, then stands them idle.</summary>
    public void SetCombatEntity(CityArmy? army)
    {
        _entity = army;
        Transform own = Own();
        own.localEulerAngles = Vector3.Zero;
        own.localPosition = Vector3.Zero;
        CombatEntityArmy? model = army?.Model;
        int amount = model?.presentation?.GetAmount() ?? CombatEntityPresentation.DefaultUnitCount;
        List<Vector3> places = AppService.DistributePointsAround(Vector3.Zero, FigureRadius, (ushort)Math.Clamp(amount, 0, ushort.MaxValue));
        _unitRenderers = new List<UnitRenderer>(Math.Max(0, amount));
        List<string?> keys = ArmyRenderHelper.GetRenderingEntities(model, amount);
        CityTemplates? templates = CityView.IsCurrent ? CityView.Templates : null;
        if (keys.Count > 0 && amount > 0 && templates is not null)
        {
            for (int i = 0; i < amount; i++)
            {
                if (templates.GetUnitInstance(keys[Math.Min(i, keys.Count - 1)]) is not { } figure)
                {
                    continue;
                }

                _unitRenderers.Add(figure);
                Transform t = figure.transform;
                t.SetParent(own, false);
                t.localPosition = places[i];
                figure.Init(army);
            }
        }

        PlayAnimation_Idle();
    }

    public void SetState(State value)
    {
        switch (value)
        {
            case State.Idle: PlayAnimation_Idle(); break;
            case State.Move: PlayAnimation_Move(); break;
            case State.Attack: PlayAnimation_Attack(); break;
            case State.AttackMove: PlayAnimation_AttackMove(); break;
            case State.Death: PlayAnimation_Death(); break;
            case State.Explore: PlayAnimation_Explore(); break;
            default: throw new ArgumentOutOfRangeException(nameof(state), value, "Unknown army state");
        }
    }

    public void PlayAnimation_Idle() => Play(State.Idle, static f => f.PlayAnimation_Idle());

    public void PlayAnimation_Move() => Play(State.Move, static f => f.PlayAnimation_Move());

    public void PlayAnimation_Explore() => Play(State.Explore, static f => f.PlayAnimation_Explore());

    public void PlayAnimation_Death() => Play(State.Death, static f => f.PlayAnimation_Death());

    public void PlayAnimation_Attack()
    {
        SetTargets(BatchedTargets());
        Play(State.Attack, static f => f.PlayAnimation_Attack());
    }

    public void PlayAnimation_AttackMove()
    {
        SetTargets(BatchedTargets());
        Play(State.AttackMove, static f => f.PlayAnimation_AttackMove());
    }

    /// <summary>
    /// Spreads the targets over the figures, nearest target first: each gets an even share (the first ones one
    /// more while figures are left over), and the figure nearest to a target's cell takes it.
    /// </summary>
    public void SetTargets(List<WarTargetModel?>? targets)
    {
        _targets = targets;
        if (targets is not { Count: > 0 } || _unitRenderers is null || CityArmyGrid() is not { } grid)
        {
            return;
        }

        CityCell? own = _entity?.CurrentCell;
        var placed = new List<(WarTargetModel Target, MapPosition At)>(targets.Count);
        foreach (WarTargetModel? target in targets)
        {
            // A target that resolves to no cell of the grid is skipped.
            if (target is not null && TargetPosition(target) is { } at && grid.GetCell(at) is not null)
            {
                placed.Add((target, at));
            }
        }

        if (own is not null)
        {
            MapPosition from = own.position;
            placed.Sort((a, b) => AppService.GetTacticalDistance(from, a.At).CompareTo(AppService.GetTacticalDistance(from, b.At)));
        }

        int n = _unitRenderers.Count;
        int t = placed.Count;
        if (t == 0)
        {
            return;
        }

        int per = n > t ? n / t : 1;
        int extra = n > t ? n - (per * t) : 0;
        var pool = new List<UnitRenderer>(_unitRenderers);
        for (int i = 0; i < placed.Count && pool.Count > 0; i++)
        {
            int share = i < extra ? per + 1 : per;
            Vector3 cell = grid.GetCell(placed[i].At)!.worldPosition;
            for (int k = 0; k < share && pool.Count > 0; k++)
            {
                int best = 0;
                float bestDistance = float.PositiveInfinity;
                for (int j = 0; j < pool.Count; j++)
                {
                    float d = Vector3.Distance(pool[j].transform.position, cell);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = j;
                    }
                }

                pool[best].SetTargets(new List<WarTargetModel?> { placed[i].Target });
                pool.RemoveAt(best);
            }
        }
    }

    public void SetAlpha(float value)
    {
        alpha = value;
        for (int i = 0; i < (_unitRenderers?.Count ?? 0); i++)
        {
            if (_unitRenderers![i].IsAlive())
            {
                _unitRenderers[i].SetMaterialProperty_Alpha(value);
            }
        }
    }

    public void ResetRenderersRotation() => ForEachRenderer(static f => f.transform.localRotation = Quaternion.Identity);

    public void ResetRotation() => Own().localEulerAngles = new Vector3(0f, 90f, 0f);

    public void LookAt(Vector3 position) => Own().LookAt(position, Vector3.UnitY);

    public void ForEachRenderer(Action<UnitRenderer> action)
    {
        if (_unitRenderers is null)
        {
            return;
        }

        for (int i = 0; i < _unitRenderers.Count; i++)
        {
            if (_unitRenderers[i].IsAlive())
            {
                action(_unitRenderers[i]);
            }
        }
    }

    /// <summary>The cell a target stands on: its army view's cell while the city shows it, else its reported position.</summary>
    public static MapPosition? TargetPosition(WarTargetModel target)
    {
        CityCombat? combat = CityView.IsCurrent ? CityView.View?.uiCombat : null;
        if (combat is not null && target.id is { } id && combat.ContainsCombatEntity(id) && combat.entities[id].CurrentCell is { } cell)
        {
            return cell.position;
        }

        return target.position;
    }

    /// <summary>The grid cell of a target, or none when it resolves to no cell.</summary>
    public static CityCell? TargetCell(WarTargetModel? target) =>
        target is not null && CityArmyGrid() is { } grid ? grid.GetCell(TargetPosition(target)) : null;

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = transform;
    }

    private static CityGrid? CityArmyGrid() => CityView.IsCurrent ? CityView.View?.cityGrid : null;

    private List<WarTargetModel?>? BatchedTargets() => _entity?.CurrentCell?.GetBatchedTargets(_entity.Attitude);

    private void Play(State value, Action<UnitRenderer> action)
    {
        state = value;
        ForEachRenderer(action);
    }

    private Transform Own() => _cachedTransform.IsAlive() ? _cachedTransform! : _cachedTransform = transform;
}
