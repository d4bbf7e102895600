using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Keeps one tooltip per class, places it at the tapped widget opening toward the screen's middle, and hides it at
/// the next tap anywhere (a button covering the screen while a tooltip is up).
/// </summary>
public class TooltipManager : SingletonBehaviour<TooltipManager>
{
    public RectTransform? tooltipsLayer;
    public RectTransform? poolLayer;
    public Button? clickLayer;

    private static readonly Dictionary<Type, Tooltip> _instances = new();
    private static Tooltip? _current;

    public static Tooltip? Current => _current.IsAlive() ? _current : null;

    protected override void Awake()
    {
        base.Awake();
        clickLayer?.onClick.AddListener(Hide);
        clickLayer?.gameObject.SetActive(false);
    }

    /// <summary>Shows the one instance of the template's class, filled with the data, at a world position.</summary>
    public static Tooltip? Show<T>(Vector3 position, Tooltip<T>? tooltip, T? data)
    {
        var manager = Exists ? Singleton : null;
        if (tooltip is null || manager is null)
        {
            return null;
        }

        // Instances die with the manager's scene; a dead entry is made again.
        if (!_instances.TryGetValue(tooltip.GetType(), out var made) || !made.IsAlive())
        {
            made = EngineObject.Instantiate(tooltip, manager.poolLayer is null ? manager.transform : manager.poolLayer.transform);
            _instances[made.GetType()] = made;
        }

        var instance = (Tooltip<T>)made;
        instance.Init(data);
        if (instance.rectTransform is { } rect)
        {
            rect.transform.SetParent(manager.tooltipsLayer is null ? manager.transform : manager.tooltipsLayer.transform, false);
            FlipPivots(rect);
        }

        instance.transform.position = position;
        instance.gameObject.SetActive(true);
        manager.clickLayer?.gameObject.SetActive(true);
        _current = instance;
        return instance;
    }

    public static void Hide()
    {
        var manager = Exists ? Singleton : null;
        if (_current.IsAlive() && manager is not null)
        {
            _current!.transform.SetParent(manager.poolLayer is null ? manager.transform : manager.poolLayer.transform, true);
        }

        _current = null;
        manager?.clickLayer?.gameObject.SetActive(false);
    }

    /// <summary>Turns the anchor toward the safe area's middle: right of it the tooltip extends left, above it downward.</summary>
    public static void FlipPivots(RectTransform rect) => FlipPivots(rect, new Vector2(Input.mousePosition.X, Input.mousePosition.Y), Screen.safeArea);

    public static void FlipPivots(RectTransform rect, Vector2 pointer, Rect safeArea)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var x = pointer.X > safeArea.x + (safeArea.width / 2f) ? 1f : 0f;
        var y = pointer.Y > safeArea.y + (safeArea.height / 2f) ? 1f : 0f;
        rect.pivot = new Vector2(x, y);
    }
}
