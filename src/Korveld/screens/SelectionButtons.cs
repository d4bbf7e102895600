using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The ring of action buttons that floats over the selected thing: an upper and a lower arc drawn from a
/// button template, opened anew by each caller and closed by a click or by the caller.
/// </summary>
public class SelectionButtons : SingletonBehaviour<SelectionButtons>
{
    /// <summary>Canvas units from the ring's anchor to a button's centre.</summary>
    public float _radius = 120f;

    /// <summary>The least degrees between neighbouring buttons of one arc; more when the buttons would touch.</summary>
    public float _spacingDegrees = 38f;

    /// <summary>Canvas units kept free between two buttons.</summary>
    public float _gap = 8f;

    /// <summary>The button template; the database's selection button when unset.</summary>
    public SelectionButton? _templateButton;

    /// <summary>Where the ring is drawn; the component's own rectangle when unset. Without either no button is drawn.</summary>
    public RectTransform? _anchor;
    public Text? _title;

    public readonly List<SelectionButtonData> upperButtons = new();
    public readonly List<SelectionButtonData> lowerButtons = new();

    /// <summary>The drawn buttons, upper arc first.</summary>
    public readonly List<SelectionButton> buttons = new();

    /// <summary>The world point the ring stands over; none while closed.</summary>
    public Vector3? _targetPosition;

    public CityObjectBuilding? target;

    public bool titleShown;

    public Action<SelectionButtonData> onBeforeClick = _ => { };
    public Action<SelectionButtonData> onAfterClick = _ => { };

    public bool IsOpen => upperButtons.Count > 0 || lowerButtons.Count > 0;

    private RectTransform? Anchor => _anchor.IsAlive() ? _anchor : rectTransform;

    /// <summary>
    /// Replaces the ring's buttons with one per entry of each list (a null list makes none) at a world point;
    /// answers the drawn buttons, upper ones first.
    /// </summary>
    public List<SelectionButton> Open(Vector3 position, List<SelectionButtonData>? upper, List<SelectionButtonData>? lower)
    {
        DestroyButtons();
        upperButtons.Clear();
        lowerButtons.Clear();
        upperButtons.AddRange(upper ?? []);
        lowerButtons.AddRange(lower ?? []);
        Arc(upperButtons, lowerButtons.Count, true);
        Arc(lowerButtons, upperButtons.Count, false);
        SetPosition(position);
        ShowTitle(null);
        return new List<SelectionButton>(buttons);
    }

    /// <summary>Opens the ring over a building with its job buttons as the lower arc and its title shown.</summary>
    public List<SelectionButton> Open(CityObjectBuilding? building)
    {
        if (building is null)
        {
            return new List<SelectionButton>();
        }

        List<SelectionButton> made = Open(building.rendererPosition, null, building.GetJobButtons());
        target = building;
        ShowTitle(building.selectionTitle);
        return made;
    }

    public void Close()
    {
        target = null;
        DestroyButtons();
        upperButtons.Clear();
        lowerButtons.Clear();
        _targetPosition = null;
        ShowTitle(null);
        if (SelectionMarkerHook is { } closeMarker)
        {
            closeMarker();
        }
    }

    /// <summary>Closes the selection marker with the ring; set by the selection marker while it exists.</summary>
    public static Action? SelectionMarkerHook;

    /// <summary>Moves the ring's anchor over a world point.</summary>
    public void SetPosition(Vector3 position)
    {
        _targetPosition = position;
        PlaceAnchor();
    }

    /// <summary>A drawn button was pressed.</summary>
    public void ClickButton(BaseSelectionButton? button)
    {
        if (button?.data is { } entry)
        {
            Click(entry);
        }
    }

    /// <summary>A button press: the ring's before-click hook, the optional close, the button's handlers, the after-click hook.</summary>
    public void Click(SelectionButtonData data)
    {
        onBeforeClick(data);
        if (data.autoCloseOnClick)
        {
            Close();
        }

        RunHandlers(data);
        onAfterClick(data);
    }

