using System.Collections;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// An arrow on a curved flight: it rises, peaks a little past the middle and drops more steeply than it rose,
/// spinning about its shaft, then shows its landing effect, lingers, fades out and destroys itself.
/// </summary>
public class ArrowRenderer : ProjectileRenderer
{
    public const string AlreadyKilledWarning = "Skipping 'kill arrow' arrow is already being killed";

    /// <summary>Seconds a landing effect without its own timer stays.</summary>
    public const float LandedEffectLifetime = 2f;

    public Transform? _renderer;
    public SO_Float? _flyTimePerMeter;
    public SO_Float? _maxRotateSpeed;
    public SO_Float? _killDelay;
    public SO_Float? _killTime;
    public Vector3 from;
    public Vector3? to;

    public RoutineHandle? _killHandler;
    public float _rotateSpeed;
    public Vector3 _prevPostion;
    public float _flyPercentage;
    public float _flyDistance;
    public float _flySpeed;
    public KeyedCurve _flyCurve = new();

    public bool Landed => to is not null && _flyPercentage >= 1f;

    public bool IsBeingKilled => _killHandler is not null;

    public override void SetProjectile(Vector3 from, Vector3 to)
    {
        this.from = from;
        this.to = to;
        float d = Vector3.Distance(from, to);
        _flyCurve = new KeyedCurve(new Keyframe(0f, from.Y, 0f, 0.4f * d), new Keyframe(1f, to.Y, -0.6f * d, 0f));
        _flyDistance = d;

        // A zero distance gives an infinite speed: the arrow lands in its first frame.
        _flySpeed = 1f / (d * (_flyTimePerMeter?.value ?? 0f));
        transform.position = from;
        Face(GetPosition(0.01f) - GetPosition(0f));
        _prevPostion = transform.position;
    }

    /// <summary>The point of the flight at a parameter from 0 (the start) to 1 (the landing).</summary>
    public Vector3 GetPosition(float time)
    {
        Vector3 target = to ?? from;
        float c = Math.Clamp(time, 0f, 1f);
        return new Vector3(from.X + ((target.X - from.X) * c), _flyCurve.Evaluate(time), from.Z + ((target.Z - from.Z) * c));
    }

    public void KillArrow()
    {
        if (_killHandler is not null)
        {
            Debug.LogWarning(AlreadyKilledWarning);
            return;
        }

        _killHandler = StartRoutine(KillHandler());
    }

    public IEnumerator KillHandler()
    {
        yield return new WaitForSeconds(_killDelay?.value ?? 0f);
        float alpha = 1f;
        Material?[] materials = _renderer.IsAlive() && _renderer!.GetComponent<MeshRenderer>() is { } mesh ? mesh.materials : [];
        float fade = _killTime?.value ?? 0f;
        while (alpha > 0f)
        {
            alpha -= fade > 0f ? Time.deltaTime / fade : 1f;
            foreach (Material? material in materials)
            {
                if (material is not null)
                {
                    material.color = AppService.Color(material.color, alpha);
                }
            }

            yield return null;
        }

        Destroy(gameObject);
    }

    protected override void Awake()
    {
        base.Awake();
        float max = _maxRotateSpeed?.value ?? 0f;
        _rotateSpeed = Platform.Random.Range(-max, max);
    }

    protected override void Update()
    {
        base.Update();
        if (to is null || _flyPercentage >= 1f)
        {
            return;
        }

        _flyPercentage = MoveTowards(_flyPercentage, 1f, Time.deltaTime * _flySpeed);
        Vector3 position = GetPosition(_flyPercentage);
        transform.position = position;
        Face(position - _prevPostion);
        _prevPostion = position;
        if (_flyPercentage < 1f)
        {
            if (_renderer.IsAlive())
            {
                _renderer!.Rotate(0f, 0f, _rotateSpeed);
            }

            return;
        }

        if (effectDataProjectileLandedEffects.IsAlive())
        {
            GameObject landed = Instantiate(effectDataProjectileLandedEffects!, position, Quaternion.Identity);
            if (landed.GetComponent<DestroyInTime>() is null)
            {
                landed.AddComponent<DestroyInTime>().delay = LandedEffectLifetime;
            }
        }

        KillArrow();
    }

    // An infinite step (a shot to its own start) reaches the end at once instead of overflowing.
    private static float MoveTowards(float current, float target, float maxDelta) =>
        float.IsNaN(maxDelta) || target - current <= maxDelta ? target : current + maxDelta;

    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f)
        {
            transform.LookAt(transform.position + direction, Vector3.UnitY);
        }
    }
}
