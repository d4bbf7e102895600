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
        // The key the title is translated from again on a language change, which adds the "action." prefix itself.
        titleKey = jobId;
        title = AppService.GetSelectionButtonTitle(jobId);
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
