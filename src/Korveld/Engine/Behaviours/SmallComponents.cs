using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Shows the smoothed frame time and rate.</summary>
public class FPSDisplay : BaseBehaviour
{
    public Text? label;

    [NonSerialized]
    public float deltaTime;

    protected override void Update()
    {
        if (label is not null)
        {
            label.text = string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        }

        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }
}

/// <summary>Caps the frame rate: 30 in the game, 60 without vertical sync in the editor.</summary>
public class FrameRateSwitcher : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (Application.isEditor)
        {
            QualitySettings.vSyncCount = 0;
            Application.targetFrameRate = 60;
        }
        else
        {
            Application.targetFrameRate = 30;
        }
    }
}

/// <summary>Hides its object outside the editor.</summary>
public class HideOnDevice : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (!Application.isEditor)
        {
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Deactivates its object on the listed platforms, for good: a job button on it is removed so job data cannot show it again.</summary>
public class DisableForPlatform : BaseBehaviour
{
    /// <summary>The platform this client is built for.</summary>
    public const BuildTargetGroupQuillarn CurrentPlatform = BuildTargetGroupQuillarn.Android;

    public List<BuildTargetGroupQuillarn> disabledPlatforms = new();

    protected override void Awake()
    {
        base.Awake();
        if (disabledPlatforms.Contains(CurrentPlatform))
        {
            gameObject.SetActive(false);
            if (GetComponent<ServerJobButton>() is { } button)
            {
                Destroy(button);
            }
        }
    }
}

/// <summary>Destroys its object after a delay of game time.</summary>
public class DestroyInTime : BaseBehaviour
{
    public float delay = 2f;

    protected override void Start()
    {
        base.Start();
        StartRoutine(DestroyLater());
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(delay);
        Destroy(gameObject);
    }
}

/// <summary>Deactivates its object a delay of game time after the first fixed step at which it was active.</summary>
public class SetPassiveAfterTime : BaseBehaviour
{
    public float delay = 1f;

    protected override void FixedUpdate()
    {
        StartRoutine(DeactivateLater());
    }

    private System.Collections.IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(delay);
        gameObject.SetActive(false);
    }
}

/// <summary>Fits the object's camera to the screen's safe area.</summary>
public class CameraSizeToSafeArea : BaseBehaviour
{
    [NonSerialized]
    public Camera? _targetCamera;

    [NonSerialized]
    public bool lastLandscape;

    [NonSerialized]
    public Vector2 lastResolution;

    [NonSerialized]
    public Rect lastSafeArea;

    public bool isLandscape { get; private set; }

    public void ResolutionChanged()
    {
        var size = new Vector2(Screen.width, Screen.height);
        if (size != lastResolution)
        {
            lastResolution = size;
            isLandscape = Screen.width > Screen.height;
            Apply();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _targetCamera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (Application.isMobilePlatform)
        {
            // The platform reports no orientation; a screen wider than high counts as landscape.
            var landscape = Screen.width > Screen.height;
            if (landscape != lastLandscape)
            {
                lastLandscape = landscape;
                lastResolution = new Vector2(Screen.width, Screen.height);
                isLandscape = landscape;
                Apply();
            }

            if (Screen.safeArea != lastSafeArea)
            {
                lastSafeArea = Screen.safeArea;
                Apply();
            }
        }
        else if (Screen.width != lastResolution.X || Screen.height != lastResolution.Y)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (_targetCamera is not null)
        {
            // The platform's camera takes its rectangle normalised to the screen.
            var safe = Screen.safeArea;
            var w = Math.Max(Screen.width, 1);
            var h = Math.Max(Screen.height, 1);
            _targetCamera.rect = new Rect(safe.x / w, safe.y / h, safe.width / w, safe.height / h);
        }
    }
}

/// <summary>Sets its local scale to its rectangle's size in whole pixels of its canvas.</summary>
public class RectTransformSizeToTransformScale : BaseBehaviour
{
    [NonSerialized]
    public RectTransform? _cachedTransform;

    [NonSerialized]
    public Canvas? _cachedCanvas;

    [NonSerialized]
    private Vector2 _lastSize = new(float.NaN);

    protected override void Start()
    {
        base.Start();
        _cachedTransform = RectTransform.Of(gameObject);
        _cachedCanvas = GetComponentInParent<Canvas>();
        Apply();
    }

    protected override void Update()
    {
        if (_cachedTransform is not null && _cachedTransform.rect.size != _lastSize)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (_cachedTransform is null)
        {
            return;
        }

        var size = _cachedTransform.rect.size;
        _lastSize = size;
        var factor = _cachedCanvas?.scaleFactor is > 0f and var f ? f : 1f;
        var width = MathF.Round(size.X * factor) / factor;
        var height = MathF.Round(size.Y * factor) / factor;
        transform.localScale = new Vector3(width, height, 1f);
    }
}

/// <summary>Replaces itself with a copy of a template at its own place.</summary>
public class AutomaticTemplateSpawner : BaseBehaviour
{
    public GameObject? template;

    protected override void Awake()
    {
        base.Awake();
        if (template is null)
        {
            Logger.LogWarning("AutomaticTemplateSpawner: template is not set on " + name);
            return;
        }

        Spawn(this, template);
    }

    internal static void Spawn(BaseBehaviour owner, GameObject template)
    {
        var spawned = Instantiate(template, owner.transform.position, owner.transform.rotation);
        if (owner.transform.parent is { } parent)
        {
            spawned.transform.SetParent(parent, true);
        }

        Destroy(owner.gameObject);
    }
}

/// <summary>Replaces itself with a copy of a template at its own place; stays, with a warning, without one.</summary>
public class AutoTemplateReplacer : BaseBehaviour
{
    public GameObject? template;

