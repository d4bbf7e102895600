using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Turns pointer input into UI events: enter and exit, down, up, click (only when press and release hit the same
/// handler), drags past a threshold, and scrolls, each sent to the nearest handler at or above the topmost graphic
/// under the pointer. It also keeps the selected object. Each frame it reads the touches when there are any and
/// the mouse otherwise, so a press arrives once.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, List<EventSystem>> ByHost = new();

    [NotCopied]
    private readonly Dictionary<int, PointerEventData> _pointers = new();

    [NotCopied]
    private readonly List<RaycastResult> _hits = new();

    [NotCopied]
    private readonly List<int> _liveTouches = new();

    [NotCopied]
    private GameObject? _selected;

    [NotCopied]
    private BaseEventData? _frameEvent;

    [NotCopied]
    private bool _selecting;

    /// <summary>The event system that processes input: the most recently enabled one.</summary>
    public static EventSystem? current
    {
        get
        {
            var systems = Systems;
            return systems.Count > 0 ? systems[^1] : null;
        }
    }

    private static List<EventSystem> Systems => ByHost.GetValue(GameHost.Current, static _ => new List<EventSystem>());

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Set false to drive the system only through <see cref="ProcessPointer"/> (tests, replays).</summary>
    public bool readPlatformInput { get; set; } = true;

    public GameObject? currentSelectedGameObject => _selected is not null && _selected.IsAlive() ? _selected : null;

    public bool alreadySelecting => _selecting;

    protected override void OnEnable()
    {
        Systems.Remove(this);
        Systems.Add(this);
    }

    protected override void OnDisable()
    {
        Systems.Remove(this);
        foreach (var p in _pointers.Values)
        {
            SetHover(p, null);
        }

        _pointers.Clear();
    }

    /// <summary>Selects an object (null clears), sending deselect to the old one and select to the new.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer = null)
    {
        if (_selecting)
        {
            Debug.LogError("EventSystem.SetSelectedGameObject: called while already selecting " + selected?.name);
            return;
        }

        if (ReferenceEquals(selected, currentSelectedGameObject))
        {
            return;
        }

        _selecting = true;
        try
        {
            var data = pointer ?? new BaseEventData(this);
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Whether a pointer (the mouse by default; a finger id otherwise) is over a UI element.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId < 0)
        {
            foreach (var (id, data) in _pointers)
            {
                if (id < 0 && data.pointerEnter is not null && data.pointerEnter.IsAlive())
                {
                    return true;
                }
            }

            return false;
        }

        return _pointers.TryGetValue(pointerId, out var p) && p.pointerEnter is not null && p.pointerEnter.IsAlive();
    }

    /// <summary>Whether a screen point lies over a UI element that pointer rays stop on.</summary>
    public bool IsPointerOverGameObject(Vector2 screenPoint)
    {
        _hits.Clear();
        UISystem.Raycast(screenPoint, _hits);
        var over = _hits.Count > 0;
        _hits.Clear();
        return over;
    }

    /// <summary>Every UI element under the event's position, front to back.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        UISystem.Raycast(eventData.position, raycastResults);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this))
        {
            return;
        }

        if (readPlatformInput)
        {
            // Every pointer's first step is a ray cast, which brings the UI up to date itself: nothing runs before it.
            ReadInput();
        }
        else
        {
            UISystem.Update();
        }

        var selected = currentSelectedGameObject;
        if (selected is not null)
        {
            _frameEvent ??= new BaseEventData(this);
            _frameEvent.Reset();
            ExecuteEvents.Execute(selected, _frameEvent, ExecuteEvents.updateSelectedHandler);
        }
    }

    private void ReadInput()
    {
        if (Input.touchCount > 0)
        {
            _liveTouches.Clear();
            for (var i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                var pressed = touch.phase == TouchPhase.Began;
                var released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                _liveTouches.Add(touch.fingerId);
                ProcessPointer(touch.fingerId, touch.position, pressed, released, held: !released, Vector2.Zero, PointerEventData.InputButton.Left, hover: !released);
            }

            return;
        }

        var position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var scroll = Input.mouseScrollDelta;
        ProcessPointer(-1, position, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.GetMouseButton(0), scroll, PointerEventData.InputButton.Left, hover: true);
        if (Input.GetMouseButtonDown(1) || Input.GetMouseButton(1) || Input.GetMouseButtonUp(1))
        {
            ProcessPointer(-2, position, Input.GetMouseButtonDown(1), Input.GetMouseButtonUp(1), Input.GetMouseButton(1), Vector2.Zero, PointerEventData.InputButton.Right, hover: false);
        }
    }

    /// <summary>The state kept for a pointer id, made on first use.</summary>
    public PointerEventData GetPointerEventData(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(this) { pointerId = pointerId };
            _pointers[pointerId] = data;
        }

        return data;
    }

    /// <summary>
    /// Processes one pointer for one frame: where it is, whether it went down or up this frame, whether it is held,
    /// the wheel, and whether it hovers (the mouse does, a lifted finger does not).
    /// </summary>
    public void ProcessPointer(int pointerId, Vector2 position, bool pressed, bool released, bool held, Vector2 scroll, PointerEventData.InputButton button = PointerEventData.InputButton.Left, bool hover = true)
    {
        var fresh = !_pointers.ContainsKey(pointerId);
        var data = GetPointerEventData(pointerId);
        data.Reset();
        data.button = button;
        data.delta = fresh || pressed ? Vector2.Zero : position - data.position;
        data.position = position;
        data.scrollDelta = scroll;

        _hits.Clear();
        UISystem.Raycast(position, _hits);
        data.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var target = data.pointerCurrentRaycast.gameObject;
        _hits.Clear();

        if (pressed)
        {
            Press(data, target);
        }

        if (hover || pressed || held)
        {
            SetHover(data, target);
        }

        if (!released && held)
        {
            Drag(data);
        }

        if (released)
        {
            Release(data, target);
            if (!hover)
            {
                SetHover(data, null);
            }
        }

        if (scroll.LengthSquared() > 0)
        {
            ExecuteEvents.ExecuteHierarchy(ExecuteEvents.GetEventHandler<IScrollHandler>(target), data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data, GameObject? target)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing elsewhere than the selection deselects it.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject))
        {
            SetSelectedGameObject(null, data);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.unscaledTime;
        if (ReferenceEquals(pressed, data.pointerPress) && now - data.clickTime < 0.3f)
        {
            data.clickCount++;
        }
        else
        {
            data.clickCount = 1;
        }

        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = target;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.pointerDrag is not null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging)
        {
            var moved = (data.position - data.pressPosition).LengthSquared();
            if (!data.useDragThreshold || moved >= pixelDragThreshold * pixelDragThreshold)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                data.dragging = true;
            }
        }

        if (!data.dragging)
        {
            return;
        }

        // A drag that starts on a press cancels that press's click.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }

        if (data.delta.LengthSquared() > 0)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private void Release(PointerEventData data, GameObject? target)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }

        if (data.pointerDrag is not null && data.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    // Exit the objects the pointer left and enter the ones it reached, up to their common ancestor. The objects
    // entered are read from the hovered list, not from the last target's parents: that target may have been
    // destroyed since, and its parents must still hear the exit (and must not hear a second enter).
    private static void SetHover(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.pointerEnter, target) && (target is null || target.IsAlive()))
        {
            return;
        }

        var hovered = data.hovered;
        for (var i = 0; i < hovered.Count;)
        {
            var h = hovered[i];
            if (h.IsAlive() && target is not null && (ReferenceEquals(h, target) || target.transform.IsChildOf(h.transform)))
            {
                i++;
                continue;
            }

            hovered.RemoveAt(i);
            if (h.IsAlive())
            {
                ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            }
        }

        data.pointerEnter = target;
        var at = 0;
        for (var t = target?.transform; t is not null && !hovered.Contains(t.gameObject); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            hovered.Insert(at++, t.gameObject);
        }
    }
}
