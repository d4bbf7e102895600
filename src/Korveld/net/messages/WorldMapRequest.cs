using Engine;

namespace Korveld;

/// <summary>One rectangle of world-map cells.</summary>
public sealed class WorldMapRequestChunk
{
    public int minX;
    public int minY;
    public int maxX;
    public int maxY;

    public WorldMapRequestChunk()
    {
    }

    public WorldMapRequestChunk(int minX, int minY, int maxX, int maxY)
    {
        this.minX = minX;
        this.minY = minY;
        this.maxX = maxX;
        this.maxY = maxY;
    }

    public static WorldMapRequestChunk? DeserializeJson(ITavObject? json) => json is null
        ? null
        : new WorldMapRequestChunk(json.GetInt("minX"), json.GetInt("minY"), json.GetInt("maxX"), json.GetInt("maxY"));

    public JsonObject SerializeJson() => new JsonObject().Put("minX", minX).Put("minY", minY).Put("maxX", maxX).Put("maxY", maxY);

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>Asks for world-map chunks; the answer must be a world-map view task.</summary>
public class WorldMapRequest : ResponsiveRequest
{
    public List<WorldMapRequestChunk?>? chunks;

    public WorldMapRequest()
    {
    }

    public WorldMapRequest(List<WorldMapRequestChunk?>? chunks)
    {
        this.chunks = chunks;
    }

    public WorldMapRequest(int minX, int minY, int maxX, int maxY)
    {
        chunks = [new WorldMapRequestChunk(minX, minY, maxX, maxY)];
    }

    public override string url => "rest/map";

    public void AddChunk(int minX, int minY, int maxX, int maxY)
    {
        chunks ??= [];
        chunks.Add(new WorldMapRequestChunk(minX, minY, maxX, maxY));
    }

    public static WorldMapRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new WorldMapRequest(json.GetList("chunks", v => WorldMapRequestChunk.DeserializeJson(v?.Obj)));

    public JsonObject SerializeJson() => new JsonObject().Put("chunks", chunks, c => c is null ? null : new JsonValue(c.SerializeJson()));

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        if (WWWRequestEncoder.DecodeResponse(wwwRequest, Task.decodeRouter) is not TaskWorldMapView task)
        {
            Error("Empty response for " + GetStringDescription());
            return;
        }

        if (DebugHandler.LogResponsiveResponse && AppService.Debug is not null)
        {
            Info(task.GetLog());
        }

        The.taskManager.Add(task, false);
    }

    public override string GetStringDescription() =>
        nameof(WorldMapRequest) + " chunks [" + (chunks is null ? "NULL" : chunks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";
}

/// <summary>A record without members that the client never uses.</summary>
public sealed class WorldMapResponse : Deserializable<WorldMapResponse>
{
    public static WorldMapResponse? DeserializeJson(ITavObject? json) => json is null ? null : new WorldMapResponse();

    public JsonObject SerializeJson() => new();

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>Asks for the current state of one model; the answer is the model, registered as received.</summary>
public class ModelRequest : ResponsiveRequest
{
    public ModelId? modelId;

    public ModelRequest()
    {
    }

    public ModelRequest(ModelId? modelId)
    {
        this.modelId = modelId;
    }

    public override string url => "rest/model/update";

    public static ModelRequest? DeserializeJson(ITavObject? json) =>
        json is null ? null : new ModelRequest(ModelId.DeserializeJson(json.GetObject("modelId")));

    public JsonObject SerializeJson() => new JsonObject().Put("modelId", modelId);

    public override string Serialize() => SerializeJson().ToString();

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        if (WWWRequestEncoder.DecodeResponse(wwwRequest, ServerModel.decodeRouter) is not { } model)
        {
            Error("no model for " + GetStringDescription());
            return;
        }

        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
    }

    public override string GetStringDescription() => "ModelRequest[" + modelId?._t + "]";
}
