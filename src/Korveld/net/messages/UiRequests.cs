using Engine;

namespace Korveld;

/// <summary>A job or selection button pressed for a model.</summary>
[RequestMessage("rest/ui/jobClick", Description = "JobRequest[{jobId} for {modelId}]")]
public partial class JobRequest : RequestWithTaskResponse
{
    public string? jobId;
    public ModelId? modelId;
    public GuiContext? context;
}

/// <summary>A button of a server popup or panel pressed.</summary>
[RequestMessage("rest/ui/buttonClick", Description = "ButtonClickRequest[{popupId},{buttonId}]")]
public partial class ButtonClickRequest : RequestWithTaskResponse
{
    public string? popupId;
    public string? buttonId;
}

/// <summary>
/// A panel's submitted values. The popup and button ids stand in the query and are merged into the
/// submitted data, replacing members of the same name.
/// </summary>
/// <remarks>Written by hand: its body is the submitted data with the ids merged in.</remarks>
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
[RequestMessage("rest/ui/panelRefresh")]
public partial class PanelRefreshRequest : RequestWithTaskResponse
{
    public string? popupId;
}

/// <summary>A server-driven popup was closed.</summary>
[RequestMessage("rest/ui/popupClosed", Description = "PopupClosedRequest[{popupId}]")]
public partial class PopupClosedRequest : RequestWithTaskResponse
{
    public string? popupId;
}
