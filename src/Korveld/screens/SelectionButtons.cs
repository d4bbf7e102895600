using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The ring of action buttons that floats over the selected thing: an upper and a lower arc, each a packer that
/// makes, lays out and animates its buttons, and a title box. Callers fill the records and open the ring at a
/// world point; the ring follows that point, keeps it on screen in the city by scrolling the camera, and turns a
/// press into the caller's handler in a fixed order.
/// </summary>
public class SelectionButtons : SingletonBehaviour<SelectionButtons>
{
    /// <summary>The ring's root on the HUD canvas; its anchored position follows the target every frame. The component's own rectangle when unset.</summary>
    public RectTransform? _anchor;

    public SelectionButtonsPacker? _buttonsUpper;
    public SelectionButtonsPacker? _buttonsLower;

    public GameObject? _titleParent;
    public Text? _titleText;

    // The title box's height over the centre as the scene placed it, for a ring with no buttons above its centre.
    private float? _titleRestY;

    /// <summary>The button template the ring's own packers use when the scene gave it none.</summary>
    public SelectionButton? _templateButton;

    /// <summary>The source of the shown title; none when the ring shows no title.</summary>
    public IHasTitle? iHasTitle;

    /// <summary>The world point the ring stands over; none while closed.</summary>
    public Vector3? _targetPosition;

    /// <summary>The building whose ring follows it as it moves; none for a ring over a point.</summary>
    public CityObjectBuilding? target;

    /// <summary>The building model whose job buttons were last opened; its removal closes the ring.</summary>
    public CityBuildingModel? currentBuildingModel;

    public Action<SelectionButtonData?> onBeforeClick = _ => { };
    public Action<SelectionButtonData?> onAfterClick = _ => { };

    /// <summary>The records of the last opening, upper and lower arc.</summary>
    public readonly List<SelectionButtonData> upperButtons = new();
    public readonly List<SelectionButtonData> lowerButtons = new();

    /// <summary>The drawn buttons, upper arc first.</summary>
    public readonly List<SelectionButton> buttons = new();

    /// <summary>Closes the selection marker with the ring; set by the selection marker while it exists.</summary>
    public static Action? SelectionMarkerHook;

    // Screen corners of one drawn button, kept so the per-frame placement allocates nothing.
    private readonly Vector3[] _corners = new Vector3[4];

    public bool IsOpen => (_buttonsUpper?.IsOpen ?? false) || (_buttonsLower?.IsOpen ?? false);

    /// <summary>Whether the ring shows a title, with or without a title box to show it in.</summary>
    public bool titleShown { get; private set; }

    private RectTransform? Anchor => _anchor.IsAlive() ? _anchor : rectTransform;

    protected override void Awake()
    {
        base.Awake();
        Close();
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.Subscribe(this, OnBuildingRemoved);
        TextPack.OnLanguageChange.Subscribe(this, OnLanguageChange);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CityBuildingModel>.OnModelUnregistered.UnSubscribe(this, OnBuildingRemoved);
        TextPack.OnLanguageChange.UnSubscribe(this, OnLanguageChange);
        base.OnDestroy();
    }

    /// <summary>
    /// Replaces the ring's buttons with one per record of each list (a null list makes none) at a world point,
    /// without fading the selection marker; answers the drawn buttons, upper ones first.
    /// </summary>
    public List<SelectionButton> Open(Vector3 position, List<SelectionButtonData>? upper, List<SelectionButtonData>? lower) => Open(position, upper, lower, fitRing: false);

    private List<SelectionButton> Open(Vector3 position, List<SelectionButtonData>? upper, List<SelectionButtonData>? lower, bool fitRing)
    {
        EnsurePackers();
        _buttonsUpper?.DestroyButtons();
        _buttonsLower?.DestroyButtons();
        target = null;
        upperButtons.Clear();
        lowerButtons.Clear();
        upperButtons.AddRange(upper ?? []);
        lowerButtons.AddRange(lower ?? []);
        buttons.Clear();
        buttons.AddRange(_buttonsUpper?.Create(upper) ?? []);
        buttons.AddRange(_buttonsLower?.Create(lower) ?? []);
        SetPosition(position, fitRing);
        ToggleTitle(null);
        Log("open " + upperButtons.Count + " + " + lowerButtons.Count + " at " + position);
        return new List<SelectionButton>(buttons);
    }

    /// <summary>Opens the ring over a building with its job buttons as the lower arc and its title shown.</summary>
    public List<SelectionButton> Open(CityObjectBuilding? building)
    {
        if (building is null)
        {
            return new List<SelectionButton>();
        }

        currentBuildingModel = building.model;
        // A building's ring brings the building in far enough for its whole ring to stand around it.
        List<SelectionButton> made = Open(building.rendererPosition, null, building.GetJobButtons(), fitRing: true);
        target = building;
        iHasTitle = building.model is { } model ? new BuildingTitle(model) : null;
        ToggleTitle(iHasTitle?.selectionTitle);
        return made;
    }

