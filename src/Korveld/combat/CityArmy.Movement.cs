using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The moving half of the army view. The anchor (this object) stands on the ground at the point the army
/// belongs to: its cell's centre, or its attitude's point when armies of several attitudes share the cell. The
/// figures are a child whose local offset is how far the drawn army is from that point: a path step drives
/// them from the step's origin to its target by the server's progress, and every jump of the anchor leaves
/// them behind to glide home at the hero speed.
/// </summary>
public partial class CityArmy
{
    /// <summary>Squared offsets below this count as standing in place (about 1e-5 world units).</summary>
    public const float InPlaceSquared = 9.9999994e-11f;

    /// <summary>The glide speed when the asset database names none.</summary>
    public const float DefaultGlideSpeed = 2.5f;

    /// <summary>Where each attitude stands on a cell shared with another attitude: angle (degrees) and radius.</summary>
    public static (float Angle, float Radius)? Placement(AttitudeKind attitude) => attitude switch
    {
        AttitudeKind.Owner => (-135f, 0.325f),
        AttitudeKind.Enemy => (45f, 0.325f),
        AttitudeKind.Ally => (-45f, 0.2f),
        _ => null,
    };

    private static readonly Action<int> NoCountHandler = _ => { };

    private readonly Action<int> _cellCountChanged;

    /// <summary>The cell the view is registered with, or none.</summary>
    public CityCell? currentLocation { get; private set; }

    /// <summary>The cell of the shown grid at the model's position; none without one.</summary>
    public CityCell? CurrentCell => Model?.position is { } at && Grid() is { } grid ? grid.GetCell(at) : null;

    public float MovementProgress => Model?.MovementProgress ?? 0f;

    public CityCell? MovementTargetCell => Model?.MovementTargetCell;

    public CityCell? MovementOriginCell => Model?.OriginTargetCell;

    /// <summary>True while the drawn figures are away from the anchor.</summary>
    public bool IsRendererMoving => _renderer.IsAlive() && _renderer!.transform.localPosition.LengthSquared() >= InPlaceSquared;

    /// <summary>The per-frame step: a running path step drives the figures, otherwise a displaced renderer glides home.</summary>
    public void UpdateRenderer()
    {
        // A dying army fades where it fell.
        if (!_renderer.IsAlive() || destroying)
        {
            return;
        }

        Transform figures = _renderer!.transform;
        if (Model is { IsMoving: true, position: not null })
        {
            if (MovementOriginCell is { } origin && MovementTargetCell is { } target)
            {
                Vector3 o = origin.worldPosition;
                Vector3 t = target.worldPosition;
                float p = Math.Clamp(MovementProgress, 0f, 1f);
                figures.position = o + ((t - o) * p);
                RefreshVisuals();
            }

            return;
        }

        if (!IsRendererMoving)
        {
            return;
        }

        Vector3 offset = figures.localPosition;
        float step = Time.deltaTime * GlideSpeed();
        float distance = offset.Length();
        figures.localPosition = distance == 0f || distance <= step ? Vector3.Zero : offset - (offset / distance * step);
        if (!IsRendererMoving)
        {
            figures.localPosition = Vector3.Zero;
            RefreshVisuals();
            CurrentCell?.BatchArmies(Attitude);
            onRendererMovementEnded?.Invoke(this);
        }
    }

    public void ArmyPositionChanged(MapPosition? position) => RefreshArmyPosition(false);

    /// <summary>Stands the anchor on the model's cell and registers there; a position off the grid leaves the view where it is.</summary>
    public void RefreshArmyPosition(bool instant)
    {
        if (Model?.position is not { } at)
        {
            return;
        }

        CityGrid? grid = Grid();
        if (grid is null || !grid.Contains(at) || grid.GetCell(at) is not { } cell)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Army position {0} is invalid", at));
            return;
        }