    /// <summary>Runs an entry's handlers over a copy, so a handler that edits the list cannot break the walk.</summary>
    public static void RunHandlers(SelectionButtonData data)
    {
        foreach (Action<SelectionButtonData> handler in data.onClick.ToArray())
        {
            handler(data);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_targetPosition is not null && target.IsAlive())
        {
            _targetPosition = target!.rendererPosition;
        }

        PlaceAnchor();
    }

    private void PlaceAnchor()
    {
        // The ring object itself sits outside the HUD canvas: project into the anchor's canvas, else nothing moves.
        if (_targetPosition is not { } world || Anchor is not { } anchor || (anchor.GetComponentInParent<Canvas>() ?? canvas) is not { } ownCanvas || Camera.main is not { } camera)
        {
            return;
        }

        anchor.anchoredPosition = AppService.WorldToCanvasSafeRectPosition(ownCanvas, camera, world);
        KeepInsideScreen(anchor, ownCanvas);
    }

    // Screen corners of one drawn button, kept so the per-frame placement allocates nothing.
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// Moves the ring, buttons and title together, just as far as it takes to bring every button inside the screen:
    /// a target near an edge keeps its ring beside it rather than cut by the window's edge.
    /// </summary>
    private void KeepInsideScreen(RectTransform anchor, Canvas ownCanvas)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        void Take(RectTransform? rect)
        {
            if (rect is null || !rect.gameObject.activeInHierarchy)
            {
                return;
            }

            rect.GetWorldCorners(_corners);
            xMin = MathF.Min(xMin, MathF.Min(_corners[0].X, _corners[2].X));
            xMax = MathF.Max(xMax, MathF.Max(_corners[0].X, _corners[2].X));
            yMin = MathF.Min(yMin, MathF.Min(_corners[0].Y, _corners[2].Y));
            yMax = MathF.Max(yMax, MathF.Max(_corners[0].Y, _corners[2].Y));
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsAlive())
            {
                Take(buttons[i].rectTransform);
                Take(buttons[i]._title?.GetComponent<RectTransform>());
            }
        }

        if (xMin > xMax)
        {
            return;
        }

        // A ring larger than the window (a small window, many buttons) is drawn smaller, never larger than made.
        anchor.GetWorldCorners(_corners);
        Vector2 centre = new((_corners[0].X + _corners[2].X) / 2f, (_corners[0].Y + _corners[2].Y) / 2f);
        float scale = anchor.localScale.X > 0f ? anchor.localScale.X : 1f;
        float fits = MathF.Min(Screen.width / MathF.Max(xMax - xMin, 1f), Screen.height / MathF.Max(yMax - yMin, 1f));
        float wanted = MathF.Min(1f, scale * fits * 0.98f);
        if (MathF.Abs(wanted - scale) > 0.001f)
        {
            anchor.localScale = new Vector3(wanted, wanted, 1f);
            float k = wanted / scale;
            xMin = centre.X + ((xMin - centre.X) * k);
            xMax = centre.X + ((xMax - centre.X) * k);
            yMin = centre.Y + ((yMin - centre.Y) * k);
            yMax = centre.Y + ((yMax - centre.Y) * k);
        }

        float dx = Shift(xMin, xMax, Screen.width), dy = Shift(yMin, yMax, Screen.height);
        if (dx != 0f || dy != 0f)
        {
            float pixels = ownCanvas.scaleFactor > 0f ? ownCanvas.scaleFactor : 1f;
            anchor.anchoredPosition += new Vector2(dx, dy) / pixels;
        }
    }

    // How far a span must move to lie within [0, size]; a span wider than the screen is centred.
    private static float Shift(float min, float max, float size) =>
        max - min > size ? (size - max - min) / 2f : min < 0f ? -min : max > size ? size - max : 0f;

    private void ShowTitle(string? text)
    {
        titleShown = !string.IsNullOrEmpty(text);
        if (_title.IsAlive())
        {
            _title!.text = text ?? string.Empty;
            _title.gameObject.SetActive(titleShown);
        }
    }

    private void Arc(List<SelectionButtonData> entries, int otherCount, bool upper)
    {
        if (Anchor is not { } anchor || entries.Count == 0)
        {
            return;
        }

        List<Vector2>? centres = null;
        for (int i = 0; i < entries.Count; i++)
        {
            if (MakeButton() is not { } button)
            {
                return;
            }

            button.transform.SetParent(anchor.transform, false);
            button.gameObject.SetActive(true);
            if (button.rectTransform is { } rect)
            {
                centres ??= upper
                    ? LayoutArcs(entries.Count, otherCount, rect.sizeDelta, _gap, _radius, _spacingDegrees).Upper
                    : LayoutArcs(otherCount, entries.Count, rect.sizeDelta, _gap, _radius, _spacingDegrees).Lower;
                rect.anchorMin = new Vector2(0.5f, 0.5f);
                rect.anchorMax = new Vector2(0.5f, 0.5f);
                rect.anchoredPosition = centres[i];
            }

            button.SetButton(entries[i]);
            buttons.Add(button);
        }
    }

    /// <summary>
    /// Button centres, relative to the ring's anchor, of an upper arc (left to right over the top) and a lower
    /// arc (left to right under the bottom), each centred on its vertical and spanning at most 150 degrees. The spacing widens from the least
    /// one, and then the radius grows, until no two buttons of either arc come closer than the gap.
    /// </summary>
    public static (List<Vector2> Upper, List<Vector2> Lower) LayoutArcs(int upperCount, int lowerCount, Vector2 buttonSize, float gap, float radius, float spacingDegrees)
    {
        var upper = new List<Vector2>(upperCount);
        var lower = new List<Vector2>(lowerCount);
        int most = Math.Max(upperCount, lowerCount);
        float r = Math.Max(radius, 1f);
        float least = Math.Clamp(spacingDegrees, 1f, 180f);

        // Each arc spans at most 150 degrees, so the ends of the two arcs keep apart at the sides; past the
        // last radius tried the buttons are laid out regardless.
        float widest = most <= 1 ? least : 150f / (most - 1);
        float first = Math.Min(least, widest);
        for (int attempt = 0; attempt < 400; attempt++, r += 4f)
        {
            for (float step = first; step <= widest + 0.001f; step += 1f)
            {
                Place(upper, upperCount, 90f, -step, r);
                Place(lower, lowerCount, -90f, step, r);
                if (!AnyOverlap(upper, lower, buttonSize, gap))
                {
                    return (upper, lower);
                }
            }
        }

        return (upper, lower);
    }

    private static void Place(List<Vector2> centres, int count, float middleDegrees, float stepDegrees, float radius)
    {
        centres.Clear();
        for (int i = 0; i < count; i++)
        {
            float radians = (middleDegrees + ((i - ((count - 1) * 0.5f)) * stepDegrees)) * MathF.PI / 180f;
            centres.Add(new Vector2(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius));
        }
    }

    private static bool AnyOverlap(List<Vector2> upper, List<Vector2> lower, Vector2 size, float gap)
    {
        int total = upper.Count + lower.Count;
        for (int a = 0; a < total; a++)
        {
            Vector2 p = a < upper.Count ? upper[a] : lower[a - upper.Count];
            for (int b = a + 1; b < total; b++)
            {
                Vector2 q = b < upper.Count ? upper[b] : lower[b - upper.Count];
                if (MathF.Abs(p.X - q.X) < size.X + gap && MathF.Abs(p.Y - q.Y) < size.Y + gap)
                {
                    return true;
                }
            }
        }

        return false;
    }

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

    private void DestroyButtons()
    {
        foreach (SelectionButton button in buttons)
        {
            if (button.IsAlive())
            {
                Destroy(button.gameObject);
            }
        }

        buttons.Clear();
    }
}