    /// <summary>Closes the ring, makes <paramref name="count"/> blank buttons on one arc at a world point and lays them out.</summary>
    public List<SelectionButton> CreateButtons(Vector3 position, int count, SelectionButtonsPacker? packer)
    {
        Close();
        EnsurePackers();
        List<SelectionButton> made = packer?.Create(count) ?? [];
        buttons.AddRange(made);
        SetPosition(position);
        packer?.Pack();
        return made;
    }

    public void Close()
    {
        if (FocusManager.Exists && !FocusManager.Singleton!.AllowSelectionButtonsClose())
        {
            Debug.LogWarning("SelectionButtons.Close: FocusManager denies closing buttons, since button is focused. Add validation (FocusManager.Singleton.AllowSelectionButtonsClose) in the call context.");
        }

        _targetPosition = null;
        target = null;
        _buttonsUpper?.DestroyButtons();
        _buttonsLower?.DestroyButtons();
        buttons.Clear();
        upperButtons.Clear();
        lowerButtons.Clear();
        ToggleTitle(null);
        iHasTitle = null;
        SelectionMarkerHook?.Invoke();
    }

    /// <summary>Sets the title text and shows its box exactly when there is a title.</summary>
    public void ToggleTitle(string? title)
    {
        titleShown = !string.IsNullOrEmpty(title);
        if (_titleText.IsAlive())
        {
            _titleText!.text = title ?? string.Empty;
        }

        if (_titleParent.IsAlive())
        {
            _titleParent!.SetActive(!string.IsNullOrEmpty(title));
        }
    }

    /// <summary>Moves the ring over a world point; in the city the camera first scrolls so the ring stays inside the screen.</summary>
    public void SetPosition(Vector3 position) => SetPosition(position, fitRing: false);

    private void SetPosition(Vector3 position, bool fitRing)
    {
        if (CityView.IsCurrent)
        {
            ScrollCityToKeep(position, fitRing);
        }

        _targetPosition = position;
        PlaceAnchor();
    }

    /// <summary>A drawn button was pressed: the before-click hook, the close or the record's handler, the after-click hook.</summary>
    public void ClickButton(BaseSelectionButton? button)
    {
        if (button is null)
        {
            return;
        }

        SelectionButtonData? data = button.data;
        onBeforeClick(data);
        if (data is null)
        {
            Close();
        }
        else
        {
            Press(data);
        }

        onAfterClick(data);
    }

    /// <summary>A press on a record without its button (a caller standing in for a tap).</summary>
    public void Click(SelectionButtonData data)
    {
        onBeforeClick(data);
        Press(data);
        onAfterClick(data);
    }

    /// <summary>Runs a record's handlers over a copy, so a handler that edits the list cannot break the walk.</summary>
    public static void RunHandlers(SelectionButtonData data)
    {
        foreach (Action<SelectionButtonData> handler in data.onClick.ToArray())
        {
            handler(data);
        }
    }

