using Engine;

namespace Korveld;

/// <summary>Opens or refills a server-described popup with the decoded record as its form data.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskPopup : Task
{
    public string? popupType;
    public string? popupId;
    public Task? onCreate;
    private ITavObject? formData;

    public override string ToString() => "TaskPopup[" + popupType + "]";

    public override TaskResult Update()
    {
        if (onCreate is not null)
        {
            if (onCreate.Update() == TaskResult.Continue)
            {
                return TaskResult.Continue;
            }

            onCreate = null;
        }

        if (TryToUpdateCurrentPopup())
        {
            Platform.Debug.Log("updated existing popup");
        }
        else if (AppService.PopupManager is not { } manager || !manager.GetOrCreatePopup(popupType, out _, popupId, formData))
        {
            return TaskResult.Done;
        }

        EventManager.OnSignal.Trigger(popupType + ".show");
        return TaskResult.Done;
    }

    /// <summary>Offers the form to the open popups, the most recent first; true when one of them took it.</summary>
    public bool TryToUpdateCurrentPopup()
    {
        if (AppService.PopupManager is not { } manager)
        {
            return false;
        }

        IngamePopup? last = manager.GetLastVisiblePopup();
        if (TryToUpdateCurrentPopup(last, popupType, popupId))
        {
            last!.gameObject.SetActive(true);
            return true;
        }

        bool taken = false;
        manager.ForEachInstance(popup =>
        {
            if (!TryToUpdateCurrentPopup(popup, popupType, popupId))
            {
                return true;
            }

            popup.gameObject.SetActive(true);
            taken = true;
            return false;
        });
        return taken;
    }

    public bool TryToUpdateCurrentPopup(IngamePopup? currentPopup, string? popupType, string? popupId) =>
        currentPopup is GenericGuiPopup generic && generic.InitInnerPopupByFormData(popupType, popupId, formData, true);

    public TaskPopup()
    {
    }

    /// <summary>A popup task from JSON text: its type and id, and the whole object less "popupId" as form data; no "onCreate", no "scene".</summary>
    public TaskPopup(string json)
    {
        if (JsonObject.Parse(json) is not { } parsed)
        {
            return;
        }
    
        var form = new FormObject(parsed);
        popupType = WireForm.Text(form, "popupType");
        popupId = WireForm.Text(form, "popupId");
        OnDeserialized(form);
    }

    /// <summary>A popup task from a value: its type and id only, without form data.</summary>
    public TaskPopup(ITavValue? json)
    {
        if (json?.Obj is { } obj)
        {
            popupType = WireForm.Text(obj, "popupType");
            popupId = WireForm.Text(obj, "popupId");
        }
    }

    /// <summary>Keeps the decoded object itself, less "popupId", as the form data.</summary>
    public virtual void OnDeserialized(ITavObject obj)
    {
        obj.Remove("popupId");
        formData = obj;
    }

    public ITavObject? GetFormData() => formData;

    protected override void ReadFields(ITavObject source)
    {
        popupType = WireForm.Text(source, "popupType");
        popupId = WireForm.Text(source, "popupId");
        onCreate = WireForm.ReadObject(source, "onCreate", Task.DeserializeJson);
        base.ReadFields(source);
        OnDeserialized(source);
    }
}
