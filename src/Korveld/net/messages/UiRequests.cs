using Engine;

namespace Korveld;

/// <summary>A job or selection button pressed for a model.</summary>
public class JobRequest : RequestWithTaskResponse
{
    public string? jobId;
    public ModelId? modelId;
    public GuiContext? context;

    public JobRequest()
    {
    }

    public JobRequest(string? jobId, ModelId? modelId, GuiContext? context)
    {
        this.jobId = jobId;
        this.modelId = modelId;
        this.context = context;
    }

    public override string url => "rest/ui/jobClick";

    public static JobRequest? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new JobRequest(
            json.GetString("jobId"),
            ModelId.DeserializeJson(json.GetObject("modelId")),
            GuiContext.DeserializeJson(json.GetObject("context")));

    public JsonObject SerializeJson() => new JsonObject()
        .Put("jobId", jobId)
        .Put("modelId", modelId)
        .Put("context", context?.SerializeJson());

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "JobRequest[" + jobId + " for " + modelId + "]";
}

/// <summary>A button of a server popup or panel pressed.</summary>
public class ButtonClickRequest : RequestWithTaskResponse
{
    public string? popupId;
    public string? buttonId;

    public ButtonClickRequest()
    {
    }

    public ButtonClickRequest(string? popupId, string? buttonId)
    {
        this.popupId = popupId;
        this.buttonId = buttonId;
    }

    public override string url => "rest/ui/buttonClick";

    public static ButtonClickRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new ButtonClickRequest(json.GetString("popupId"), json.GetString("buttonId"));

    public JsonObject SerializeJson() => new JsonObject().Put("popupId", popupId).Put("buttonId", buttonId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "ButtonClickRequest[" + popupId + "," + buttonId + "]";
}

/// <summary>
/// A panel's submitted values. The popup and button ids stand in the query and are merged into the
/// submitted data, replacing members of the same name.
/// </summary>
public class PanelSubmitRequest : RequestWithTaskResponse
{
    public string? popupId;
    public string? buttonId;
    public ITavObject? data;

    public PanelSubmitRequest()
    {
    }

    public PanelSubmitRequest(string? popupId, string? buttonId, ITavObject? data)
    {
        this.popupId = popupId;
        this.buttonId = buttonId;
        this.data = data;
    }

    public override string url =>
        "rest/ui/panelSubmit?popupId=" + Uri.EscapeDataString(popupId ?? string.Empty)
        + "&buttonId=" + Uri.EscapeDataString(buttonId ?? string.Empty);

    public static PanelSubmitRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new PanelSubmitRequest(json.GetString("popupId"), json.GetString("buttonId"), null);

    public JsonObject SerializeJson()
    {
        var ids = new JsonObject().Put("popupId", popupId).Put("buttonId", buttonId);
        return OnSerialized(ids);
    }

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "PanelSubmitRequest[" + popupId + "," + buttonId + "]";

    public override string ToString() => GetStringDescription() + "Data: [" + (data is null ? "null" : data.toJson()) + "]";

    /// <summary>The ids go onto a copy of the data, which becomes the body; without data the ids alone are.</summary>
    private JsonObject OnSerialized(JsonObject ids)
    {
        if (data is null || JsonObject.Parse(data.toJson()) is not { } body)
        {
            return ids;
        }

        foreach (var (key, value) in ids)
        {
            body.Add(key, value);
        }

        return body;
    }
}

/// <summary>A panel or popup asks for fresh content.</summary>
public class PanelRefreshRequest : RequestWithTaskResponse
{
    public string? popupId;

    public PanelRefreshRequest()
    {
    }

    public PanelRefreshRequest(string? popupId)
    {
        this.popupId = popupId;
    }

    public override string url => "rest/ui/panelRefresh";

    public static PanelRefreshRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new PanelRefreshRequest(json.GetString("popupId"));

    public JsonObject SerializeJson() => new JsonObject().Put("popupId", popupId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => nameof(PanelRefreshRequest);
}

/// <summary>A server-driven popup was closed.</summary>
public class PopupClosedRequest : RequestWithTaskResponse
{
    public string? popupId;

    public PopupClosedRequest()
    {
    }

    public PopupClosedRequest(string? popupId)
    {
        this.popupId = popupId;
    }

    public override string url => "rest/ui/popupClosed";

    public static PopupClosedRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new PopupClosedRequest(json.GetString("popupId"));

    public JsonObject SerializeJson() => new JsonObject().Put("popupId", popupId);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "PopupClosedRequest[" + popupId + "]";
}
