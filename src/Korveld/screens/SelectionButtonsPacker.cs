using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One arc of the action ring: it makes the arc's buttons from the button template as its own children, lays
/// them out on a circle around the ring's centre, lets them fly out and grow to the size the screen's zoom
/// curve gives, and destroys them at once when the ring closes or reopens.
/// </summary>
public class SelectionButtonsPacker : BaseBehaviour
{
    public enum RenderStyle
    {
        /// <summary>The arc is centred on straight up.</summary>
        Up = 0,

        /// <summary>The arc is centred on straight down.</summary>
        Down = 1,
    }

    public RenderStyle _style = RenderStyle.Up;

    /// <summary>Degrees between neighbouring buttons.</summary>
    public float _angle = 43f;

    /// <summary>Distance of every button from the ring's centre, in the packer's local units.</summary>
    public float _radius = 1.6f;

    /// <summary>
    /// When above 0 (and below <see cref="_radius"/>): the radius an arc of few buttons draws in to, keeping its
    /// neighbours as far apart as <see cref="_angle"/> sets them at <see cref="_radius"/>, so a small building's
    /// ring hugs it rather than reaching over its neighbours. 0 keeps every arc at <see cref="_radius"/>.
    /// </summary>
    public float _radiusMin;

    /// <summary>Lerp rate of the fly-out per second; below 0 the buttons are put on their slots at once.</summary>
    public float _speedMove = 15f;

    /// <summary>Lerp rate of the growth to full size per second.</summary>
    public float _speedScale = 10f;

    /// <summary>The button template; the database's selection button when unset.</summary>
    public SelectionButton? _templateButton;

    public PackEvent? _packEvent;

    /// <summary>The buttons this packer made, in making order.</summary>
    public readonly List<SelectionButton> buttons = new();

    public bool IsOpen => buttons.Count > 0;

    /// <summary>One button per record, in list order, then laid out on the arc; answers the new buttons.</summary>
    public List<SelectionButton> Create(List<SelectionButtonData>? commands)
    {
        var made = new List<SelectionButton>();
        foreach (SelectionButtonData data in commands ?? [])
        {
            if (Create(data) is { } button)
            {
                made.Add(button);
            }
        }

        Pack();
        return made;
    }

    /// <summary>Blank buttons without a layout; a negative count makes none.</summary>
    public List<SelectionButton> Create(int count)
    {
        var made = new List<SelectionButton>();
        for (int i = 0; i < count; i++)
        {
            if (Create() is { } button)
            {
                made.Add(button);
            }
        }

        return made;
    }

    /// <summary>One blank button at the ring's centre, at scale 0; none without a template.</summary>
    public SelectionButton? Create()
    {
        if (MakeButton() is not { } button)
        {
            return null;
        }

        button.transform.SetParent(transform, false);
        button.transform.localScale = Vector3.Zero;
        button.transform.localRotation = Quaternion.Identity;
        if (button.rectTransform is { } rect)
        {
            rect.anchorMin = new Vector2(0.5f, 0.5f);
            rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition3D = Vector3.Zero;
        }

        buttons.Add(button);
        button.gameObject.SetActive(true);
        return button;
    }

    /// <summary>A blank button for a command: its translated title and its icon.</summary>
    public SelectionButton? Create(string? command) => Create(command, AppService.GetSelectionButtonTitle(command), AppService.Database?.GetSpriteSelectionButton(command));

    /// <summary>A blank button with the reference key, title and icon given.</summary>
    public SelectionButton? Create(string? command, string? title, Platform.Sprite? icon)
    {
        if (Create() is not { } button)
        {
            return null;
        }

        button.SetCommand(command);
        button.SetTitle(title);
        button.SetIcon(icon);
        return button;
    }

    /// <summary>A blank button showing a record.</summary>
    public SelectionButton? Create(SelectionButtonData? data)
    {
        SelectionButton? button = Create();
        button?.SetButton(data);
        return button;
    }

