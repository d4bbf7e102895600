using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>How a model enters or leaves the store.</summary>
public enum ModelRegisterKind
{
    /// <summary>A model of its own: fires the appeared, changed and unregistered hooks.</summary>
    ReceivedFromServer = 0,

    /// <summary>Treated exactly like <see cref="ReceivedFromServer"/>.</summary>
    EmulatedOnClient = 1,

    /// <summary>A part registered by its owner: stored and replaced like the others, but fires no hook.</summary>
    AsPartOfABiggerModel = 2,
}

/// <summary>
/// The base of every server model: its id, three per-model listener lists, and the hooks through
/// which the store announces that the model appeared, changed or went away.
/// </summary>
[RecordFamily(RecordFamily.ServerModel)]
public abstract class ServerModel
{
    public static readonly DecodeRouter<ServerModel> decodeRouter = new(DeserializeJson);

    public ModelId? modelId;
    public EventListener<ServerModel> modelChanged;
    public EventListener<ServerModel> modelRemoved;
    public EventListener<ModelDecorator> modelDecorated;

    protected ServerModel()
    {
        modelChanged = new EventListener<ServerModel>("ModelChanged", null);
        modelRemoved = new EventListener<ServerModel>("ModelRemoved", null);
        modelDecorated = new EventListener<ModelDecorator>("ModelDecorated", null);
    }

    /// <summary>Decodes any model by the class name under "_t"; anything that is not a model gives null.</summary>
    public static ServerModel? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as ServerModel;
    }

    /// <summary>
    /// Only a <c>PlayerModel</c> under another id counts as equal; in particular a model of the same
    /// class never does, so a re-registered model that keeps this equality always counts as a change.
    /// </summary>
    public override bool Equals(object? obj) => obj is PlayerModel player && player.modelId != modelId;

    public override int GetHashCode() => modelId is null ? 0 : modelId.GetHashCode();

    public override string ToString() => GetType().Name + "[" + (modelId is null ? string.Empty : modelId.ToString()) + "]";

    public virtual void RegisterModel(ModelRegisterKind kind) => The.modelManager.RegisterServerModelInternal(this, kind);

    public virtual void UnregisterModel(ModelRegisterKind kind) => The.modelManager.UnregisterServerModelInternal(this, kind);

    public abstract void OnServerModelAppeared();

    public abstract void OnServerModelChanged();

    public abstract void OnServerModelUnregistered();

    /// <summary>Takes over the listener objects themselves, so their subscribers now hear this model.</summary>
    public virtual void CopyListeners(ServerModel source)
    {
        modelChanged = source.modelChanged;
        modelRemoved = source.modelRemoved;
        modelDecorated = source.modelDecorated;
    }

    public virtual void ModelChanged(ServerModel old) => modelChanged.Trigger(this);

    public virtual void ModelDecorated(ModelDecorator? decorator) => modelDecorated.Trigger(decorator!);

    public virtual void ModelRemoved() => modelRemoved.Trigger(this);

    public virtual JsonObject? SerializeJson() => null;

    public virtual string Serialize() => string.Empty;

    public virtual bool ValidateOnLoad()
    {
        if (modelId is null)
        {
            return OnValidationError("null modelId");
        }

        if (modelId.IsUnknown())
        {
            return OnValidationError(string.Format(CultureInfo.InvariantCulture, "modelId type <{0}> is unknown", GetType().Name));
        }

        return true;
    }

    public virtual void OnModelEvent(ModelEvent modelEvent)
    {
    }

    /// <summary>A model answering false is never stored.</summary>
    public virtual bool NeedToRegister() => true;

    /// <summary>The last step of every model reader; an invalid model is still answered.</summary>
    public void OnDeserialized()
    {
        if (DebugHandler.LogDeserialization)
        {
            Platform.Debug.Log("OnDeserialized: " + ToString());
        }

        ValidateOnLoad();
    }

    public bool OnValidationError(string msg)
    {
        Platform.Debug.LogError("<color=#000088>ValidateOnLoad</color>: " + ToString() + ": " + msg);
        return false;
    }

    public void SubscribeOnChanged(object subscriber, Action<ServerModel> handler) => modelChanged.Subscribe(subscriber, handler);

    public void SubscribeOnRemoved(object subscriber, Action<ServerModel> handler) => modelRemoved.Subscribe(subscriber, handler);

    public void SubscribeOnDecorated(object subscriber, Action<ModelDecorator> handler) => modelDecorated.Subscribe(subscriber, handler);

    public void UnsubscribeOnChanged(object subscriber, Action<ServerModel> handler) => modelChanged.UnSubscribe(subscriber, handler);

    public void UnsubscribeOnRemoved(object subscriber, Action<ServerModel> handler) => modelRemoved.UnSubscribe(subscriber, handler);

    public void UnsubscribeOnDecorated(object subscriber, Action<ModelDecorator> handler) => modelDecorated.UnSubscribe(subscriber, handler);

    public static bool operator ==(ServerModel? a, ServerModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ServerModel? a, ServerModel? b) => !(a == b);

    /// <summary>Reads "modelId" and ends the reading; every model reader calls it after its own fields.</summary>
    protected void ReadModelId(ITavObject source)
    {
        modelId = source.GetObject("modelId") is { } id ? ModelId.DeserializeJson(id) : null;
        OnDeserialized();
    }

    /// <summary>Writes "modelId"; every model writer calls it after its own fields.</summary>
    protected void WriteModelId(JsonObject json) => WireForm.PutObject(json, "modelId", modelId?.SerializeJson());
}
