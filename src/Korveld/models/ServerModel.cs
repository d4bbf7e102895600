namespace Korveld;

/// <summary>Base of every server model: its key and its per-model listeners.</summary>
public abstract class ServerModel
{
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

    /// <summary>Tells the model's own listeners of a decoration.</summary>
    public virtual void ModelDecorated(ModelDecorator decorator) => modelDecorated.Trigger(decorator);
}
