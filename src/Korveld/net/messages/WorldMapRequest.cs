/*
 * Sends requests whose answer they handle themselves in ProcessResponse. Both decode the answer to
 * the type they expect, log an error and stop when it is anything else, and otherwise pass the
 * result on: a world-map view task goes to the task manager, a model registers itself as received
 * from the server. The rectangles to ask for are gathered in the request's chunk list, by
 * constructor or by AddChunk.
 */
using Engine;

namespace Korveld;

/// <summary>One rectangle of world-map cells.</summary>
[WireRecord]
public sealed partial class WorldMapRequestChunk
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
}

/// <summary>Asks for world-map chunks; the answer must be a world-map view task.</summary>
[RequestMessage("rest/map")]
public partial class WorldMapRequest : ResponsiveRequest
{
    public List<WorldMapRequestChunk?>? chunks;

    /// <summary>
    /// The list is kept by reference, so a later AddChunk also grows the list the caller passed in.
    /// Null is accepted, and AddChunk then creates the list.
    /// </summary>
    public WorldMapRequest(List<WorldMapRequestChunk?>? chunks)
    {
        this.chunks = chunks;
    }

    public WorldMapRequest(int minX, int minY, int maxX, int maxY)
    {
        chunks = [new WorldMapRequestChunk(minX, minY, maxX, maxY)];
    }

    public void AddChunk(int minX, int minY, int maxX, int maxY)
    {
        chunks ??= [];
        chunks.Add(new WorldMapRequestChunk(minX, minY, maxX, maxY));
    }

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        // The type pattern rejects a null answer and a task of another kind alike, so the "Empty
        // response" message covers both.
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

    /// <summary>
    /// Tells a missing list from an empty one: null prints NULL, an empty list prints 0.
    /// </summary>
    public override string GetStringDescription() =>
        nameof(WorldMapRequest) + " chunks [" + (chunks is null ? "NULL" : chunks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]";
}

/// <summary>A record without members that the client never uses.</summary>
public sealed class WorldMapResponse : Deserializable<WorldMapResponse>
{
    /// <summary>
    /// The content of the answer is ignored; it matters just whether there was one.
    /// </summary>
    public static WorldMapResponse? DeserializeJson(ITavObject? json) => json is null ? null : new WorldMapResponse();

    public JsonObject SerializeJson() => new();

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>Asks for the current state of one model; the answer is the model, registered as received.</summary>
[RequestMessage("rest/model/update", Description = "ModelRequest[{modelId?._t}]")]
public partial class ModelRequest : ResponsiveRequest
{
    public ModelId? modelId;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
        if (WWWRequestEncoder.DecodeResponse(wwwRequest, ServerModel.decodeRouter) is not { } model)
        {
            Error("no model for " + GetStringDescription());
            return;
        }

        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
    }
}
