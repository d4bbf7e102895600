using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class CampaignModel : ServerModel
{
    public CampaignType type;
    public CampaignState state;
    public string sourceName = string.Empty;
    public string targetName = string.Empty;
    public PathModel? path;
    public int currentStep;
    public float currentTime;
    public float movementSpeed;
    public long timeLeft;
    public long totalTime;
    public AttitudeKind attitude;
    // Started when the model is read; not on the wire.
    [NonSerialized]
    public RealTimer? timeLeftTimer;

    public static new CampaignModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var model = new CampaignModel
        {
            type = WireForm.ReadEnum(source, "type", CampaignType.None),
            state = WireForm.ReadEnum(source, "state", CampaignState.None),
            sourceName = WireForm.Text(source, "sourceName"),
            targetName = WireForm.Text(source, "targetName"),
            path = WireForm.ReadObject(source, "path", PathModel.DeserializeJson),
            currentStep = unchecked((int)source.GetLong("currentStep")),
            currentTime = WireForm.ReadFloat(source, "currentTime", 0f),
            movementSpeed = WireForm.ReadFloat(source, "movementSpeed", 0f),
            timeLeft = source.GetLong("timeLeft"),
            totalTime = source.GetLong("totalTime"),
            attitude = WireForm.ReadEnum(source, "attitude", AttitudeKind.None),
            modelId = WireForm.ReadObject(source, "modelId", ModelId.DeserializeJson),
        };

        // The countdown takes the place of the usual end of reading: a campaign's id is not validated here.
        model.OnDeserialized(source);
        return model;
    }

    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(timeLeft);

    /// <summary>Whole seconds left on the countdown, never negative.</summary>
    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    /// <summary>The id as a campaign id; an id of another class is logged and answers null, so the world map keeps going.</summary>
    public CampaignModelId? GetModelId()
    {
        if (modelId is null || modelId is CampaignModelId)
        {
            return (CampaignModelId?)modelId;
        }

        Platform.Debug.LogError("CampaignModel.GetModelId: " + modelId.GetType().Name + " is no CampaignModelId");
        return null;
    }

    public override string ToString() => "CampaignModel[" + type + "]";

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CampaignModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CampaignModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CampaignModel>.ModelUnregistered(this);
}
