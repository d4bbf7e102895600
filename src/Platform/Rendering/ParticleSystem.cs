using System.Numerics;

namespace Platform;

/// <summary>One live particle; positions are in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>Whether the system emits and how many particles per second.</summary>
[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;

    public float rateOverTime = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int burstCount;
}

/// <summary>
/// Simple billboard particles: emitted from the object's position in a cone around its up axis, moving in
/// straight lines under gravity, fading out over their life. Drawn with its <see cref="ParticleSystemRenderer"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [NonSerialized]
    private readonly List<Particle> _particles = [];
    [NonSerialized]
    private System.Random _random = new(1);
    [NonSerialized]
    private double _emitDebt;
    [NonSerialized]
    private float _time;

    public float duration = 5f;

    public bool looping = true;

    public bool playOnAwake = true;

    public float startLifetime = 1f;

    public float startSpeed = 1f;

    public float startSize = 0.2f;

    public Color startColor = Color.white;

    /// <summary>Half-angle of the emission cone in degrees (0: straight up the local y axis).</summary>
    public float coneAngle = 25f;

    public float gravityModifier;

    public int maxParticles = 1000;

    /// <summary>Runs on unscaled frame time, so the effect keeps moving while the game is paused.</summary>
    public bool useUnscaledTime;

    public int randomSeed = 1;

    public EmissionModule emission = new();

    [field: NonSerialized]
    public bool isPlaying { get; private set; }

    [field: NonSerialized]
    public bool isPaused { get; private set; }

    /// <summary>Playing and still adding particles (not past the end of a non-looping run).</summary>
    public bool isEmitting => isPlaying && emission.enabled && (looping || _time < duration);

    public bool isStopped => !isPlaying && _particles.Count == 0;

    public int particleCount => _particles.Count;

    /// <summary>Seconds since the system started playing.</summary>
    public float time => _time;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>The particles by index, for drawing without an enumerator.</summary>
    public ReadOnlySpan<Particle> ParticleSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);

    [NonSerialized]
    private Vector3 _boundsMin;
    [NonSerialized]
    private Vector3 _boundsMax;
    [NonSerialized]
    private ParticleSystemRenderer? _renderer;

    /// <summary>
    /// The world box around the live particles and their size, kept as they move: the culling asks for it each
    /// frame, and the step walks the particles anyway.
    /// </summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            // The emitter too: a system moved away from its particles is found where it now emits.
            var at = transform.position;
            var reach = new Vector3(startSize);
            return _particles.Count == 0 ? (at, at) : (Vector3.Min(_boundsMin, at - reach), Vector3.Max(_boundsMax, at + reach));
        }
    }

    private void Include(in Particle p, ref Vector3 min, ref Vector3 max)
    {
        var reach = new Vector3(p.size);
        min = Vector3.Min(min, p.position - reach);
        max = Vector3.Max(max, p.position + reach);
    }

    // When the particles leave the box the renderer was filed with, the culling grid files it again.
    private void BoundsMoved()
    {
        if (_particles.Count == 0)
        {
            return;
        }

        if (_renderer is null || _renderer.IsDestroyed)
        {
            _renderer = GetComponent<ParticleSystemRenderer>();
        }

        if (_renderer?.Grid is { } grid)
        {
            var (min, max) = Bounds;
            if (!grid.Covers(_renderer, min, max))
            {
                _renderer.BoundsChanged();
            }
        }
    }

    public void Play(bool withChildren = true)
    {
        if (!isPlaying)
        {
            _time = 0f;
            _emitDebt = 0;
            Emit(emission.burstCount);
        }
        isPlaying = true;
        isPaused = false;
        ForChildren(withChildren, p => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out live on unless the stop clears them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        isPlaying = false;
        isPaused = false;
        if (clear)
        {
            _particles.Clear();
        }
        ForChildren(withChildren, p => p.Stop(false, clear));
    }

    public void Pause(bool withChildren = true)
    {
        isPaused = true;
        ForChildren(withChildren, p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        _particles.Clear();
        ForChildren(withChildren, p => p.Clear(false));
    }

    /// <summary>Advances by <paramref name="t"/> seconds at once; with restart it first starts over.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            _particles.Clear();
            _random = new System.Random(randomSeed);
            _time = 0f;
            _emitDebt = 0;
            isPlaying = true;
        }
        Step(t);
        isPaused = true;
        ForChildren(withChildren, p => p.Simulate(t, false, restart));
    }

    /// <summary>Adds <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var origin = transform.position;
        var up = transform.up;
        if (count > 0 && _particles.Count == 0)
        {
            _boundsMin = new Vector3(float.PositiveInfinity);
            _boundsMax = new Vector3(float.NegativeInfinity);
        }
        var added = false;
        for (var i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            var angle = coneAngle * MathX.Deg2Rad * (float)_random.NextDouble();
            var around = 2f * MathF.PI * (float)_random.NextDouble();
            var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var side2 = Vector3.Cross(up, side);
            var dir = up * MathF.Cos(angle) + (side * MathF.Cos(around) + side2 * MathF.Sin(around)) * MathF.Sin(angle);
            _particles.Add(new Particle
            {
                position = origin,
                velocity = dir * startSpeed,
                lifetime = startLifetime,
                size = startSize,
                color = startColor,
            });
            added = true;
        }
        if (added)
        {
            var reach = new Vector3(startSize);
            _boundsMin = Vector3.Min(_boundsMin, origin - reach);
            _boundsMax = Vector3.Max(_boundsMax, origin + reach);
            BoundsMoved();
        }
    }

    protected override void Awake() => _random = new System.Random(randomSeed);

    protected override void Start()
    {
        if (playOnAwake && !isPlaying)
        {
            Play(false);
        }
    }

    protected override void Update()
    {
        if (isPaused)
        {
            return;
        }
        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_sleptAt >= 0)
        {
            // The frames slept through, this one excluded: what the frame-by-frame wait would have summed.
            _waited += (float)Math.Max(0.0, Clock() - _sleptAt - dt);
            _sleptAt = -1;
        }
        // A looping effect no camera looked at last frame sleeps until a camera's view reaches its renderer, and
        // then catches up on at most one lifetime, which is all that could still show: a city's thousands of
        // chimneys cost only the ones on screen, and the frame loop does not even visit the others. Only a system
        // a camera gathered around last frame sleeps: without drawing (a headless run) every system runs.
        if (looping && OffScreen())
        {
            _waited += dt;
            _sleptAt = Clock();
            _renderer!.SleepingSystem = this;
            SleepFrameSteps();
            return;
        }
        CatchUp();
        Step(dt);
    }

    /// <summary>
    /// A camera's view reached the renderer of this sleeping system: it catches up now, while the frame is being
    /// gathered, so the frame that first shows it already shows it as if it had run all along.
    /// </summary>
    internal void CameIntoSight()
    {
        if (!isSleeping)
        {
            return;
        }
        if (_sleptAt >= 0 && !isPaused)
        {
            // This frame's update has passed it by: the wait runs through the present frame.
            _waited += (float)Math.Max(0.0, Clock() - _sleptAt);
            _sleptAt = -1;
            CatchUp();
        }
        WakeFrameSteps();
    }

    private void CatchUp()
    {
        if (_waited <= 0f)
        {
            return;
        }
        var behind = MathF.Min(_waited, startLifetime);
        _waited = 0f;
        var steps = Math.Clamp((int)MathF.Ceiling(behind * 15f), 1, 8);
        for (var i = 0; i < steps; i++)
        {
            Step(behind / steps);
        }
    }

    [NonSerialized]
    private float _waited;

    // The clock reading of the frame the system fell asleep in; negative while awake.
    [NonSerialized]
    private double _sleptAt = -1;

    private double Clock()
    {
        var t = GameHost.Current.TimeData;
        return useUnscaledTime ? t.UnscaledTime : t.GameTime;
    }

    protected override void OnDisable()
    {
        // Disabled time is not waited time: the wait so far is kept and the clock stops with the system.
        if (_sleptAt >= 0)
        {
            _waited += (float)Math.Max(0.0, Clock() - _sleptAt);
            _sleptAt = -1;
        }
    }

    private bool OffScreen()
    {
        if (_renderer is null || _renderer.IsDestroyed)
        {
            _renderer = GetComponent<ParticleSystemRenderer>();
        }

        return _renderer?.Grid is { } grid && grid.LastVisitFrame >= Time.frameCount - 1 && _renderer.OfferedFrame < grid.LastVisitFrame;
    }

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // The oldest die first and stand first: survivors move down in one pass, where removing each dead one
        // shifted the whole list.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particles);
        var kept = 0;
        for (var i = 0; i < all.Length; i++)
        {
            var p = all[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.color.a = startColor.a * (1f - p.NormalizedAge);
            all[kept++] = p;
            Include(p, ref min, ref max);
        }
        if (kept < all.Length)
        {
            _particles.RemoveRange(kept, all.Length - kept);
        }
        _boundsMin = min;
        _boundsMax = max;
        BoundsMoved();
        if (isEmitting)
        {
            var emitFor = looping ? dt : Math.Min(dt, duration - _time);
            _emitDebt += emission.rateOverTime * emitFor;
            var n = (int)Math.Floor(_emitDebt + 1e-9);
            _emitDebt -= n;
            Emit(n);
        }
        if (isPlaying)
        {
            _time += dt;
            if (!looping && _time >= duration && _particles.Count == 0)
            {
                isPlaying = false;
            }
        }
    }

    private void ForChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            return;
        }
        foreach (var p in GetComponentsInChildren<ParticleSystem>(true))
        {
            if (!ReferenceEquals(p, this))
            {
                action(p);
            }
        }
    }
}

/// <summary>Draws a <see cref="ParticleSystem"/> on the same object as camera-facing textured squares.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NonSerialized]
    private ParticleSystem? _system;

    /// <summary>The particle system on the same object, looked up once.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (_system is null || _system.IsDestroyed)
            {
                _system = GetComponent<ParticleSystem>();
            }

            return _system;
        }
    }

    public override (Vector3 Min, Vector3 Max) bounds => System is { } ps ? ps.Bounds : (transform.position, transform.position);
}