    private void Press(SelectionButtonData data)
    {
        Log("click " + data.jobId);
        if (data.autoCloseOnClick)
        {
            Close();
        }

        RunHandlers(data);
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

    private void OnBuildingRemoved(CityBuildingModel removed)
    {
        if (currentBuildingModel is { } shown && shown.modelId is { } id && id.Equals(removed.modelId))
        {
            Close();
        }
    }

    private void OnLanguageChange(string language)
    {
        if (iHasTitle is { } source)
        {
            ToggleTitle(source.selectionTitle);
        }
    }

    /// <summary>
    /// In the city the ring stays at least a twelfth of the canvas width inside each edge (with <paramref name="fitRing"/>,
    /// far enough in that its grown buttons fit too): a target outside that area glides the camera so that the ring
    /// ends on the area's nearest point, over its building rather than pushed aside by the window's edge.
    /// </summary>
    private void ScrollCityToKeep(Vector3 position, bool fitRing)
    {
        if (HudCanvas() is not { } hud || Camera.main is not { } camera || CityView.View?.uiMoveCamOverMap is not { } mover)
        {
            return;
        }

        Rect area = hud.rectTransform.rect;
        if (area.width <= 0f || area.height <= 0f)
        {
            return;
        }

        Vector2 p = AppService.WorldToCanvasSafeRectPosition(hud, camera, position);
        float margin = area.width / 12f;
        (float left, float right, float down, float up) = fitRing ? Reach() : default;
        var q = new Vector2(
            Within(p.X, (-area.width / 2f) + MathF.Max(margin, left), (area.width / 2f) - MathF.Max(margin, right)),
            Within(p.Y, (-area.height / 2f) + MathF.Max(margin, down), (area.height / 2f) - MathF.Max(margin, up)));
        q = ClearOfHudButtons(hud, area, q, left, right, down, up);
        if (q == p)
        {
            return;
        }

        // Canvas point to screen point: the canvas spans the screen, centred on its pivot.
        var pivot = hud.rectTransform.pivot;
        var screen = new Vector3(((q.X / area.width) + pivot.X) * Screen.width, ((q.Y / area.height) + pivot.Y) * Screen.height, 0f);
        Vector3 under = mover.GetWorldPos(screen);
        mover.MoveToDeltaWorld(position - under);
    }

    /// <summary>
    /// The ring's centre moved sideways just far enough that its reach overlaps none of the HUD's own buttons (the
    /// column at the window's edge, and the chat's and log's handles at the sides): a ring button drawn under one of
    /// them could not be pressed.
    /// </summary>
    private Vector2 ClearOfHudButtons(Canvas hud, Rect area, Vector2 q, float left, float right, float down, float up)
    {
        const float gap = 6f;
        Vector2 pivot = hud.rectTransform.pivot;
        Transform root = hud.transform;
        for (int i = 0; i < root.childCount + EdgeHandles.Length; i++)
        {
            GameObject? child = i < root.childCount ? root.GetChild(i).gameObject : root.Find(EdgeHandles[i - root.childCount])?.gameObject;
            if (child is null || !child.activeInHierarchy || child.GetComponent<Button>() is null || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            // World corners of the HUD are screen pixels; the ring's reach is in canvas units about the canvas pivot.
            rect.GetWorldCorners(_corners);
            float x0 = ((MathF.Min(_corners[0].X, _corners[2].X) / Screen.width) - pivot.X) * area.width;
            float x1 = ((MathF.Max(_corners[0].X, _corners[2].X) / Screen.width) - pivot.X) * area.width;
            float y0 = ((MathF.Min(_corners[0].Y, _corners[2].Y) / Screen.height) - pivot.Y) * area.height;
            float y1 = ((MathF.Max(_corners[0].Y, _corners[2].Y) / Screen.height) - pivot.Y) * area.height;
            if (y1 <= q.Y - down || y0 >= q.Y + up || x1 <= q.X - left || x0 >= q.X + right)
            {
                continue;
            }

            q.X = (x0 + x1) / 2f > 0f ? x0 - right - gap : x1 + left + gap;
        }

        return q;
    }

    // A value kept between two bounds; between them, when they cross (a ring larger than the screen).
    private static float Within(float value, float min, float max) => min <= max ? Math.Clamp(value, min, max) : (min + max) / 2f;

    /// <summary>How far the laid-out buttons, grown, and their titles reach from the ring's centre in canvas units: left, right, down, up.</summary>
    private (float Left, float Right, float Down, float Up) Reach()
    {
        float size = SelectionButtonsPacker.GrownSize() * (Anchor is { } anchor && anchor.localScale.X > 0f ? anchor.localScale.X : 1f);
        float left = 0f, right = 0f, down = 0f, up = 0f;
        for (int k = 0; k < 2; k++)
        {
            SelectionButtonsPacker? packer = k == 0 ? _buttonsUpper : _buttonsLower;
            if (!packer.IsAlive() || packer!._packEvent is not { } pack)
            {
                continue;
            }

            float halfWidth = 0f, halfHeight = 0f, title = 0f;
            foreach (SelectionButton button in packer.buttons)
            {
                if (button.IsAlive() && button.rectTransform is { } rect)
                {
                    Rect titleRect = button._titleParent?.GetComponent<RectTransform>()?.rect ?? default;
                    halfWidth = MathF.Max(halfWidth, MathF.Max(rect.rect.width, titleRect.width) * size / 2f);
                    halfHeight = MathF.Max(halfHeight, rect.rect.height * size / 2f);
                    title = MathF.Max(title, titleRect.height * size);
                }
            }

            foreach (Vector3 slot in pack.anchorPositions)
            {
                left = MathF.Max(left, -slot.X + halfWidth);
                right = MathF.Max(right, slot.X + halfWidth);
                up = MathF.Max(up, slot.Y + halfHeight);
                down = MathF.Max(down, -slot.Y + halfHeight + title);
            }
        }

        return (left, right, down, up);
    }

    // The slide-out panels' handles sit inside their panels, not among the HUD's own buttons, yet stand at the screen's sides as they do.
    private static readonly string[] EdgeHandles = ["Chat/Panel/Handle", "ActivityLog/Panel/Handle"];

    /// <summary>
    /// The title box stands above the ring's buttons, where it covers neither them nor the counters and bars drawn
    /// over the building itself; with no buttons above the centre it keeps its place from the scene.
    /// </summary>
    private void PlaceTitle(RectTransform anchor)
    {
        if (!titleShown || !_titleParent.IsAlive() || _titleParent!.GetComponent<RectTransform>() is not { } box)
        {
            return;
        }

        _titleRestY ??= box.anchoredPosition.Y;
        float scale = anchor.localScale.Y > 0f ? anchor.localScale.Y : 1f;
        float up = Reach().Up / scale;
        float y = up > 0f ? up + (box.rect.height / 2f) + 4f : _titleRestY.Value;
        if (MathF.Abs(box.anchoredPosition.Y - y) > 0.01f)
        {
            box.anchoredPosition = new Vector2(box.anchoredPosition.X, y);
        }
    }

    private Canvas? HudCanvas() => Anchor?.GetComponentInParent<Canvas>() ?? canvas;

    private void PlaceAnchor()
    {
        // The ring object itself may sit outside the HUD canvas: project into the anchor's canvas, else nothing moves.
        if (_targetPosition is not { } world || Anchor is not { } anchor || HudCanvas() is not { } hud || Camera.main is not { } camera)
        {
            return;
        }

        anchor.anchoredPosition = AppService.WorldToCanvasSafeRectPosition(hud, camera, world);
        PlaceTitle(anchor);
        if (CityView.IsCurrent)
        {
            KeepInsideScreen(anchor, hud);
        }
    }

    /// <summary>
    /// What the camera's scroll leaves over: the ring, buttons and titles together, moved just as far as brings
    /// every button inside the screen, and a ring larger than the window drawn smaller.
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
                Take(buttons[i]._titleParent?.GetComponent<RectTransform>());
            }
        }

