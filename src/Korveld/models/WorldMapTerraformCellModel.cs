/*
 * Holds a terraforming action on a map cell with a countdown that runs on the client. Reading the
 * record fills the fields and then starts the timer, which GetTimeLeft queries. The model's
 * appearance, change and removal are passed on as events typed to this class.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class WorldMapTerraformCellModel : ServerModel
{
    public MapPosition? position;
    public string action = string.Empty;
    public int seconds;
    public int secondsMax;
    // Started when the model is read; not on the wire.
    [NonSerialized]
    public RealTimer? timeLeftTimer;

    /// <summary>Reads the record and starts its countdown; no load log and no id validation run here.</summary>
    public static new WorldMapTerraformCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // Both second counts keep only their low 32 bits, so 4294967297 becomes 1 instead of
        // throwing.
        var model = new WorldMapTerraformCellModel
        {
            position = WireForm.ReadObject(source, "position", MapPosition.DeserializeJson),
            action = WireForm.Text(source, "action"),
            seconds = unchecked((int)source.GetLong("seconds")),
            secondsMax = unchecked((int)source.GetLong("secondsMax")),
            modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson),
        };
        // Must follow the field reads, because the timer takes its length from seconds.
        model.OnDeserialized(source);
        return model;
    }

    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(seconds);

    /// <summary>
    /// A model built without the reader has no timer and reports 0; otherwise the cast drops any
    /// fraction, so 12.9 gives 12.
    /// </summary>
    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<WorldMapTerraformCellModel>.ModelUnregistered(this);

    /// <summary>Hides the base writer: only a call through this class writes the record.</summary>
    public new JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapTerraformCellModel));
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutString(json, "action", action);
        // Writes the count as stored, not the time left: a record read with 60 still writes 60
        // after 20 seconds, and reading it back starts a full 60 again.
        WireForm.PutLong(json, "seconds", seconds);
        WireForm.PutLong(json, "secondsMax", secondsMax);
        WriteModelId(json);
        return json;
    }

    public new string Serialize() => SerializeJson().ToString();
}
