using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One figure of an army: its animation controllers get the figure's state every frame, its state objects (a
/// drawn bow, a lowered spear) show only in their states, and its outline renderer carries the fade in the
/// figure's own property block so figures share their materials.
/// </summary>
public class UnitRenderer : BaseBehaviour
{
    public const string StateParameter = "state";

    public enum AnimationState
    {
        Idle = 0,
        Move = 1,
        MeleeAttack = 2,
        RangedAttack = 3,
        Death = 4,
        RangedAttackMove = 5,
        Explore = 6,
    }

    /// <summary>A child object shown exactly while the figure is in one of its states.</summary>
    [Serializable]
    public class StateRenderer
    {
        public GameObject? target;
        public AnimationState[]? states;
    }

    public const float TintShade = 0.6f;

    public static readonly string Alpha = Renderer.AlphaProperty;

    public AnimationState _state;
    public List<Animator?>? _animators;
    public Renderer? _outlineRenderer;
    public StateRenderer[]? _stateRenderers;

    /// <summary>The posed part of the figure; the clips carry timing and events only, so the pose is made here.</summary>
    public Transform? _model;

    public MaterialPropertyBlock? _propertyBlock;
    public CityArmy? _entity;
    public List<WarTargetModel?>? _targets;

    private float _clock;
    private float _phase;

    public AnimationState state => _state;

    public CityArmy? entity => _entity;

    /// <summary>Binds the figure to its army and gives it its own block, tinted in the army's attitude colour.</summary>
    public void Init(CityArmy? entity)
    {
        _entity = entity;
        _propertyBlock = new MaterialPropertyBlock();
        _phase = Platform.Random.Range(0f, 6.28f);
        if (_outlineRenderer.IsAlive() && AppService.Database?.Colors?.GetAttitudeColor(entity?.Attitude ?? AttitudeKind.None) is { } tint)
        {
            _outlineRenderer!.GetPropertyBlock(_propertyBlock);
            // Darkened so the attitude's bright colour still stands out on grass.
            _propertyBlock.SetColor(Renderer.ColorProperty, new Color(tint.r * TintShade, tint.g * TintShade, tint.b * TintShade, tint.a));
            _outlineRenderer.SetPropertyBlock(_propertyBlock);
        }
    }

    public void PlayAnimation_Idle() => SetAnimatorState(AnimationState.Idle);

    public void PlayAnimation_Move() => SetAnimatorState(AnimationState.Move);

    public void PlayAnimation_Death() => SetAnimatorState(AnimationState.Death);

    public void PlayAnimation_Explore() => SetAnimatorState(AnimationState.Explore);

    public void PlayAnimation_AttackMelee() => SetAnimatorState(AnimationState.MeleeAttack);

    public void PlayAnimation_AttackRanged() => SetAnimatorState(AnimationState.RangedAttack);

    public void SetAnimatorState(AnimationState value)
    {
        if (_state != value)
        {
            _clock = 0f;
        }

        _state = value;
        RefreshStateRenderers();
    }

    /// <summary>Faces the first target's cell and fights it hand to hand on the next cell, by shooting from farther.</summary>
    public void PlayAnimation_Attack()
    {
        if (_targets is not { Count: > 0 } || ArmyRenderer.TargetCell(_targets[0]) is not { } target)
        {
            return;
        }

        LookAt(target);
        CityCell? own = _entity?.CurrentCell;
        bool ranged = own is not null && AppService.GetTacticalDistance(own, target) > 1;
        SetAnimatorState(ranged ? AnimationState.RangedAttack : AnimationState.MeleeAttack);
    }

    /// <summary>Shoots on the move when the figure has a target; without one it keeps what it was doing.</summary>
    public void PlayAnimation_AttackMove()
    {
        if (_targets is { Count: > 0 })
        {
            SetAnimatorState(AnimationState.RangedAttackMove);
        }
    }

    public void LookAt(CityCell? targetCell)
    {
        if (targetCell is not null)
        {
            LookAt(targetCell.worldPosition);
        }
    }

    public void LookAt(Vector3 position)
    {
        var level = new Vector3(position.X, transform.position.Y, position.Z);
        if ((level - transform.position).LengthSquared() > 1e-8f)
        {
            transform.LookAt(level, Vector3.UnitY);
        }
    }

    public void LookAtAligned(Vector3 offset)
    {
        Transform parent = transform.parent ?? transform;
        LookAt(parent.TransformPoint(transform.localPosition + offset));
    }

    public void LookAtDefault() => transform.localRotation = Quaternion.Identity;

    public void RefreshStateRenderers()
    {
        if (_stateRenderers is null)
        {
            return;
        }

        foreach (StateRenderer? item in _stateRenderers)
        {
            if (item?.target is { } target && target.IsAlive())
            {
                target.SetActive(item.states is not null && Array.IndexOf(item.states, _state) >= 0);
            }
        }
    }

    public void SetTargets(List<WarTargetModel?>? cells) => _targets = cells;

    public List<WarTargetModel?>? GetTargets() => _targets;

    public void SetMaterialProperty_Alpha(float alpha)
    {
        if (!_outlineRenderer.IsAlive())
        {
            return;
        }

        _propertyBlock ??= new MaterialPropertyBlock();
        _outlineRenderer!.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetFloat(Alpha, alpha);
        _outlineRenderer.SetPropertyBlock(_propertyBlock);
    }

    protected override void Update()
    {
        base.Update();
        if (_animators is { Count: > 0 })
        {
            int value = (int)_state;
            for (int i = 0; i < _animators.Count; i++)
            {
                if (_animators[i].IsAlive())
                {
                    _animators[i]!.SetInteger(StateParameter, value);
                }
            }
        }

        Pose();
    }

    // The pose stands in for the model's clips: a bob on the march, a lunge in melee, a draw when shooting, a fall in death.
    private void Pose()
    {
        if (!_model.IsAlive())
        {
            return;
        }

        _clock += Time.deltaTime;
        float wave = (_clock * 9f) + _phase;
        (Vector3 offset, float lean) = _state switch
        {
            AnimationState.Move or AnimationState.Explore => (new Vector3(0f, MathF.Abs(MathF.Sin(wave)) * 0.05f, 0f), 0f),
            AnimationState.MeleeAttack => (new Vector3(0f, 0f, MathF.Max(0f, MathF.Sin(wave)) * 0.09f), MathF.Max(0f, MathF.Sin(wave)) * 25f),
            AnimationState.RangedAttack => (Vector3.Zero, -MathF.Max(0f, MathF.Sin(wave * 0.5f)) * 12f),
            AnimationState.RangedAttackMove => (new Vector3(0f, MathF.Abs(MathF.Sin(wave)) * 0.04f, 0f), -8f),
            AnimationState.Death => (new Vector3(0f, -MathF.Min(_clock * 0.15f, 0.12f), 0f), MathF.Min(_clock * 180f, 85f)),
            _ => (Vector3.Zero, 0f),
        };
        _model!.localPosition = offset;
        _model.localEulerAngles = new Vector3(lean, 0f, 0f);
    }
}