        if (titleShown && _titleParent.IsAlive())
        {
            Take(_titleParent!.GetComponent<RectTransform>());
        }

        if (xMin > xMax)
        {
            return;
        }

        anchor.GetWorldCorners(_corners);
        Vector2 centre = new((_corners[0].X + _corners[2].X) / 2f, (_corners[0].Y + _corners[2].Y) / 2f);
        float scale = anchor.localScale.X > 0f ? anchor.localScale.X : 1f;
        // A title flush with the window's edge reads as cut off: keep a small gap there.
        float gap = EdgeGap();
        float fits = MathF.Min((Screen.width - (2f * gap)) / MathF.Max(xMax - xMin, 1f), (Screen.height - (2f * gap)) / MathF.Max(yMax - yMin, 1f));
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

        float dx = Shift(xMin - gap, xMax + gap, Screen.width), dy = Shift(yMin - gap, yMax + gap, Screen.height);
        if (dx != 0f || dy != 0f)
        {
            float pixels = ownCanvas.scaleFactor > 0f ? ownCanvas.scaleFactor : 1f;
            anchor.anchoredPosition += new Vector2(dx, dy) / pixels;
        }
    }

    /// <summary>The gap, in screen pixels, a ring keeps from the window's edges.</summary>
    public static float EdgeGap() => MathF.Max(4f, Screen.width / 90f);

    // How far a span must move to lie within [0, size]; a span wider than the screen is centred.
    private static float Shift(float min, float max, float size) =>
        max - min > size ? (size - max - min) / 2f : min < 0f ? -min : max > size ? size - max : 0f;

    /// <summary>A ring the scene gave no arcs gets its own, under its anchor.</summary>
    private void EnsurePackers()
    {
        _buttonsUpper = _buttonsUpper.IsAlive() ? _buttonsUpper : MakePacker("Upper", SelectionButtonsPacker.RenderStyle.Up);
        _buttonsLower = _buttonsLower.IsAlive() ? _buttonsLower : MakePacker("Lower", SelectionButtonsPacker.RenderStyle.Down);
    }

    private SelectionButtonsPacker MakePacker(string name, SelectionButtonsPacker.RenderStyle style)
    {
        var holder = new GameObject(name);
        holder.AddComponent<RectTransform>();
        holder.transform.SetParent(Anchor is { } anchor ? anchor.transform : transform, false);
        var packer = holder.AddComponent<SelectionButtonsPacker>();
        packer._style = style;
        packer._templateButton = _templateButton;

        // Neighbours clear of each other at the largest icon size, as the scenes' arcs are.
        packer._angle = 40f;
        packer._radius = 230f;
        return packer;
    }

    private static void Log(string message)
    {
        if (DebugHandler.LogSelectionButtons)
        {
            Debug.Log(AppService.ColorString("(SELECTION - BUTTONS) " + message, new Color(92f / 255f, 12f / 255f, 99f / 255f, 1f)));
        }
    }
}
