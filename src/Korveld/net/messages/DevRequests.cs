using Engine;

namespace Korveld;

/// <summary>Tells the server of an inconsistency the client found in a model.</summary>
public class DevErrorRequest : RequestWithTaskResponse
{
    public string? context;
    public string? msg;

    public DevErrorRequest()
    {
    }

    public DevErrorRequest(string? context, string? msg)
    {
        this.context = context;
        this.msg = msg;
    }

    public override string url => "rest/dev/error";

    public static DevErrorRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new DevErrorRequest(json.GetString("context"), json.GetString("msg"));

    public JsonObject SerializeJson() => new JsonObject().Put("context", context).Put("msg", msg);

    public override string Serialize() => SerializeJson().ToString();

    public override string GetStringDescription() => "DevErrorRequest[" + context + "," + msg + "]";
}

/// <summary>Reports a text key without a text in a language; runs unseen.</summary>
public class UnknownTranslationRequest : RequestWithTaskResponse
{
    public string? key;
    public string? lang;

    public UnknownTranslationRequest()
    {
    }

    public UnknownTranslationRequest(string? key, string? lang)
    {
        this.key = key;
        this.lang = lang;
    }

    public override string url => "rest/dev/unknownTranslation";

    public static UnknownTranslationRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new UnknownTranslationRequest(json.GetString("key"), json.GetString("lang"));

    public JsonObject SerializeJson() => new JsonObject().Put("key", key).Put("lang", lang);

    public override string Serialize() => SerializeJson().ToString();

    public override bool IsVisible() => false;

    public override string GetStringDescription() => nameof(UnknownTranslationRequest);
}
