using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One action button of the selection ring.</summary>
public class SelectionButtonData
{
    public bool autoCloseOnClick;
    public CityServiceState state;
    public string? jobId;
    public bool isActive;
    public string? iconKey;
    public string? titleKey;
    public bool autoSubmit;
    public Platform.Sprite? icon;
    public string? title;
    public ModelId? modelId;
    public int priority;

    /// <summary>The caller's handlers, run with this record when the button is clicked.</summary>
    public readonly List<Action<SelectionButtonData>> onClick = new();

    /// <summary>A ring button with everything given by the caller; a null listener adds no handler.</summary>
    public SelectionButtonData(bool autoCloseOnClick, string? title, Platform.Sprite? icon, Action<SelectionButtonData>? listener, string? jobId, bool isActive, bool autoSubmit)
    {
        this.autoCloseOnClick = autoCloseOnClick;
        this.title = title;
        this.icon = icon;
        this.jobId = jobId;
        this.isActive = isActive;
        this.autoSubmit = autoSubmit;
        if (listener is not null)
        {
            onClick.Add(listener);
        }
    }

    /// <summary>A ring button for a command id: the title is the translation of "action." + id, the icon the command's sprite.</summary>
    public SelectionButtonData(bool autoCloseOnClick, string? jobId, bool autoSubmit)
    {
        this.autoCloseOnClick = autoCloseOnClick;
        this.jobId = jobId;
        this.autoSubmit = autoSubmit;
        titleKey = "action." + jobId;
        title = The.localization.Get(titleKey);
        icon = AppService.Database?.GetSpriteSelectionButton(jobId);
    }

    /// <summary>
    /// A ring button for a server job of a model: the job's state and id, its icon key (the job id when it
    /// names none) and, as title key, the job id; the icon is the job's image when it has one.
    /// </summary>
    public SelectionButtonData(bool autoCloseOnClick, ModelId? modelId, JobButtonDetails? job, bool autoSubmit)
    {
        this.autoCloseOnClick = autoCloseOnClick;
        this.modelId = modelId;
        this.autoSubmit = autoSubmit;
        state = job?.state ?? CityServiceState.None;
        jobId = job?.jobId;
        iconKey = string.IsNullOrEmpty(job?.icon) ? job?.jobId : job!.icon;
        titleKey = job?.jobId;
        icon = job?.image is { } image ? AppService.Database?.GetSprite(image) : AppService.Database?.GetSpriteSelectionButton(iconKey);
    }
}

/// <summary>
/// The ring of action buttons that floats over the selected thing: an upper and a lower arc drawn from a
/// button template, opened anew by each caller and closed by a click or by the caller.
/// </summary>
public class SelectionButtons : SingletonBehaviour<SelectionButtons>
{
    /// <summary>Canvas units from the ring's anchor to a button's centre.</summary>
    public float _radius = 120f;

    /// <summary>Degrees between neighbouring buttons of one arc.</summary>
    public float _spacingDegrees = 38f;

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
        Arc(upperButtons, 90f);
        Arc(lowerButtons, -90f);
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
        // The ring object itself may stand outside any canvas (the city's drives the HUD's anchor): the anchor's
        // canvas is the one its position counts in.
        if (_targetPosition is not { } world || Anchor is not { } anchor || anchor.GetComponentInParent<Canvas>() is not { } anchorCanvas || Camera.main is not { } camera)
        {
            return;
        }

        anchor.anchoredPosition = AppService.WorldToCanvasSafeRectPosition(anchorCanvas, camera, world);
    }

    private void ShowTitle(string? text)
    {
        titleShown = !string.IsNullOrEmpty(text);
        if (_title.IsAlive())
        {
            _title!.text = text ?? string.Empty;
            _title.gameObject.SetActive(titleShown);
        }
    }

    // Buttons spread evenly around the arc's middle direction (up for the upper arc, down for the lower one).
    private void Arc(List<SelectionButtonData> entries, float middleDegrees)
    {
        if (Anchor is not { } anchor)
        {
            return;
        }

        for (int i = 0; i < entries.Count; i++)
        {
            if (MakeButton() is not { } button)
            {
                return;
            }

            float degrees = middleDegrees + ((i - ((entries.Count - 1) * 0.5f)) * _spacingDegrees * (middleDegrees > 0 ? -1f : 1f));
            float radians = degrees * MathF.PI / 180f;
            button.transform.SetParent(anchor.transform, false);
            button.gameObject.SetActive(true);
            if (button.rectTransform is { } rect)
            {
                rect.anchorMin = new Vector2(0.5f, 0.5f);
                rect.anchorMax = new Vector2(0.5f, 0.5f);
                rect.anchoredPosition = new Vector2(MathF.Cos(radians) * _radius, MathF.Sin(radians) * _radius);
            }

            button.SetButton(entries[i]);
            buttons.Add(button);
        }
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
