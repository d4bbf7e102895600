using System.Numerics;
using Engine;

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
}

/// <summary>
/// The ring of action buttons that floats over the selected thing: an upper and a lower arc, opened
/// anew by each caller and closed by a click or by the caller.
/// </summary>
public class SelectionButtons : SingletonBehaviour<SelectionButtons>
{
    public readonly List<SelectionButtonData> upperButtons = new();
    public readonly List<SelectionButtonData> lowerButtons = new();

    /// <summary>The world point the ring stands over; none while closed.</summary>
    public Vector3? _targetPosition;

    public bool titleShown;

    public Action<SelectionButtonData> onBeforeClick = _ => { };
    public Action<SelectionButtonData> onAfterClick = _ => { };

    public bool IsOpen => _targetPosition is not null;

    /// <summary>Replaces the ring's buttons with one per entry of each list (a null list makes none) at a world point.</summary>
    public void Open(Vector3 position, List<SelectionButtonData>? upper, List<SelectionButtonData>? lower)
    {
        upperButtons.Clear();
        lowerButtons.Clear();
        if (upper is not null)
        {
            upperButtons.AddRange(upper);
        }

        if (lower is not null)
        {
            lowerButtons.AddRange(lower);
        }

        _targetPosition = position;
        titleShown = false;
    }

    public void Close()
    {
        upperButtons.Clear();
        lowerButtons.Clear();
        _targetPosition = null;
    }

    /// <summary>A button press: the ring's before-click hook, the optional close, the button's handlers, the after-click hook.</summary>
    public void Click(SelectionButtonData data)
    {
        onBeforeClick(data);
        if (data.autoCloseOnClick)
        {
            Close();
        }

        foreach (Action<SelectionButtonData> handler in data.onClick.ToArray())
        {
            handler(data);
        }

        onAfterClick(data);
    }
}
