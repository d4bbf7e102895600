using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Draws an army's unit figures. The figures are the template's placeholder meshes, tinted in the army's
/// attitude colour; the state picks a simple motion (a bob while marching, a lunge while fighting, a slump in
/// death) and the alpha fades them all together without a material copy.
/// </summary>
public class ArmyRenderer : BaseBehaviour
{
    public enum State
    {
        Idle = 0,
        Move = 1,
        Attack = 2,
        AttackMove = 3,
        Death = 4,
        Explore = 5,
    }

    /// <summary>The placeholder figures, set in the template.</summary>
    public List<MeshRenderer?>? _figures;

    private readonly MaterialPropertyBlock _block = new();
    private CityArmy? _army;
    private Vector3[] _rest = [];
    private float _alpha = 1f;
    private float _clock;

    public State state { get; private set; }

    public CityArmy? army => _army;

    public float alpha => _alpha;

    /// <summary>Binds the figures to their army view and tints them in its attitude's colour.</summary>
    public void SetCombatEntity(CityArmy? army)
    {
        _army = army;
        Color tint = AppService.Database?.Colors?.GetAttitudeColor(army?.Attitude ?? AttitudeKind.None) ?? Color.white;
        _block.SetColor(Renderer.ColorProperty, tint);
        _rest = new Vector3[_figures?.Count ?? 0];
        for (int i = 0; i < _rest.Length; i++)
        {
            if (_figures![i].IsAlive())
            {
                _rest[i] = _figures[i]!.transform.localPosition;
            }
        }

        ApplyBlock();
    }

    /// <summary>The figures' alpha, 0 (gone) to 1 (solid).</summary>
    public void SetAlpha(float value)
    {
        _alpha = Math.Clamp(value, 0f, 1f);
        ApplyBlock();
    }

    public void SetState(State value)
    {
        if (state == value)
        {
            return;
        }

        state = value;
        _clock = 0f;
        if (value == State.Idle || value == State.Explore)
        {
            Pose(0f);
        }
    }

    public void PlayAnimation_Idle() => SetState(State.Idle);

    public void PlayAnimation_Move() => SetState(State.Move);

    public void PlayAnimation_Attack() => SetState(State.Attack);

    public void PlayAnimation_AttackMove() => SetState(State.AttackMove);

    public void PlayAnimation_Death() => SetState(State.Death);

    public void PlayAnimation_Explore() => SetState(State.Explore);

    /// <summary>Turns every figure back to face the way the whole army faces.</summary>
    public void ResetRenderersRotation()
    {
        for (int i = 0; i < (_figures?.Count ?? 0); i++)
        {
            if (_figures![i].IsAlive())
            {
                _figures[i]!.transform.localRotation = Quaternion.Identity;
            }
        }
    }

    protected override void Update()
    {
        base.Update();

        // A standing army does no work per frame.
        if (state is State.Idle or State.Explore)
        {
            return;
        }

        _clock += Time.deltaTime;
        Pose(_clock);
    }

    private void Pose(float time)
    {
        if (_figures is null)
        {
            return;
        }

        for (int i = 0; i < _figures.Count && i < _rest.Length; i++)
        {
            MeshRenderer? figure = _figures[i];
            if (!figure.IsAlive())
            {
                continue;
            }

            float phase = time * 9f + i * 1.7f;
            Vector3 offset = state switch
            {
                State.Move => new Vector3(0f, MathF.Abs(MathF.Sin(phase)) * 0.06f, 0f),
                State.Attack => new Vector3(0f, 0f, MathF.Max(0f, MathF.Sin(phase)) * 0.08f),
                State.AttackMove => new Vector3(0f, MathF.Abs(MathF.Sin(phase)) * 0.05f, MathF.Max(0f, MathF.Sin(phase * 0.5f)) * 0.06f),
                State.Death => new Vector3(0f, -MathF.Min(time * 0.2f, 0.25f), 0f),
                _ => Vector3.Zero,
            };
            figure!.transform.localPosition = _rest[i] + offset;
        }
    }

    private void ApplyBlock()
    {
        _block.SetFloat(Renderer.AlphaProperty, _alpha);
        for (int i = 0; i < (_figures?.Count ?? 0); i++)
        {
            if (_figures![i].IsAlive())
            {
                _figures[i]!.SetPropertyBlock(_block);
            }
        }
    }
}
