/*
 * Two independent behaviours that follow screen and layout sizes. The first turns the safe area
 * into a camera rectangle, prompted by its own Update or by a call to ResolutionChanged. The
 * second copies the size of its rectangle into its local scale, rounded to whole canvas pixels,
 * and repeats this when the size changes.
 */
using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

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

    /// <summary>
    /// Acts when the size differs from the stored one, so repeated calls at the same resolution
    /// cost nothing.
    /// </summary>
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

            // Checked apart from the orientation, because the safe area can change while the
            // orientation stays the same.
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
            // At least 1, so that a screen size of zero cannot cause a division by zero. On a
            // screen 1000 wide and 2000 high, a safe area from y 100 with height 1800 gives y 0.05
            // and height 0.9.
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

    /// <summary>
    /// NaN equals nothing, so until Apply has stored a size the comparison in Update reports a
    /// change.
    /// </summary>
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
        // Falls back to 1 without a canvas or with a factor that is not positive, which also keeps
        // the divisions below valid.
        var factor = _cachedCanvas?.scaleFactor is > 0f and var f ? f : 1f;
        // Rounds in pixels and converts back: a width of 100.3 at factor 2 is 200.6 pixels,
        // rounded to 201, which gives 100.5.
        var width = MathF.Round(size.X * factor) / factor;
        var height = MathF.Round(size.Y * factor) / factor;
        transform.localScale = new Vector3(width, height, 1f);
    }
}