        SetRendererPosition(cell.worldPosition, instant);
        RegisterToCell(cell);
    }

    /// <summary>Moves the anchor; without <paramref name="instant"/> the figures stay where they are and glide after it.</summary>
    public void SetRendererPosition(Vector3 position, bool instant)
    {
        var ground = new Vector3(position.X, 0f, position.Z);
        Transform? figures = rendererTransform;
        if (instant || figures is null)
        {
            transform.position = ground;
            if (figures is not null)
            {
                figures.localPosition = Vector3.Zero;
            }
        }
        else
        {
            Vector3 drawn = figures.position;
            transform.position = ground;
            figures.position = drawn;
            if (IsRendererMoving)
            {
                RefreshVisuals();
                onRendererMovementStarted?.Invoke(this);
            }
        }

        RefreshVisuals();
    }

    public void RegisterToCell(CityCell? cell)
    {
        CityCell? old = currentLocation;
        UnregisterFromCurrentCell();
        if (cell is null)
        {
            return;
        }

        currentLocation = cell;
        cell.onCombatEntityCountChanged += _cellCountChanged;
        cell.AddCombatEntity(this);
        CellChanged(cell);
        onCellChanged?.Invoke(this, old, cell);
    }

    public void UnregisterFromCurrentCell()
    {
        if (currentLocation is not { } cell)
        {
            return;
        }

        cell.onCombatEntityCountChanged = (cell.onCombatEntityCountChanged - _cellCountChanged) ?? NoCountHandler;
        currentLocation = null;
        cell.RemoveCombatEntity(this);
    }

    public void CellCombatEntitiesCountChanged(int count) => RefreshCurrentCellAttitudePosition();

    /// <summary>Alone (or with its own attitude) an army stands at the centre; beside other attitudes, at its attitude's point.</summary>
    public void RefreshCurrentCellAttitudePosition()
    {
        if (currentLocation is not { } cell)
        {
            return;
        }

        if (cell.GetCombatEntitiesSortedByAttitude().Count < 2)
        {
            SetRendererPosition(cell.worldPosition, false);
            return;
        }

        if (Placement(Attitude) is not { } point)
        {
            Debug.LogError("Failed to place position for army " + Model?.presentation?.name + " unknown attitude " + Attitude);
            return;
        }

        Vector2 offset = MathUtils.GetPointOnCircleOutline(point.Angle, point.Radius);
        SetRendererPosition(cell.worldPosition + new Vector3(offset.X, 0f, offset.Y), false);
    }

    public void CellChanged(CityCell cell)
    {
        if (DebugHandler.LogCombatUpdateModel)
        {
            Debug.Log(FormatLog("OnCellChanged"));
        }
    }

    /// <summary>Picks the figures' animation and facing: fighting on the move, fighting, marching, busy, idle.</summary>
    public void RefreshVisuals()
    {
        if (!_renderer.IsAlive() || _renderer!.state == ArmyRenderer.State.Death)
        {
            return;
        }

        bool moving = IsMoving;
        bool attacking = IsAttacking;
        if (moving && attacking)
        {
            LookAtTarget();
            _renderer.PlayAnimation_AttackMove();
        }
        else if (attacking)
        {
            _renderer.PlayAnimation_Attack();
        }
        else if (moving)
        {
            LookAtTarget();
            _renderer.PlayAnimation_Move();
        }
        else if (IsBusy)
        {
            _renderer.PlayAnimation_Explore();
        }
        else
        {
            RendererLookAtDefault();
            _renderer.PlayAnimation_Idle();
        }
    }

    /// <summary>Refreshes this army's look, and that of the army drawn for its attitude's stack when that is another.</summary>
    public void ArmyOrderChanged(ArmyOrderModel? order)
    {
        RefreshVisuals();
        if (CurrentCell?.GetRenderingEntity(Attitude) is { } drawn && drawn != this)
        {
            drawn.RefreshVisuals();
        }
    }

    public void RendererLookAt(Vector3 position)
    {
        RendererLookAtDefault();
        rendererTransform?.LookAt(new Vector3(position.X, 0f, position.Z), Vector3.UnitY);
    }

    public void RendererLookAtDefault()
    {
        if (rendererTransform is not { } figures)
        {
            return;
        }

        figures.localEulerAngles = new Vector3(0f, 90f, 0f);
        _renderer!.ResetRenderersRotation();
    }

    public void SetRendererState(ArmyRenderer.State state) => _renderer?.SetState(state);

    public void RendererMovementStarted() => RefreshVisuals();

    public void RendererMovementFinished()
    {
        RefreshVisuals();
        CurrentCell?.BatchArmies(Attitude);
    }

    public void MovementTotalTimeLeftSecondsChanged()
    {
    }

    /// <summary>The war targets of the attacking armies of this army's attitude on its cell.</summary>
    public List<WarTargetModel?> CollectTargets() => CurrentCell?.GetBatchedTargets(Attitude) ?? new List<WarTargetModel?>();

    private void LookAtTarget()
    {
        if (MovementTargetCell is { } target)
        {
            RendererLookAt(target.worldPosition);
        }
    }

    private static float GlideSpeed() => AppService.Database?.heroMovementSpeed?.value ?? DefaultGlideSpeed;

    private static CityGrid? Grid() => CityView.IsCurrent ? CityView.View?.cityGrid : null;
}