    /// <summary>
    /// Lays the active children out on the arc: neighbours <see cref="_angle"/> degrees apart, centred on straight
    /// up (or down), child 0 leftmost; each starts at scale 0 at the centre, or on its slot when the fly-out is off.
    /// </summary>
    public void Pack()
    {
        var children = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is { } child && child.gameObject.activeSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                children.Add(rect);
            }
        }

        Vector3[] points = SlotPointsFor(children.Count);
        var entries = new Dictionary<RectTransform, int>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            child.transform.localScale = Vector3.Zero;
            entries[child] = i;
            child.anchoredPosition3D = _speedMove >= 0f ? Vector3.Zero : points[i];
        }

        _packEvent = new PackEvent(points, entries);
    }

    /// <summary>The slot points this arc gives <paramref name="count"/> buttons.</summary>
    public Vector3[] SlotPointsFor(int count)
    {
        (float angle, float radius) = Spread(count, _angle, _radius, _radiusMin);
        return SlotPoints(count, _style, angle, radius);
    }

    /// <summary>
    /// The angle and radius of an arc of <paramref name="count"/> buttons. Without a smaller radius, or with
    /// <paramref name="count"/> buttons that fill the arc at <paramref name="radius"/>, the two as given. Otherwise the
    /// arc spreads over at most 360 degrees less three steps of <paramref name="angle"/> (clear of the title over the
    /// centre) on the smallest radius, not below <paramref name="radiusMin"/>, that keeps neighbours as far apart as
    /// <paramref name="angle"/> does at <paramref name="radius"/>.
    /// </summary>
    public static (float Angle, float Radius) Spread(int count, float angle, float radius, float radiusMin)
    {
        if (!(radiusMin > 0f) || radiusMin >= radius || !(angle > 0f) || angle >= 180f)
        {
            return (angle, radius);
        }

        const float toRadians = MathF.PI / 180f;
        float gap = 2f * radius * MathF.Sin(angle * 0.5f * toRadians);
        float widest = count > 1 ? MathF.Min(180f, (360f - (3f * angle)) / (count - 1)) : 180f;
        float wanted = widest > 0f ? gap / (2f * MathF.Sin(widest * 0.5f * toRadians)) : radius;
        float chosen = Math.Clamp(wanted, radiusMin, radius);
        if (chosen >= radius)
        {
            return (angle, radius);
        }

        float step = 2f * MathF.Asin(MathF.Min(1f, gap / (2f * chosen))) / toRadians;
        return (step, chosen);
    }

    /// <summary>The slot points of an arc of <paramref name="count"/> buttons: 0 degrees is straight up and angles grow clockwise.</summary>
    public static Vector3[] SlotPoints(int count, RenderStyle style, float angle, float radius)
    {
        float half = angle * Math.Max(count - 1, 0) * 0.5f;
        float start = style == RenderStyle.Up ? -half : half + 180f;
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float degrees = style == RenderStyle.Up ? start + (angle * i) : start - (angle * i);
            points[i] = new Vector3(MathUtils.GetPointOnCircleOutline(degrees, radius), 0f);
        }

        return points;
    }

    /// <summary>Destroys every button at once, last first.</summary>
    public void DestroyButtons()
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].IsAlive())
            {
                // Destroyed at once: the next layout must not count them among the active children.
                buttons[i].gameObject.SetActive(false);
                DestroyImmediate(buttons[i].gameObject);
            }
        }

        buttons.Clear();
    }

    public bool CirculateForward() => Circulate(1);

    public bool CirculateBackward() => Circulate(-1);

    private bool Circulate(int offset)
    {
        if (_packEvent is null)
        {
            return false;
        }

        _packEvent.Circulate(offset);
        return true;
    }

    protected override void Update()
    {
        base.Update();
        if (buttons.Count > 0)
        {
            Update_ButtonsAnimation(Time.deltaTime);
        }
    }

    /// <summary>One frame of the fly-out: every live button moves towards its slot and grows towards the curve's size for the camera's zoom.</summary>
    public void Update_ButtonsAnimation(float deltaTime)
    {
        if (The.viewManager.currentView?.uiGuiLogic is not IGuiLogicWithCurve logic)
        {
            Debug.LogError("IGuiLogicWithCurve required");
            return;
        }

        if (logic.GetIconsSize() is not { } curve)
        {
            Debug.LogError("no guiLogicWithCurve");
            return;
        }

        float size = Camera.main is { } camera ? curve.Evaluate(Zoom(camera)) : 1f;
        float move = Math.Clamp(deltaTime * _speedMove, 0f, 1f);
        float grow = Math.Clamp(deltaTime * _speedScale, 0f, 1f);
        var full = new Vector3(size, size, size);
        foreach (SelectionButton button in buttons)
        {
            if (!button.IsAlive() || !button.gameObject.activeSelf || button.rectTransform is not { } rect)
            {
                continue;
            }

            Vector3 target = _packEvent is { } pack && pack.entries.TryGetValue(rect, out int slot) && slot < pack.anchorPositions.Length ? pack.anchorPositions[slot] : Vector3.Zero;
            rect.anchoredPosition3D = Vector3.Lerp(rect.anchoredPosition3D, target, move);
            rect.transform.localScale = Vector3.Lerp(rect.transform.localScale, full, grow);
        }
    }

    /// <summary>The size the buttons grow to at the main camera's zoom (1 without a curve or camera).</summary>
    public static float GrownSize() =>
        The.viewManager.currentView?.uiGuiLogic is IGuiLogicWithCurve logic && logic.GetIconsSize() is { } curve && Camera.main is { } camera ? curve.Evaluate(Zoom(camera)) : 1f;

    // A perspective camera zooms by its field of view, an orthographic one by its size: the curve is keyed on whichever changes.
    private static float Zoom(Camera camera) => camera.orthographic ? camera.orthographicSize : camera.fieldOfView;

    private SelectionButton? MakeButton()
    {
        if (_templateButton is not null)
        {
            return EngineObject.Instantiate(_templateButton);
        }

        if (AppService.Database?.GetSelectionButtonInstance() is not { } made)
        {
            return null;
        }

        return made.GetComponent<SelectionButton>() ?? made.AddComponent<SelectionButton>();
    }

    /// <summary>The layout of one arc: the slot points and, for each laid-out button, its slot.</summary>
    public sealed class PackEvent
    {
        public readonly Vector3[] anchorPositions;
        public readonly Dictionary<RectTransform, int> entries;

        public PackEvent(Vector3[] anchorPositions, Dictionary<RectTransform, int> entries)
        {
            this.anchorPositions = anchorPositions;
            this.entries = entries;
        }

        public void CirculateForward() => Circulate(1);

        public void CirculateBackward() => Circulate(-1);

        /// <summary>Moves every button by <paramref name="offset"/> slots, wrapping around the arc.</summary>
        public void Circulate(int offset)
        {
            int count = anchorPositions.Length;
            if (count == 0)
            {
                return;
            }

            foreach (RectTransform key in entries.Keys.ToArray())
            {
                int next = (entries[key] + offset) % count;
                entries[key] = next < 0 ? next + count : next;
            }
        }
    }
}