    protected override void Awake()
    {
        base.Awake();
        if (template is null)
        {
            Logger.LogWarning("AutoTemplateReplacer: template is not set on " + name);
            return;
        }

        AutomaticTemplateSpawner.Spawn(this, template);
    }
}

/// <summary>An editor-side marker; no behaviour at run time.</summary>
public class SceneObjectsAlphaNumericSort : BaseBehaviour
{
}

/// <summary>Starts animators at random times and speeds: one shared draw for the synced ones, one each for the others.</summary>
public class AnimatorFrameRandomizer : BaseBehaviour
{
    public List<Animator?> syncedAnimators = new();
    public List<Animator?> desyncedAnimators = new();
    public float speedDelta = 0.3f;

    protected override void Start()
    {
        base.Start();
        if (syncedAnimators.Count > 0)
        {
            var d = Platform.Random.Range(-speedDelta, speedDelta);
            var t = Platform.Random.Range(0f, 1f);
            foreach (var animator in syncedAnimators)
            {
                Shift(animator, t, d);
            }
        }

        foreach (var animator in desyncedAnimators)
        {
            var t = Platform.Random.Range(0f, 1f);
            var d = Platform.Random.Range(-speedDelta, speedDelta);
            Shift(animator, t, d);
        }
    }

    private static void Shift(Animator? animator, float normalizedTime, float speedOffset)
    {
        if (animator is null)
        {
            return;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!string.IsNullOrEmpty(state.Name))
        {
            animator.Play(state.Name, 0, normalizedTime);
        }

        animator.speed += speedOffset;
    }
}

/// <summary>Activates one of its objects at random, avoiding the previous choice stored under its key.</summary>
public class RandomSceneObjectEnabler : BaseBehaviour
{
    public GameObject?[] allSceneObjects = [];
    public string choiceSaveName = "nonRepeatingRandChoice";
    public int treshold = 100;

    protected override void Awake()
    {
        base.Awake();
        var n = allSceneObjects.Length;
        if (n == 0)
        {
            Logger.LogError("RandomSceneObjectEnabler on " + name + ": no objects to choose from");
            return;
        }

        var previous = Preferences.GetInt(choiceSaveName, -1);
        var pick = Platform.Random.Range(0, n);
        if (previous != -1 && n >= 2)
        {
            var tries = 0;
            while (pick == previous && tries < treshold)
            {
                pick = Platform.Random.Range(0, n);
                tries++;
            }
        }

        Preferences.SetInt(choiceSaveName, pick);
        allSceneObjects[pick]?.SetActive(true);
    }
}

/// <summary>Turns its object to a random local rotation within the given Euler ranges.</summary>
public class RandomRotation : BaseBehaviour
{
    public Vector3 from;
    public Vector3 to;

    protected override void Awake()
    {
        base.Awake();
        var x = Platform.Random.Range(from.X, to.X);
        var y = Platform.Random.Range(from.Y, to.Y);
        var z = Platform.Random.Range(from.Z, to.Z);
        transform.localEulerAngles = new Vector3(x, y, z);
    }
}

/// <summary>Rotates its object endlessly, clockwise or counter-clockwise, over the given duration per turn.</summary>
public class Rotation : BaseBehaviour
{
    public Vector3 cwRotation = new(0f, 0f, 360f);
    public Vector3 ccwRotation = new(0f, 0f, -360f);
    public bool ccw;
    public int duration = 2;

    protected override void Awake()
    {
        base.Awake();
        transform.TweenLocalRotate(ccw ? ccwRotation : cwRotation, duration, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart);
    }
}

/// <summary>Sets the sorting order of its object's renderer.</summary>
public class SetSortingOrder : BaseBehaviour
{
    public int sortingOrder;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.sortingOrder = sortingOrder;
        }
    }
}

/// <summary>Keeps its particles moving while the game is paused.</summary>
public class UnscaledTimeParticle : BaseBehaviour
{
    [NonSerialized]
    public ParticleSystem? particles;

    [NonSerialized]
    public bool wasSimulated;

    protected override void Awake()
    {
        base.Awake();
        particles = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (particles is null)
        {
            return;
        }

        if (Time.timeScale < 0.01f)
        {
            particles.Simulate(Time.unscaledDeltaTime, true, false);
            wasSimulated = true;
        }
        else if (wasSimulated)
        {
            particles.Play();
            particles.emission.enabled = true;
            wasSimulated = false;
        }
    }
}

/// <summary>Turns its object at a constant rate, accumulating its Euler angles.</summary>
public class Rotate : BaseBehaviour
{
    public Vector3 _rotationVector = new(0f, 100f, 0f);

    [NonSerialized]
    public Vector3 angle;

    protected override void Start()
    {
        base.Start();
        angle = transform.eulerAngles;
    }

    protected override void Update()
    {
        angle += _rotationVector * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}

/// <summary>Sets the speed of one animation state of its legacy animation player.</summary>
public class ConstantAnimationSpeed : BaseBehaviour
{
    public string? _animationName;
    public float _speed = 1f;

    [NonSerialized]
    private Animation? _animation;

    public Animation? animation => _animation ??= GetComponent<Animation>();

    protected override void Awake()
    {
        base.Awake();
        if (_animationName is not null && animation?[_animationName] is { } state)
        {
            state.normalizedSpeed = _speed;
        }
    }
}

/// <summary>Moves its object at a constant world velocity.</summary>
public class ConstantMove : BaseBehaviour
{
    public Vector3 speed;

    protected override void Update() => transform.position += speed * Time.deltaTime;
}

/// <summary>Rotates its object at a constant rate about its own axes.</summary>
public class ConstantRotation : BaseBehaviour
{
    public Vector3 _speed;

    protected override void Update() => transform.Rotate(_speed * Time.deltaTime);
}
